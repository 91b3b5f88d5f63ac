namespace Kestova.Engine;

/// <summary>
/// What a cooperative task yields to pause. Yielding null waits for the next frame;
/// yielding another routine (an <see cref="IEnumerator{T}"/>) runs it to its end first.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits the given seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new TimedWait(seconds, scaled: true);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new TimedWait(seconds, scaled: false);

    internal abstract void Start(GameClock clock);

    internal abstract bool IsOver(GameClock clock);

    private sealed class TimedWait(float seconds, bool scaled) : Wait
    {
        private double until;

        internal override void Start(GameClock clock) => until = Now(clock) + seconds;

        internal override bool IsOver(GameClock clock) => Now(clock) >= until - 1e-9;

        private double Now(GameClock clock) => scaled ? clock.Time : clock.UnscaledTime;
    }
}
