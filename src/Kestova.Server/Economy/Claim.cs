using Kestova.Server.Storage;

namespace Kestova.Server.Economy;

/// <summary>A ball or part level given but not yet taken: a specific one, any part (id 0), or any ball of a rarity (id 0).</summary>
public readonly record struct Claim(LedgerAsset Asset, long AssetId, int Rarity);
