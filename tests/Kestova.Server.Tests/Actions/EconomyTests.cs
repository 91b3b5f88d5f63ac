using Dapper;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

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
        var notOwned = await client.PostAsync("setCurrentBall", id, ("ballId", "2"));
        await client.OkAsync("addTransaction", id, ("itemId", "41"));
        await client.OkAsync("addBall", id, ("ballId", "2"), ("setAsCurrent", "False"));
        await client.OkAsync("addTransaction", id, ("itemId", "42"));
        await client.OkAsync("addBall", id, ("ballId", "3"), ("setAsCurrent", "True"));
        await client.OkAsync("setCurrentBall", id, ("ballId", "2"));
        await client.OkAsync("setBallSeen", id, ("ballId", "3"));
        var balls = (await client.GetAsync<User>("getUserData", id)).balls!;

        Assert.Equal(400, notOwned.Status);
        Assert.Equal([(1, false, true), (2, true, false), (3, false, true)], balls.Select(b => (b.ballId, b.current, b.seen)));
        await client.OkAsync("setBallsSeen", id);
        Assert.All((await client.GetAsync<User>("getUserData", id)).balls!, b => Assert.True(b.seen));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Balls_made_current_at_the_same_time_leave_exactly_one_current(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        for (var round = 0; round < 10; round++)
        {
            var user = await service.Client.CreateUserAsync();
            var id = ("userId", user.id!);
            await service.GrantAsync(user.id!, 1400, 95);
            await service.Client.OkAsync("addTransaction", id, ("itemId", "41"));
            await service.Client.OkAsync("addTransaction", id, ("itemId", "42"));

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
        async Task BuyLevelAsync()
        {
            await client.OkAsync("addTransaction", id, ("itemId", "32"));
            await client.OkAsync("addPartLevel", id, ("partId", "2"));
        }
        await BuyLevelAsync();
        await BuyLevelAsync();
        var tooHigh = await client.PostAsync("setCurrentPartLevel", id, ("partId", "2"), ("currentLevel", "3"));
        await client.OkAsync("setCurrentPartLevel", id, ("partId", "2"), ("currentLevel", "2"));
        var part = (await client.GetAsync<User>("getUserData", id)).parts!.Single(p => p.partId == 2);
        for (var i = 2; i < 10; i++)
        {
            await BuyLevelAsync();
        }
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
        for (var i = 0; i < 10; i++)
        {
            await client.OkAsync("addTransaction", id, ("itemId", "32"));
            await client.OkAsync("addPartLevel", id, ("partId", "2"));
        }
        var before = await client.GetAsync<User>("getUserData", id);

        // Item 11 turns the free Lucky Wheel; its prize 5 is a level of part 2 (300 gold a first level).
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "5"));
        var after = await client.GetAsync<User>("getUserData", id);
        var take = await client.PostAsync("addPartLevel", id, ("partId", "2"));

        Assert.Equal((before.gold + 300, before.crystals), (after.gold, after.crystals));
        Assert.Equal(10, after.parts!.Single(p => p.partId == 2).maxLevel);
        Assert.Equal(400, take.Status);
        await using var c = await service.Database.OpenAsync();
        Assert.Equal(0L, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger_claims"));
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
        await client.OkAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "3"));
        var unknownItem = await client.PostAsync("addTransaction", id, ("itemId", "999"));
        var prizeWithoutWheel = await client.PostAsync("addTransaction", id, ("itemId", "41"), ("spinRewardId", "3"));
        var unknownPrize = await client.PostAsync("addTransaction", id, ("itemId", "11"), ("spinRewardId", "99"));

        Assert.Equal([400, 400, 400], new[] { unknownItem.Status, prizeWithoutWheel.Status, unknownPrize.Status });
        await using var c = await service.Database.OpenAsync();
        var rows = await c.QueryAsync<(long ItemId, long? SpinRewardId)>("SELECT item_id, spin_reward_id FROM transactions ORDER BY id");
        Assert.Equal([(41L, (long?)null), (11L, 3L)], rows);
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
        var goal = content.AchievementsById[1];
        var early = await client.PostAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        var before = await service.DumpAsync();
        await client.OkAsync("updateUser", id, ("name", "Ann"), ("country", "Germany"), ("countryCode", "de"), ("score", "0"), ("gold", "0"),
            ("crystals", "0"), ("chapterNr", "1"), ("levelNr", (content.LevelCount + 1).ToString()), ("userLevelSlots", "2"));
        var progressed = await client.GetAsync<User>("getUserData", id);
        await client.OkAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        var again = await client.PostAsync("userRedeemedAchievementReward", id, ("achievementId", "1"));
        var unknown = await client.PostAsync("userRedeemedAchievementReward", id, ("achievementId", "77"));
        var after = await client.GetAsync<User>("getUserData", id);

        Assert.Equal((400, "Achievement not completed"), (early.Status, early.Body));
        Assert.Equal((409, 404), (again.Status, unknown.Status));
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

        Assert.Equal((3, 2, 1), (stats.played, stats.killed, stats.completed));
        await using var c = await service.Database.OpenAsync();
        var counters = await c.QueryAsync<(long LevelId, long Played, long Finished)>("SELECT level_id, played, finished FROM level_stats ORDER BY level_id");
        Assert.Equal([(201L, 2L, 1L), (202L, 1L, 0L)], counters);
    }
}
