using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Util;

namespace Kestova.Desktop.Play;

/// <summary>The state machine's share of a --play run: running or stopped and why, sounds by name, the camera's x, the background colour.</summary>
internal sealed class PlayGameManager(IGameplaySound sound) : IGameplayManager
{
    private readonly Dictionary<string, ISoundPlayer> sounds = [];
    private bool running;

    /// <summary>Why the run stopped; null while it runs or before it starts.</summary>
    public Enums.GameplayMenuMode? StopMode { get; private set; }

    public float xPosition { get; set; }

    public Color ClearColor { get; private set; }

    public void Start()
    {
        running = true;
        StopMode = null;
    }

    public bool IsGameRunning() => running;

    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        running = false;
        StopMode = menuMode;
    }

    public void PlaySound(string name, bool forceRestart)
    {
        if (!sound.sfxOn)
        {
            return;
        }
        if (!sounds.TryGetValue(name, out var player))
        {
            player = sound.CreateSource(name);
            sounds.Add(name, player);
        }
        if (forceRestart || !player.IsPlaying)
        {
            player.Play();
        }
    }

    public float GetXPosition() => xPosition;

    public void SetClearColor(Color color) => ClearColor = color;
}
