using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>
/// The prize wheel's rule, drawn by the service: a prize by weight (weights relative to their sum), a ball prize of a
/// rarity the player owns complete drawn again. The game, which shows the prize, tells which one the service drew
/// from what the draw changed (<see cref="Won"/>).
/// </summary>
public static class SpinDraws
{
    /// <summary>A prize by weight; none when no prize with weight can be won (the draw would never end).</summary>
    public static SpinReward? Draw(IReadOnlyList<SpinReward> prizes, Random random, Func<SpinReward, bool> winnable)
    {
        if (!prizes.Any(prize => prize.weight > 0 && winnable(prize)))
        {
            return null;
        }
        var total = prizes.Sum(prize => prize.weight);
        while (true)
        {
            var prize = Pick(prizes, random.Next(total));
            if (winnable(prize))
            {
                return prize;
            }
        }
    }

    /// <summary>The prize whose band of weights holds the roll (0 to the total weight less 1): with weights 70, 20, 10, rolls 0-69 the first.</summary>
    public static SpinReward Pick(IReadOnlyList<SpinReward> prizes, int roll)
    {
        var reached = 0;
        foreach (var prize in prizes)
        {
            reached += prize.weight;
            if (roll < reached)
            {
                return prize;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(roll), "The roll falls outside the wheel's weights");
    }

    /// <summary>
    /// The prize whose win changes the player as seen: a new ball of its rarity, a level more of its part, or its
    /// currency (a part prize at its top pays the part's gold instead, <see cref="PartLevels.Settle"/>). Of two prizes
    /// with the same change, the first; none when no prize explains the change.
    /// </summary>
    public static SpinReward? Won(IReadOnlyList<SpinReward> prizes, Balances gained, Enums.Rarity? newBall, int? raisedPart, Func<int, Part?> parts)
    {
        if (newBall is { } rarity)
        {
            return prizes.FirstOrDefault(p => p.gainedCurrency == Enums.Currency.BALL && p.ballRarity == rarity);
        }
        if (raisedPart is int partId)
        {
            return prizes.FirstOrDefault(p => p.gainedCurrency == Enums.Currency.PART && p.partId == partId);
        }
        return prizes.FirstOrDefault(p => p.gainedCurrency is not (Enums.Currency.BALL or Enums.Currency.PART) && Deal.Gain(p.gainedCurrency, p.amount) == gained)
            ?? prizes.FirstOrDefault(p => p.gainedCurrency == Enums.Currency.PART && p.partId is int id && parts(id) is { } part
                && Deal.Gain(Enums.Currency.GOLD, PartLevels.GoldInstead(part)) == gained);
    }
}
