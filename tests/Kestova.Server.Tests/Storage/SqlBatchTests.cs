/*
 * Runs batches that commit themselves and plain statements committed by InTransactionAsync in turn
 * against one table, then checks which rows survived. Each step is awaited before the next, so the
 * transactions follow one another. Every step writes a different number, so the final list shows
 * which steps were kept.
 */
using Dapper;
using Kestova.Server.Configuration;
using Kestova.Server.Storage;
using Kestova.Server.Tests.Infrastructure;
using Npgsql;

namespace Kestova.Server.Tests.Storage;

public sealed class SqlBatchTests : ServiceTests
{
    /// <summary>
    /// A batch that commits its own transaction keeps what it wrote; a failing one keeps nothing; and the transactions
    /// that follow on the same pooled connection (the driver hands the same transaction object out again) are committed
    /// as usual.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task A_batch_that_commits_its_transaction_leaves_the_next_ones_on_the_connection_to_commit_as_usual(StorageEngine engine)
    {
        var folder = Directory.CreateTempSubdirectory("kestova-batch-").FullName;
        try
        {
            var storage = new StorageSettings { Provider = engine == StorageEngine.Postgres ? "postgres" : "sqlite" };
            storage.Sqlite.Path = Path.Combine(folder, "kestova.db");
            // With a pool of one, every Postgres transaction has to reuse the same connection.
            storage.Postgres.ConnectionString = engine == StorageEngine.Postgres
                ? new NpgsqlConnectionStringBuilder(await PostgresServer.Instance.CreateDatabaseAsync()) { MaxPoolSize = 1 }.ToString()
                : "";
            await using var database = new Database(storage);
            // The CHECK lets the database itself refuse Batch(-3).
            await database.ExecuteAsync("CREATE TABLE pieces (n INTEGER NOT NULL CHECK (n > 0))", null);
            Task Batch(int n) => database.InTransactionAsync((c, t) =>
            {
                var batch = new SqlBatch();
                batch.Append($"INSERT INTO pieces (n) VALUES ({batch.Value((long)n)})");
                // Commits inside the callback, so InTransactionAsync gets back a transaction that
                // is already finished.
                return batch.CommitAsync(c, t);
            });
            Task Plain(int n) => database.InTransactionAsync((c, t) => c.ExecuteAsync("INSERT INTO pieces (n) VALUES (@n)", new { n }, t));

            await Batch(1);
            await Plain(2);
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => Batch(-3));
            await Plain(4);
            await Batch(5);
            await Plain(6);
            await Assert.ThrowsAnyAsync<InvalidOperationException>(() => database.InTransactionAsync<int>(async (c, t) =>
            {
                // This insert succeeds before the throw, so a missing 7 shows a rollback.
                await c.ExecuteAsync("INSERT INTO pieces (n) VALUES (7)", null, t);
                throw new InvalidOperationException("refused");
            }));
            await Plain(8);

            await using var check = await database.OpenAsync();
            // 4 and 8, each written right after a failure, show that the connection still commits.
            Assert.Equal(new long[] { 1, 2, 4, 5, 6, 8 }, await check.QueryAsync<long>("SELECT n FROM pieces ORDER BY n"));
        }
        finally
        {
            // Pooled connections keep the database file open, which can make deleting the folder
            // fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
