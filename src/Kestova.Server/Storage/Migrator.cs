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
            Upgrade(DeployChanges.To.SqliteDatabase(database.ConnectionString), "Sqlite");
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

    private static void Upgrade(DbUp.Builder.UpgradeEngineBuilder builder, string engine)
    {
        var folder = $".Storage.Migrations.{engine}.";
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
