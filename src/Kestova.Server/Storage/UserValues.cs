namespace Kestova.Server.Storage;

/// <summary>The values "updateUser" sets, already checked.</summary>
public sealed record UserValues(string Name, string Country, string CountryCode, int Score, int Gold, int Crystals, int ChapterNr, int LevelNr, int UserLevelSlots);
