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
            var first = database.InTransactionAsync(async (c, t) =>
            {
                await release.Task;
                return await c.ExecuteAsync("INSERT INTO pieces (n) VALUES (-1)", null, t);
            });
            var pieces = Enumerable.Range(0, 30).Select(n => database.InTransactionAsync(async (c, t) =>
            {
                await c.ExecuteAsync("INSERT INTO pieces (n) VALUES (@n)", new { n }, t);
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
            Assert.Equal(new long[] { -1 }.Concat(Enumerable.Range(0, 30).Where(n => n % 3 != 0).Select(n => (long)n)), stored);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
