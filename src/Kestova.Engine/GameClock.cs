namespace Kestova.Engine;

/// <summary>
/// Frame time scaled by <see cref="TimeScale"/>, unscaled time, and the fixed-step clock.
/// The fixed-step clock only advances with scaled time, so it stops while the scale is 0.
/// </summary>
public sealed class GameClock
{
    public const float FIXED_STEP = 0.02f;
    public const int MAX_FIXED_STEPS_PER_FRAME = 5;

    private double fixedBacklog;
    private float timeScale = 1f;

    /// <summary>
    /// How fast game time runs against real time: 1 normally, 0 frozen. A negative or non-finite
    /// scale is refused: once in the fixed-step backlog it would stop or run the steps for good.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
            }
            timeScale = value;
        }
    }

    /// <summary>Scaled length of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the clock started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of fixed steps taken: <see cref="FixedStepCount"/> × <see cref="FIXED_STEP"/>.</summary>
    public double FixedTime => FixedStepCount * (double)FIXED_STEP;

    public long FixedStepCount { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Starts a frame of the given real length and returns how many fixed steps are due.</summary>
    internal int BeginFrame(float unscaledSeconds)
    {
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), unscaledSeconds, "A frame cannot last a negative time.");
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        Time += DeltaTime;

        fixedBacklog += DeltaTime;
        var due = (int)Math.Floor(fixedBacklog / FIXED_STEP + 1e-9);
        if (due > MAX_FIXED_STEPS_PER_FRAME)
        {
            // A long frame (a hitch, a debugger pause) is not caught up later: the excess is dropped
            // so the simulation never runs a burst of steps.
            due = MAX_FIXED_STEPS_PER_FRAME;
            fixedBacklog = due * FIXED_STEP;
        }
        fixedBacklog = Math.Max(0, fixedBacklog - due * FIXED_STEP);
        return due;
    }

    /// <summary>
    /// Drops the part of a fixed step that game time has run towards but not reached, so the next step
    /// comes one whole step of game time from now. What starts here (a run) then takes its steps on the
    /// same frames after its start however many frames went before it.
    /// </summary>
    public void RestartFixedSteps() => fixedBacklog = 0;

    internal void CompleteFixedStep() => FixedStepCount++;
}
