/*
 * Plays one long session of two players, Ann and Bo, through the game's request manager, so that
 * the forms it builds and the answers it parses are checked against the running service.
 * PlayEveryActionAsync holds the whole session; one test runs it on each storage engine, the other
 * on Postgres with a single free connection. The steps build on one another: purchases come before
 * the equipment that uses them, a level is published before Bo plays it, and the account is
 * deleted last. Each driver keeps its player in UserData.User, from which the request manager
 * fills in values that the calls do not pass.
 */
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;
using Npgsql;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// The game's own request manager against the service: every action, with the forms the game builds and the
/// answers read as the game reads them, through a player's session from start-up to deleting the account.
/// </summary>
public sealed class GameFlowTests : ServiceTests
{
    [Theory, MemberData(nameof(Engines))]
    public async Task Every_action_works_with_the_game_s_request_manager(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        await PlayEveryActionAsync(service);
    }

    /// <summary>An action that held two pooled connections at once would wait for ever once every request held one.</summary>
    [Fact]
    public async Task Every_action_makes_do_with_one_free_database_connection()
    {
        // Two connections for the migration at start-up; the test then holds one of them.
        var pool = new NpgsqlConnectionStringBuilder(await PostgresServer.Instance.CreateDatabaseAsync()) { MaxPoolSize = 2, Timeout = 3 };
        // The pool holds two connections and the test keeps one, so an action that opens a second
        // while holding its first finds none. The Timeout of 3 seconds then turns the endless wait
        // into a failure.
        await using var service = await TestService.StartAsync(StorageEngine.Postgres,
            new Dictionary<string, string?> { ["Storage:Postgres:ConnectionString"] = pool.ToString() });
        // Opened only after start-up, which needs both connections, and disposed before the
        // service, since await using releases in reverse order.
        await using var held = await service.Database.OpenAsync();

        await PlayEveryActionAsync(service);
    }

    /// <summary>
    /// Order matters throughout: many steps rely on what earlier ones bought, published or stored,
    /// so a new action belongs after the steps it depends on and before DeleteUser.
    /// </summary>
    private static async Task PlayEveryActionAsync(TestService service)
    {
        // Two drivers with separate UserData: game plays Ann, who owns the garage, the level and
        // the ladder runs, and other plays Bo, who needs her published level and later signs in to
        // her account.
        using var game = new GameDriver(service.Handle.BaseUrl, TestService.Token);
        using var other = new GameDriver(service.Handle.BaseUrl, TestService.Token);

        // Start-up.
        Assert.Equal("pong", await game.OkAsync((r, ok, err) => r.Ping(ok, err)));
        Assert.Equal(Enums.AppState.ACTIVE, (await game.GetAsync<AppState>((r, ok, err) => r.GetAppState(ok, err))).state);
        Assert.Equal(9, (await game.GetAsync<LevelData>((r, ok, err) => r.GetLevels(ok, err))).chapters!.Count);
        Assert.NotEmpty((await game.GetAsync<GameData>((r, ok, err) => r.GetGameData(ok, err))).balls!);
        game.UserData.User = await game.GetAsync<User>((r, ok, err) => r.CreateUser("  Ann  ", ok, err));
        other.UserData.User = await other.GetAsync<User>((r, ok, err) => r.CreateUser("Bo", ok, err));
        // The name was sent with spaces around it and comes back trimmed.
        Assert.Equal("Ann", game.UserData.User.name);
        Assert.Equal("True", await game.OkAsync((r, ok, err) => r.CheckIfUserExists(ok, err)));
        Assert.Equal(game.UserData.User.externalId, (await game.GetAsync<User>((r, ok, err) => r.GetUserData(ok, err))).externalId);
        Assert.NotNull((await game.GetAsync<LeaderboardTimeRecordsGeneral>((r, ok, err) => r.GetTimeRecords(ok, err))).globalTimeRecordsLevel);

        // Garage and shop, with gold enough for the ball and a level of part 2, and progress that meets achievement 1.
        await service.GrantAsync(game.UserData.User.id!, 1700);
        (game.UserData.User.currentChapterNr, game.UserData.User.currentLevelNr) = (5, 12);
        // The answer replaces the local user, so the driver goes on with the state the service
        // holds.
        game.UserData.User = await game.GetAsync<User>((r, ok, err) => r.UpdateUser(ok, err));
        await game.OkAsync((r, ok, err) => r.AddTransaction(41, null, ok, err));
        await game.OkAsync((r, ok, err) => r.AddBall(2, false, ok, err));
        // The wheel's roll 50 wins prize 3, a level of part 1, given with the turn.
        service.Rolls.Enqueue(50);
        await game.OkAsync((r, ok, err) => r.AddTransaction(11, 3, ok, err));
        await game.OkAsync((r, ok, err) => r.AddTransaction(32, null, ok, err));
        await game.OkAsync((r, ok, err) => r.AddPartLevel(2, ok, err));
        // Part 1 can be set to level 1 without AddPartLevel, because the wheel gave the level with
        // the turn.
        await game.OkAsync((r, ok, err) => r.SetCurrentPartLevel(1, 1, ok, err));
        await game.OkAsync((r, ok, err) => r.SetBallSeen(2, ok, err));
        await game.OkAsync((r, ok, err) => r.SetBallsSeen(ok, err));
        // SetCurrentBall takes no id, so the ball has to be put into the local user first; ball 2
        // is the one bought above.
        game.UserData.User.balls = [new UserBall { ballId = 2, current = true }];
        await game.OkAsync((r, ok, err) => r.SetCurrentBall(ok, err));
        await game.OkAsync((r, ok, err) => r.UserRedeemedAchievementReward(1, ok, err));
        game.UserData.User.gold = 42;
        game.UserData.User.currentChapterNr = 3;
        game.UserData.User.currentLevelNr = 6;
        // Only the gold is taken from this answer. Storing the whole user would overwrite the
        // false gold and the changed progress that UpdateUser is about to send.
        var ledgerGold = (await game.GetAsync<User>((r, ok, err) => r.GetUserData(ok, err))).gold;
        game.UserData.User = await game.GetAsync<User>((r, ok, err) => r.UpdateUser(ok, err));
        // The gold the game claims is not taken: the answer carries the ledger's.
        Assert.Equal((ledgerGold, 3, 6), (game.UserData.User.gold, game.UserData.User.currentChapterNr, game.UserData.User.currentLevelNr));
        // Guards the check above: had the ledger held 42 by chance, it would not show whose gold
        // was kept.
        Assert.NotEqual(42, ledgerGold);
        Assert.Equal([(1, false), (2, true)], game.UserData.User.balls!.Select(b => (b.ballId, b.current)));
        Assert.Equal((1, 1), (game.UserData.User.parts![0].currentLevel, game.UserData.User.parts[0].maxLevel));

        // A run and its records.
        var run = new TimeRecord { type = Enums.TimeRecordType.LEVEL, levelId = 201, recordTimeMS = 9000, replayRecording = Replays.Ending(9000) };
        await game.OkAsync((r, ok, err) => r.SaveTimeRecord(run, ok, err));
        // An overall time goes out without a level or a replay and is still answered as a success.
        await game.OkAsync((r, ok, err) => r.SaveTimeRecord(new TimeRecord { type = Enums.TimeRecordType.OVERALL, recordTimeMS = 1 }, ok, err));
        await game.OkAsync((r, ok, err) => r.SetLevelPlayed(201, true, ok, err));
        await game.OkAsync((r, ok, err) => r.SetUserRecordStats(Enums.AchievementTimeRecordType.GLOBAL_RECORD, ok, err));
        var national = await game.GetAsync<LeaderboardTimeRecords>((r, ok, err) =>
            r.GetLeaderboardTimeRecords(Enums.TimeRecordType.LEVEL, Enums.RegionalType.NATIONAL, 201, 0, ok, err));
        Assert.Equal((1, 9000), (national.timeRecordUser!.placement, national.timeRecordUser.recordTimeMS));
        var scores = await game.GetAsync<LeaderboardPlayerScores>((r, ok, err) => r.GetLeaderboardPlayerScores(Enums.RegionalType.GLOBAL, ok, err));
        // Bo is listed too, although he has not played yet.
        Assert.Equal(2, scores.playerScoresTopTen!.Count);
        var replay = await game.GetAsync<LeaderboardTimeRecord>((r, ok, err) => r.GetTimeRecordReplay(national.timeRecordUser.id, ok, err));
        Assert.Equal(9000, replay.timeRecordReplay!.replayRecording!.recording![^1].t);

        // A level of Ann's own, published and played by Bo.
        var level = await game.GetAsync<UserLevel>((r, ok, err) => r.CreateUserLevel(ok, err));
        level.obstacles = [new Obstacle { type = "ramp", pos = new(60, 0), requiredChapterNr = 1 }];
        level = await game.GetAsync<UserLevel>((r, ok, err) => r.UpdateUserLevel(level, ok, err));
        Assert.Equal("ramp", Assert.Single(level.obstacles!).type);
        // RunAsync hands back the outcome instead of failing the test, for calls that should be
        // refused. To Bo, Ann's level does not exist, rather than being forbidden.
        var (foreignOk, foreignText) = await other.RunAsync((r, ok, err) => r.UpdateUserLevel(level, ok, err));
        Assert.Equal((false, "An unexpected error occured: User level not found"), (foreignOk, foreignText));
        level.name = " Ramp Day ";
        // Ball 2 and level 1 of part 1 are both Ann's by now, from the purchase and the wheel.
        var configuration = new BallConfiguration { ballId = 2, parts = [new PartLevel(1, 1)] };
        level = await game.GetAsync<UserLevel>((r, ok, err) => r.PublishUserLevel(level, configuration, ok, err));
        Assert.Equal(("Ramp Day", true), (level.name, level.isPublic));
        // Changed in the driver alone and not sent with UpdateUser, so it can reach the service
        // only through the requests that follow.
        other.UserData.User.currentChapterNr = 2;
        Assert.Equal(level.id, Assert.Single(await other.GetAsync<List<UserLevel>>((r, ok, err) => r.GetUserLevels(1, ok, err))).id);
        // The search finds "Ramp Day" from " ramp ", so neither case nor outer spaces count.
        Assert.Equal(level.id, Assert.Single(await other.GetAsync<List<UserLevel>>((r, ok, err) => r.SearchUserLevels(" ramp ", ok, err))).id);
        await other.OkAsync((r, ok, err) => r.SetUserLevelPlayed(level.id, true, true, ok, err));
        var userLevelRun = new TimeRecord { type = Enums.TimeRecordType.USER_LEVEL, userLevelId = level.id, recordTimeMS = 5000, replayRecording = Replays.Ending(5000, Replays.USER_LEVEL_LENGTH) };
        await other.OkAsync((r, ok, err) => r.SaveTimeRecord(userLevelRun, ok, err));
        await game.OkAsync((r, ok, err) => r.SetUserRedeemedUserLevelRewards(ok, err));
        var listed = Assert.Single(await other.GetAsync<List<UserLevel>>((r, ok, err) => r.GetUserLevels(3, ok, err)));
        // One play is counted, from SetUserLevelPlayed; saving the record does not add a second.
        Assert.Equal((1, 5000, "Bo"), (listed.played, listed.globalTimeRecord!.recordTimeMS, listed.globalTimeRecord.userName));

        // The ladder.
        var ladder = (await game.GetAsync<LadderData>((r, ok, err) => r.GetLadderData(ok, err))).ladder!;
        // Each ladder level needs a run of its own, with a replay made for the campaign level
        // behind it, before the ladder can have a total.
        foreach (var ladderLevel in ladder.levels!)
        {
            var ladderRun = new TimeRecord { type = Enums.TimeRecordType.LADDER_LEVEL, ladderLevelId = ladderLevel.id, recordTimeMS = 32_000, replayRecording = Replays.OfLevel(ladderLevel.levelId, 32_000) };
            await game.OkAsync((r, ok, err) => r.SaveTimeRecord(ladderRun, ok, err));
        }
        await game.OkAsync((r, ok, err) => r.SaveTimeRecord(new TimeRecord { type = Enums.TimeRecordType.LADDER, ladderId = ladder.id, recordTimeMS = 1 }, ok, err));
        await game.OkAsync((r, ok, err) => r.UpdateUserLadder(ladder.id, true, false, ok, err));
        await game.OkAsync((r, ok, err) => r.SetUserLadderStats(1, 100, ok, err));
        var ladderNow = (await game.GetAsync<LadderData>((r, ok, err) => r.GetLadderData(ok, err))).ladder!;
        // The total is the sum of the five runs, 5 × 32,000 = 160,000 ms, not the 1 ms sent with
        // the ladder record. Ann is the only participant, as Bo saved no ladder run.
        Assert.Equal((true, 1, 160_000, 1), (ladderNow.userFinished, ladderNow.userTimeRecord!.placement, ladderNow.userTimeRecord.recordTimeMS, ladderNow.participants));

        // Social sign-in, then the account goes.
        var proof = FakeSignIn.Instance.GoogleToken("g-ann");
        await game.OkAsync((r, ok, err) => r.SetSocialMediaId(null, "g-ann", proof, "ann@example.org", ok, err));
        // Bo's driver presents the same proof and receives Ann's account: the proof decides, not
        // the user of the calling game.
        var signedIn = await other.GetAsync<User>((r, ok, err) => r.GetUserDataFromSocialMediaId(null, "g-ann", proof, ok, err));
        Assert.Equal(game.UserData.User.externalId, signedIn.externalId);
        // The same id signed with another key must be refused, which shows that the signature is
        // checked and not just the id.
        var forged = FakeSignIn.Instance.GoogleToken("g-ann", key: FakeSignIn.Instance.ImpostorKey());
        Assert.Equal((false, "An unexpected error occured: Sign-in could not be verified"),
            await other.RunAsync((r, ok, err) => r.GetUserDataFromSocialMediaId(null, "g-ann", forged, ok, err)));
        await game.OkAsync((r, ok, err) => r.DisconnectFromSocialMedia(ok, err));
        // With the link removed, the valid proof is still accepted but finds no account, which is
        // a success with the text null and not an error.
        Assert.Equal("null", await other.OkAsync((r, ok, err) => r.GetUserDataFromSocialMediaId(null, "g-ann", proof, ok, err)));
        await game.OkAsync((r, ok, err) => r.DeleteUser(ok, err));
        // Asking whether the user exists still succeeds after the deletion and answers False,
        // while reading the user's data fails.
        Assert.Equal("False", await game.OkAsync((r, ok, err) => r.CheckIfUserExists(ok, err)));
        Assert.Equal((false, "An unexpected error occured: User not found"), await game.RunAsync((r, ok, err) => r.GetUserData(ok, err)));
    }
}
