namespace Kestova.Server.Storage;

/// <summary>What a ledger row counts; stored as its number.</summary>
public enum LedgerAsset
{
    Score = 1,
    Gold = 2,
    Crystals = 3,
    UserLevelSlots = 4,
    Ball = 5,
    PartLevel = 6,
}
