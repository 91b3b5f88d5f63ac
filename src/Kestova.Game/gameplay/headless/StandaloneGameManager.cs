using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// The state machine's share of a run played on its own, without the game's screens (headless, or
/// one level in the window): running or stopped, and why; sounds go to the given player.
/// </summary>
public sealed class StandaloneGameManager(Action<string, bool> playSound) : IGameplayManager
{
    private bool running;

    /// <summary>Why the run stopped, the last reason given; null while it runs or before it starts.</summary>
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

    public void PlaySound(string name, bool forceRestart) => playSound(name, forceRestart);

    public float GetXPosition() => xPosition;

    public void SetClearColor(Color color) => ClearColor = color;
}
