using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>
/// The prices of the shop: part upgrades grow exponentially with the level owned (gold up to the part's crystal
/// threshold, crystals from it), extra level slots grow linearly with the slots owned, everything else costs what
/// its record says.
/// </summary>
public static class Prices
{
    /// <summary>The next upgrade of a part of which the player owns <paramref name="ownedLevel"/> levels.</summary>
    public static Deal PartUpgrade(Part part, int ownedLevel)
    {
        var gold = ownedLevel < part.crystalLevelThreshold;
        var basePrice = gold ? part.basePriceGold : part.basePriceCrystals;
        var factor = (double)(gold ? part.incrementalGold : part.incrementalCrystals);
        var exponent = gold ? ownedLevel : ownedLevel - part.crystalLevelThreshold;
        var price = (int)Math.Round(Math.Pow(factor, exponent) * basePrice, MidpointRounding.ToEven);
        return new Deal(gold ? Enums.Currency.GOLD : Enums.Currency.CRYSTALS, price, Enums.Currency.PART, 1);
    }

    /// <summary>Each slot beyond the first makes the next one dearer; other goods keep their price.</summary>
    public static Deal Misc(Misc misc, int userLevelSlots)
    {
        var extra = misc.gainedCurrency == Enums.Currency.USER_LEVEL_SLOT ? userLevelSlots - 1 : 0;
        return new Deal(misc.paymentCurrency, misc.price + extra * misc.priceIncrease, misc.gainedCurrency, misc.amount);
    }

    public static Deal Ball(BallDb ball) => new(ball.paymentCurrency, ball.price, Enums.Currency.BALL, 1);

    public static Deal Offer(Offer offer) => new(offer.paymentCurrency, offer.price, offer.gainedCurrency, offer.amount);

    public static Deal Treasure(Treasure treasure) => new(treasure.paymentCurrency, treasure.price, treasure.gainedCurrency, treasure.amount);
}
