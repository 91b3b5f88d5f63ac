namespace Kestova.Engine;

/// <summary>The end of one task's wait, on scaled or real time.</summary>
internal readonly record struct WaitDeadline(double Until, bool Scaled)
{
    public static double Now(GameClock clock, bool scaled) => scaled ? clock.Time : clock.UnscaledTime;

    public bool IsOver(GameClock clock) => Now(clock, Scaled) >= Until - 1e-9;
}
