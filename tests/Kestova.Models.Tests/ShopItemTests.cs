/*
 * Checks that the getters of ShopItem take their answer from the spin reward when the gained
 * currency is SPIN, and from the item itself otherwise.
 */
using Kestova.Util;

namespace Kestova.Models.Tests;

public class ShopItemTests
{
    private static readonly SpinReward Landed = new() { id = 41, gainedCurrency = Enums.Currency.PART, amount = 1, partId = 3, ballId = null };

    [Fact]
    public void A_spin_item_yields_what_its_wheel_landed_on()
    {
        // Part 9 is a decoy: the expected part id is 3, from the reward.
        var item = new ShopItem { gainedCurrency = Enums.Currency.SPIN, amount = 1, spinReward = Landed, part = new Part { id = 9 } };

        Assert.Equal((Enums.Currency.PART, 1, (int?)3, (int?)null, (int?)41),
            (item.GetActualGainedCurrency(), item.GetActualGainedAmount(), item.GetPartId(), item.GetBallId(), item.GetSpinRewardId()));
    }

    [Fact]
    public void Any_other_item_yields_its_own_goods_and_no_prize()
    {
        // The reward is set here too, yet its id must come back as null because the currency is
        // BALL.
        var item = new ShopItem { gainedCurrency = Enums.Currency.BALL, amount = 1, ball = new BallDb { id = 7 }, spinReward = Landed };

        Assert.Equal((Enums.Currency.BALL, 1, (int?)null, (int?)7, (int?)null),
            (item.GetActualGainedCurrency(), item.GetActualGainedAmount(), item.GetPartId(), item.GetBallId(), item.GetSpinRewardId()));
    }
}
