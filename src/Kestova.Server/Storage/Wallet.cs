using Kestova.Economy;

namespace Kestova.Server.Storage;

/// <summary>A player's counted balances and the standing the economy's rules read, as locked for one transaction.</summary>
public sealed record Wallet(long Score, long Gold, long Crystals, long UserLevelSlots, string CountryCode, long CurrentLevelNr)
{
    public Balances Balances => new(Score, Gold, Crystals, UserLevelSlots);
}
