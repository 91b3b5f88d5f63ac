/*
 * Checks the player's economy through the service's actions: balls, part levels, wheel turns,
 * achievement rewards and the counters fed by runs. Each test starts its own service on the given
 * storage engine, creates a user, grants gold and crystals where the purchases need them, posts
 * actions and compares the answers with what getUserData or direct SQL shows afterwards. A shop
 * purchase takes two calls in a fixed order: addTransaction pays and leaves something to take,
 * then addBall or addPartLevel takes it. Wheel turns draw from service.Rolls, so a test queues its
 * rolls before the transaction that uses them.
 */
using Dapper;
using Kestova.Models;
using Kestova.Util;
using Kestova.Server.Content;
using Kestova.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Item, prize and part ids, prices and wheel odds stand here as literals and must agree with the
/// content the service loads; a change of content shifts the expected balances and rolls.
/// </summary>
public sealed class EconomyTests : ServiceTests
{
    [Theory, MemberData(nameof(Engines))]
    public async Task Balls_are_added_made_current_only_when_owned_and_marked_seen(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);

        await service.GrantAsync(user.id!, 1400, 95);
        // Ball 2 is not bought yet, so this must be refused. The answer is taken now, because the
        // same call succeeds further down once the ball is owned.
        var notOwned = await client.PostAsync("setCurrentBall", id, ("ballId", "2"));
        await client.OkAsync("addTransaction", id, ("itemId", "41"));
        await client.OkAsync("addBall", id, ("ballId", "2"), ("setAsCurrent", "False"));
        await client.OkAsync("addTransaction", id, ("itemId", "42"));
        // Taking ball 3 as current moves the mark off ball 1, and the setCurrentBall after it
        // moves the mark on to ball 2, so both ways of making a ball current are exercised on
        // owned balls.
        await client.OkAsync("addBall", id, ("ballId", "3"), ("setAsCurrent", "True"));
        await client.OkAsync("setCurrentBall", id, ("ballId", "2"));
        await client.OkAsync("setBallSeen", id, ("ballId", "3"));
        var balls = (await client.GetAsync<User>("getUserData", id)).balls!;

        Assert.Equal(400, notOwned.Status);
        // Ball 1 comes with the account, already seen, and has lost the current mark. Ball 2 is
        // current yet unseen, which shows that making a ball current does not mark it seen. Ball 3
        // was marked seen by its own call.
        Assert.Equal([(1, false, true), (2, true, false), (3, false, true)], balls.Select(b => (b.ballId, b.current, b.seen)));
        // Without a ballId the action covers the whole collection; ball 2 was the one still
        // unseen, so it is the one that has to change here.
        await client.OkAsync("setBallsSeen", id);
        Assert.All((await client.GetAsync<User>("getUserData", id)).balls!, b => Assert.True(b.seen));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Balls_made_current_at_the_same_time_leave_exactly_one_current(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        // A race may not show on a single try, so it is repeated ten times, each time with a new
        // user whose ball 1 is still the only one owned and current.
        for (var round = 0; round < 10; round++)
        {
            var user = await service.Client.CreateUserAsync();
            var id = ("userId", user.id!);
            await service.GrantAsync(user.id!, 1400, 95);
            await service.Client.OkAsync("addTransaction", id, ("itemId", "41"));
            await service.Client.OkAsync("addTransaction", id, ("itemId", "42"));

            // Select is lazy: WhenAll enumerates it and so starts all three calls before any is
            // awaited to its end, which lets the requests overlap in the service.
            await Task.WhenAll(new[]
            {
                ("addBall", new[] { id, ("ballId", "2"), ("setAsCurrent", "True") }),
                ("addBall", new[] { id, ("ballId", "3"), ("setAsCurrent", "True") }),
                ("setCurrentBall", new[] { id, ("ballId", "1") }),
            }.Select(async call =>
            {
                using var client = service.NewClient();
                await client.OkAsync(call.Item1, call.Item2);
            }));

            // Any of the three balls may win, depending on which request is handled last, so only
            // the count is checked. Single fails both when no ball is current and when two are.
            Assert.Single((await service.Client.GetAsync<User>("getUserData", id)).balls!, b => b.current);
        }
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Part_levels_rise_by_one_up_to_the_part_s_limit_and_bound_the_current_level(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);

        await service.GrantAsync(user.id!, 1_000_000, 1_000);
        // One level costs one transaction for item 32, then one addPartLevel that takes it; the
        // second call has nothing to take without the first.
        async Task BuyLevelAsync()
        {
            await client.OkAsync("addTransaction", id, ("itemId", "32"));
            await client.OkAsync("addPartLevel", id, ("partId", "2"));
        }
        await BuyLevelAsync();
        await BuyLevelAsync();
        // Two levels are bought, so the highest is 2 and a current level of 3 is out of range,
        // while 2 in the next call is just within it.
        var tooHigh = await client.PostAsync("setCurrentPartLevel", id, ("partId", "2"), ("currentLevel", "3"));
        await client.OkAsync("setCurrentPartLevel", id, ("partId", "2"), ("currentLevel", "2"));
        // This snapshot is read before the loop below, so the later check of (2, 2) speaks of the
        // state after two purchases, not of the final one.
        var part = (await client.GetAsync<User>("getUserData", id)).parts!.Single(p => p.partId == 2);
        // Eight more levels, for i from 2 to 9, bring the part from 2 to its limit of 10.
        for (var i = 2; i < 10; i++)
        {
            await BuyLevelAsync();
        }
        // The eleventh level is refused at the purchase, not when it would be taken.
        var beyond = await client.PostAsync("addTransaction", id, ("itemId", "32"));

        Assert.Equal(400, tooHigh.Status);
        Assert.Equal((2, 2), (part.currentLevel, part.maxLevel));
        Assert.Equal((400, "Part already at its highest level"), (beyond.Status, beyond.Body));
        Assert.Equal(10, (await client.GetAsync<User>("getUserData", id)).parts!.Single(p => p.partId == 2).maxLevel);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_wheel_prize_of_a_part_at_its_top_pays_the_part_s_gold_and_leaves_nothing_to_take(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        await service.GrantAsync(user.id!, 1_000_000, 1_000);
        // Ten levels bring part 2 to its limit, so the prize drawn below cannot be given as a
        // level.
        for (var i = 0; i < 10; i++)
        {
            await client.OkAsync("addTransaction", id, ("itemId", "32"));
            await client.OkAsync("addPartLevel", id, ("partId", "2"));
        }
        var before = await client.GetAsync<User>("getUserData", id);

        // Item 11 turns the free Lucky Wheel; its prize 5 (rolls 74 to 81 of 100) is a level of part 2 (300 gold a first level).
        service.Rolls.Enqueue(74);
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "5"));
        var after = await client.GetAsync<User>("getUserData", id);
        var take = await client.PostAsync("addPartLevel", id, ("partId", "2"));

        // The gold rises by exactly the 300 of a first level, although the part stands at level
        // 10, and the crystals stay as they were because this wheel is free.
        Assert.Equal((before.gold + 300, before.crystals), (after.gold, after.crystals));
        Assert.Equal(10, after.parts!.Single(p => p.partId == 2).maxLevel);
        Assert.Equal(400, take.Status);
        await using var c = await service.Database.OpenAsync();
        // The ten purchases were each taken, and the prize paid in gold must not add a claim, so
        // no row may be left. This backs up the refused addPartLevel above.
        Assert.Equal(0L, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger_claims"));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task The_wheel_s_prize_is_drawn_by_the_service_with_the_content_s_odds_and_given_with_the_turn(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        await service.GrantAsync(user.id!, 0, 1_000);
        // Item 15 turns the Crystal Wheel (25 crystals, three times a day). Its rolls of 100: 0-27 1000 gold, 28-49
        // 40 crystals, 50-65 an uncommon ball, 79 a legendary one, 87-92 a level of aerodynamics (part 2).
        async Task<User> Turn(params int[] rolls)
        {
            // The first roll picks the prize. Where the prize is a ball, one more roll picks which
            // of the balls not yet owned it is, with 0 for the first; a prize that has to be drawn
            // again uses a further roll in between.
            service.Rolls.Enqueue(rolls);
            // The prize the request names (1000 gold) is not the one it wins.
            await client.OkAsync("addTransaction", id, ("itemId", "15"), ("spinRewardId", "9"));
            return await client.GetAsync<User>("getUserData", id);
        }
        var legendaries = new List<int>();
        // Three turns use up the wheel's daily allowance. Each rolls 79 for a legendary ball and 0
        // for the first one not owned, and the difference between the two ball lists tells which
        // ball was given.
        for (var i = 0; i < 3; i++)
        {
            var before = await client.GetAsync<User>("getUserData", id);
            var after = await Turn(79, 0);
            legendaries.AddRange(after.balls!.Select(b => b.ballId).Except(before.balls!.Select(b => b.ballId)));
            Assert.Equal(before.crystals - 25, after.crystals);
        }
        // The three turns below need a new day, as today's are spent.
        service.Clock.Advance(TimeSpan.FromDays(1));
        // With every legendary ball owned, a roll on it is drawn again: here on an uncommon ball, the first not owned.
        var redrawn = await Turn(79, 50, 0);
        var part = await Turn(87);
        var crystals = await Turn(28);
        // The part level was given with the turn itself, so there is nothing left to take.
        var refused = await client.PostAsync("addPartLevel", id, ("partId", "2"));

        var content = service.Handle.Services.GetRequiredService<ContentCatalog>();
        // The balls won must be all the legendary ones in content order. This also proves the
        // premise of the redraw, that none was left to win on the fourth turn.
        Assert.Equal(content.GameData.balls!.Where(b => b.rarity == Enums.Rarity.LEGENDARY).Select(b => b.id), legendaries);
        // The ball the user started with is left out, since an owned ball cannot be the first one
        // not owned.
        var uncommon = content.GameData.balls!.First(b => b.rarity == Enums.Rarity.UNCOMMON && b.id != user.balls![0].ballId);
        Assert.Contains(redrawn.balls!, b => b.ballId == uncommon.id && !b.current && !b.seen);
        Assert.Equal(1, part.parts!.Single(p => p.partId == 2).maxLevel);
        // The turn costs 25 crystals and its prize returns 40, a gain of 15; the gold must not
        // move.
        Assert.Equal(part.crystals - 25 + 40, crystals.crystals);
        Assert.Equal(part.gold, crystals.gold);
        Assert.Equal(new Answer(400, "Part level not bought or won"), refused);
        await using var c = await service.Database.OpenAsync();
        // The prize recorded is the one given: 14 for the legendary balls, 11 for the redrawn
        // uncommon one, then 16 for the part level and 10 for the crystals. The 9 named by every
        // request never appears.
        Assert.Equal([14L, 14L, 14L, 11L, 16L, 10L], await c.QueryAsync<long>("SELECT spin_reward_id FROM transactions ORDER BY id"));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_purchase_is_recorded_with_its_prize_only_for_a_known_item_and_a_prize_of_its_wheel(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        await service.GrantAsync(user.id!, 1400);

        await client.OkAsync("addTransaction", id, ("itemId", "41"));
        // The wheel lands on the prize the service draws (roll 0: prize 1), whichever the request names.
        service.Rolls.Enqueue(0);
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "3"));
        // Three refusals: an item that does not exist, a prize named for an item that is no wheel,
        // and a prize the wheel does not have. A named prize is therefore checked even though it
        // does not decide the draw.
        var unknownItem = await client.PostAsync("addTransaction", id, ("itemId", "999"));
        var prizeWithoutWheel = await client.PostAsync("addTransaction", id, ("itemId", "41"), ("spinRewardId", "3"));
        var unknownPrize = await client.PostAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "99"));

        Assert.Equal([400, 400, 400], new[] { unknownItem.Status, prizeWithoutWheel.Status, unknownPrize.Status });
        await using var c = await service.Database.OpenAsync();
        // Dapper fills a value tuple by column position, not by name, so the order of the selected
        // columns must match the tuple.
        var rows = await c.QueryAsync<(long ItemId, long? SpinRewardId)>("SELECT item_id, spin_reward_id FROM transactions ORDER BY id");
        // Only the two accepted purchases left rows. The ball has no prize, and the wheel turn
        // carries the drawn prize 1 rather than the requested 3.
        Assert.Equal([(41L, (long?)null), (11L, 1L)], rows);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task An_achievement_reward_is_paid_once_and_only_for_a_goal_the_service_sees_met(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);

        // Goal 1 asks for levels completed beyond the first six: progress to the end of the campaign.
        var content = service.Handle.Services.GetRequiredService<ContentCatalog>();
        // The rewards are read from the content, so the sums checked below follow it when it
        // changes.
        var goal = content.AchievementsById[1];
        var early = await client.PostAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        // Dumped after the refused claim and before any progress, to show at the end that the
        // refusal stored no achievement.
        var before = await service.DumpAsync();
        // A levelNr one past the number of levels stands for a finished campaign, which meets the
        // goal.
        await client.OkAsync("updateUser", id, ("name", "Ann"), ("country", "Germany"), ("countryCode", "de"), ("score", "0"), ("gold", "0"),
            ("crystals", "0"), ("chapterNr", "1"), ("levelNr", (content.LevelCount + 1).ToString()), ("userLevelSlots", "2"));
        // The balances are read back here as the baseline, so that the difference below comes from
        // the reward alone.
        var progressed = await client.GetAsync<User>("getUserData", id);
        await client.OkAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        var again = await client.PostAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        var unknown = await client.PostAsync("userRedeemedAchievementReward", id, ("achievementId", "77"));
        var after = await client.GetAsync<User>("getUserData", id);

        Assert.Equal((400, "Achievement not completed"), (early.Status, early.Body));
        Assert.Equal((409, 404), (again.Status, unknown.Status));
        // The repeated and the unknown claim must not add entries of their own, and the sums below
        // show that the reward was paid once.
        var achievement = Assert.Single(after.userAchievements!);
        Assert.Equal((1, true, user.id), (achievement.achievementId, achievement.redeemedReward, achievement.userId));
        Assert.Equal((progressed.score + goal.rewardScore, progressed.gold + goal.rewardGold, progressed.crystals + goal.rewardCrystals),
            (after.score, after.gold, after.crystals));
        Assert.DoesNotContain("user_achievements", before);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Run_reports_feed_the_user_statistics_and_the_level_counters(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);

        await client.OkAsync("setLevelPlayed", id, ("levelId", "201"), ("finished", "True"));
        await client.OkAsync("setLevelPlayed", id, ("levelId", "201"), ("finished", "False"));
        await client.OkAsync("setLevelPlayed", id, ("levelId", "202"), ("finished", "False"));
        var stats = (await client.GetAsync<User>("getUserData", id)).userStats!;

        // Every report counts as played; the two unfinished ones count as killed and the finished
        // one as completed, so 3 = 2 + 1.
        Assert.Equal((3, 2, 1), (stats.played, stats.killed, stats.completed));
        await using var c = await service.Database.OpenAsync();
        var counters = await c.QueryAsync<(long LevelId, long Played, long Finished)>("SELECT level_id, played, finished FROM level_stats ORDER BY level_id");
        // The same three reports split by level: 201 was played twice and finished once, 202
        // played once and not finished.
        Assert.Equal([(201L, 2L, 1L), (202L, 1L, 0L)], counters);
    }
}
