using System.Data;
using System.Data.Common;
using Dapper;
using Kestova.Server.Configuration;
using Kestova.Server.Monitoring;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestova.Server.Storage;

/// <summary>
/// Opens connections to the configured engine. The SQL of the stores is written once for both engines;
/// the few places where they differ ask this class. On SQLite, which has one writer at a time, every write
/// transaction of this process runs on one dedicated connection, set up once; readers take pooled connections.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    /// <summary>SQLITE_CONSTRAINT_UNIQUE.</summary>
    private const int SqliteUniqueConstraint = 2067;

    private readonly string connectionString;

    // SQLite has one writer at a time; writers of this process queue here for the writer connection instead of in
    // SQLite's busy handler, whose growing sleeps would otherwise make the slowest requests far slower than the rest.
    private readonly SqliteWriter? writer;

    private readonly SqliteReaders? readers;

    public Database(StorageSettings settings, ServiceMetrics? metrics = null)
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
                SqliteHeap.Configure();
                var path = Path.GetFullPath(settings.Sqlite.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                Location = "SQLite database " + path;
                connectionString = new SqliteConnectionStringBuilder
                {
                    DataSource = path,
                    Pooling = true,
                    DefaultTimeout = 30,
                }.ToString();
                if (settings.Sqlite.LogLimitMegabytes < 1)
                {
                    throw new InvalidOperationException($"Storage:Sqlite:LogLimitMegabytes must be at least 1, not {settings.Sqlite.LogLimitMegabytes}");
                }
                writer = new SqliteWriter(connectionString, settings.Sqlite.LogLimitMegabytes, metrics);
                readers = new SqliteReaders(connectionString);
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
                // The service sets no session state, so a connection handed back to the pool needs no reset, which
                // would cost the server a statement with the next use of the connection.
                if (!settings.Postgres.ConnectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase))
                {
                    postgres.NoResetOnClose = true;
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

    /// <summary>
    /// A connection of the pool. On SQLite a statement that finds the database locked by another process's writer is
    /// retried until the connection's default timeout has passed.
    /// </summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        DbConnection connection = Provider == StorageProvider.Sqlite
            ? new SqliteConnection(connectionString)
            : new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// A read on a connection of its own for its duration: on SQLite one that keeps the statements it has run prepared
    /// (see <see cref="SqliteReaders"/>), for reads that the service runs over and over.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read)
    {
        if (readers is not null)
        {
            return await readers.RunAsync(read);
        }
        await using var connection = await OpenAsync();
        return await read(connection);
    }

    /// <summary>
    /// Runs work in one transaction and commits it when the work returns, unless the work's last batch has committed it
    /// (<see cref="SqlBatch.CommitAsync"/>); on SQLite on the writer connection, where it may
    /// share the transaction with other work in a savepoint of its own (see <see cref="SqliteWriter"/>).
    /// </summary>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        if (writer is not null)
        {
            return await writer.RunAsync(work);
        }
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);
        T result;
        try
        {
            result = await work(connection, transaction);
        }
        catch
        {
            SqlBatch.TakeCommitted(transaction);
            throw;
        }
        if (!SqlBatch.TakeCommitted(transaction))
        {
            await transaction.CommitAsync();
        }
        return result;
    }

    /// <summary>One writing statement in a transaction of its own; the number of rows it changed.</summary>
    public Task<int> ExecuteAsync(string sql, object? parameters) =>
        InTransactionAsync((c, t) => c.ExecuteAsync(sql, parameters, t));

    public async Task InTransactionAsync(Func<DbConnection, DbTransaction, Task> work) =>
        await InTransactionAsync<bool>(async (c, t) =>
        {
            await work(c, t);
            return true;
        });

    /// <summary>
    /// Closes the writer connection once the write transaction in flight, if any, is done, with the log copied into the
    /// database file; later writes are refused.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (readers is not null)
        {
            await readers.DisposeAsync();
        }
        if (writer is not null)
        {
            await writer.DisposeAsync();
        }
    }
}
