using Microsoft.Data.Sqlite;

namespace Kestova.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log into the database file in the background, on connections of its own, so that no
/// write transaction pays for it (the writer connection never checkpoints itself): a passive checkpoint, which waits
/// for nobody and holds up nobody, a few times a second while there were writes since the last one. Once the log is
/// copied whole, the next writer starts it from the beginning again, so it stays small.
/// </summary>
public sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(200);

    private readonly string connectionString;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private long writes;

    public SqliteCheckpointer(string connectionString)
    {
        this.connectionString = connectionString;
        loop = Task.Run(RunAsync);
    }

    /// <summary>A write transaction committed.</summary>
    public void Written() => Interlocked.Increment(ref writes);

    private async Task RunAsync()
    {
        long copied = 0;
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                var seen = Interlocked.Read(ref writes);
                if (seen == copied)
                {
                    continue;
                }
                try
                {
                    await using var connection = new SqliteConnection(connectionString);
                    await connection.OpenAsync(stop.Token);
                    await using var checkpoint = connection.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    await using var result = await checkpoint.ExecuteReaderAsync(stop.Token);
                    // (busy, frames in the log, frames copied): readers of older snapshots may keep some frames from being
                    // copied, and those are tried again even when nothing more is written.
                    if (await result.ReadAsync(stop.Token) && result.GetInt64(1) == result.GetInt64(2))
                    {
                        copied = seen;
                    }
                }
                catch (SqliteException)
                {
                    // Another process's checkpoint holds the log; the next round tries again.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await loop;
        stop.Dispose();
    }
}
