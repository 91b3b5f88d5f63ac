namespace Kestova.Server.Configuration;

/// <summary>The "Storage" section: which engine and where.</summary>
public sealed class StorageSettings
{
    public const string Section = "Storage";

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    public SqliteStorageSettings Sqlite { get; set; } = new();

    public PostgresStorageSettings Postgres { get; set; } = new();
}
