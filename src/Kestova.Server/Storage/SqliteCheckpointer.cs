using Microsoft.Data.Sqlite;

namespace Kestova.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log into the database file in the background, on connections of its own, so that no
/// write transaction pays for it (the writer connection never checkpoints itself): a passive checkpoint, which waits
/// for nobody and holds up nobody, a few times a second while there were writes since the last one. Once the log is
/// copied whole, the next writer starts it from the beginning again, so it stays small. Under a steady stream of writes
/// a passive checkpoint never gets to the end of a log that grows while it copies, and the log would grow without end
/// (and every read would search more of it): once it passes its limit (in frames, each a page of the database), the
/// checkpointer copies what was written during its last pass while the writer waits between two transactions (a tenth
/// of a second or so, every few seconds of writing at full speed), and the log starts over.
/// </summary>
public sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(200);

    private readonly string connectionString;
    private readonly long restartFrames;
    private readonly Func<Func<Task<(long Log, long Copied)>>, CancellationToken, Task<(long Log, long Copied)>> whileWriterWaits;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private long writes;

    /// <param name="restartFrames">The log's length, in frames, from which the writer is held for a last pass.</param>
    /// <param name="whileWriterWaits">Runs the work between two write transactions, with the next one waiting for it.</param>
    public SqliteCheckpointer(string connectionString, long restartFrames,
        Func<Func<Task<(long Log, long Copied)>>, CancellationToken, Task<(long Log, long Copied)>> whileWriterWaits)
    {
        this.connectionString = connectionString;
        this.restartFrames = restartFrames;
        this.whileWriterWaits = whileWriterWaits;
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
                    var (log, done) = await CheckpointAsync();
                    if (log > restartFrames)
                    {
                        (log, done) = await whileWriterWaits(CheckpointAsync, stop.Token);
                    }
                    // Readers of older snapshots may keep some frames from being copied, and those are tried again even
                    // when nothing more is written.
                    if (log == done)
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

    /// <summary>A passive checkpoint: the frames in the log, and how many of them are in the database file now.</summary>
    private async Task<(long Log, long Copied)> CheckpointAsync()
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(stop.Token);
        await using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        await using var result = await checkpoint.ExecuteReaderAsync(stop.Token);
        // (busy, frames in the log, frames copied); a busy log (another process's checkpoint) counts as not copied.
        return await result.ReadAsync(stop.Token) && result.GetInt64(0) == 0 ? (result.GetInt64(1), result.GetInt64(2)) : (1, 0);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await loop;
        stop.Dispose();
    }
}
