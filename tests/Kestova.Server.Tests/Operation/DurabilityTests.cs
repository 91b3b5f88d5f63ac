/*
 * Checks that a time record the service has answered with 200 is still there after the process is
 * killed. Eight users are created, and one sender for each posts ever faster times until 300
 * records are acknowledged. The service is then killed while the senders are still posting, and a
 * second process is started on the same environment, hence on the same database. Each acknowledged
 * record is compared with what getUserData returns there. The bag of acknowledged records is
 * shared by the senders and the test.
 */
using System.Collections.Concurrent;
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class DurabilityTests
{
    [Theory]
    [InlineData(StorageEngine.Sqlite)]
    [InlineData(StorageEngine.Postgres)]
    public async Task Every_acknowledged_record_survives_a_killed_service(StorageEngine engine)
    {
        var folder = Directory.CreateTempSubdirectory("kestova-durable-").FullName;
        var environment = engine == StorageEngine.Sqlite
            ? new Dictionary<string, string> { ["Storage__Provider"] = "sqlite", ["Storage__Sqlite__Path"] = Path.Combine(folder, "kestova.db") }
            // No provider named: a PostgreSQL connection string alone selects PostgreSQL.
            : new Dictionary<string, string> { ["Storage__Postgres__ConnectionString"] = await PostgresServer.Instance.CreateDatabaseAsync() };
        try
        {
            var acknowledged = new ConcurrentBag<(string UserId, int LevelId, int TimeMs)>();
            var users = new List<User>();
            using (var service = await StandaloneService.StartAsync(environment))
            {
                using var client = service.NewClient();
                for (var i = 0; i < 8; i++)
                {
                    users.Add(await client.CreateUserAsync("Runner" + i));
                }
                int[] levels = [201, 202, 203, 301, 302, 303, 401, 402, 403];
                using var stop = new CancellationTokenSource();
                var senders = users.Select(user => Task.Run(async () =>
                {
                    using var sender = service.NewClient();
                    // Cycles through the nine levels with a time 1 ms shorter on each post: level
                    // 201 gets 60,000 ms at n = 0, 59,991 at n = 9 and 59,982 at n = 18. Each post
                    // to a level thus beats the sender's earlier ones.
                    for (var n = 0; !stop.IsCancellationRequested; n++)
                    {
                        var level = levels[n % levels.Length];
                        var time = 60_000 - n;
                        try
                        {
                            var answer = await sender.PostAsync("saveTimeRecord", ("type", "1"), ("userId", user.id!), ("levelId", level.ToString()),
                                ("recordTimeMS", time.ToString()), ("replayRecording", Replays.Ending(time)));
                            // Only a 200 counts as a promise to keep the record. Other answers are
                            // passed over, and if they go on, the 60 s deadline below ends the
                            // test.
                            if (answer.Status == 200)
                            {
                                acknowledged.Add((user.id!, level, time));
                            }
                        }
                        catch (Exception) when (stop.IsCancellationRequested)
                        {
                            // The service was killed under this request.
                            return;
                        }
                    }
                })).ToList();
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
                while (acknowledged.Count < 300)
                {
                    Assert.True(DateTime.UtcNow < deadline, $"only {acknowledged.Count} records acknowledged within 60 s");
                    // A sender that failed before the kill ends the test with its reason.
                    await (senders.FirstOrDefault(s => s.IsFaulted) ?? Task.Delay(10));
                }
                // Cancelled first, so that a sender that sees the connection drop knows why; requests are still in flight.
                stop.Cancel();
                service.Kill();
                // Lets the senders finish, so that the bag no longer changes when it is read
                // below. A sender that failed before the stop rethrows its error here.
                await Task.WhenAll(senders);
            }

            using var restarted = await StandaloneService.StartAsync(environment);
            using var reader = restarted.NewClient();
            foreach (var user in users)
            {
                var records = (await reader.GetAsync<User>("getUserData", ("userId", user.id!))).timeRecords!;
                foreach (var (_, levelId, timeMs) in acknowledged.Where(a => a.UserId == user.id))
                {
                    // The stored time may be lower than the acknowledged one, because a later post
                    // can be saved without its answer arriving: 59,991 acknowledged and 59,982
                    // stored is fine, 60,000 stored is a loss. SingleOrDefault also fails the test
                    // if a level has two records.
                    var record = records.SingleOrDefault(r => r.levelId == levelId);
                    Assert.True(record is not null && record.recordTimeMS <= timeMs, $"acknowledged record of level {levelId} at {timeMs} ms is missing");
                }
            }
            // Asks PostgreSQL directly, which shows that the connection string alone did select
            // it: the eight users must be in that database.
            if (engine == StorageEngine.Postgres)
            {
                await using var connection = new Npgsql.NpgsqlConnection(environment["Storage__Postgres__ConnectionString"]);
                Assert.Equal(users.Count, await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection, "SELECT COUNT(*) FROM users"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
