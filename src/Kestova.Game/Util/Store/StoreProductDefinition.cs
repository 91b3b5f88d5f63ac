namespace Kestova.Util.Store;

/// <summary>A consumable product the game registers with the store service: its generic id and its id at each named store.</summary>
public sealed record StoreProductDefinition(string Id, IReadOnlyDictionary<string, string> StoreIds);
