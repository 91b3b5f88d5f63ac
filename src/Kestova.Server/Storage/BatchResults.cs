using System.Collections.Concurrent;
using System.Data.Common;
using System.Text;
using Dapper;

namespace Kestova.Server.Storage;

/// <summary>The result sets of a <see cref="SqlBatch"/>'s queries, read one after another in their order.</summary>
public sealed class BatchResults(DbCommand command, bool owned) : IAsyncDisposable
{
    /// <summary>
    /// Row parsers by type and result columns: the mapper builds a parser anew on every request for one, which takes
    /// far longer than parsing the few rows of a result.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Columns), Delegate> Parsers = new();

    private DbDataReader? reader;
    private bool started;

    /// <summary>Runs the batch.</summary>
    public async Task StartAsync() => reader = await command.ExecuteReaderAsync();

    /// <summary>The rows of the next result set.</summary>
    public async Task<List<T>> ReadAsync<T>()
    {
        var current = reader ?? throw new InvalidOperationException("the batch has not started");
        if (started && !await current.NextResultAsync())
        {
            throw new InvalidOperationException("the batch has no more results");
        }
        started = true;
        var parse = (Func<DbDataReader, T>)Parsers.GetOrAdd((typeof(T), Columns(current)), _ => current.GetRowParser<T>());
        var rows = new List<T>();
        while (await current.ReadAsync())
        {
            rows.Add(parse(current));
        }
        return rows;
    }

    private static string Columns(DbDataReader reader)
    {
        var columns = new StringBuilder();
        for (var i = 0; i < reader.FieldCount; i++)
        {
            columns.Append(reader.GetName(i)).Append(':').Append(reader.GetFieldType(i).FullName).Append(';');
        }
        return columns.ToString();
    }

    /// <summary>The one row of the next result set.</summary>
    public async Task<T> ReadSingleAsync<T>() => (await ReadAsync<T>()).Single();

    public async ValueTask DisposeAsync()
    {
        if (reader is not null)
        {
            await reader.DisposeAsync();
        }
        if (owned)
        {
            await command.DisposeAsync();
        }
    }
}
