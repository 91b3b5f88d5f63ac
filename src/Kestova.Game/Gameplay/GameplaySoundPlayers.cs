using Kestova.Engine;

namespace Kestova.Gameplay;

/// <summary>One player per sound effect name, made on first use; a replay restarts it only when asked to.</summary>
public sealed class GameplaySoundPlayers(IGameplaySound sound)
{
    private readonly Dictionary<string, ISoundPlayer> players = [];

    public void Play(string name, bool forceRestart)
    {
        if (!sound.sfxOn)
        {
            return;
        }
        if (!players.TryGetValue(name, out var player))
        {
            player = sound.CreateSource(name);
            players.Add(name, player);
        }
        if (forceRestart || !player.IsPlaying)
        {
            player.Play();
        }
    }
}
