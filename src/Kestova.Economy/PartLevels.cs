using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>
/// A part goes no higher than its <c>maxLevel</c>: the shop sells no level beyond it, and a prize or reward that
/// would add one pays the part's gold price instead, so that nothing is charged or won that cannot be delivered.
/// </summary>
public static class PartLevels
{
    public static bool IsMaxed(Part part, int ownedLevel) => ownedLevel >= part.maxLevel;

    /// <summary>The gold a level of the part is worth when it cannot be added: the price of its first level in gold.</summary>
    public static int GoldInstead(Part part) => part.basePriceGold;

    /// <summary>
    /// What a wheel prize gives a player who owns <paramref name="ownedLevel"/> levels of its part: the prize itself,
    /// or, for a part already at its top, its gold instead.
    /// </summary>
    public static (Enums.Currency GainedCurrency, int Amount) Settle(SpinReward prize, Part? part, int ownedLevel) =>
        prize.gainedCurrency == Enums.Currency.PART && part is not null && IsMaxed(part, ownedLevel)
            ? (Enums.Currency.GOLD, GoldInstead(part))
            : (prize.gainedCurrency, prize.amount);

    /// <summary>
    /// A reward of one level of any part: none when some part can still rise (the level goes to one of those), else
    /// the gold of the cheapest part instead.
    /// </summary>
    public static int? AnyPartGoldInstead(IEnumerable<Part> parts, Func<Part, int> ownedLevel)
    {
        var all = parts.ToList();
        return all.Count == 0 || all.Exists(part => !IsMaxed(part, ownedLevel(part))) ? null : all.Min(GoldInstead);
    }
}
