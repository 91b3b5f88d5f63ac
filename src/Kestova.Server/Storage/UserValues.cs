namespace Kestova.Server.Storage;

/// <summary>The values "updateUser" sets, already checked; the balances are the ledger's, whatever the client sends.</summary>
public sealed record UserValues(string Name, string Country, string CountryCode, int ChapterNr, int LevelNr);
