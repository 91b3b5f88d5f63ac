/*
 * Checks the arithmetic of purchases: what a Deal takes and gives, what Prices asks for parts and
 * miscellaneous goods, and what WeeklyRewards pays. The calls depend only on their arguments, so
 * the cases share no state. Balances takes its values in the order score, gold, crystals, slots.
 */
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy.Tests;

public sealed class DealTests
{
    /// <summary>
    /// A price in another currency leaves the balances alone, so 99 in MONEY takes nothing.
    /// </summary>
    [Theory]
    // payment currency, price -> gold and crystals taken
    [InlineData(Enums.Currency.GOLD, 300, 300, 0)]
    [InlineData(Enums.Currency.CRYSTALS, 12, 0, 12)]
    [InlineData(Enums.Currency.MONEY, 99, 0, 0)]
    [InlineData(Enums.Currency.FREE, 0, 0, 0)]
    [InlineData(Enums.Currency.MOVIE, 0, 0, 0)]
    [InlineData(Enums.Currency.SCORE, 50, 0, 0)]
    public void A_purchase_takes_only_gold_or_crystals(Enums.Currency currency, int price, long gold, long crystals) =>
        Assert.Equal(new Balances(0, gold, crystals, 0), new Deal(currency, price, Enums.Currency.GOLD, 1).Payment);

    /// <summary>
    /// SCORE gains nothing here although Balances has a score field; balls and parts have no field
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(Enums.Currency.GOLD, 500, 0, 500, 0, 0)]
    [InlineData(Enums.Currency.CRYSTALS, 50, 0, 0, 50, 0)]
    [InlineData(Enums.Currency.USER_LEVEL_SLOT, 1, 0, 0, 0, 1)]
    [InlineData(Enums.Currency.SCORE, 100, 0, 0, 0, 0)]
    [InlineData(Enums.Currency.BALL, 1, 0, 0, 0, 0)]
    [InlineData(Enums.Currency.PART, 1, 0, 0, 0, 0)]
    public void A_purchase_adds_gold_crystals_or_slots_and_nothing_else_to_the_balances(Enums.Currency gained, int amount, long score, long gold, long crystals, long slots) =>
        Assert.Equal(new Balances(score, gold, crystals, slots), Deal.Gain(gained, amount));

    /// <summary>
    /// Prices round to the nearest whole number: 200 × 1.5^5 = 1518.75 becomes 1519, and 10 × 1.3^2
    /// = 16.9 becomes 17. At level 6 the exponent starts again from 0, which gives the plain
    /// crystal base of 10.
    /// </summary>
    [Theory]
    // owned level -> currency, price: gold 200 × 1.5^L below the threshold 6, crystals 10 × 1.3^(L − 6) from it
    [InlineData(0, Enums.Currency.GOLD, 200)]
    [InlineData(3, Enums.Currency.GOLD, 675)]
    [InlineData(5, Enums.Currency.GOLD, 1519)]
    [InlineData(6, Enums.Currency.CRYSTALS, 10)]
    [InlineData(8, Enums.Currency.CRYSTALS, 17)]
    public void A_part_upgrade_grows_by_its_factor_per_level_and_turns_to_crystals_at_the_threshold(int owned, Enums.Currency currency, int price)
    {
        var part = new Part { basePriceGold = 200, incrementalGold = 1.5f, basePriceCrystals = 10, incrementalCrystals = 1.3f, crystalLevelThreshold = 6 };

        Assert.Equal(new Deal(currency, price, Enums.Currency.PART, 1), Prices.PartUpgrade(part, owned));
    }

    /// <summary>
    /// The increase counts from the second slot: 500 + 250 × (3 − 1) = 1000 with three owned. Gold
    /// stays at 500 with the same three slots.
    /// </summary>
    [Theory]
    [InlineData(Enums.Currency.USER_LEVEL_SLOT, 1, 500)]
    [InlineData(Enums.Currency.USER_LEVEL_SLOT, 3, 1000)]
    [InlineData(Enums.Currency.GOLD, 3, 500)]
    public void Only_level_slots_grow_dearer_with_the_slots_owned(Enums.Currency gained, int slots, int price) =>
        Assert.Equal(price, Prices.Misc(new Misc { paymentCurrency = Enums.Currency.GOLD, price = 500, priceIncrease = 250, gainedCurrency = gained, amount = 1 }, slots).Price);

    /// <summary>
    /// 0.5 × 3 = 1.5 pays 1, and 0.3 × 10 must still pay 3 despite the float rate.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, 1)]
    [InlineData(10f, 7, 70)]
    [InlineData(0.3f, 10, 3)]
    [InlineData(0f, 100, 0)]
    public void The_weekly_reward_rounds_each_product_down(float rate, int played, long expected)
    {
        // One rate in all three fields lets a single expected number check each product; slots are
        // never paid.
        var amounts = WeeklyRewards.Amounts(new UserLevelReward { scorePerPlayed = rate, goldPerPlayed = rate, crystalsPerPlayed = rate }, played);

        Assert.Equal(new Balances(expected, expected, expected, 0), amounts);
    }
}
