namespace Kestova.Engine;

/// <summary>
/// Advances the game one frame at a time: input, clocks, the fixed steps due, the per-frame
/// updates, the cooperative tasks due and the main-thread dispatcher, in that order. The desktop
/// host calls <see cref="Frame"/> once per rendered frame; tests call it with chosen frame lengths.
/// </summary>
public sealed class GameLoop
{
    public GameLoop()
    {
        Tasks = new TaskScheduler(Clock);
    }

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public TaskScheduler Tasks { get; }

    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>Raised once per fixed step of <see cref="GameClock.FIXED_STEP"/> seconds of game time.</summary>
    public event Action? FixedStep;

    /// <summary>Raised once per frame after the fixed steps.</summary>
    public event Action? Updated;

    public void Frame(float unscaledSeconds)
    {
        Input.BeginFrame();
        Dispatcher.BeginFrame();
        var steps = Clock.BeginFrame(unscaledSeconds);
        // A step that freezes game time (a finished run) ends the frame's steps: the ones still due
        // belong to time that is now frozen, and keeping them would replay them as a burst on resume.
        for (var i = 0; i < steps && Clock.TimeScale > 0f; i++)
        {
            Clock.CompleteFixedStep();
            FixedStep?.Invoke();
        }
        Updated?.Invoke();
        Tasks.RunDue();
        Dispatcher.RunPending();
    }
}
