/*
 * Exercises concurrent writes to a SQLite database, each test in a temporary folder of its own
 * that is deleted at the end. One test holds a transaction open while others queue behind it, then
 * checks each caller's answer and the stored rows. The other writes from eight tasks at once and
 * tracks the largest size the write-ahead log reaches.
 */
using Dapper;
using Kestova.Server.Configuration;
using Kestova.Server.Storage;

namespace Kestova.Server.Tests.Storage;

public sealed class SqliteWriterTests
{
    /// <summary>
    /// Work queued behind a running transaction goes into the next one together; a piece that fails takes back only
    /// its own writes, and every other piece's answer and rows stand.
    /// </summary>
    [Fact]
    public async Task Work_queued_together_commits_together_and_a_failing_piece_undoes_only_itself()
    {
        var folder = Directory.CreateTempSubdirectory("kestova-writer-").FullName;
        try
        {
            var storage = new StorageSettings { Provider = "sqlite" };
            storage.Sqlite.Path = Path.Combine(folder, "kestova.db");
            await using var database = new Database(storage);
            await database.ExecuteAsync("CREATE TABLE pieces (n INTEGER NOT NULL)", null);

            var release = new TaskCompletionSource();
            // Holds its transaction open until release is set, so that the pieces below are
            // started while it is still running.
            var first = database.InTransactionAsync(async (c, t) =>
            {
                await release.Task;
                return await c.ExecuteAsync("INSERT INTO pieces (n) VALUES (-1)", null, t);
            });
            // ToList starts all 30 pieces at once; a lazy Select would start each only when
            // enumerated, after the release.
            var pieces = Enumerable.Range(0, 30).Select(n => database.InTransactionAsync(async (c, t) =>
            {
                await c.ExecuteAsync("INSERT INTO pieces (n) VALUES (@n)", new { n }, t);
                // The throw comes after the insert, so a refused piece has a write to undo: 3
                // inserts its row and fails, while 4 returns 40.
                return n % 3 == 0 ? throw new InvalidOperationException("refused " + n) : n * 10;
            })).ToList();
            release.SetResult();

            Assert.Equal(1, await first);
            for (var n = 0; n < pieces.Count; n++)
            {
                if (n % 3 == 0)
                {
                    Assert.Equal("refused " + n, (await Assert.ThrowsAsync<InvalidOperationException>(() => pieces[n])).Message);
                }
                else
                {
                    Assert.Equal(n * 10, await pieces[n]);
                }
            }
            await using var c = await database.OpenAsync();
            var stored = (await c.QueryAsync<long>("SELECT n FROM pieces ORDER BY n")).ToList();
            // Of 0 to 29, the ten multiples of 3 are gone, which leaves 20 rows plus the -1 of the
            // first transaction.
            Assert.Equal(new long[] { -1 }.Concat(Enumerable.Range(0, 30).Where(n => n % 3 != 0).Select(n => (long)n)), stored);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Under a steady stream of writes the log is still copied whole now and then and starts over, so that it stays
    /// near its limit however much is written.
    /// </summary>
    [Fact]
    public async Task A_steady_stream_of_writes_keeps_the_log_near_its_limit()
    {
        var folder = Directory.CreateTempSubdirectory("kestova-writer-").FullName;
        try
        {
            var storage = new StorageSettings { Provider = "sqlite" };
            storage.Sqlite.Path = Path.Combine(folder, "kestova.db");
            storage.Sqlite.LogLimitMegabytes = 2;
            await using var database = new Database(storage);
            await Migrator.MigrateAsync(database);
            await database.ExecuteAsync("CREATE TABLE blobs (data BLOB NOT NULL)", null);

            const long written = 384L * 1024 * 1024;
            var blob = new byte[4096];
            Random.Shared.NextBytes(blob);
            long stored = 0, largestLog = 0;
            var log = new FileInfo(storage.Sqlite.Path + "-wal");
            var writers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                // Each writer claims its 4096 bytes before inserting, so the eight together stop
                // at the shared total: 98,303 inserts, as the claim that reaches 384 MB exactly
                // ends the loop.
                while (Interlocked.Add(ref stored, blob.Length) < written)
                {
                    await database.ExecuteAsync("INSERT INTO blobs (data) VALUES (@blob)", new { blob });
                    // FileInfo caches its length, so without a refresh the old size would be read
                    // again.
                    log.Refresh();
                    InterlockedMax(ref largestLog, log.Exists ? log.Length : 0);
                }
            }));
            await Task.WhenAll(writers);

            // The lower bound proves that a log was seen at all; the upper one is a third of what
            // was written, so a log that never started over would fail.
            Assert.InRange(largestLog, 1, 128L * 1024 * 1024);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Raises target to value unless it is already as large, retrying when another thread changes
    /// it in between. With target 5 and value 9, a rival's 7 makes the exchange fail and the loop
    /// try again from 7; a rival's 12 ends it.
    /// </summary>
    private static void InterlockedMax(ref long target, long value)
    {
        for (var seen = Interlocked.Read(ref target); value > seen; seen = Interlocked.Read(ref target))
        {
            if (Interlocked.CompareExchange(ref target, value, seen) == seen)
            {
                return;
            }
        }
    }
}
