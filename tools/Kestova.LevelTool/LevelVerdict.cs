using Kestova.Gameplay;

namespace Kestova.LevelTool;

/// <summary>
/// What the autopilot found for one level: the winning script with its time and its number of jumps, or the
/// furthest x reached; the theme and gravity it raced under, the runs it tried and how long the search took.
/// </summary>
internal sealed record LevelVerdict(
    LevelSource Source,
    string ThemeName,
    int Gravity,
    bool Completable,
    float FinishTime,
    int Jumps,
    float FurthestX,
    int RunsTried,
    bool BudgetExhausted,
    IReadOnlyList<BallInput> Script,
    string? ReplayJson,
    TimeSpan SearchTime);
