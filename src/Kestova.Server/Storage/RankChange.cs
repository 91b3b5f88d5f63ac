namespace Kestova.Server.Storage;

/// <summary>One record entering (+1) or leaving (−1) a time band of its scope, for the world and its holder's country.</summary>
public readonly record struct RankChange(RecordScope Scope, string CountryCode, long TimeMs, int Delta);
