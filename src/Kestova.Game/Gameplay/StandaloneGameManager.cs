using Kestova.Engine;
using Kestova.Util;
using Kestova.Util.Handlers;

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

    /// <summary>
    /// The replay of the last finished run, taken when the finish is reported, as the completion flow
    /// takes it: the rest of that fixed step may still sample an instant past the final one.
    /// </summary>
    public string? ReplayJson { get; private set; }

    public float xPosition { get; set; }

    public Color ClearColor { get; private set; }

    public void Start()
    {
        running = true;
        StopMode = null;
        ReplayJson = null;
    }

    public bool IsGameRunning() => running;

    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        running = false;
        StopMode = menuMode;
        if (menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED)
        {
            ReplayJson = ReplayRecorder.GetCurrentReplayAsJSON();
        }
    }

    public void PlaySound(string name, bool forceRestart) => playSound(name, forceRestart);

    public float GetXPosition() => xPosition;

    public void SetClearColor(Color color) => ClearColor = color;
}
