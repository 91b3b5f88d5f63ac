namespace Kestova.Server.Configuration;

/// <summary>The "Storage" section: which engine and where.</summary>
public sealed class StorageSettings
{
    public const string Section = "Storage";

    /// <summary>"sqlite" or "postgres"; when not set, postgres if a PostgreSQL connection string is configured, else sqlite.</summary>
    public string Provider { get; set; } = "";

    public SqliteStorageSettings Sqlite { get; set; } = new();

    public PostgresStorageSettings Postgres { get; set; } = new();
}
