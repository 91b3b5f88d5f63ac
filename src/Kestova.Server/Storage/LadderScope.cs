namespace Kestova.Server.Storage;

/// <summary>A ladder and the ids of its ladder levels, for the ladder total.</summary>
public sealed record LadderScope(int LadderId, IReadOnlyList<int> LadderLevelIds);
