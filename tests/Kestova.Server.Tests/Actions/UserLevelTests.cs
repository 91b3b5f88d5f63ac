/*
 * Exercises the life of user-made levels through the service's actions: creating, editing,
 * publishing, listing, searching, playing and the weekly turn. Tests start their own service and
 * act through its client as one or more players; most repeat for the engines that Engines
 * supplies. PublishedAsync takes a level through create, update and publish in that order, and
 * Edit builds the form of an update. Time comes from the service's clock, which tests advance by
 * hand, so publication order, daily counting and the change of week are repeatable.
 */
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Actions;

public sealed class UserLevelTests : ServiceTests
{
    /// <summary>
    /// Sent as the recommended configuration when publishing; the first test reads its ballId of 1
    /// back from the published level.
    /// </summary>
    private const string Configuration = """{"ballId":1,"parts":[{"partId":1,"partLevel":0},{"partId":2,"partLevel":0}]}""";

    /// <summary>
    /// The defaults differ from a new level's theme 1 and length 200, so reading back 2 and 300
    /// proves that the edit was stored. The owner parameter is simply the user who sends the form;
    /// passing someone else makes a foreign edit.
    /// </summary>
    private static (string, string)[] Edit(User owner, UserLevel level, string obstacles = """[{"type":"spike","pos":{"x":50.0,"y":0.0},"requiredChapterNr":1}]""",
        string length = "300", string themeId = "2", string isPublic = "False") =>
    [
        ("userLevelId", level.id.ToString()), ("themeId", themeId), ("length", length), ("obstacles", obstacles),
        ("requiredChapterNr", "2"), ("isPublic", isPublic), ("userId", owner.id!),
    ];

    /// <summary>
    /// Uses up one of the owner's slots, so the owner needs a free one. The chapter is set by the
    /// update before publishing, because a published level refuses further edits.
    /// </summary>
    private static async Task<UserLevel> PublishedAsync(GameClient client, User owner, string name, int requiredChapterNr = 1)
    {
        var level = await client.GetAsync<UserLevel>("createUserLevel", ("userId", owner.id!));
        await client.OkAsync("updateUserLevel", ("userLevelId", level.id.ToString()), ("themeId", "1"), ("length", "200"), ("obstacles", "[]"),
            ("requiredChapterNr", requiredChapterNr.ToString()), ("isPublic", "False"), ("userId", owner.id!));
        return await client.GetAsync<UserLevel>("publishUserLevel", ("userLevelId", level.id.ToString()), ("name", name),
            ("recommendedConfiguration", Configuration), ("userId", owner.id!));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Levels_are_created_in_free_slots_and_changed_and_published_by_their_owner_only(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var owner = await client.CreateUserAsync("Maker");
        var other = await client.CreateUserAsync("Other");

        var level = await client.GetAsync<UserLevel>("createUserLevel", ("userId", owner.id!));
        // Fills the second and last slot of a new player, so the third request below has to be
        // refused.
        await client.OkAsync("createUserLevel", ("userId", owner.id!));
        var noSlot = await client.PostAsync("createUserLevel", ("userId", owner.id!));
        var saved = await client.GetAsync<UserLevel>("updateUserLevel", Edit(owner, level));
        // Both foreign attempts come before the owner publishes; afterwards an edit could be
        // refused for being published instead of for its sender.
        var foreignEdit = await client.PostAsync("updateUserLevel", Edit(other, level));
        var foreignPublish = await client.PostAsync("publishUserLevel", ("userLevelId", level.id.ToString()), ("name", "Mine"),
            ("recommendedConfiguration", Configuration), ("userId", other.id!));
        var published = await client.GetAsync<UserLevel>("publishUserLevel", ("userLevelId", level.id.ToString()), ("name", "  Spike Alley "),
            ("recommendedConfiguration", Configuration), ("userId", owner.id!));

        Assert.Equal((200, 1, false, owner.id), (level.length, level.themeId, level.isPublic, level.userId));
        Assert.Empty(level.obstacles!);
        Assert.Equal(400, noSlot.Status);
        Assert.Equal((2, 300, 2), (saved.themeId, saved.length, saved.requiredChapterNr));
        Assert.Equal("spike", Assert.Single(saved.obstacles!).type);
        // Another player's level is answered as not found, not as forbidden.
        Assert.Equal((404, 404), (foreignEdit.Status, foreignPublish.Status));
        // The surrounding spaces of the name are trimmed, and the publication time equals the
        // start time because this test never moves the clock.
        Assert.Equal(("Spike Alley", true, TestService.Start.UtcDateTime, 1), (published.name, published.isPublic, published.published!.Value, published.recommendedConfiguration!.ballId));
        Assert.Equal(new Answer(400, "User level already published"), await client.PostAsync("updateUserLevel", Edit(owner, level)));
        var own = (await client.GetAsync<User>("getUserData", ("userId", owner.id!))).userLevels!;
        // The first level created is the published one; the second still occupies its slot as a
        // private level.
        Assert.Equal([true, false], own.Select(l => l.isPublic));
    }

    /// <summary>
    /// The first value is the field the error must name, followed by the obstacles and length to
    /// send. Rows break one rule at a time: an unknown type, 101 obstacles, an x of 301 on a level
    /// 300 long, an object in place of a list, and lengths of 19 and 1001. The length rows send an
    /// empty list, so no obstacle can be the cause.
    /// </summary>
    public static TheoryData<string, string, string> BadEdits => new()
    {
        { "obstacles", """[{"type":"laser","pos":{"x":50.0,"y":0.0}}]""", "300" },
        { "obstacles", "[" + string.Join(",", Enumerable.Repeat("""{"type":"boost","pos":{"x":10.0,"y":0.0}}""", 101)) + "]", "300" },
        { "obstacles", """[{"type":"ramp","pos":{"x":301.0,"y":0.0}}]""", "300" },
        { "obstacles", "{\"type\":\"ramp\"}", "300" },
        { "length", "[]", "19" },
        { "length", "[]", "1001" },
    };

    [Theory, MemberData(nameof(BadEdits))]
    public async Task An_edit_with_unknown_or_too_many_obstacles_or_a_wrong_length_is_refused(string field, string obstacles, string length)
    {
        await using var service = await StartAsync(StorageEngine.Sqlite);
        var owner = await service.Client.CreateUserAsync();
        var level = await service.Client.GetAsync<UserLevel>("createUserLevel", ("userId", owner.id!));

        var answer = await service.Client.PostAsync("updateUserLevel", Edit(owner, level, obstacles, length));

        Assert.Equal(new Answer(400, "Invalid field: " + field), answer);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task The_browser_lists_other_players_public_levels_the_caller_s_chapter_allows_in_each_order(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var maker = await client.CreateUserAsync("Maker");
        // Two slots more than a new player's, bought at their rising price.
        await service.GrantAsync(maker.id!, 1750);
        // Two purchases bring the maker to four slots, which the three published levels and the
        // private one below use up.
        await client.OkAsync("addTransaction", ("userId", maker.id!), ("itemId", "51"));
        await client.OkAsync("addTransaction", ("userId", maker.id!), ("itemId", "51"));
        var player = await client.CreateUserAsync("Player");
        var easy = await PublishedAsync(client, maker, "Easy Street");
        // Moving the clock between publications gives the levels different times, so sorting by
        // newest has one right answer.
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        var hard = await PublishedAsync(client, maker, "Hard Road");
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        var late = await PublishedAsync(client, maker, "Late Chapter", requiredChapterNr: 3);
        // Stays unpublished, so its absence from the lists below shows that private levels are
        // left out.
        await client.GetAsync<UserLevel>("createUserLevel", ("userId", maker.id!));
        // A level counts each player once a day, so the plays come from players of their own.
        var players = new List<User>();
        for (var i = 0; i < 6; i++)
        {
            players.Add(await client.CreateUserAsync("Player" + (char)('a' + i)));
        }
        // The first players in the list report once each, and the first of those, up to the
        // finished count, report a finish. For example, 5 and 1 means players a to e play and only
        // a finishes. More than six times would run past the end of the list.
        async Task Play(UserLevel level, int times, int finished)
        {
            for (var i = 0; i < times; i++)
            {
                await client.OkAsync("setUserLevelPlayed", ("userId", players[i].id!), ("userLevelId", level.id.ToString()),
                    ("finished", i < finished ? "True" : "False"), ("newLevel", "False"));
            }
        }
        await Play(easy, 6, 6);
        await Play(hard, 5, 1);
        // The maker's own finish is there for the last assertion, which expects one completed user
        // level in the maker's statistics.
        await client.OkAsync("setUserLevelPlayed", ("userId", maker.id!), ("userLevelId", hard.id.ToString()), ("finished", "True"), ("newLevel", "True"));
        // Without a caller the form carries no userId. Every list fetched here is also checked for
        // not giving away the maker's id.
        async Task<List<string>> List(int order, int chapterNr, User? caller = null)
        {
            (string, string)[] form = [("currentChapterNr", chapterNr.ToString()), ("orderType", order.ToString())];
            var levels = await client.GetAsync<List<UserLevel>>("getUserLevels", caller is null ? form : [.. form, ("userId", caller.id!)]);
            Assert.All(levels, l => Assert.Null(l.userId));
            return levels.Select(l => l.name!).ToList();
        }

        // Chapter 2 leaves out Late Chapter, which requires 3. Order 1 puts the newest first,
        // orders 2 and 3 put Easy Street with its six plays first, and order 4 puts Hard Road
        // first, which one of five players finished against six of six.
        Assert.Equal(["Hard Road", "Easy Street"], await List(1, 2, player));
        Assert.Equal(["Late Chapter", "Hard Road", "Easy Street"], await List(1, 3, player));
        Assert.Equal(["Easy Street", "Hard Road"], await List(3, 2, player));
        Assert.Equal(["Hard Road", "Easy Street"], await List(4, 2, player));
        Assert.Equal(["Easy Street", "Hard Road"], await List(2, 2, player));
        // All published levels belong to the maker, so leaving out the caller's own leaves nothing
        // even at chapter 3.
        Assert.Empty(await List(1, 3, maker));
        // For order 5 just the number of levels is checked, not their sequence.
        Assert.Equal(2, (await List(5, 2)).Count);
        // Order 3 has Easy Street at its head, so these counters come from the six finished plays.
        // The maker shows up by name and country code.
        var listed = (await client.GetAsync<List<UserLevel>>("getUserLevels", ("currentChapterNr", "2"), ("orderType", "3"))).First();
        Assert.Equal((6, 6, 6, "Maker", "de"), (listed.played, listed.finished, listed.playedWeekly, listed.userName, listed.userCountryCode));
        Assert.Equal(1, (await client.GetAsync<User>("getUserData", ("userId", maker.id!))).userStats!.userLevelsCompleted);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Search_matches_a_part_of_the_name_ignoring_case_and_treats_wildcards_literally(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var maker = await client.CreateUserAsync("Maker");
        await PublishedAsync(client, maker, "Spike Alley");
        await PublishedAsync(client, maker, "Boost_Lane");
        // A different maker is needed because the first one's two slots are already taken.
        await PublishedAsync(client, await client.CreateUserAsync("Other"), "Über Ölberg");
        async Task<List<string>> Search(string phrase) =>
            (await client.GetAsync<List<UserLevel>>("searchUserLevels", ("currentChapterNr", "1"), ("searchPhrase", phrase))).Select(l => l.name!).ToList();

        // Trimmed to "ke al", the phrase spans the space inside "Spike Alley" and differs from it
        // in case.
        Assert.Equal(["Spike Alley"], await Search("  ke al "));
        Assert.Equal(["Boost_Lane"], await Search("t_l"));
        Assert.Empty(await Search("t_a"));
        // Letters beyond ASCII fold too, whatever the database's own case rules.
        Assert.Equal(["Über Ölberg"], await Search("über ölberg"));
        Assert.Equal(["Über Ölberg"], await Search("ÜBER"));
        Assert.Equal(["Über Ölberg"], await Search("Ölb"));
        // A lone percent sign is refused instead of matching every name, as it would as a
        // wildcard.
        Assert.Equal(400, (await client.PostAsync("searchUserLevels", ("currentChapterNr", "1"), ("searchPhrase", "%"))).Status);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task The_week_turns_the_play_counters_and_clears_the_claimed_rewards(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var maker = await client.CreateUserAsync("Maker");
        var level = await PublishedAsync(client, maker, "Weekly");
        // Three separate players are needed for three plays, since repeats by one player on the
        // same day count once for the level.
        for (var i = 0; i < 3; i++)
        {
            var player = await client.CreateUserAsync("Player" + (char)('a' + i));
            await client.OkAsync("setUserLevelPlayed", ("userId", player.id!), ("userLevelId", level.id.ToString()), ("finished", "True"), ("newLevel", "False"));
        }
        await client.OkAsync("setUserRedeemedUserLevelRewards", ("userId", maker.id!));
        async Task<UserLevel> Own() => (await client.GetAsync<User>("getUserData", ("userId", maker.id!))).userLevels!.Single();
        // Has to be read before the clock moves, because the change of week replaces these values.
        var before = await Own();

        // Wednesday noon to the next Monday, just past midnight.
        service.Clock.Advance(TimeSpan.FromDays(4.5));
        var after = await Own();

        Assert.Equal((3, 0, true), (before.playedWeekly, before.playedLastWeek, before.redeemedWeeklyReward));
        // The 3 weekly plays move to last week, the weekly counter restarts at 0 and the claim is
        // cleared, while the total of 3 plays stays.
        Assert.Equal((0, 3, false, 3), (after.playedWeekly, after.playedLastWeek, after.redeemedWeeklyReward, after.played));
    }

    /// <summary>One player's reports, sent again and again, would otherwise order the lists and pay the maker.</summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task A_player_s_plays_count_once_a_day_for_the_level_and_a_completion_once_for_the_player(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var maker = await client.CreateUserAsync("Maker");
        var player = await client.CreateUserAsync("Player");
        var level = await PublishedAsync(client, maker, "Spammed");
        Task Report(string finished, string newLevel) => client.OkAsync("setUserLevelPlayed", ("userId", player.id!), ("userLevelId", level.id.ToString()),
            ("finished", finished), ("newLevel", newLevel));
        // The level's counters are read from the maker's data and the player's statistics from the
        // player's own. The two follow different rules: the level counts a player once a day, the
        // player's statistics count every report.
        async Task<(int Played, int Finished, int Weekly)> Counters()
        {
            var own = (await client.GetAsync<User>("getUserData", ("userId", maker.id!))).userLevels!.Single();
            return (own.played, own.finished, own.playedWeekly);
        }
        async Task<(int Played, int Completed, int UserLevelsCompleted)> Stats()
        {
            var stats = (await client.GetAsync<User>("getUserData", ("userId", player.id!))).userStats!;
            return (stats.played, stats.completed, stats.userLevelsCompleted);
        }

        await Report("False", "False");
        // The first finish is new to the player whatever the client says; later ones are not, whatever it says.
        await Report("True", "False");
        // With the two reports above this makes 50 on one day, 49 of them finished.
        for (var i = 0; i < 48; i++)
        {
            await Report("True", "True");
        }
        var sameDay = await Counters();
        var playerStats = await Stats();
        // One day later the player may count again for the level, yet it is still the same week,
        // so the weekly counter goes on to 2 instead of restarting.
        service.Clock.Advance(TimeSpan.FromDays(1));
        // An unfinished play that claims to be a new level adds a play but neither a finish nor a
        // completion.
        await Report("False", "True");
        var nextDay = await Counters();
        await Report("True", "True");

        // The day's first report was unfinished, yet the later finish still counts: one play and
        // one finish for all 50 reports.
        Assert.Equal((1, 1, 1), sameDay);
        Assert.Equal((50, 49, 1), playerStats);
        Assert.Equal((2, 1, 2), nextDay);
        // The second report of the new day adds its finish to a play already counted, so finishes
        // go from 1 to 2 while plays stay at 2.
        Assert.Equal((2, 2, 2), await Counters());
        // Two more reports, one of them finished, turn 50 and 49 into 52 and 50; the completion
        // stays at 1 because the level was not new to the player.
        Assert.Equal((52, 50, 1), await Stats());
    }
}
