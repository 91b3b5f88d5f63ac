namespace Kestova.Server.Hosting;

/// <summary>How the desktop game runs the service inside its own process.</summary>
public sealed class EmbeddedServiceOptions
{
    /// <summary>The user's data folder: holds the database and the install's token file.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The content folder the service serves.</summary>
    public required string ContentPath { get; init; }

    /// <summary>A token to use instead of the one kept in the data folder.</summary>
    public string? Token { get; init; }
}
