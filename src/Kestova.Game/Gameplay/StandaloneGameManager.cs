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

    /// <summary>The ball whose stop is taken into <see cref="Result"/>; set once the scene is built.</summary>
    public Ball? Ball { get; set; }

    /// <summary>Why the run stopped; null while it runs or before it starts.</summary>
    public Enums.GameplayMenuMode? StopMode => Result?.stoppedBy;

    /// <summary>How the last run ended, taken when the ball reported it; null while it runs or before it starts.</summary>
    public RunResult? Result { get; private set; }

    public float xPosition { get; set; }

    public Color ClearColor { get; private set; }

    public void Start()
    {
        running = true;
        Result = null;
    }

    public bool IsGameRunning() => running;

    /// <summary>A run stops once: what the rest of that step reports is not a second ending.</summary>
    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        if (!running)
        {
            return;
        }
        running = false;
        Result = Ball is null ? new RunResult(menuMode, 0f, 0, null, null) : RunResult.Stopped(Ball, menuMode);
    }

    public void PlaySound(string name, bool forceRestart) => playSound(name, forceRestart);

    public float GetXPosition() => xPosition;

    public void SetClearColor(Color color) => ClearColor = color;
}
