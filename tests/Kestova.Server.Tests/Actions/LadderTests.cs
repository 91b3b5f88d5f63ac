/*
 * Checks the ladders: the schedule that opens and closes them, totals and ranks, and the marking
 * of finish and reward. The tests fetch a ladder with LadderDataAsync, save a run for each of its
 * levels with SaveLadderLevelAsync, then read the ladder again to see what the service made of
 * them. A user has a total only with a run on every level, and a reward can be claimed only after
 * the ladder has ended. Time passes by advancing service.Clock, so no test waits for a real ladder
 * to end.
 */
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;

namespace Kestova.Server.Tests.Actions;

public sealed class LadderTests : ServiceTests
{
    private static Task<LadderData> LadderDataAsync(GameClient client, User user) =>
        client.GetAsync<LadderData>("getLadderData", ("userId", user.id!));

    /// <summary>
    /// Type 4 is a run on a ladder level. The entry is named by level.id, but the replay is made
    /// for level.levelId, the campaign level behind it, and ends at the claimed time. The answer is
    /// returned unchecked, so that callers can also expect a refusal.
    /// </summary>
    private static Task<Answer> SaveLadderLevelAsync(GameClient client, User user, LadderLevel level, int timeMs) =>
        client.PostAsync("saveTimeRecord", ("type", "4"), ("userId", user.id!), ("ladderLevelId", level.id.ToString()),
            ("recordTimeMS", timeMs.ToString()), ("replayRecording", Replays.OfLevel(level.levelId, timeMs)));

    [Theory, MemberData(nameof(Engines))]
    public async Task The_running_ladder_and_the_next_come_from_the_schedule_with_campaign_levels_after_the_tutorial(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var user = await service.Client.CreateUserAsync();

        var data = await LadderDataAsync(service.Client, user);

        var ladder = data.ladder!;
        // A ladder runs for one week from midnight UTC, and the test clock starts within this one.
        Assert.Equal((Enums.LadderState.ACTIVE, new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc), new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc)),
            (ladder.state, ladder.startTime, ladder.endTime));
        Assert.Equal(5, ladder.levels!.Count);
        Assert.Equal(5, ladder.levels.Select(l => l.levelId).Distinct().Count());
        // Campaign levels after the tutorial have ids from 201 up.
        Assert.All(ladder.levels, l => Assert.True(l.levelId >= 201 && l.ladderId == ladder.id));
        // The next ladder starts at the moment this one ends, without gap or overlap.
        Assert.Equal(ladder.endTime, data.nextLadder!.startTime);
        Assert.Null(data.previousLadder);
        // Looking at the ladder does not make the user a participant.
        Assert.Equal((0, false, false), (ladder.participants, ladder.userFinished, ladder.userRedeemedReward));
        Assert.Equal(14, data.rewards!.Count);
        // The game's own check must agree with the service's state when given the service's clock.
        Assert.True(ladder.IsActive(service.Clock));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Ladder_totals_are_summed_by_the_service_and_ranked_among_the_participants(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var ann = await client.CreateUserAsync("Ann");
        var bo = await client.CreateUserAsync("Bo");
        var cy = await client.CreateUserAsync("Cy");
        var levels = (await LadderDataAsync(client, ann)).ladder!.levels!;
        foreach (var level in levels)
        {
            Assert.Equal(200, (await SaveLadderLevelAsync(client, ann, level, 39_000)).Status);
            Assert.Equal(200, (await SaveLadderLevelAsync(client, bo, level, 38_000)).Status);
        }
        // Cy is the fastest on four levels but skips the first, so there is no full set of runs to
        // sum.
        foreach (var level in levels.Skip(1))
        {
            Assert.Equal(200, (await SaveLadderLevelAsync(client, cy, level, 32_000)).Status);
        }
        // Type 5 claims a ladder total of 1 ms. The call is answered as a success, yet the checks
        // below show that it gives Cy no total and no rank.
        await client.OkAsync("saveTimeRecord", ("type", "5"), ("userId", cy.id!), ("ladderId", levels[0].ladderId.ToString()), ("recordTimeMS", "1"));

        var forAnn = (await LadderDataAsync(client, ann)).ladder!;
        var forCy = (await LadderDataAsync(client, cy)).ladder!;
        var general = await client.GetAsync<LeaderboardTimeRecordsGeneral>("getTimeRecords", ("countryCode", "de"));

        Assert.Equal(3, forAnn.participants);
        // Bo has 5 × 38,000 = 190,000 ms and Ann 5 × 39,000 = 195,000 ms. Cy counts among the
        // three participants but is not ranked.
        Assert.Equal([("Bo", 190_000, 1), ("Ann", 195_000, 2)], forAnn.timeRecords!.Select(r => (r.userName!, r.recordTimeMS, r.placement)));
        Assert.Equal((2, forAnn.id), (forAnn.userTimeRecord!.placement, forAnn.userTimeRecord.ladderId!.Value));
        Assert.Null(forCy.userTimeRecord);
        Assert.Equal(190_000, Assert.Single(general.globalTimeRecordsLadder!).recordTimeMS);
        Assert.Equal(levels.Count, general.globalTimeRecordsLadderLevel!.Count);
        // Records of single levels do not need a full ladder: Bo holds the level Cy skipped with
        // 38,000 ms, and Cy the others with 32,000 ms.
        Assert.All(general.globalTimeRecordsLadderLevel!, r => Assert.Equal(r.ladderLevelId == levels[0].id ? 38_000 : 32_000, r.recordTimeMS));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Ladders_move_on_with_the_clock_and_a_reward_is_marked_once_only_after_the_end_of_a_finished_ladder(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        var first = await LadderDataAsync(client, user);
        var ladderId = ("ladderId", first.ladder!.id.ToString());
        // One level short of a total, whatever the finish mark says: the last run may have come too late.
        var partial = await client.CreateUserAsync("Partial");
        foreach (var level in first.ladder.levels!)
        {
            Assert.Equal(200, (await SaveLadderLevelAsync(client, user, level, 32_000)).Status);
        }
        foreach (var level in first.ladder.levels.Skip(1))
        {
            Assert.Equal(200, (await SaveLadderLevelAsync(client, partial, level, 32_000)).Status);
        }

        await client.OkAsync("updateUserLadder", id, ladderId, ("finished", "True"), ("redeemedReward", "False"));
        // The finish mark is accepted with a run missing, but the checks at the end show that it
        // does not count.
        await client.OkAsync("updateUserLadder", ("userId", partial.id!), ladderId, ("finished", "True"), ("redeemedReward", "False"));
        // Refused because the ladder is still running, although every level has its run; the next
        // call is refused because its ladder has not started.
        var early = await client.PostAsync("updateUserLadder", id, ladderId, ("finished", "True"), ("redeemedReward", "True"));
        var future = await client.PostAsync("updateUserLadder", id, ("ladderId", first.nextLadder!.id.ToString()), ("finished", "True"), ("redeemedReward", "False"));
        // Five days lead past the end of the first ladder and into the next one, which
        // moved.ladder confirms.
        service.Clock.Advance(TimeSpan.FromDays(5));
        var moved = await LadderDataAsync(client, user);
        var late = await SaveLadderLevelAsync(client, user, first.ladder.levels![0], 32_000);
        // Sent with finished False, yet the ladder stays finished in the check below: a claim does
        // not take the finish back.
        await client.OkAsync("updateUserLadder", id, ladderId, ("finished", "False"), ("redeemedReward", "True"));
        var claimed = (await LadderDataAsync(client, user)).previousLadder!;
        // The second claim must meet the stored mark and answer 409, unlike the 400 given to
        // claims that were never due.
        var again = await client.PostAsync("updateUserLadder", id, ladderId, ("finished", "True"), ("redeemedReward", "True"));
        var unplaced = (await LadderDataAsync(client, partial)).previousLadder!;
        var unplacedClaim = await client.PostAsync("updateUserLadder", ("userId", partial.id!), ladderId, ("finished", "True"), ("redeemedReward", "True"));

        Assert.Equal((400, 400, 400), (early.Status, future.Status, late.Status));
        Assert.Equal((first.ladder.id, Enums.LadderState.PREVIOUS, true, false),
            (moved.previousLadder!.id, moved.previousLadder.state, moved.previousLadder.userFinished, moved.previousLadder.userRedeemedReward));
        Assert.Equal(first.nextLadder.id, moved.ladder!.id);
        Assert.NotNull(moved.nextLadder);
        Assert.Equal((true, true), (claimed.userFinished, claimed.userRedeemedReward));
        Assert.Equal(new Answer(409, "Ladder reward already redeemed"), again);
        // With one level missing there is no total, so the ladder reads as unfinished and the
        // claim is refused even after its end.
        Assert.Equal((false, null, 400), (unplaced.userFinished, unplaced.userTimeRecord, unplacedClaim.Status));
        Assert.Equal(404, (await client.PostAsync("updateUserLadder", id, ("ladderId", "999"), ("finished", "True"), ("redeemedReward", "False"))).Status);
    }
}
