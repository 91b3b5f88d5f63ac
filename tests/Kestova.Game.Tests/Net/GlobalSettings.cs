namespace Kestova.Game.Tests.Net;

/// <summary>Tests that change the development flags or the web settings run alone: both are process-wide.</summary>
[CollectionDefinition(nameof(GlobalSettings), DisableParallelization = true)]
public sealed class GlobalSettings;
