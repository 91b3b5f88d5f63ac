using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kestova.Server.Storage;

/// <summary>
/// Statements sent to the database together, in one round trip, each parameter under a name of its own. On
/// PostgreSQL (read committed) each statement sees what the ones before it wrote, as on SQLite. On a connection that
/// keeps its statements prepared (<see cref="SqliteStatements"/>) a batch of the same text is not prepared again.
/// </summary>
public sealed class SqlBatch
{
    // Transactions that a batch has committed (see CommitAsync), so that nothing commits them again.
    private static readonly ConditionalWeakTable<DbTransaction, object> Committed = [];

    private readonly StringBuilder sql = new();
    private readonly List<(string Name, object? Value)> parameters = [];

    public bool IsEmpty => sql.Length == 0;

    /// <summary>Adds a parameter; returns its placeholder for the statement's text.</summary>
    public string Value(object? value)
    {
        // Named with its prefix, as it stands in the text: SQLite's driver looks each parameter up in every statement of
        // the batch, and a name without the prefix costs it three more look-ups wherever the parameter is not used.
        var name = "@p" + parameters.Count;
        parameters.Add((name, value));
        return name;
    }

    public SqlBatch Append(string statement)
    {
        sql.Append(statement).Append(";\n");
        return this;
    }

    public async Task ExecuteAsync(DbConnection c, DbTransaction? t)
    {
        if (IsEmpty)
        {
            return;
        }
        var (command, owned) = Command(c, t);
        try
        {
            await command.ExecuteNonQueryAsync();
        }
        finally
        {
            if (owned)
            {
                await command.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Runs the batch as the last of its transaction and, on PostgreSQL, commits the transaction in the same round trip
    /// (a failed statement skips the COMMIT, and the transaction is rolled back as usual). On SQLite it only runs the batch:
    /// there the writer commits its group of transactions at once.
    /// </summary>
    public async Task CommitAsync(DbConnection c, DbTransaction t)
    {
        if (c is not NpgsqlConnection)
        {
            await ExecuteAsync(c, t);
            return;
        }
        Append("COMMIT");
        await ExecuteAsync(c, t);
        Committed.AddOrUpdate(t, this);
    }

    /// <summary>
    /// Whether a batch has committed the transaction (<see cref="CommitAsync"/>); forgets it, since the driver hands the same
    /// transaction object out again for the connection's next transaction.
    /// </summary>
    public static bool TakeCommitted(DbTransaction t) => Committed.Remove(t);

    /// <summary>The rows of a batch of one query.</summary>
    public async Task<List<T>> QueryAsync<T>(DbConnection c, DbTransaction? t)
    {
        await using var results = await QueryMultipleAsync(c, t);
        return await results.ReadAsync<T>();
    }

    /// <summary>The results of the batch's queries, to be read in their order.</summary>
    public async Task<BatchResults> QueryMultipleAsync(DbConnection c, DbTransaction? t)
    {
        var (command, owned) = Command(c, t);
        var results = new BatchResults(command, owned);
        try
        {
            await results.StartAsync();
            return results;
        }
        catch
        {
            await results.DisposeAsync();
            throw;
        }
    }

    private (DbCommand Command, bool Owned) Command(DbConnection c, DbTransaction? t)
    {
        var text = sql.ToString();
        var kept = c is SqliteConnection sqlite ? SqliteStatements.Find(sqlite, text) : null;
        var command = kept ?? c.CreateCommand();
        if (kept is null)
        {
            command.CommandText = text;
        }
        command.Transaction = t;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return (command, kept is null);
    }
}
