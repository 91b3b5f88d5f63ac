namespace Kestova.Server.Tests.Infrastructure;

/// <summary>
/// Tests that read a service's metrics run on their own, after the others: the metrics follow instruments by name, so a
/// service scraped while others run in the same process would count their requests too.
/// </summary>
[CollectionDefinition(nameof(MetricsCollection), DisableParallelization = true)]
public sealed class MetricsCollection;
