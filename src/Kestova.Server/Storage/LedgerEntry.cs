namespace Kestova.Server.Storage;

/// <summary>One ledger row to write.</summary>
public readonly record struct LedgerEntry(LedgerAsset Asset, long AssetId, long Amount, LedgerCause Cause, long CauseId);
