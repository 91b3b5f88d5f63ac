using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Kestova.Server.Storage;

/// <summary>
/// SQLite connections for reads that keep their statements prepared (<see cref="SqliteStatements"/>), each used by one
/// read at a time. Preparing a statement allocates from SQLite's heap, whose one lock all of the process's connections
/// share: a read of several statements prepared afresh for every request spent more time waiting for that lock than
/// reading when many requests ran side by side. Up to <see cref="Kept"/> idle connections stay open; a read that finds
/// none idle opens another, closed after it when enough are idle.
/// </summary>
public sealed class SqliteReaders(string connectionString) : IAsyncDisposable
{
    private static readonly int Kept = Environment.ProcessorCount * 2;

    private readonly ConcurrentBag<SqliteConnection> idle = [];
    private int idleCount;
    private bool disposed;

    public async Task<T> RunAsync<T>(Func<SqliteConnection, Task<T>> read)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var connection = idle.TryTake(out var taken) ? taken : null;
        if (connection is not null)
        {
            Interlocked.Decrement(ref idleCount);
        }
        else
        {
            connection = new SqliteConnection(connectionString);
            await connection.OpenAsync();
            SqliteStatements.Keep(connection);
        }
        var healthy = false;
        try
        {
            var result = await read(connection);
            healthy = true;
            return result;
        }
        finally
        {
            if (healthy && !disposed && Interlocked.Increment(ref idleCount) <= Kept)
            {
                idle.Add(connection);
                if (disposed)
                {
                    await DisposeAsync();
                }
            }
            else
            {
                if (healthy && !disposed)
                {
                    Interlocked.Decrement(ref idleCount);
                }
                await CloseAsync(connection);
            }
        }
    }

    /// <summary>Closes the idle connections; reads in flight close theirs when they end.</summary>
    public async ValueTask DisposeAsync()
    {
        disposed = true;
        while (idle.TryTake(out var connection))
        {
            await CloseAsync(connection);
        }
    }

    private static async Task CloseAsync(SqliteConnection connection)
    {
        SqliteStatements.Release(connection);
        await connection.DisposeAsync();
    }
}
