namespace Kestova.Engine;

/// <summary>
/// What a cooperative task yields to pause. Yielding null waits for the next frame;
/// yielding another routine (an <see cref="IEnumerator{T}"/>) runs it to its end first.
/// A wait holds no state of its own, so one instance may be kept and yielded by many tasks.
/// </summary>
public sealed class Wait
{
    private readonly float seconds;
    private readonly bool scaled;

    private Wait(float seconds, bool scaled)
    {
        this.seconds = seconds;
        this.scaled = scaled;
    }

    /// <summary>Waits the given seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(seconds, scaled: true);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, scaled: false);

    /// <summary>When a wait that starts now ends.</summary>
    internal WaitDeadline Start(GameClock clock) => new(WaitDeadline.Now(clock, scaled) + seconds, scaled);
}
