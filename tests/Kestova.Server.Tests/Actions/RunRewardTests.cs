/*
 * Drives a real service over HTTP with a clock the test moves and checks how much score, gold and
 * crystals each reported run adds to a user's balances. The nested scenario holds one user and a
 * list of steps; a step moves the clock, reads the balances, sends its requests in order, reads
 * again and stores the difference beside the expected reward. Nothing is asserted until all steps
 * of a test have run. Steps share the user, the stored times and the clock, so each expectation
 * depends on the ones before it. The concurrency test skips the steps and compares balances
 * directly.
 */
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Every finished run pays the reward the game shows for it, from the requests that report the run, once per run,
/// and no faster than a ball can drive the level: repeats, records, runs in the ladder and runs of user levels.
/// </summary>
public sealed class RunRewardTests : ServiceTests
{
    /// <summary>
    /// Score, gold and crystals, in the same order as the tuples from Worth and Step.
    /// </summary>
    private static readonly (int, int, int) Nothing = (0, 0, 0);

    /// <summary>
    /// Sends requests as one user and collects expected and measured gains. Content comes from the
    /// running service's own catalog, so levels and reward definitions are those the service works
    /// with.
    /// </summary>
    private sealed class Scenario(TestService service, User user)
    {
        public ContentCatalog Content { get; } = service.Handle.Services.GetRequiredService<ContentCatalog>();

        public List<(string What, (int, int, int) Expected, (int, int, int) Gained)> Steps { get; } = [];

        public User User => user;

        public GameClient Client => service.Client;

        /// <summary>
        /// Computes the expected amount with the shared reward code from the first reward
        /// definition of this type, so the tests hold no reward figures of their own and follow
        /// changes to the content. It throws if the content defines no reward of the type.
        /// </summary>
        public (int, int, int) Worth(Enums.LevelRewardType type, int levelNr, int chapterNr)
        {
            var reward = LevelRewards.Create(Content.GameData.rewards!.First(r => r.type == type), levelNr, chapterNr, []);
            return (reward.score, reward.gold, reward.crystals);
        }

        public (int, int, int) Worth(Enums.LevelRewardType type, Level level) => Worth(type, level.levelNr, Content.ChaptersById[level.chapterId].chapterNr);

        /// <summary>What the requests change the user's balances by, after <paramref name="later"/> on the service's clock.</summary>
        public async Task Step(string what, (int, int, int) expected, TimeSpan later, params Func<Task>[] requests)
        {
            // The clock moves before the first reading, so the difference covers what the requests
            // cause. A zero span leaves the clock where the previous step left it.
            service.Clock.Advance(later);
            var before = await Client.GetAsync<User>("getUserData", ("userId", user.id!));
            // Awaited one by one: several steps test exactly whether the play report or the time
            // arrives first.
            foreach (var request in requests)
            {
                await request();
            }
            var after = await Client.GetAsync<User>("getUserData", ("userId", user.id!));
            Steps.Add((what, expected, (after.score - before.score, after.gold - before.gold, after.crystals - before.crystals)));
        }

        public Task Played(Level level, bool finished = true) =>
            Client.OkAsync("setLevelPlayed", ("userId", user.id!), ("levelId", level.id.ToString()), ("finished", finished ? "True" : "False"));

        /// <summary>
        /// The replay is built for this level's length and the same time as the record, so the two
        /// fields agree. Passing another user lets a rival set the time to beat.
        /// </summary>
        public Task Saved(Level level, int timeMs, User? who = null) =>
            Client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", (who ?? user).id!), ("levelId", level.id.ToString()),
                ("recordTimeMS", timeMs.ToString()), ("replayRecording", Replays.OfLevel(level.id, timeMs)));

        /// <summary>
        /// Reports progress with zero balances. The zeros do not become the user's balances: the
        /// first-completion step sends them and still expects the NEW_LEVEL reward as its gain.
        /// </summary>
        public Task Progress(int levelNr, int chapterNr) => Client.OkAsync("updateUser",
            ("userId", user.id!), ("name", user.name!), ("country", user.country!), ("countryCode", user.countryCode!), ("score", "0"),
            ("gold", "0"), ("crystals", "0"), ("chapterNr", chapterNr.ToString()), ("levelNr", levelNr.ToString()), ("userLevelSlots", "2"));

        public void AssertAll()
        {
            // Comparing whole lists shows every step of a failed test at once, each with its name.
            Assert.Equal(Steps.Select(s => (s.What, s.Expected)), Steps.Select(s => (s.What, s.Gained)));
            // Keeps the test from passing when expected and measured gains are all zero, for
            // instance with content whose rewards are worth nothing.
            Assert.Contains(Steps, s => s.Gained != Nothing);
        }
    }

    /// <summary>
    /// The steps form one history and cannot be reordered. The rival holds 7000 ms; the user then
    /// saves 9000 (first own time), 8000 (better, still behind the rival), 6000 (beats the rival)
    /// and 6500 (slower than the own 6000), which gives personal, personal, world, repeat.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Campaign_runs_pay_repeats_and_records_once_per_run_and_no_faster_than_the_level_can_be_driven(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var s = new Scenario(service, await service.Client.CreateUserAsync());
        var chapter2 = s.Content.Chapters[1];
        var (level, other, ahead) = (chapter2.levels![0], chapter2.levels![1], chapter2.levels![3]);
        var rival = await s.Client.CreateUserAsync("Rival");
        await s.Saved(level, 7000, rival);
        // Puts the progress just past the second level: the first two count as repeats, levels[2]
        // is the next to complete and levels[3] lies beyond. Done outside a step, so anything it
        // pays is not measured.
        await s.Progress(other.levelNr + 1, chapter2.chapterNr);
        // The next run is paid once the other level (as long as this one, or shorter) can be driven, and the settings' spacing has passed.
        var fastest = TimeSpan.FromMilliseconds(Math.Max(Server.Actions.ReplayPhysics.FastestMs(s.Content.GameData, other.length),
            new Server.Configuration.EconomySettings().MinRunSpacing.TotalMilliseconds));
        // Long enough for the next run to be payable, so a step that waits a minute and gains
        // nothing is refused for another reason than spacing.
        var minute = TimeSpan.FromMinutes(1);
        var repeat = s.Worth(Enums.LevelRewardType.REPEAT_LEVEL, level);
        var personal = s.Worth(Enums.LevelRewardType.PERSONAL_RECORD, level);
        var world = s.Worth(Enums.LevelRewardType.GLOBAL_RECORD, level);

        await s.Step("a repeated run", repeat, minute, () => s.Played(level));
        await s.Step("its report sent twice", Nothing, TimeSpan.Zero, () => s.Played(level));
        await s.Step("another level at once", Nothing, TimeSpan.Zero, () => s.Played(other));
        await s.Step("a death", Nothing, minute, () => s.Played(level, finished: false));
        // Two requests describe one run, so the expected gain is a single record reward, not a
        // repeat plus a record. The next step sends them the other way round.
        await s.Step("a personal record, reported first", personal, minute, () => s.Played(level), () => s.Saved(level, 9000));
        await s.Step("a personal record, saved first", personal, minute, () => s.Saved(level, 8000), () => s.Played(level));
        await s.Step("a second record of the day beats the world", world, minute, () => s.Saved(level, 6000), () => s.Played(level));
        await s.Step("slower than the record: a repeat", repeat, minute, () => s.Saved(level, 6500), () => s.Played(level));
        await s.Step("sooner than the level can be driven", Nothing, fastest - TimeSpan.FromMilliseconds(1), () => s.Played(other));
        // Waits the full span again instead of the missing millisecond. With a span of 5000 ms,
        // this report comes 9999 ms after the last paid run and 5000 ms after the refused one, so
        // it is due counted from either.
        await s.Step("once it can", s.Worth(Enums.LevelRewardType.REPEAT_LEVEL, other), fastest, () => s.Played(other));
        await s.Step("a level beyond the progress outside the ladder", Nothing, minute, () => s.Played(ahead));
        // The first time on this level would otherwise be a record, yet the play and the time add
        // nothing to the NEW_LEVEL reward.
        await s.Step("the first completion: its run pays nothing, the progress pays", s.Worth(Enums.LevelRewardType.NEW_LEVEL, chapter2.levels[2]), minute,
            () => s.Played(chapter2.levels[2]), () => s.Saved(chapter2.levels[2], 9000), () => s.Progress(chapter2.levels[2].levelNr + 1, chapter2.chapterNr));

        s.AssertAll();
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Thirty_two_reports_at_once_of_runs_of_several_levels_pay_one_run(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var s = new Scenario(service, await service.Client.CreateUserAsync());
        var chapter2 = s.Content.Chapters[1];
        // Moves the progress past the whole chapter, so each of the four levels pays as a repeat.
        await s.Progress(chapter2.levels![^1].levelNr + 1, chapter2.chapterNr + 1);
        var levels = chapter2.levels.Take(4).ToList();
        var before = await s.Client.GetAsync<User>("getUserData", ("userId", s.User.id!));
        service.Clock.Advance(TimeSpan.FromMinutes(1));

        // Eight reports for each of four levels, all at the same clock time because the test's
        // clock stands still. Spreading them over levels shows that the limit holds per user and
        // not per level.
        await Task.WhenAll(Enumerable.Range(0, 32).Select(i => s.Played(levels[i % levels.Count])));

        var after = await s.Client.GetAsync<User>("getUserData", ("userId", s.User.id!));
        var gained = (after.score - before.score, after.gold - before.gold, after.crystals - before.crystals);
        // Which report wins is open, so the gain may be any one level's repeat reward, but not
        // nothing.
        Assert.Contains(gained, levels.Select(level => s.Worth(Enums.LevelRewardType.REPEAT_LEVEL, level)));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Ladder_and_user_level_runs_pay_what_the_game_shows_for_them(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var s = new Scenario(service, await service.Client.CreateUserAsync());
        var minute = TimeSpan.FromMinutes(1);
        var ladder = (await s.Client.GetAsync<LadderData>("getLadderData", ("userId", s.User.id!))).ladder!;
        var (entryA, entryB) = (ladder.levels![0], ladder.levels![1]);
        var (levelA, levelB) = (s.Content.LevelsById[entryA.levelId], s.Content.LevelsById[entryB.levelId]);
        // The record names the ladder's entry by its own id, while the replay needs the id of the
        // level behind it.
        Task SavedLadder(LadderLevel entry, int timeMs) => s.Client.OkAsync("saveTimeRecord", ("type", "4"), ("userId", s.User.id!),
            ("ladderLevelId", entry.id.ToString()), ("recordTimeMS", timeMs.ToString()), ("replayRecording", Replays.OfLevel(entry.levelId, timeMs)));
        // Without this the ladder steps would prove little: a level within the progress is paid as
        // a plain campaign run too.
        Assert.True(levelA.levelNr > s.User.currentLevelNr, "the ladder's levels lie beyond a new player's progress");

        // The first run of a ladder level beats every time: world record of the level (it is the campaign's level too).
        await s.Step("the first ladder run", s.Worth(Enums.LevelRewardType.GLOBAL_RECORD, levelA), minute,
            () => s.Saved(levelA, 32_000), () => SavedLadder(entryA, 32_000), () => s.Played(levelA));
        await s.Step("a slower ladder run", s.Worth(Enums.LevelRewardType.REPEAT_LEVEL, levelA), minute, () => s.Played(levelA));
        var rival = await s.Client.CreateUserAsync("Rival");
        // The rival's 30,000 ms is a campaign time only. The user's 32,000 therefore misses the
        // world record but is the first time on this ladder entry, which leaves the ladder record.
        await s.Saved(levelB, 30_000, rival);
        await s.Step("a ladder record only", s.Worth(Enums.LevelRewardType.LADDER_RECORD, levelB), minute,
            () => s.Played(levelB), () => s.Saved(levelB, 32_000), () => SavedLadder(entryB, 32_000));

        // The level at the player's progress raced in the ladder: the ladder's reward of the run, and none for the first completion.
        await s.Progress(levelA.levelNr, s.Content.ChaptersById[levelA.chapterId].chapterNr);
        // The rival now leads in the ladder with 30,000 ms and, by the next call, in the campaign
        // with 30,500. The user's 31,000 beats only the own 32,000, so a personal record is due.
        await s.Client.OkAsync("saveTimeRecord", ("type", "4"), ("userId", rival.id!), ("ladderLevelId", entryA.id.ToString()),
            ("recordTimeMS", "30000"), ("replayRecording", Replays.OfLevel(entryA.levelId, 30_000)));
        await s.Saved(levelA, 30_500, rival);
        await s.Step("the level at the progress in the ladder", s.Worth(Enums.LevelRewardType.PERSONAL_RECORD, levelA), minute,
            () => s.Played(levelA), () => s.Saved(levelA, 31_000), () => SavedLadder(entryA, 31_000),
            () => s.Progress(levelA.levelNr + 1, s.Content.ChaptersById[levelA.chapterId].chapterNr));

        // A user level counts as level 1 of chapter 1.
        var maker = await s.Client.CreateUserAsync("Maker");
        var userLevel = await s.Client.GetAsync<UserLevel>("createUserLevel", ("userId", maker.id!));
        await s.Client.OkAsync("publishUserLevel", ("userLevelId", userLevel.id.ToString()), ("name", "Runs"),
            ("recommendedConfiguration", BadInputScenario.Configuration), ("userId", maker.id!));
        Task PlayedUser() => s.Client.OkAsync("setUserLevelPlayed", ("userId", s.User.id!), ("userLevelId", userLevel.id.ToString()), ("finished", "True"), ("newLevel", "False"));
        // The length is passed because the replay helper assumes 250 by default, while the
        // published user level is 200 long.
        Task SavedUser(int timeMs) => s.Client.OkAsync("saveTimeRecord", ("type", "6"), ("userId", s.User.id!), ("userLevelId", userLevel.id.ToString()),
            ("recordTimeMS", timeMs.ToString()), ("replayRecording", Replays.Ending(timeMs, Replays.USER_LEVEL_LENGTH)));
        await s.Step("a user level's first run: a world record", s.Worth(Enums.LevelRewardType.GLOBAL_RECORD, 1, 1), minute, PlayedUser, () => SavedUser(9000));
        await s.Step("a user level's repeat", s.Worth(Enums.LevelRewardType.REPEAT_LEVEL, 1, 1), minute, PlayedUser);
        // The previous step already reported this run and the clock has not moved since, so one
        // more report makes the pair.
        await s.Step("reported twice at once", Nothing, TimeSpan.Zero, PlayedUser);

        s.AssertAll();
    }
}
