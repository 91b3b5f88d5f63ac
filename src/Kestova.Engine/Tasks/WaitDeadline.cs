namespace Kestova.Engine;

/// <summary>The end of one task's wait, on scaled or real time.</summary>
internal readonly record struct WaitDeadline(double Until, bool Scaled)
{
    public bool IsOver(GameClock clock) => (Scaled ? clock.Time : clock.UnscaledTime) >= Until - 1e-9;
}
