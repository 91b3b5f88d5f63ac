/*
 * Sends the game client's requests to a running service and checks what they do to a player's
 * score, gold, crystals, level slots, balls and parts. Each test starts its own service, creates
 * players, causes purchases, runs or progress through the service's actions, then compares the
 * answers and the balances read back. Where a request must change nothing, a dump of the store
 * from before is compared with one from after. Chance and time are steered by the test: a roll is
 * queued before the wheel turn that uses it, and the clock is advanced to reopen offers or end a
 * ladder.
 */
using Dapper;
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

/// <summary>The service's balances: what changes them, what it refuses, and that each one is the sum of its ledger rows.</summary>
public sealed class LedgerTests : ServiceTests
{
    /// <summary>
    /// Builds the form of an updateUser request from the player's own identity. Balances are passed
    /// as text and default to zero, so a test that expects a balance to survive a sync also shows
    /// that the zeros sent do not overwrite it. The level number is what carries progress: sending
    /// n + 1 says that level n has been passed.
    /// </summary>
    private static (string, string)[] Sync(User user, int levelNr, string score = "0", string gold = "0", string crystals = "0") =>
    [
        ("userId", user.id!), ("name", user.name!), ("country", user.country!), ("countryCode", user.countryCode!), ("score", score),
        ("gold", gold), ("crystals", crystals), ("chapterNr", "1"), ("levelNr", levelNr.ToString()), ("userLevelSlots", "2"),
    ];

    /// <summary>
    /// Taken from the running service's own container, so prices and rewards worked out from it are
    /// the ones the service itself applies.
    /// </summary>
    private static ContentCatalog Content(TestService service) => service.Handle.Services.GetRequiredService<ContentCatalog>();

    /// <summary>What the content's reward of the type is worth for the level (score, gold, crystals).</summary>
    private static (int, int, int) Worth(ContentCatalog content, Enums.LevelRewardType type, Level level)
    {
        // First throws when the content has no reward of the type, so a gap in the content ends
        // the test here and does not pass as a reward of zero.
        var reward = LevelRewards.Create(content.GameData.rewards!.First(r => r.type == type), level.levelNr, content.ChaptersById[level.chapterId].chapterNr, []);
        return (reward.score, reward.gold, reward.crystals);
    }

    /// <summary>
    /// Reads the balances through the same request a client uses. A difference between two calls is
    /// therefore what the player would see, whatever the ledger holds.
    /// </summary>
    private static async Task<(int Score, int Gold, int Crystals)> BalancesAsync(GameClient client, User user)
    {
        var stored = await client.GetAsync<User>("getUserData", ("userId", user.id!));
        return (stored.score, stored.gold, stored.crystals);
    }

    /// <summary>
    /// Two groups of requests are sent: the first must be refused with an exact reason, the second
    /// is answered as a success but must have no effect. One dump comparison at the end covers
    /// both.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Requests_that_claim_what_nothing_caused_are_refused_or_ignored_and_store_nothing(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        // Taken after the player is created, so the rows of the creation are in both dumps and
        // cancel out.
        var before = await service.DumpAsync();

        var refused = new List<(string Action, (string, string)[] Form, string Reason)>
        {
            ("addBall", [id, ("ballId", "2"), ("setAsCurrent", "True")], "Ball not bought or won"),
            // The 1 500-gold ball with the 250 gold of a new player.
            ("addTransaction", [id, ("itemId", "41")], "Not enough gold"),
            ("addTransaction", [id, ("itemId", "22")], "Purchases with money need a store receipt, which this service cannot check"),
            ("userRedeemedAchievementReward", [id, ("achievementId", "1")], "Achievement not completed"),
        };
        // The same claim is sent ten times because a client may repeat it for a part of many
        // levels; the refusal has to hold on each attempt.
        refused.AddRange(Enumerable.Repeat(("addPartLevel", new[] { id, ("partId", "1") }, "Part level not bought or won"), 10));
        foreach (var (action, form, reason) in refused)
        {
            Assert.Equal(new Answer(400, reason), await client.PostAsync(action, form));
        }
        // The largest 32-bit integer: it still parses as a valid number, so what is tested is that
        // the claim is ignored, not that it is malformed.
        const string max = "2147483647";
        // The sync stays at level 1, so no level counts as passed and no progress reward can blur
        // the comparison of balances.
        var synced = await client.GetAsync<User>("updateUser", Sync(user, 1, max, max, max));
        // From here on the requests claim statistics and rewards without a cause. OkAsync expects
        // success, so the service must accept them quietly while storing nothing.
        await client.OkAsync("setUserLadderStats", id, ("placement", "1"), ("percentile", "1"));
        for (var type = 1; type <= 4; type++)
        {
            await client.OkAsync("setUserRecordStats", id, ("recordType", type.ToString()));
        }
        await client.OkAsync("setUserRedeemedUserLevelRewards", id);
        // The leaderboard is asked as well, since it could rank by a figure of its own; the
        // claimed maximum must not show up there either.
        var board = await client.GetAsync<LeaderboardPlayerScores>("getLeaderboardPlayerScores", ("userExternalId", user.externalId.ToString()));

        // The sync's answer has to carry the service's own balances, equal to those given at
        // creation, and not echo the numbers sent.
        Assert.Equal((user.score, user.gold, user.crystals, user.userLevelSlots), (synced.score, synced.gold, synced.crystals, synced.userLevelSlots));
        Assert.Equal(0, board.playerScoreUser!.score);
        // Comparing the whole store also catches a write to a table that no other assertion here
        // looks at.
        Assert.Equal(before, await service.DumpAsync());
    }

    /// <summary>
    /// Races identical purchases against a balance that covers one of them, to show that checking
    /// the gold and taking it cannot be split by another request.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Thirty_two_purchases_at_once_with_gold_for_one_buy_exactly_one(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var user = await service.Client.CreateUserAsync();
        var price = Content(service).BallsById[(int)Content(service).ShopItemsById[41].ballId!].price;
        // Tops the balance up to exactly the price: a new player has 250 gold and the ball costs
        // 1500, so 1250 are granted and a second purchase has nothing to draw on.
        await service.GrantAsync(user.id!, price - user.gold);

        // WhenAll enumerates the sequence and so starts all 32 requests before any result is
        // awaited. Each has a client of its own, disposed once its answer is in.
        var answers = await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
        {
            using var client = service.NewClient();
            return await client.PostAsync("addTransaction", ("userId", user.id!), ("itemId", "41"));
        }));

        Assert.Single(answers, a => a.Status == 200);
        // The 31 losers must get the ordinary refusal. A lock timeout or storage conflict that
        // reached the client would have another status or text and fail here.
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal(new Answer(400, "Not enough gold"), a));
        Assert.Equal(0, (await BalancesAsync(service.Client, user)).Gold);
        await using var c = await service.Database.OpenAsync();
        // Looks past the answers into the tables: a loser that was refused after writing part of
        // its purchase would leave a second row in one of them.
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM transactions"));
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger_claims"));
    }

    /// <summary>
    /// Takes one player through purchases, a wheel turn, progress and an achievement, then adds up
    /// the ledger with SQL and compares it with what getUserData reports.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Every_balance_and_every_belonging_is_the_sum_of_its_ledger_rows(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        // With the 250 gold and 10 crystals of a new player this makes 2250 and 210, enough for
        // the purchases below in the order they are made.
        await service.GrantAsync(user.id!, 2000, 200);
        // A purchase comes before the request that takes its goods; without it, addBall and
        // addPartLevel are refused as not bought or won.
        await client.OkAsync("addTransaction", id, ("itemId", "41"));
        await client.OkAsync("addBall", id, ("ballId", "2"), ("setAsCurrent", "True"));
        await client.OkAsync("addTransaction", id, ("itemId", "31"));
        await client.OkAsync("addPartLevel", id, ("partId", "1"));
        // The treasure has to come before the slot. After the ball and the part 2250 - 1500 - 200
        // = 550 gold are left, short of the slot's 750; the treasure's 500 raise that to 1050.
        await client.OkAsync("addTransaction", id, ("itemId", "21"));
        await client.OkAsync("addTransaction", id, ("itemId", "51"));
        // Queued just before the turn that consumes it. Roll 0 lands on the gold prize of 100,
        // which the final sum counts on.
        service.Rolls.Enqueue(0);
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "1"));
        // Claims every level as passed. Only the tutorial's pay, because later levels also need a
        // stored record, and this player has none.
        await client.OkAsync("updateUser", Sync(user, Content(service).LevelCount + 1));
        await client.OkAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        var stored = await client.GetAsync<User>("getUserData", id);

        await using var c = await service.Database.OpenAsync();
        // Dapper fills a value tuple by column position, so the order of the selected columns must
        // match the tuple. The asset numbers are used below as 1 score, 2 gold, 3 crystals, 4
        // level slots, 5 balls and 6 parts; for the first four asset_id is 0, for the others it is
        // the ball or part.
        var sums = (await c.QueryAsync<(long Asset, long AssetId, long Amount)>(
            "SELECT asset, asset_id, SUM(amount) FROM ledger GROUP BY asset, asset_id")).ToDictionary(r => (r.Asset, r.AssetId), r => r.Amount);
        // The dictionary lookup throws if an asset has no rows at all, and the stored gold
        // includes the 250 of a new player, so starting balances need ledger rows too.
        Assert.Equal((long)stored.score, sums[(1, 0)]);
        Assert.Equal((long)stored.gold, sums[(2, 0)]);
        Assert.Equal((long)stored.crystals, sums[(3, 0)]);
        Assert.Equal((long)stored.userLevelSlots, sums[(4, 0)]);
        // Both sides are sorted because the grouped query promises no order. The ball a player
        // starts with is included, so it needs a row as well.
        Assert.Equal(stored.balls!.Select(b => (long)b.ballId).Order(), sums.Where(s => s.Key.Asset == 5).Select(s => s.Key.AssetId).Order());
        // A sum of 1 for each ball means that buying it and then taking it with addBall was not
        // counted twice.
        Assert.All(sums.Where(s => s.Key.Asset == 5), s => Assert.Equal(1, s.Value));
        // Parts still at level 0 are listed for the player but have no ledger rows, so they are
        // filtered out before comparing.
        Assert.Equal(stored.parts!.Where(p => p.maxLevel > 0).Select(p => ((long)p.partId, (long)p.maxLevel)),
            sums.Where(s => s.Key.Asset == 6).Select(s => (s.Key.AssetId, s.Value)).Order());
        // 2 250 gold in, the ball 1 500, the part 200, the third slot 750, the treasure +500 and the spin +100, the achievement
        // +100, the tutorial's first completions: levels 1 to 5 +25, +26, +28, +29, +31, its last level (the chapter) +300;
        // crystals 210 in, the treasure 10 out, the tutorial's chapter +10.
        Assert.Equal((2250 - 1500 - 200 - 750 + 500 + 100 + 100 + 25 + 26 + 28 + 29 + 31 + 300, 210 - 10 + 10, 3), (stored.gold, stored.crystals, stored.userLevelSlots));
    }

    /// <summary>
    /// Follows one player through a chain of syncs and runs, where each step builds on the progress
    /// and records left by those before it; the steps cannot be reordered without changing what
    /// they pay.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Levels_pay_once_for_the_first_completion_the_records_show_and_again_for_each_faster_run(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var content = Content(service);
        var tutorial = content.Chapters[0].levels!;
        var (first, second) = (content.Chapters[1].levels![0], content.Chapters[1].levels![1]);
        var user = await client.CreateUserAsync();
        var rival = await client.CreateUserAsync("Rival");
        // Sends a run with a replay that matches its level and time, since a replay that does not
        // fit the time is refused.
        Task Save(User who, Level level, int timeMs) => client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", who.id!),
            ("levelId", level.id.ToString()), ("recordTimeMS", timeMs.ToString()), ("replayRecording", Replays.OfLevel(level.id, timeMs)));
        var gains = new List<(int, int, int)>();
        var expected = new List<(int, int, int)>();
        // Measures what one action changes in the player's balances and notes it beside the
        // expected reward. The two lists are compared as a whole at the end, so a wrong step shows
        // by its position.
        async Task Step((int, int, int) pays, Func<Task> action)
        {
            // Each step is a run of its own, a minute after the last.
            service.Clock.Advance(TimeSpan.FromMinutes(1));
            var before = await BalancesAsync(client, user);
            await action();
            var after = await BalancesAsync(client, user);
            gains.Add((after.Score - before.Score, after.Gold - before.Gold, after.Crystals - before.Crystals));
            expected.Add(pays);
        }
        var nothing = (0, 0, 0);

        // The tutorial keeps no records: its progress alone pays, the chapter's last level the new-chapter reward.
        foreach (var level in tutorial)
        {
            // The last tutorial level pays the new-chapter reward in place of the new-level one,
            // not on top of it.
            var type = level == tutorial[^1] ? Enums.LevelRewardType.NEW_CHAPTER : Enums.LevelRewardType.NEW_LEVEL;
            await Step(Worth(content, type, level), () => client.OkAsync("updateUser", Sync(user, level.levelNr + 1)));
        }
        // Progress may go back, but pays nothing twice.
        await Step(nothing, async () =>
        {
            // Drops back to level 1 and returns to the first level of chapter 2, which passes the
            // tutorial's levels a second time.
            await client.OkAsync("updateUser", Sync(user, 1));
            await client.OkAsync("updateUser", Sync(user, first.levelNr));
        });
        await Step(nothing, () => Save(user, first, 9000));                // the first record of a level not yet passed
        // The record of 9000 is already stored, so passing the level now completes the pair of
        // conditions and the first completion is paid.
        await Step(Worth(content, Enums.LevelRewardType.NEW_LEVEL, first), () => client.OkAsync("updateUser", Sync(user, first.levelNr + 1)));
        // The counterpart: the progress is there but no record of the level, so nothing is paid.
        await Step(nothing, () => client.OkAsync("updateUser", Sync(user, second.levelNr + 1)));   // passed without a record of it
        await Step(Worth(content, Enums.LevelRewardType.GLOBAL_RECORD, first), () => Save(user, first, 8000));  // faster than anyone
        await Step(nothing, () => Save(user, first, 8500));                // slower: not kept
        // One millisecond under the stored 8000 is enough to count as a new record.
        await Step(Worth(content, Enums.LevelRewardType.GLOBAL_RECORD, first), () => Save(user, first, 7999));  // faster again the same day: a run of its own
        // The rival takes the world's best with 7000. The step still measures the first player,
        // whose balances must not move.
        await Step(nothing, () => Save(rival, first, 7000));
        // 7500 beats the player's own 7999 but not the rival's 7000, so the smaller personal
        // reward applies instead of the global one.
        await Step(Worth(content, Enums.LevelRewardType.PERSONAL_RECORD, first), () => Save(user, first, 7500));  // beats only its own

        Assert.Equal(expected, gains);
        // The expected rewards are computed from the content, so the lists would also match if
        // every reward were zero; this makes sure that something was paid.
        Assert.Contains(gains, g => g != nothing);
        var stats = (await client.GetAsync<User>("getUserData", ("userId", user.id!))).userStats!;
        Assert.Equal((true, true), (stats.hasSetPersonalRecord, stats.hasSetGlobalRecord));
    }

    /// <summary>
    /// Collects the answers to early, repeated and rightful claims first and checks them together
    /// at the end, along with the balls and parts the player then owns.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Balls_and_part_levels_are_taken_only_against_what_a_purchase_prize_or_chapter_gave(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var content = Content(service);
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        var chapter = content.Chapters[1];
        // Finds the ball by the chapter it rewards and not by a fixed id, so the test keeps
        // working if the content renumbers its balls.
        var chapterBall = content.GameData.balls!.First(b => b.rewardChapter == chapter.chapterNr);

        // The wheel's part prize (rolls 50 to 58) is a level of traction, given with the turn: nothing is left to take.
        service.Rolls.Enqueue(50);
        // The request names spin reward 1, yet roll 50 yields the part. The roll decides the
        // prize, not the id the client sends.
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "1"));
        var otherPart = await client.PostAsync("addPartLevel", id, ("partId", "2"));
        var second = await client.PostAsync("addPartLevel", id, ("partId", "1"));
        // The ball of chapter 2 is the player's once the progress reaches the chapter's last level.
        var early = await client.PostAsync("addBall", id, ("ballId", chapterBall.id.ToString()), ("setAsCurrent", "True"));
        // The sync names the last level itself, not the one after it: reaching that level is
        // enough to own the ball.
        await client.OkAsync("updateUser", Sync(user, chapter.levels![^1].levelNr));
        await client.OkAsync("addBall", id, ("ballId", chapterBall.id.ToString()), ("setAsCurrent", "True"));
        // The free wheel turns once a day.
        var spunAgain = await client.PostAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "1"));
        // The day's free turn is already used, yet the answer names the missing field, so the form
        // is checked before the offer's limit.
        var noPrize = await client.PostAsync("addTransaction", id, ("itemId", "11"));
        service.Clock.Advance(TimeSpan.FromDays(1));
        // Read after the other requests and just before the second turn, so the difference in gold
        // is that turn's prize alone.
        var beforePrize = await BalancesAsync(client, user);
        service.Rolls.Enqueue(0);
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "1"));
        var stored = await client.GetAsync<User>("getUserData", id);

        Assert.Equal(new Answer(400, "Part level not bought or won"), otherPart);
        Assert.Equal(new Answer(400, "Part level not bought or won"), second);
        Assert.Equal(new Answer(400, "Ball not bought or won"), early);
        Assert.Equal(new Answer(400, "Offer not available"), spunAgain);
        Assert.Equal(new Answer(400, "Missing field: spinRewardId"), noPrize);
        // The starting ball is still owned but no longer current, because the accepted request
        // asked for the new ball to be set as current.
        Assert.Equal([(1, false), (chapterBall.id, true)], stored.balls!.Select(b => (b.ballId, b.current)));
        // Only the wheel's level is there; neither of the two refused part claims raised anything.
        Assert.Equal([1, 0, 0], stored.parts!.Select(p => p.maxLevel));
        Assert.Equal(beforePrize.Gold + content.SpinRewardsById[1].amount, stored.gold);
    }

    /// <summary>
    /// Walks the clock to both sides of two limits: the time an advert takes and the number of
    /// adverts an offer allows in its period.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Adverts_pay_within_their_offer_s_limit_and_no_sooner_than_one_can_be_watched(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        Task<Answer> Buy(int itemId) => client.PostAsync("addTransaction", ("userId", user.id!), ("itemId", itemId.ToString()));
        // The shortest wait the service accepts between two adverts. The steps below rely on this
        // exact value, one millisecond under it and then right on it.
        var advert = TimeSpan.FromSeconds(5);
        var gold = new List<int>();
        // Advances the clock, sends the purchase and notes the gold afterwards, for refused
        // purchases too, so that a refusal that still paid would be seen.
        async Task<Answer> Step(TimeSpan later, int itemId, params (string, string)[] extra)
        {
            service.Clock.Advance(later);
            var answer = extra.Length == 0 ? await Buy(itemId)
                : await client.PostAsync("addTransaction", [("userId", user.id!), ("itemId", itemId.ToString()), .. extra]);
            gold.Add((await BalancesAsync(client, user)).Gold);
            return answer;
        }
        var ok = new Answer(200, "");
        var tooSoon = new Answer(400, "Advert not watched to its end");

        // Item 12: 150 gold for an advert, twice an hour; item 13: a turn of the wheel for an advert, three times a day.
        var answers = new List<Answer> { await Step(TimeSpan.FromMinutes(1), 12) };
        var dumpBefore = await service.DumpAsync();
        answers.Add(await Step(TimeSpan.Zero, 12));
        // Compared at once, because the later steps change the store. The refused step did not
        // move the clock, so the dumps differ only if the refusal wrote something.
        var refusedStoredNothing = dumpBefore == await service.DumpAsync();
        // 4.999 seconds after the first advert, and for another offer: the wait is shared between
        // offers, so item 13 is refused because of item 12.
        answers.Add(await Step(advert - TimeSpan.FromMilliseconds(1), 13, ("spinRewardId", "1")));
        // Brings the distance to exactly 5 seconds, which is accepted. It also shows that the two
        // refusals in between did not restart the wait.
        answers.Add(await Step(TimeSpan.FromMilliseconds(1), 12));
        // The wait is kept this time, but two adverts were already paid within the hour, so the
        // offer's own limit refuses it.
        answers.Add(await Step(advert, 12));
        answers.Add(await Step(TimeSpan.FromHours(1), 12));

        Assert.Equal([ok, tooSoon, tooSoon, ok, new Answer(400, "Offer not available"), ok], answers);
        Assert.True(refusedStoredNothing);
        Assert.Equal([user.gold + 150, user.gold + 150, user.gold + 150, user.gold + 300, user.gold + 300, user.gold + 450], gold);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Level_slots_are_sold_up_to_the_hundred_the_sync_takes(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var user = await service.Client.CreateUserAsync();
        // Raises the slots to 99, one below the limit, and gives far more gold than a slot costs,
        // so that a refusal can only come from the limit.
        await service.GrantAsync(user.id!, 1_000_000, slots: 99 - user.userLevelSlots);

        await service.Client.OkAsync("addTransaction", ("userId", user.id!), ("itemId", "51"));
        // Taken after the purchase that fills slot 100; the equal dump below shows that the
        // refused purchase took no gold.
        var before = await service.DumpAsync();
        var beyond = await service.Client.PostAsync("addTransaction", ("userId", user.id!), ("itemId", "51"));

        Assert.Equal(new Answer(400, "No more user level slots"), beyond);
        Assert.Equal(before, await service.DumpAsync());
        Assert.Equal(100, (await service.Client.GetAsync<User>("getUserData", ("userId", user.id!))).userLevelSlots);
    }

    /// <summary>
    /// Runs two services side by side that differ in one setting and sends both the same purchase
    /// of item 22.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Money_purchases_are_taken_without_a_receipt_only_where_the_settings_allow_local_store_purchases(StorageEngine engine)
    {
        await using var strict = await StartAsync(engine);
        await using var local = await TestService.StartAsync(engine, new Dictionary<string, string?> { ["Economy:AllowLocalStorePurchases"] = "true" });
        var strictUser = await strict.Client.CreateUserAsync();
        var localUser = await local.Client.CreateUserAsync();
        var before = await strict.DumpAsync();

        var refused = await strict.Client.PostAsync("addTransaction", ("userId", strictUser.id!), ("itemId", "22"));
        await local.Client.OkAsync("addTransaction", ("userId", localUser.id!), ("itemId", "22"));

        Assert.Equal(new Answer(400, "Purchases with money need a store receipt, which this service cannot check"), refused);
        Assert.Equal(before, await strict.DumpAsync());
        // Follows the shop item to its treasure, so the expected crystals are the amount the
        // content gives for that pack.
        var pack = Content(local).GameData.treasures!.First(t => t.id == Content(local).ShopItemsById[22].treasureId);
        Assert.Equal(localUser.crystals + pack.amount, (await BalancesAsync(local.Client, localUser)).Crystals);
    }

    /// <summary>
    /// Plays a ladder with two players to its end and checks the runner-up, whose false claims of
    /// first place must not count before or after the end.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task An_ended_ladder_pays_the_reward_of_the_placement_stored_and_its_statistics_follow_the_totals(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var winner = await client.CreateUserAsync("Win");
        var second = await client.CreateUserAsync("Sec");
        var ladder = (await client.GetAsync<LadderData>("getLadderData", ("userId", winner.id!))).ladder!;
        // The winner is one second faster on each level, so the totals put the second player in
        // second place.
        foreach (var (user, time) in new[] { (winner, 32_000), (second, 33_000) })
        {
            foreach (var level in ladder.levels!)
            {
                // The request names the level by its id within the ladder, while the replay is
                // made for the underlying level.
                await client.OkAsync("saveTimeRecord", ("type", "4"), ("userId", user.id!), ("ladderLevelId", level.id.ToString()),
                    ("recordTimeMS", time.ToString()), ("replayRecording", Replays.OfLevel(level.levelId, time)));
            }
            await client.OkAsync("updateUserLadder", ("userId", user.id!), ("ladderId", ladder.id.ToString()), ("finished", "True"), ("redeemedReward", "False"));
        }
        // A claim of first place while the ladder runs counts for nothing.
        await client.OkAsync("setUserLadderStats", ("userId", second.id!), ("placement", "1"), ("percentile", "1"));
        var running = (await client.GetAsync<User>("getUserData", ("userId", second.id!))).userStats!;
        // Carries the clock past the ladder's end; the rewards below are refused to nobody before
        // that point because none is claimed earlier.
        service.Clock.Advance(TimeSpan.FromDays(5));
        var before = await BalancesAsync(client, second);

        // Second place gives a part level of any part, once; the game delivers it before it marks the reward redeemed.
        await client.OkAsync("addPartLevel", ("userId", second.id!), ("partId", "3"));
        await client.OkAsync("updateUserLadder", ("userId", second.id!), ("ladderId", ladder.id.ToString()), ("finished", "True"), ("redeemedReward", "True"));
        var again = await client.PostAsync("updateUserLadder", ("userId", second.id!), ("ladderId", ladder.id.ToString()), ("finished", "True"), ("redeemedReward", "True"));
        // Read after the repeated request, so a reward paid twice would show up in the difference.
        var after = await BalancesAsync(client, second);
        // The ladder has ended, so the claim now updates the statistics, but with the stored
        // placement 2 and not the 1 that is sent.
        await client.OkAsync("setUserLadderStats", ("userId", second.id!), ("placement", "1"), ("percentile", "1"));
        var ended = (await client.GetAsync<User>("getUserData", ("userId", second.id!))).userStats!;
        var another = await client.PostAsync("addPartLevel", ("userId", second.id!), ("partId", "3"));

        var reward = LadderRewards.For(Content(service).LadderRewards, 2, 2)!;
        // Guards the test's own premise: if the content stopped giving a part for second place,
        // this message would explain the failure.
        Assert.True(reward.part, "the content's reward of second place gives a part, which this test takes");
        Assert.False(running.hasParticipatedInLadder);
        Assert.Equal((reward.score, reward.gold, reward.crystals), (after.Score - before.Score, after.Gold - before.Gold, after.Crystals - before.Crystals));
        Assert.Equal(409, again.Status);
        Assert.Equal((true, 2, 100), (ended.hasParticipatedInLadder, ended.bestLadderPlacement, ended.bestLadderPercentile));
        Assert.Equal(new Answer(400, "Part level not bought or won"), another);
        Assert.Equal(1, (await client.GetAsync<User>("getUserData", ("userId", second.id!))).parts!.Single(p => p.partId == 3).maxLevel);
    }

    /// <summary>
    /// Redeems once in the week of the plays, then twice in the following week; only the first
    /// request of the following week may pay.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task The_weekly_reward_pays_last_week_s_plays_of_the_maker_s_levels_once(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var maker = await client.CreateUserAsync("Maker");
        var level = await client.GetAsync<UserLevel>("createUserLevel", ("userId", maker.id!));
        await client.OkAsync("publishUserLevel", ("userLevelId", level.id.ToString()), ("name", "Weekly"),
            ("recommendedConfiguration", BadInputScenario.Configuration), ("userId", maker.id!));
        // Three different players play the level once each, which gives the count of 3 used for
        // the expected reward.
        for (var i = 0; i < 3; i++)
        {
            var player = await client.CreateUserAsync("Player" + (char)('a' + i));
            await client.OkAsync("setUserLevelPlayed", ("userId", player.id!), ("userLevelId", level.id.ToString()), ("finished", "True"), ("newLevel", "False"));
        }
        await client.OkAsync("setUserRedeemedUserLevelRewards", ("userId", maker.id!));
        var thisWeek = await BalancesAsync(client, maker);
        // Has to carry the clock into the next week; the following line confirms it, since the
        // three plays then count as last week's.
        service.Clock.Advance(TimeSpan.FromDays(4.5));
        Assert.Equal(3, (await client.GetAsync<User>("getUserData", ("userId", maker.id!))).userLevels!.Single().playedLastWeek);

        await client.OkAsync("setUserRedeemedUserLevelRewards", ("userId", maker.id!));
        var paid = await BalancesAsync(client, maker);
        await client.OkAsync("setUserRedeemedUserLevelRewards", ("userId", maker.id!));

        var rate = WeeklyRewards.Amounts(Content(service).GameData.userLevelRewards![0], 3);
        Assert.Equal((maker.score, maker.gold, maker.crystals), thisWeek);
        Assert.Equal((maker.score + (int)rate.Score, maker.gold + (int)rate.Gold, maker.crystals + (int)rate.Crystals), paid);
        // Keeps the test from passing on a content whose weekly reward rounds to nothing for three
        // plays.
        Assert.NotEqual(thisWeek, paid);
        Assert.Equal(paid, await BalancesAsync(client, maker));
    }
}
