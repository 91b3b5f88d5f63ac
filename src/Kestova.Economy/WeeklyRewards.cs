using Kestova.Models;

namespace Kestova.Economy;

/// <summary>The weekly reward a level maker earns for the plays of their published levels.</summary>
public static class WeeklyRewards
{
    /// <summary>Each rate times the plays, in single precision, rounded down.</summary>
    public static Balances Amounts(UserLevelReward reward, int playedLastWeek) => new(
        (long)MathF.Floor(reward.scorePerPlayed * playedLastWeek),
        (long)MathF.Floor(reward.goldPerPlayed * playedLastWeek),
        (long)MathF.Floor(reward.crystalsPerPlayed * playedLastWeek),
        0);
}
