/*
 * Checks what happens to part levels at the top of their range: Settle turns a part prize into
 * gold, IsMaxed tells when the top is reached, and AnyPartGoldInstead does the same for a prize of
 * any part. The gold paid is the part's basePriceGold.
 */
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy.Tests;

public sealed class PartLevelsTests
{
    private static readonly Part Traction = new() { id = 1, maxLevel = 10, basePriceGold = 200 };

    /// <summary>
    /// Level 12 lies above the maximum of 10 and still pays gold, so the limit is a lower bound and
    /// not an exact match.
    /// </summary>
    [Theory]
    // prize, owned level of its part -> what it gives
    [InlineData(Enums.Currency.PART, 9, Enums.Currency.PART, 1)]
    [InlineData(Enums.Currency.PART, 10, Enums.Currency.GOLD, 200)]
    [InlineData(Enums.Currency.PART, 12, Enums.Currency.GOLD, 200)]
    [InlineData(Enums.Currency.GOLD, 10, Enums.Currency.GOLD, 75)]
    [InlineData(Enums.Currency.CRYSTALS, 10, Enums.Currency.CRYSTALS, 75)]
    public void A_part_prize_at_the_top_pays_the_parts_gold_and_other_prizes_stay(Enums.Currency gained, int owned, Enums.Currency gives, int amount)
    {
        // Other prizes carry 75, so an amount of 200 can only come from the part's base price.
        var prize = new SpinReward { gainedCurrency = gained, amount = gained == Enums.Currency.PART ? 1 : 75, partId = 1 };

        Assert.Equal((gives, amount), PartLevels.Settle(prize, Traction, owned));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_part_is_maxed_from_its_highest_level_on(int owned, bool maxed) => Assert.Equal(maxed, PartLevels.IsMaxed(Traction, owned));

    /// <summary>
    /// One part below its top is enough for null, as a level can still be given. With both at the
    /// top the lower of 200 and 300 is paid.
    /// </summary>
    [Theory]
    // owned levels of traction (max 10, 200 gold) and aerodynamics (max 8, 300 gold) -> gold instead of a level of any part
    [InlineData(10, 7, null)]
    [InlineData(3, 8, null)]
    [InlineData(10, 8, 200)]
    public void A_level_of_any_part_pays_the_cheapest_gold_only_when_every_part_is_at_its_top(int traction, int aerodynamics, int? gold)
    {
        var parts = new[] { Traction, new Part { id = 2, maxLevel = 8, basePriceGold = 300 } };

        Assert.Equal(gold, PartLevels.AnyPartGoldInstead(parts, part => part.id == 1 ? traction : aerodynamics));
    }
}
