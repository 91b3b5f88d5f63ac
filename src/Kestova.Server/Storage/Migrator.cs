using System.Data.Common;
using System.Reflection;
using Dapper;
using DbUp;
using DbUp.Engine;

namespace Kestova.Server.Storage;

/// <summary>Brings the schema up to date at start-up with the numbered scripts embedded for the configured engine.</summary>
public static class Migrator
{
    // Any constant shared by all instances of the service: they wait for each other while one migrates.
    private const long PostgresMigrationLock = 0x4b657374;

    public static async Task MigrateAsync(Database database)
    {
        await using var connection = await database.OpenAsync();
        if (database.Provider == StorageProvider.Sqlite)
        {
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");
            // The game's embedded service opens a current database at almost every start: the journal then names every
            // script already, and the upgrade engine, which would only find that out more slowly, is not set up.
            if (!await IsSqliteCurrentAsync(connection))
            {
                Upgrade(DeployChanges.To.SqliteDatabase(database.ConnectionString), "Sqlite");
            }
            return;
        }
        await connection.ExecuteAsync("SELECT pg_advisory_lock(@key)", new { key = PostgresMigrationLock });
        try
        {
            Upgrade(DeployChanges.To.PostgresqlDatabase(database.ConnectionString), "Postgres");
        }
        finally
        {
            await connection.ExecuteAsync("SELECT pg_advisory_unlock(@key)", new { key = PostgresMigrationLock });
        }
    }

    /// <summary>Whether the upgrade engine's journal (its table "SchemaVersions") names every embedded SQLite script.</summary>
    private static async Task<bool> IsSqliteCurrentAsync(DbConnection connection)
    {
        var journalled = await connection.ExecuteScalarAsync<long>("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'SchemaVersions'");
        if (journalled == 0)
        {
            return false;
        }
        var applied = (await connection.QueryAsync<string>("SELECT ScriptName FROM SchemaVersions")).ToHashSet(StringComparer.Ordinal);
        return Assembly.GetExecutingAssembly().GetManifestResourceNames().Where(name => name.Contains(Folder("Sqlite"), StringComparison.Ordinal)).All(applied.Contains);
    }

    private static string Folder(string engine) => $".Storage.Migrations.{engine}.";

    private static void Upgrade(DbUp.Builder.UpgradeEngineBuilder builder, string engine)
    {
        var folder = Folder(engine);
        DatabaseUpgradeResult result = builder
            .WithScriptsEmbeddedInAssembly(Assembly.GetExecutingAssembly(), name => name.Contains(folder, StringComparison.Ordinal))
            .WithTransactionPerScript()
            .LogToNowhere()
            .Build()
            .PerformUpgrade();
        if (!result.Successful)
        {
            throw new InvalidOperationException($"Database migration failed at {result.ErrorScript?.Name}: {result.Error.Message}", result.Error);
        }
    }
}
