namespace Kestova.Game.Tests.Stores;

/// <summary>The stores are process-wide, so their tests never run side by side.</summary>
[CollectionDefinition("Stores", DisableParallelization = true)]
public sealed class StoresCollection;
