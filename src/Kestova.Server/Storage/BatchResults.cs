using System.Data.Common;
using Dapper;

namespace Kestova.Server.Storage;

/// <summary>The result sets of a <see cref="SqlBatch"/>'s queries, read one after another in their order.</summary>
public sealed class BatchResults(DbDataReader reader, DbCommand? owned) : IAsyncDisposable
{
    private bool started;

    /// <summary>The rows of the next result set.</summary>
    public async Task<List<T>> ReadAsync<T>()
    {
        if (started && !await reader.NextResultAsync())
        {
            throw new InvalidOperationException("the batch has no more results");
        }
        started = true;
        var parse = reader.GetRowParser<T>();
        var rows = new List<T>();
        while (await reader.ReadAsync())
        {
            rows.Add(parse(reader));
        }
        return rows;
    }

    /// <summary>The one row of the next result set.</summary>
    public async Task<T> ReadSingleAsync<T>() => (await ReadAsync<T>()).Single();

    public async ValueTask DisposeAsync()
    {
        await reader.DisposeAsync();
        if (owned is not null)
        {
            await owned.DisposeAsync();
        }
    }
}
