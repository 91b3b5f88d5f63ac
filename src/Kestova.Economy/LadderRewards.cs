using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>The reward of a finished ladder, by the player's placement in it.</summary>
public static class LadderRewards
{
    /// <summary>
    /// By placement for the first ten, else by percentile: the first row of the table that reaches it (the table
    /// lists its percentile rows from the best band to the worst). None when no row fits.
    /// </summary>
    public static LadderReward? For(IEnumerable<LadderReward> table, int placement, int participants)
    {
        if (placement <= 10)
        {
            return table.FirstOrDefault(reward => reward.type == Enums.LadderRewardType.PLACEMENT && reward.placement == placement);
        }
        // Without participants the placement lies beyond them all: the last percentile.
        var percentile = Math.Clamp(placement * 100f / participants, 0f, 100f);
        return table.FirstOrDefault(reward => reward.type == Enums.LadderRewardType.PERCENTILE && reward.percentile is int row && row >= percentile);
    }

    /// <summary>The share of the field a placement beats, as shown to the player and kept as their best: rounded up, 1 to 100.</summary>
    public static int ShownPercentile(int placement, int participants) =>
        (int)Math.Round(Math.Clamp(MathF.Ceiling(placement * 100f / participants), 1f, 100f), MidpointRounding.ToEven);

    public static Balances Amounts(LadderReward reward) => new(reward.score, reward.gold, reward.crystals, 0);
}
