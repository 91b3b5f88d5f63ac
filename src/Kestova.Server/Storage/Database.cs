using System.Data;
using System.Data.Common;
using Kestova.Server.Configuration;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestova.Server.Storage;

/// <summary>
/// Opens connections to the configured engine. The SQL of the stores is written once for both engines;
/// the few places where they differ ask this class.
/// </summary>
public sealed class Database
{
    /// <summary>SQLITE_CONSTRAINT_UNIQUE.</summary>
    private const int SqliteUniqueConstraint = 2067;

    private readonly string connectionString;

    // SQLite has one writer at a time; writers of this process queue here instead of in SQLite's busy handler,
    // whose growing sleeps would otherwise make the slowest requests far slower than the rest.
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    public Database(StorageSettings settings)
    {
        var provider = settings.Provider.Trim().ToLowerInvariant();
        if (provider.Length == 0)
        {
            provider = string.IsNullOrWhiteSpace(settings.Postgres.ConnectionString) ? "sqlite" : "postgres";
        }
        switch (provider)
        {
            case "sqlite":
                Provider = StorageProvider.Sqlite;
                var path = Path.GetFullPath(settings.Sqlite.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                Location = "SQLite database " + path;
                connectionString = new SqliteConnectionStringBuilder
                {
                    DataSource = path,
                    Pooling = true,
                    DefaultTimeout = 30,
                }.ToString();
                break;
            case "postgres":
                Provider = StorageProvider.Postgres;
                if (string.IsNullOrWhiteSpace(settings.Postgres.ConnectionString))
                {
                    throw new InvalidOperationException("Storage:Postgres:ConnectionString is required when Storage:Provider is postgres");
                }
                // The service sends the same few statements over and over: prepared once per connection, they skip
                // the planner, which otherwise takes longer than running most of them. An explicit setting wins.
                var postgres = new NpgsqlConnectionStringBuilder(settings.Postgres.ConnectionString);
                if (!settings.Postgres.ConnectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase))
                {
                    postgres.MaxAutoPrepare = 64;
                }
                connectionString = postgres.ToString();
                Location = $"PostgreSQL database {postgres.Database} on {postgres.Host}:{postgres.Port}";
                break;
            default:
                throw new InvalidOperationException($"Storage:Provider must be sqlite or postgres, not '{settings.Provider}'");
        }
    }

    public StorageProvider Provider { get; }

    /// <summary>Which database this is, for the log: the file, or the server and database name (never the password).</summary>
    public string Location { get; } = "";

    public string ConnectionString => connectionString;

    /// <summary>Row lock taken at the start of a transaction that recomputes values from several rows of one user.
    /// SQLite needs none: its write transactions (BEGIN IMMEDIATE) already run one at a time.</summary>
    public string ForUpdate => Provider == StorageProvider.Postgres ? " FOR UPDATE" : "";

    /// <summary>"column is one of the list parameter": Dapper spreads a list for SQLite, Npgsql takes it as an array.</summary>
    public string InList(string column, string parameter) =>
        Provider == StorageProvider.Postgres ? $"{column} = ANY(@{parameter})" : $"{column} IN @{parameter}";

    /// <summary>The statement broke a unique index: a concurrent transaction stored the same value first.</summary>
    public static bool IsUniqueViolation(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } or SqliteException { SqliteExtendedErrorCode: SqliteUniqueConstraint };

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        DbConnection connection = Provider == StorageProvider.Sqlite
            ? new SqliteConnection(connectionString)
            : new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancel);
        if (Provider == StorageProvider.Sqlite)
        {
            await using var pragma = connection.CreateCommand();
            // WAL survives a killed process without losing committed transactions at NORMAL; busy_timeout lets
            // concurrent writers wait for each other instead of failing.
            pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    /// <summary>Runs work in one transaction on a fresh connection and commits it when the work returns.</summary>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (Provider != StorageProvider.Sqlite)
        {
            return await RunTransactionAsync(work);
        }
        await sqliteWriter.WaitAsync();
        try
        {
            return await RunTransactionAsync(work);
        }
        finally
        {
            sqliteWriter.Release();
        }
    }

    public async Task InTransactionAsync(Func<DbConnection, DbTransaction, Task> work) =>
        await InTransactionAsync<bool>(async (c, t) =>
        {
            await work(c, t);
            return true;
        });

    private async Task<T> RunTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        // A SQLite writer takes the write lock up front: a deferred transaction that upgrades later may be refused
        // outright when another writer got in between, which the busy timeout cannot help with.
        await using DbTransaction transaction = connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }
}
