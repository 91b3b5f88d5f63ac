using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Util;

namespace Kestova.Desktop.Play;

/// <summary>
/// The state machine's share of a run for --play: waiting at the start, running, or stopped with
/// its reason; sounds by name through the host's audio; the camera's x and the background colour.
/// </summary>
internal sealed class PlayGameManager : IGameplayManager
{
    private readonly IGameplaySound sound;
    private readonly Dictionary<string, ISoundPlayer> players = [];

    public PlayGameManager(IGameplaySound sound) => this.sound = sound;

    public bool Running { get; private set; }

    /// <summary>Why the last run stopped, or null while it runs or waits.</summary>
    public Enums.GameplayMenuMode? StopMode { get; private set; }

    public float xPosition { get; set; }

    public Action<Color>? ClearColorSetter { get; set; }

    public void Start()
    {
        Running = true;
        StopMode = null;
    }

    public void Wait()
    {
        Running = false;
        StopMode = null;
    }

    public bool IsGameRunning() => Running;

    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        Running = false;
        StopMode = menuMode;
    }

    public void PlaySound(string name, bool forceRestart)
    {
        if (!sound.sfxOn)
        {
            return;
        }
        if (!players.TryGetValue(name, out var player))
        {
            player = sound.CreateSource(name);
            players[name] = player;
        }
        if (forceRestart || !player.IsPlaying)
        {
            player.Stop();
            player.Play();
        }
    }

    public float GetXPosition() => xPosition;

    public void SetClearColor(Color color) => ClearColorSetter?.Invoke(color);
}
