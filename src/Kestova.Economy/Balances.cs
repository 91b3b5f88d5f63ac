namespace Kestova.Economy;

/// <summary>Amounts of the four counted currencies of a player, or a change of them.</summary>
public readonly record struct Balances(long Score, long Gold, long Crystals, long UserLevelSlots)
{
    public static Balances None => default;

    public static Balances operator +(Balances a, Balances b) =>
        new(a.Score + b.Score, a.Gold + b.Gold, a.Crystals + b.Crystals, a.UserLevelSlots + b.UserLevelSlots);

    public static Balances operator -(Balances a) => new(-a.Score, -a.Gold, -a.Crystals, -a.UserLevelSlots);
}
