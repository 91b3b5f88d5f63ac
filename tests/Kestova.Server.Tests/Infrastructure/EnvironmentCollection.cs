namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Tests that change the process's environment run on their own, after the others.</summary>
[CollectionDefinition(nameof(EnvironmentCollection), DisableParallelization = true)]
public sealed class EnvironmentCollection;
