using Kestova.Util;

namespace Kestova.Economy;

/// <summary>What one purchase of a shop entry costs and what it gives, at the buyer's current standing.</summary>
public readonly record struct Deal(Enums.Currency PaymentCurrency, int Price, Enums.Currency GainedCurrency, int Amount)
{
    /// <summary>What the purchase takes from the buyer's balances: gold or crystals; other payments (money, adverts, free) take nothing.</summary>
    public Balances Payment => PaymentCurrency switch
    {
        Enums.Currency.GOLD => new Balances(0, Price, 0, 0),
        Enums.Currency.CRYSTALS => new Balances(0, 0, Price, 0),
        _ => Balances.None,
    };

    /// <summary>
    /// What the purchase adds to the buyer's balances: gold, crystals or level slots. Balls and part levels are owned
    /// things, added on their own; a purchase adds no score.
    /// </summary>
    public static Balances Gain(Enums.Currency gainedCurrency, int amount) => gainedCurrency switch
    {
        Enums.Currency.GOLD => new Balances(0, amount, 0, 0),
        Enums.Currency.CRYSTALS => new Balances(0, 0, amount, 0),
        Enums.Currency.USER_LEVEL_SLOT => new Balances(0, 0, 0, amount),
        _ => Balances.None,
    };
}
