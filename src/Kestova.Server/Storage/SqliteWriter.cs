using System.Data.Common;
using System.Diagnostics;
using Kestova.Server.Monitoring;
using Microsoft.Data.Sqlite;

namespace Kestova.Server.Storage;

/// <summary>
/// The one connection of this process that writes to the SQLite database, which has one writer at a time, and the
/// write transactions waiting for it. Work that queues while a transaction runs goes into the next one together, each
/// piece in a savepoint of its own, so that one piece's failure still undoes only that piece: one commit for all of it
/// (a commit writes every page it changed to the log, and runs share pages: band counts, indexes), and no hand-over from
/// one request's thread to the next in between. A caller's answer waits for the commit that holds its work.
/// </summary>
public sealed class SqliteWriter(string connectionString, int logLimitMegabytes, ServiceMetrics? metrics) : IAsyncDisposable
{
    /// <summary>A bound on one transaction's pieces, so that a long queue is answered in steps.</summary>
    private const int MaxGroup = 64;

    private const string Savepoint = "work";

    private readonly Queue<Pending> queue = new();

    // Held while a transaction runs; closing waits for it.
    private readonly SemaphoreSlim running = new(1, 1);
    private bool draining;
    private bool disposed;
    private SqliteConnection? connection;
    private SqliteCheckpointer? checkpointer;

    /// <summary>Runs the work in a write transaction and returns its result once that transaction has committed.</summary>
    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var pending = new Pending<T>(work);
        metrics?.WriterQueued(+1);
        bool drain;
        lock (queue)
        {
            queue.Enqueue(pending);
            drain = !draining;
            draining = true;
        }
        return drain ? DrainThenAwaitAsync(pending.Task) : pending.Task;
    }

    private async Task<T> DrainThenAwaitAsync<T>(Task<T> own)
    {
        await DrainOnceAsync();
        return await own;
    }

    /// <summary>Runs one transaction of what is queued; hands whatever queued meanwhile to another thread, so that this caller's answer goes out now.</summary>
    private async Task DrainOnceAsync()
    {
        List<Pending> group = [];
        lock (queue)
        {
            while (group.Count < MaxGroup && queue.TryDequeue(out var next))
            {
                group.Add(next);
            }
        }
        await running.WaitAsync();
        try
        {
            await RunGroupAsync(group);
        }
        finally
        {
            running.Release();
        }
        bool more;
        lock (queue)
        {
            more = queue.Count > 0;
            draining = more;
        }
        if (more)
        {
            _ = Task.Run(DrainOnceAsync);
        }
    }

    private async Task RunGroupAsync(List<Pending> group)
    {
        var done = new List<Pending>();
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            connection ??= await OpenAsync();
            checkpointer ??= new SqliteCheckpointer(connectionString, await LogLimitFramesAsync(connection), WhileIdleAsync);
            // The write lock is taken up front: a deferred transaction that upgrades later may be refused outright when
            // another process's writer got in between, which the busy timeout cannot help with.
            await using var transaction = connection.BeginTransaction(deferred: false);
            foreach (var pending in group)
            {
                metrics?.WriterQueued(-1);
                metrics?.WriterWaited(Stopwatch.GetElapsedTime(pending.Queued).TotalSeconds);
                if (group.Count == 1)
                {
                    await pending.RunAsync(connection, transaction);
                    done.Add(pending);
                    continue;
                }
                await RunKeptAsync(transaction, "SAVEPOINT " + Savepoint);
                try
                {
                    await pending.RunAsync(connection, transaction);
                }
                catch (Exception e)
                {
                    await RunKeptAsync(transaction, "ROLLBACK TO " + Savepoint);
                    await RunKeptAsync(transaction, "RELEASE " + Savepoint);
                    pending.Fail(e);
                    continue;
                }
                await RunKeptAsync(transaction, "RELEASE " + Savepoint);
                done.Add(pending);
            }
            await transaction.CommitAsync();
            checkpointer.Written();
        }
        catch (Exception e)
        {
            // Nothing of the transaction was kept: every piece not refused on its own fails with it.
            foreach (var pending in group.Where(p => !p.Failed))
            {
                pending.Fail(e);
            }
            return;
        }
        foreach (var pending in done)
        {
            pending.Complete();
        }
    }

    private long LogLimitBytes => logLimitMegabytes * 1024L * 1024L;

    /// <summary>The log's limit in frames, each a page of the database and a header.</summary>
    private async Task<long> LogLimitFramesAsync(SqliteConnection c)
    {
        await using var pageSize = c.CreateCommand();
        pageSize.CommandText = "PRAGMA page_size;";
        return Math.Max(1, LogLimitBytes / (24 + (long)(await pageSize.ExecuteScalarAsync())!));
    }

    /// <summary>Runs the work between two write transactions: those queued meanwhile wait for it.</summary>
    private async Task<T> WhileIdleAsync<T>(Func<Task<T>> work, CancellationToken cancel)
    {
        await running.WaitAsync(cancel);
        try
        {
            return await work();
        }
        finally
        {
            running.Release();
        }
    }

    /// <summary>A statement of the writer's own, kept prepared like those of the work.</summary>
    private static Task RunKeptAsync(DbTransaction transaction, string statement) => new SqlBatch().Append(statement).ExecuteAsync(transaction.Connection!, transaction);

    /// <summary>
    /// WAL mode (set on the database by the migration) with synchronous NORMAL loses no committed transaction when the
    /// process is killed; only a power cut may take the last ones. The settings belong to the connection, so they are
    /// made once here: the connection leaves copying the log into the database to the <see cref="SqliteCheckpointer"/>,
    /// and a log file grown under a burst of writes is cut back to the log's limit when it starts over (kept that long, it
    /// is written over in place rather than extended again in every round). The savepoints' journals stay in memory: in a
    /// temporary file each savepoint of a group costs file writes, and the page cache is scanned whole at every commit.
    /// The database file is read through a memory map (up to 1 GB of it) rather than copied into the connection's small
    /// page cache one read at a time; a larger page cache would cost more, since every commit walks it.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync()
    {
        var opened = new SqliteConnection(connectionString);
        await opened.OpenAsync();
        await using var pragma = opened.CreateCommand();
        pragma.CommandText = $"PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = {LogLimitBytes}; PRAGMA temp_store = MEMORY; PRAGMA mmap_size = 1073741824;";
        await pragma.ExecuteNonQueryAsync();
        SqliteStatements.Keep(opened);
        return opened;
    }

    /// <summary>
    /// Closes the connection once the transaction in flight, if any, is done, with the log copied into the database
    /// file; later work is refused.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await running.WaitAsync();
        try
        {
            disposed = true;
            if (checkpointer is not null)
            {
                await checkpointer.DisposeAsync();
                checkpointer = null;
            }
            if (connection is not null)
            {
                SqliteStatements.Release(connection);
                await CopyLogAsync(connection);
                await connection.DisposeAsync();
                connection = null;
            }
        }
        finally
        {
            running.Release();
        }
    }

    private static async Task CopyLogAsync(SqliteConnection connection)
    {
        try
        {
            await using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            await checkpoint.ExecuteNonQueryAsync();
        }
        catch (SqliteException)
        {
            // Readers of another process hold the log: it stays, and the next start reads it as usual.
        }
    }

    private abstract class Pending
    {
        public long Queued { get; } = Stopwatch.GetTimestamp();

        public bool Failed { get; protected set; }

        public abstract Task RunAsync(DbConnection c, DbTransaction t);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private sealed class Pending<T>(Func<DbConnection, DbTransaction, Task<T>> work) : Pending
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;

        public Task<T> Task => answer.Task;

        public override async Task RunAsync(DbConnection c, DbTransaction t) => result = await work(c, t);

        public override void Complete() => answer.TrySetResult(result);

        public override void Fail(Exception e)
        {
            Failed = true;
            answer.TrySetException(e);
        }
    }
}
