namespace Kestova.Server.Configuration;

public sealed class SqliteStorageSettings
{
    /// <summary>Database file; relative paths are taken from the working directory.</summary>
    public string Path { get; set; } = "kestova.db";
}
