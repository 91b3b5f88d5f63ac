/*
 * Checks how the service stores runs and ranks players. Tests save runs through the saveTimeRecord
 * action and read the result from the player's data, the replay request or the leaderboards;
 * player scores are set through a helper of the test service, because a score sent by the client
 * is not stored. The totals of chapters and the overall total are expected to follow the stored
 * level records. Where equal results are ranked, the clock is advanced between runs, since the
 * earlier one is listed first.
 */
using Kestova.Models;
using Kestova.Server.Storage;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Each test starts a service of its own, so a leaderboard holds just the runs that test saved and
/// placements can be given as plain numbers.
/// </summary>
public sealed class RecordTests : ServiceTests
{
    /// <summary>
    /// Saves a run of type 1, which is read back as a LEVEL record, together with a replay that
    /// ends at the same time. OkAsync expects success, so a slower run must also be answered as a
    /// success although it is not kept.
    /// </summary>
    private static Task<string> SaveLevelAsync(GameClient client, User user, int levelId, int timeMs) =>
        client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", user.id!), ("levelId", levelId.ToString()),
            ("recordTimeMS", timeMs.ToString()), ("replayRecording", Replays.OfLevel(levelId, timeMs)));

    /// <summary>
    /// Returns the player's records of every type in one list, so a test that also has chapter or
    /// overall totals filters by type.
    /// </summary>
    private static async Task<List<TimeRecord>> RecordsAsync(GameClient client, User user) =>
        (await client.GetAsync<User>("getUserData", ("userId", user.id!))).timeRecords!;

    /// <summary>
    /// Sends a slower and an equal run after the first, then a faster one, and checks the record
    /// and its replay after each group.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Only_a_better_run_replaces_the_record_and_its_replay(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();

        await SaveLevelAsync(client, user, 201, 9000);
        await SaveLevelAsync(client, user, 201, 9500);
        // An equal time is no improvement either: the record has to be strictly beaten.
        await SaveLevelAsync(client, user, 201, 9000);
        var kept = Assert.Single(await RecordsAsync(client, user));
        await SaveLevelAsync(client, user, 201, 8000);
        var improved = Assert.Single(await RecordsAsync(client, user));

        Assert.Equal((Enums.TimeRecordType.LEVEL, 201, 9000, user.id), (kept.type, kept.levelId, kept.recordTimeMS, kept.userId));
        Assert.Null(kept.chapterId);
        // The improved run keeps the record's id, so an id a client already holds leads to the new
        // time and replay.
        Assert.Equal((kept.id, 8000), (improved.id, improved.recordTimeMS));
        var replay = await client.GetAsync<LeaderboardTimeRecord>("getTimeRecordReplay", ("timeRecordId", improved.id.ToString()));
        // The time of the last sample tells which run the replay belongs to; 9000 here would mean
        // that the record was updated without its replay.
        Assert.Equal(8000, replay.timeRecordReplay!.replayRecording!.recording![^1].t);
        Assert.Equal((improved.id, user.externalId, "Ann"), (replay.id, replay.userExternalId, replay.userName));
        // An unknown id is answered as a success with a JSON null, not as an error.
        Assert.Equal("null", await client.OkAsync("getTimeRecordReplay", ("timeRecordId", "424242")));
    }

    /// <summary>A replay kept before its numbers were checked may hold one that JSON cannot carry; the record is still answered.</summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task A_stored_replay_with_a_number_beyond_single_precision_is_left_out_of_the_answer(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var user = await service.Client.CreateUserAsync();
        await SaveLevelAsync(service.Client, user, 201, 9000);
        var record = Assert.Single(await RecordsAsync(service.Client, user));
        // Writes to the database directly, since the replay has to be in the store without passing
        // through the save request.
        await using (var c = await service.Database.OpenAsync())
        {
            // The largest single-precision number is about 3.4e38, so 1e39 does not fit. If the
            // replay held no x of 125.25, the replacement would change nothing, the replay would
            // be answered and the last assertion would fail.
            await Dapper.SqlMapper.ExecuteAsync(c, "DELETE FROM replays; INSERT INTO replays (time_record_id, recording) VALUES (@id, @recording)",
                new { id = (long)record.id, recording = Replays.Ending(9000).Replace("\"x\":125.25", "\"x\":1e39", StringComparison.Ordinal) });
        }

        var answer = await service.Client.GetAsync<LeaderboardTimeRecord>("getTimeRecordReplay", ("timeRecordId", record.id.ToString()));

        // Only the replay is dropped; the record's id and time still arrive.
        Assert.Equal((record.id, 9000), (answer.id, answer.recordTimeMS));
        Assert.Null(answer.timeRecordReplay);
    }

    /// <summary>
    /// Each case breaks one rule for a claimed time of 9000: the text is JSON, there are samples,
    /// the last one is at 9000 (8999 is refused), time does not run backwards (9500 before 9000),
    /// and neither samples nor parts are null. The null cases matter because such JSON parses
    /// without error and would fail only when the entry is used.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"ballId":1,"recording":[]}""")]
    [InlineData("""{"ballId":1,"recording":[{"x":0.0,"y":0.0,"t":0,"r":0},{"x":1.0,"y":0.0,"t":8999,"r":0}]}""")]
    [InlineData("""{"ballId":1,"recording":[{"x":0.0,"y":0.0,"t":9500,"r":0},{"x":1.0,"y":0.0,"t":9000,"r":0}]}""")]
    [InlineData("""{"ballId":1,"recording":[null]}""")]
    [InlineData("""{"ballId":1,"recording":[null,{"x":1.0,"y":0.0,"t":9000,"r":0}]}""")]
    [InlineData("""{"ballId":1,"parts":[null],"recording":[{"x":1.0,"y":0.0,"t":9000,"r":0}]}""")]
    public async Task A_replay_that_is_no_recording_of_the_time_is_refused(string replay)
    {
        // The cases vary the replay and not the storage, so one engine is used for all of them.
        await using var service = await StartAsync(StorageEngine.Sqlite);
        var user = await service.Client.CreateUserAsync();

        var answer = await service.Client.PostAsync("saveTimeRecord", ("type", "1"), ("userId", user.id!), ("levelId", "201"),
            ("recordTimeMS", "9000"), ("replayRecording", replay));

        Assert.Equal(new Answer(400, "Invalid field: replayRecording"), answer);
        // The refusal has to come before anything is stored; a record without its replay must not
        // remain.
        Assert.Empty(await RecordsAsync(service.Client, user));
    }

    /// <summary>
    /// Builds up the records level by level and claims absurdly short totals along the way, to show
    /// that the time in such a request is not used.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Chapter_and_overall_totals_follow_the_stored_level_records_whatever_the_client_sends(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var id = ("userId", user.id!);
        // Chapter 2 holds levels 201-210; chapters 2-8 count for the overall total, the tutorial chapter does not.
        for (var level = 201; level <= 209; level++)
        {
            // Eight levels at 10 000 and level 202 at 11 000 make 91 000 for nine of the ten
            // levels.
            await SaveLevelAsync(client, user, level, level == 202 ? 11_000 : 10_000);
        }
        // Level 210 has no record yet, so the chapter has no total. The request succeeds all the
        // same, but no chapter record appears.
        await client.OkAsync("saveTimeRecord", ("type", "2"), id, ("chapterId", "2"), ("recordTimeMS", "5"));
        Assert.DoesNotContain(await RecordsAsync(client, user), r => r.type == Enums.TimeRecordType.CHAPTER);

        // Completes the chapter: 91 000 + 12 000 = 103 000, which is stored in place of the 5 sent
        // next.
        await SaveLevelAsync(client, user, 210, 12_000);
        await client.OkAsync("saveTimeRecord", ("type", "2"), id, ("chapterId", "2"), ("recordTimeMS", "5"));
        var chapter = (await RecordsAsync(client, user)).Single(r => r.type == Enums.TimeRecordType.CHAPTER);
        Assert.Equal((2, 103_000), (chapter.chapterId, chapter.recordTimeMS));

        // The ids of chapters 3 to 8 with ten levels each, from 301 to 810: 60 levels in all.
        var later = Enumerable.Range(3, 6).SelectMany(c => Enumerable.Range(1, 10).Select(l => (c * 100) + l)).ToList();
        foreach (var level in later)
        {
            await SaveLevelAsync(client, user, level, 21_000);
        }
        await client.OkAsync("saveTimeRecord", ("type", "3"), id, ("recordTimeMS", "1"));
        // Improves level 202 by 500 after both totals exist. No total is claimed again, so 102 500
        // below shows that saving a level run updates them by itself.
        await SaveLevelAsync(client, user, 202, 10_500);
        var records = await RecordsAsync(client, user);

        // Single works here because a level record carries no chapter id, which leaves the
        // chapter's total as the one match.
        Assert.Equal(102_500, records.Single(r => r.chapterId == 2).recordTimeMS);
        // 102 500 + 60 × 21 000 = 1 362 500, so the improvement of level 202 has reached the
        // overall total too.
        Assert.Equal(102_500 + (later.Count * 21_000), records.Single(r => r.type == Enums.TimeRecordType.OVERALL).recordTimeMS);
        Assert.Equal(400, (await client.PostAsync("saveTimeRecord", ("type", "1"), id, ("levelId", "101"), ("recordTimeMS", "500"))).Status);
    }

    /// <summary>
    /// Level 201 has a faster French run and level 301 only a German one, so the world's list and
    /// Germany's differ in the first and agree in the second.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task GetTimeRecords_answers_the_best_of_each_scope_in_the_world_and_in_the_country_sent(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var german = await client.CreateUserAsync("Ann", "Germany", "de");
        var french = await client.CreateUserAsync("Bo", "France", "fr");
        await SaveLevelAsync(client, german, 201, 9000);
        await SaveLevelAsync(client, french, 201, 8000);
        await SaveLevelAsync(client, german, 301, 7000);

        var lists = await client.GetAsync<LeaderboardTimeRecordsGeneral>("getTimeRecords", ("countryCode", "de"));

        // The comparison is of sequences, so the lists must also come in the order of the levels.
        Assert.Equal([(201, 8000, "Bo"), (301, 7000, "Ann")], lists.globalTimeRecordsLevel!.Select(r => (r.levelId!.Value, r.recordTimeMS, r.userName!)));
        // Germany's best on level 201 is Ann's 9000, although Bo's 8000 leads the world.
        Assert.Equal([(201, 9000), (301, 7000)], lists.countryTimeRecordsLevel!.Select(r => (r.levelId!.Value, r.recordTimeMS)));
        Assert.All(lists.globalTimeRecordsLevel!, r => Assert.Equal(1, r.placement));
        // Scopes without records are answered as empty lists; Assert.Empty would also fail on
        // null.
        Assert.Empty(lists.globalTimeRecordsChapter!);
        Assert.Empty(lists.countryTimeRecordsOverall!);
        Assert.Empty(lists.globalTimeRecordsLadder!);
        Assert.Empty(lists.globalTimeRecordsLadderLevel!);
    }

    /// <summary>
    /// Asks the same board for a caller outside the top ten, for that caller's country, and for one
    /// of two tied players.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task A_leaderboard_is_the_top_ten_with_shared_placements_and_the_caller_s_own_row(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var users = new List<User>();
        // Twelve players; the third and fourth tie (the earlier record ranks first), the last is French.
        int[] times = [6000, 6100, 6200, 6200, 6300, 6400, 6500, 6600, 6700, 6800, 6900, 7000];
        for (var i = 0; i < times.Length; i++)
        {
            var user = await client.CreateUserAsync("P" + i, i == 11 ? "France" : "Germany", i == 11 ? "fr" : "de");
            users.Add(user);
            await SaveLevelAsync(client, user, 201, times[i]);
            // Gives each record a later moment than the one before, which is what lets P2 stand
            // before P3 at the same time of 6200.
            service.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        (string, string)[] Form(User caller, params (string, string)[] extra) =>
            [("type", "1"), ("levelId", "201"), ("chapterId", "0"), ("userExternalId", caller.externalId.ToString()), .. extra];

        var world = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", Form(users[11]));
        var country = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", Form(users[11], ("countryCode", "fr")));
        var tied = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", Form(users[3]));

        // The two tied players share placement 3 and the next one is 5: a placement is one more
        // than the number of faster players.
        Assert.Equal([1, 2, 3, 3, 5, 6, 7, 8, 9, 10], world.timeRecordsTopTen!.Select(r => r.placement));
        Assert.Equal(["P0", "P1", "P2", "P3"], world.timeRecordsTopTen!.Take(4).Select(r => r.userName!));
        // The caller is twelfth and so not in the list, but its own row still carries the true
        // placement.
        Assert.Equal((12, 7000), (world.timeRecordUser!.placement, world.timeRecordUser.recordTimeMS));
        // P11 is the only French player, so the same record that is twelfth in the world is first
        // here.
        Assert.Equal((1, 1), (Assert.Single(country.timeRecordsTopTen!).placement, country.timeRecordUser!.placement));
        Assert.Equal(3, tied.timeRecordUser!.placement);

        var scores = await client.GetAsync<LeaderboardPlayerScores>("getLeaderboardPlayerScores", ("userExternalId", users[11].externalId.ToString()));
        Assert.Equal(10, scores.playerScoresTopTen!.Count);
        // No scores were set, so all twelve players are equal: all are placed first, yet the list
        // still stops at ten.
        Assert.All(scores.playerScoresTopTen, s => Assert.Equal(1, s.placement));
        Assert.Equal((1, "P11"), (scores.playerScoreUser!.placement, scores.playerScoreUser.userName));
    }

    /// <summary>
    /// The list is cut at ten even when more players share its last placement; this checks who is
    /// shown when the caller is the one cut off.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task A_caller_tied_with_the_last_of_the_top_ten_is_listed_in_its_place(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        // Eleven players with one time and one score: all placed first, the last to arrive cut off by the order among equals.
        var users = new List<User>();
        for (var i = 0; i < 11; i++)
        {
            var user = await client.CreateUserAsync("P" + i);
            users.Add(user);
            await SaveLevelAsync(client, user, 201, 7000);
            service.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // The last to arrive, whom the order among equals would put in eleventh place and so
        // outside the list.
        var caller = ("userExternalId", users[10].externalId.ToString());

        var times = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", ("type", "1"), ("levelId", "201"), ("chapterId", "0"), caller);
        var scores = await client.GetAsync<LeaderboardPlayerScores>("getLeaderboardPlayerScores", caller);
        var others = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", ("type", "1"), ("levelId", "201"), ("chapterId", "0"),
            ("userExternalId", users[0].externalId.ToString()));

        // The caller takes the place of P9, and the list still has ten rows: P0 to P8 and then
        // P10.
        Assert.Equal([.. users.Take(9).Select(u => u.name!), "P10"], times.timeRecordsTopTen!.Select(r => r.userName!));
        Assert.Equal([.. users.Take(9).Select(u => u.name!), "P10"], scores.playerScoresTopTen!.Select(r => r.userName!));
        Assert.All(times.timeRecordsTopTen!, r => Assert.Equal(1, r.placement));
        Assert.Equal((1, 1), (times.timeRecordUser!.placement, scores.playerScoreUser!.placement));
        // For a caller already in the list nothing is replaced, so P9 is back in tenth place.
        Assert.Equal(users.Take(10).Select(u => u.name!), others.timeRecordsTopTen!.Select(r => r.userName!));
    }

    /// <summary>
    /// Follows one runner's placement while other rows change around it; each change must reach the
    /// world's and the country's ranking.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task Placements_stay_right_as_records_improve_players_leave_and_move_country(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        int[] times = [6000, 6050, 6099, 6100, 6150, 7000];
        var users = new List<User>();
        foreach (var time in times)
        {
            var user = await client.CreateUserAsync("P" + time);
            users.Add(user);
            await SaveLevelAsync(client, user, 201, time);
        }
        var runner = users[5];
        // Asks for the runner's own row twice, without a country and with Germany's code, to get
        // both placements at the same state.
        async Task<(int World, int National)> Placements()
        {
            (string, string)[] form = [("type", "1"), ("levelId", "201"), ("chapterId", "0"), ("userExternalId", runner.externalId.ToString())];
            var world = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", form);
            var national = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", [.. form, ("countryCode", "de")]);
            return (world.timeRecordUser!.placement, national.timeRecordUser!.placement);
        }

        Assert.Equal((6, 6), await Placements());
        // 6060 is behind 6000 and 6050 only, so the runner moves from sixth to third.
        await SaveLevelAsync(client, runner, 201, 6060);
        Assert.Equal((3, 3), await Placements());
        // Removes the leader of 6000; one faster player is left.
        await client.OkAsync("deleteUser", ("userId", users[0].id!));
        Assert.Equal((2, 2), await Placements());
        // The player with 6050 moves to France. That run still counts in the world, so the runner
        // stays second there, but becomes first in Germany.
        await client.OkAsync("updateUser", ("userId", users[1].id!), ("name", "Moved"), ("country", "France"), ("countryCode", "fr"), ("score", "0"),
            ("gold", "0"), ("crystals", "0"), ("chapterNr", "1"), ("levelNr", "1"), ("userLevelSlots", "2"));
        Assert.Equal((2, 1), await Placements());
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Players_without_a_country_are_placed_among_themselves_in_their_own_list(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var german = await client.CreateUserAsync("Ann", "Germany", "de");
        var nowhere = await client.CreateUserAsync("Bo", "", "");
        await SaveLevelAsync(client, german, 201, 6000);
        await SaveLevelAsync(client, nowhere, 201, 7000);

        // Bo's 7000 is slower than Ann's 6000, so a list of one with placement 1 shows that Ann is
        // left out; in the world's list Bo would be second.
        var list = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", ("type", "1"), ("levelId", "201"), ("chapterId", "0"),
            ("userExternalId", nowhere.externalId.ToString()), ("countryCode", ""));

        Assert.Equal(("Bo", 1), (Assert.Single(list.timeRecordsTopTen!).userName, list.timeRecordUser!.placement));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Player_scores_rank_by_score_within_the_country_sent(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        // B has the highest score but another country, so a ranking that forgot the country would
        // put B first.
        var players = new[] { ("A", "de", 300), ("B", "fr", 900), ("C", "de", 500), ("D", "de", 100) };
        var users = new List<User>();
        foreach (var (name, code, score) in players)
        {
            var user = await client.CreateUserAsync(name, code, code);
            users.Add(user);
            // The score is set through the test service, because one sent with updateUser is
            // ignored.
            await service.SetScoreAsync(user.id!, score);
        }

        var german = await client.GetAsync<LeaderboardPlayerScores>("getLeaderboardPlayerScores", ("userExternalId", users[3].externalId.ToString()), ("countryCode", "de"));

        // Placements are counted within Germany: C with 500, A with 300 and D with 100 are 1, 2
        // and 3, without a gap for B.
        Assert.Equal([("C", 1), ("A", 2), ("D", 3)], german.playerScoresTopTen!.Select(s => (s.userName!, s.placement)));
        Assert.Equal((3, 100), (german.playerScoreUser!.placement, german.playerScoreUser.score));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Player_score_placements_count_across_score_bands_and_follow_changes(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        // Scores on both sides of the 1000-point band edges, with a tie inside a band.
        var players = new[] { ("P0", "de", 3000), ("P1", "fr", 2999), ("P2", "de", 2999), ("P3", "de", 1000), ("P4", "fr", 999), ("P5", "de", 0) };
        var users = new List<User>();
        // Sends name and country through updateUser, then sets the score separately, since the 0
        // in the form is not what gets stored. Calling it again moves a player to another country
        // and score in two steps.
        async Task Set(User user, string name, string code, int score)
        {
            await client.OkAsync("updateUser", ("userId", user.id!), ("name", name), ("country", code), ("countryCode", code), ("score", "0"),
                ("gold", "0"), ("crystals", "0"), ("chapterNr", "1"), ("levelNr", "1"), ("userLevelSlots", "2"));
            await service.SetScoreAsync(user.id!, score);
        }
        foreach (var (name, code, score) in players)
        {
            var user = await client.CreateUserAsync(name, code, code);
            users.Add(user);
            await Set(user, name, code, score);
        }
        // Returns the own placement of each player asked for, in the order asked; a null country
        // leaves the field out and so asks for the world.
        async Task<List<int>> Placements(params (int Player, string? Country)[] asks)
        {
            var placements = new List<int>();
            foreach (var (player, country) in asks)
            {
                (string, string)[] form = [("userExternalId", users[player].externalId.ToString())];
                var answer = await client.GetAsync<LeaderboardPlayerScores>("getLeaderboardPlayerScores", country is null ? form : [.. form, ("countryCode", country)]);
                placements.Add(answer.playerScoreUser!.placement);
            }
            return placements;
        }

        // In the world 3000 is first, the two with 2999 share 2, then 1000 is 4, 999 is 5 and 0 is
        // 6. In Germany P0, P2 and P3 are ahead of P5, which makes 4; in France only P1 is ahead
        // of P4, which makes 2.
        Assert.Equal([1, 2, 2, 4, 5, 6, 4, 2], await Placements((0, null), (1, null), (2, null), (3, null), (4, null), (5, null), (5, "de"), (4, "fr")));

        // P5 changes country and score at once. It joins the tie at 2, pushes P3 to 5 in the world
        // and P4 to 3 in France, while P3 keeps 3 in Germany behind P0 and P2.
        await Set(users[5], "P5", "fr", 2999);
        Assert.Equal([2, 5, 3, 3], await Placements((5, null), (3, null), (4, "fr"), (3, "de")));

        // Without P0 the three players with 2999 lead, so P3 has three ahead of it in the world
        // and only P2 in Germany.
        await client.OkAsync("deleteUser", ("userId", users[0].id!));
        Assert.Equal([1, 4, 2], await Placements((5, null), (3, null), (3, "de")));
    }

    /// <summary>
    /// Calls the store directly, past the request's user check, to reproduce a deletion that falls
    /// between that check and the write.
    /// </summary>
    [Theory, MemberData(nameof(Engines))]
    public async Task A_run_stored_after_its_player_was_deleted_leaves_no_record_behind(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var ann = await client.CreateUserAsync("Ann");
        var bo = await client.CreateUserAsync("Bo");
        await SaveLevelAsync(client, ann, 201, 9000);
        await client.OkAsync("deleteUser", ("userId", bo.id!));

        // Bo's run passed its user check just before the deletion went through.
        var stored = await service.Handle.Services.GetRequiredService<TimeRecordStore>()
            .SaveRunAsync(UserRef.ById(bo.externalId), new RecordScope(Enums.TimeRecordType.LEVEL, 201), 8000, null, service.Clock.GetUtcNow().UtcDateTime, null);

        // No record comes back and the second value is false: the store itself has to notice that
        // the player is gone.
        Assert.Equal((null, false), stored);
        var board = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords", ("type", "1"), ("levelId", "201"), ("chapterId", "0"),
            ("userExternalId", ann.externalId.ToString()));
        // Bo's 8000 would have beaten Ann's 9000, so placement 1 shows that the run does not count
        // in the ranking either.
        Assert.Equal(1, board.timeRecordUser!.placement);
        // The comma after the id keeps a longer id that starts with the same digits from matching.
        Assert.DoesNotContain($"user_id={bo.externalId},", await service.DumpAsync());
    }
}
