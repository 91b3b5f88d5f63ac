/*
 * Holds the connection string for the PostgreSQL engine, nested in StorageSettings.
 */
namespace Kestova.Server.Configuration;

public sealed class PostgresStorageSettings
{
    public string ConnectionString { get; set; } = "";
}
