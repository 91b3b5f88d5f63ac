namespace Kestova.Util.Store;

/// <summary>A consumable product as the store service knows it: the game's generic id, its ids at the stores, and the store's texts.</summary>
public sealed record StoreProduct(string Id, IReadOnlyDictionary<string, string> StoreIds, string Title, string Description, string PriceText);
