namespace Kestova.Engine;

/// <summary>
/// What a cooperative task yields to pause. Yielding null waits for the next frame;
/// yielding another routine (an <see cref="IEnumerator{T}"/>) runs it to its end first.
/// A wait holds no state of its own, so one instance may be kept and yielded by many tasks.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits the given seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new TimedWait(seconds, scaled: true);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new TimedWait(seconds, scaled: false);

    /// <summary>When a wait that starts now ends.</summary>
    internal abstract WaitDeadline Start(GameClock clock);

    private sealed class TimedWait(float seconds, bool scaled) : Wait
    {
        internal override WaitDeadline Start(GameClock clock) => new((scaled ? clock.Time : clock.UnscaledTime) + seconds, scaled);
    }
}
