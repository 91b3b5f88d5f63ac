/*
 * Runs two service instances against one PostgreSQL database and checks that they act as one.
 * Users are created and runs stored through both at the same time, then both clocks move on and
 * both schedules run together. In the end the two must give identical answers, and the ladders
 * table must hold a single ladder for each slot.
 */
using Dapper;
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class ScaleOutTests
{
    [Fact]
    public async Task Two_instances_on_one_database_serve_the_same_users_and_make_one_ladder_per_slot()
    {
        var database = await PostgresServer.Instance.CreateDatabaseAsync();
        var shared = new Dictionary<string, string?> { ["Storage:Postgres:ConnectionString"] = database };
        // Both start at once on an empty database, so their first migrations and schedule runs
        // compete as well.
        var started = await Task.WhenAll(TestService.StartAsync(StorageEngine.Postgres, shared), TestService.StartAsync(StorageEngine.Postgres, shared));
        await using var a = started[0];
        await using var b = started[1];

        var users = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? a : b).Client.CreateUserAsync("P" + i)));
        // Both instances store the same user's runs side by side; the chapter total must add up whoever stored what.
        var rest = Enumerable.Range(204, 7).Select((level, i) => (i % 2 == 0 ? a : b, level));
        // Level 201 is run twice for each user, once on either instance, so the better time has to
        // win whichever is stored last. The query is lazy: the requests start only when WhenAll
        // goes through it, and then all run concurrently.
        var runs = users.SelectMany(u => new[] { (a, u, 201, 10_000), (b, u, 202, 11_000), (a, u, 203, 12_000), (b, u, 201, 9_000) }
                .Concat(rest.Select(r => (r.Item1, u, r.level, 6_000))))
            .Select(run => run.Item1.Client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", run.u.id!), ("levelId", run.Item3.ToString()),
                ("recordTimeMS", run.Item4.ToString())));
        await Task.WhenAll(runs);

        // Equal counts mean that no two users were given the same public number, although both
        // instances were handing them out.
        Assert.Equal(users.Select(u => u.externalId).Distinct().Count(), users.Length);
        foreach (var user in users)
        {
            var fromA = await a.Client.GetAsync<User>("getUserData", ("userId", user.id!));
            var fromB = await b.Client.GetAsync<User>("getUserData", ("userId", user.id!));
            Assert.Equal(ModelJson.Serialize(fromA), ModelJson.Serialize(fromB));
            // The total is the best time of each level: 9,000 for 201, 11,000 for 202, 12,000 for
            // 203 and 7 times 6,000 for the rest, together 74,000.
            Assert.Equal(74_000, fromA.timeRecords!.Single(r => r.chapterId == 2).recordTimeMS);
        }

        // Both clocks reach the next two slots; both instances run their schedule at the same moment each time.
        for (var week = 0; week < 2; week++)
        {
            // Each instance has a clock of its own, so both must be moved before the schedules
            // run.
            a.Clock.Advance(TimeSpan.FromDays(7));
            b.Clock.Advance(TimeSpan.FromDays(7));
            await Task.WhenAll(a.Schedule.RunDueAsync(), b.Schedule.RunDueAsync());
        }
        await using var c = await a.Database.OpenAsync();
        var perSlot = (await c.QueryAsync<(long Slot, long Count)>("SELECT slot, COUNT(*) FROM ladders GROUP BY slot ORDER BY slot")).ToList();
        // Two of the four slots come from the loop above and two were there before it. A count
        // above 1 would mean that both instances made the same ladder.
        Assert.Equal(4, perSlot.Count);
        Assert.All(perSlot, s => Assert.Equal(1, s.Count));
        var fromA2 = await a.Client.GetAsync<LadderData>("getLadderData", ("userId", users[0].id!));
        var fromB2 = await b.Client.GetAsync<LadderData>("getLadderData", ("userId", users[0].id!));
        Assert.Equal(ModelJson.Serialize(fromA2), ModelJson.Serialize(fromB2));
    }
}
