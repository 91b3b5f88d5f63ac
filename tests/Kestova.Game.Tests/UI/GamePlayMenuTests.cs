/*
 * Plays whole runs on a GameShell whose requests go to a LoopbackHttpServer, then checks the menu
 * after the run, the player's data and the requests. The constructor loads a small campaign, game
 * data and a player, starts the server and points the game at it before entering the lobby. Most
 * tests set Progress, then call Finish, which starts a level, races it and returns the actions
 * sent meanwhile. Sent tells what the game sent and Received what the server got, so AllReceived
 * has to come before form fields are read.
 */
using Kestova.Engine;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.UI;

/// <summary>
/// The menu after a run, on the whole game with a stand-in service that notes every request: what a
/// finish, a death and a pause send and in which order, which reward a run earns and what the
/// rewards panel lists and reports, and the chapter toasts.
/// </summary>
public sealed class GamePlayMenuTests : StoreTest
{
    private readonly LoopbackHttpServer server;
    private readonly GameShell shell;
    /// <summary>What the stand-in answers "updateUser" with; a test may give it the records a service would have kept.</summary>
    private string userJson;

    public GamePlayMenuTests()
    {
        // Tutorial chapter 1 (levels 1, 2), chapter 2 (levels 3 to 12), chapter 3 (levels 13, 14).
        LoadCampaign(
            Chapter(1, 1, Level(1, 1), Level(2, 1)),
            Chapter(2, 2, [.. Enumerable.Range(3, 10).Select(id => Level(id, 2))]),
            Chapter(3, 3, Level(13, 3), Level(14, 3)));
        // Levels are cut to a length of 25, without intro or tutorial panel, so that holding one
        // key carries a run to the finish quickly.
        foreach (var level in LevelHandler.GetChapters().SelectMany(chapter => chapter.levels!))
        {
            level.length = 25;
            level.intro = level.displayTutorialPanel = false;
        }
        // Balls 2 and 3 are both prizes of chapter 3 and ball 4 belongs to chapter 4. Each reward
        // kind gets a base score of its own, 100 times its number, so a listed score tells which
        // kind was chosen.
        GameDataHandler.SetData(ModelJson.Serialize(new GameData
        {
            parts = [.. Enumerable.Range(1, 3).Select(id => new Part { id = id, type = (Enums.PartType)id, name = "Part " + id, levelMultiplier = 1.1f, maxLevel = 5 })],
            balls =
            [
                HeadlessLoadout.DefaultBall(),
                new BallDb { id = 2, name = "Owned Prize", rarity = Enums.Rarity.RARE, rewardChapter = 3, displayImage = "ball_2", radius = 1f },
                new BallDb { id = 3, name = "New Prize", rarity = Enums.Rarity.EPIQ, rewardChapter = 3, displayImage = "ball_3", radius = 1f },
                new BallDb { id = 4, name = "Later Prize", rarity = Enums.Rarity.RARE, rewardChapter = 4, displayImage = "ball_4", radius = 1f },
            ],
            rewards = [.. Enum.GetValues<Enums.LevelRewardType>().Select(type => new Reward
            {
                id = (int)type, type = type, rewardScore = 100 * (int)type, rewardGold = 10, multiplierScore = 1.1f, multiplierGold = 1f, multiplierCrystals = 1f,
            })],
            offers = [], spins = [], misc = [], shopCategories = [], treasures = [], userLevelRewards = [], achievements = [],
        }));
        // No world or country records exist at the start; a test that needs one to beat or to miss
        // adds it.
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral()));
        var user = SignIn(chapterNr: 2, levelNr: 3);
        user.parts = [.. Enumerable.Range(1, 3).Select(id => new UserPart { partId = id, maxLevel = 3 })];
        // The player already owns ball 2, one of the two chapter 3 prizes, which separates listing
        // a prize from sending it.
        user.balls!.Add(new UserBall { ballId = 2 });
        // Serialized only after the parts and the ball were added, since this text is what a sync
        // gets back. Later changes to the user do not reach it.
        userJson = ModelJson.Serialize(user);
        // The lambda reads userJson at each request, so a test can replace the answer while the
        // server runs. Actions without a case get status 200 and an empty body.
        server = new LoopbackHttpServer(request => new LoopbackAnswer(200, request.Action switch
        {
            "updateUser" => userJson,
            "getTimeRecords" => ModelJson.Serialize(new LeaderboardTimeRecordsGeneral()),
            "publishUserLevel" => ModelJson.Serialize(new UserLevel { id = 77, themeId = 2, length = 25, obstacles = [], name = "My Level", isPublic = true }),
            _ => "",
        }));
        shell = new GameShell(Settings);
        // The address is known only once the server exists, and it must be set before requests are
        // enabled and the lobby is entered.
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = server.Url, API_TOKEN = InProcessService.Token });
        shell.Game.requestManager.Enable();
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
    }

    private GameManager Game => shell.Game;

    private GamePlayMenu Menu => Game.gamePlayUI.gamePlayMenu;

    public override void Dispose()
    {
        shell.Dispose();
        server.Dispose();
        // The web settings are static and would outlive this test, so the defaults are put back
        // after the shell and the server are gone.
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    [Fact]
    public void A_finish_starts_its_reports_reward_uploads_and_statistics_in_one_frame_and_syncs_only_when_all_have_finished()
    {
        Progress(chapterNr: 3, levelNr: 14);
        // With level 13 already timed, finishing 14 gives both levels of chapter 3 a record, which
        // is what makes a chapter total possible.
        TimeRecordHandler.userTimeRecords!.Add(Saved(Enums.TimeRecordType.LEVEL, 13, 5000));

        var sent = Finish(14);

        // The last level of chapter 3, for the first time, with no world or country record on the service: the level's
        // record and the chapter's total go up.
        Assert.Equal(["setUserRecordStats", "setUserRecordStats", "addBall", "saveTimeRecord", "saveTimeRecord", "setLevelPlayed"], sent);
        // Requests run side by side and may arrive in either order, so the values are sorted
        // before they are compared.
        Assert.Equal(["2", "3"], Received("setUserRecordStats").Select(fields => fields["recordType"]).Order());
        // Of the two prizes only ball 3 is sent, because ball 2 is already owned; ball 4 waits for
        // chapter 4.
        Assert.Equal(("3", "True"), (Received("addBall").Single()["ballId"], Received("addBall").Single()["setAsCurrent"]));
        // The chapter's record carries no levelId, so its chapterId is taken instead. The sort is
        // by text, which puts "14" before "3".
        Assert.Equal(["14", "3"], Received("saveTimeRecord").Select(fields => fields.GetValueOrDefault("levelId") ?? fields["chapterId"]).Order());
        Assert.Equal("True", Received("setLevelPlayed").Single()["finished"]);
        Assert.False(Menu.rewardsDelivered, "the rewards are still flying");

        shell.RunUntil(() => Sent().Contains("updateUser"), "the sync");

        Assert.True(Menu.rewardsDelivered && Menu.timeRecordsUpdated && Menu.userLadderUpdated);
        // Takes the last sent.Count + 2 actions, here 6 + 2 = 8: the finish's own requests must be
        // followed directly by the two of the sync, with nothing in between.
        Assert.Equal([.. sent, "getTimeRecords", "updateUser"], Sent()[^(sent.Count + 2)..]);
    }

    // Each kind of reward has its own base score (100 times its number) at 1.1 a level and 10 gold at 1.0.
    public static TheoryData<string, int, int, int, int, string[], bool> Rewards => new()
    {
        // case, progress (level number before the run), level raced, the player's and the world's record of it before (ms, 0 none),
        // rewards listed, uploads
        { "level 1 of the tutorial, first time: NEW_LEVEL, k 0", 1, 1, 0, 0, ["+100 score", "+10 gold"], false },
        { "level 11, first time: NEW_LEVEL, k 10", 11, 11, 0, 0, ["+200 score", "+10 gold"], true },
        { "last of chapter 3, first time: NEW_CHAPTER, k 2, the chapter's balls", 14, 14, 0, 0, ["+240 score", "+10 gold", "Owned Prize", "New Prize"], true },
        { "level 5 again, slower: REPEAT_LEVEL, k 4", 13, 5, 1, 1, ["+700 score", "+10 gold"], false },
        { "level 5 again, faster but not the world's best: PERSONAL_RECORD, k 4", 13, 5, 60000, 1, ["+560 score", "+10 gold"], true },
        { "level 5 again, faster than anyone: GLOBAL_RECORD, k 4", 13, 5, 60000, 59000, ["+420 score", "+10 gold"], true },
    };

    /// <summary>
    /// The listed score is base × (1 + 0.1 × k), where k is the level number less one, or the
    /// chapter number less one for a chapter reward. Level 11 gives 100 × 2.0 = 200, chapter 3
    /// gives 200 × 1.2 = 240 and a slower level 5 gives 500 × 1.4 = 700. Gold has a multiplier of
    /// 1.0 and stays at 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_run_earns_the_reward_of_its_kind_for_its_level_or_chapter_and_lists_it(string what, int levelNr, int raced, int recordBefore, int worldBefore,
        string[] listed, bool uploads)
    {
        // The chapter is looked up from the level so that the two halves of the progress always
        // agree.
        Progress(chapterNr: LevelHandler.GetLevelFromLevelNr(levelNr)!.chapterId, levelNr);
        // Zero means no record. A record of 1 ms cannot be beaten and one of about a minute is
        // beaten by these short levels, so the two numbers choose the kind of reward.
        if (recordBefore > 0)
        {
            TimeRecordHandler.userTimeRecords!.Add(Saved(Enums.TimeRecordType.LEVEL, raced, recordBefore));
        }
        if (worldBefore > 0)
        {
            TimeRecordHandler.globalTimeRecordsLevel!.Add(new LeaderboardTimeRecord { type = Enums.TimeRecordType.LEVEL, levelId = raced, recordTimeMS = worldBefore });
        }

        var sent = Finish(raced);

        var entries = Menu.rewardsPanel.rewardsList.Children.Select(entry => entry.GetChild("ItemInfo")!.Text!.Content).ToList();
        Assert.True(listed.SequenceEqual(entries), $"{what}: listed {string.Join(", ", entries)}");
        var titles = Menu.rewardsPanel.rewardsList.Children.Where(entry => entry.GetChild("ItemTitle")!.ActiveSelf).Select(entry => entry.GetChild("ItemTitle")!.Text!.Content);
        // The owned prize is titled a new ball like the other one, so both count here, while the
        // next check allows just one addBall.
        Assert.Equal(listed.Count(text => text.Contains("Prize")), titles.Count(title => title == "New Ball!"));
        Assert.Equal(listed.Any(text => text.Contains("Prize")) ? 1 : 0, sent.Count(action => action == "addBall"));
        // Levels 1 and 2 form the tutorial chapter, for which the menu shows no records.
        Assert.Equal(raced > 2, Menu.menuRecords.ActiveSelf);
        Assert.Equal(uploads, sent.Contains("saveTimeRecord"));
    }

    [Fact]
    public void The_score_and_gold_reach_the_counters_and_the_user_before_the_sync()
    {
        Progress(chapterNr: 2, levelNr: 11);
        var (score, gold) = (UserDataHandler.GetScore(), UserDataHandler.GetGold());

        Finish(11);

        // The user's totals are already raised when Finish returns; the labels are read only after
        // the delivery, when the flying rewards have arrived. Level 11 for the first time earns
        // 100 × (1 + 0.1 × 10) = 200.
        Assert.Equal((score + 200, gold + 10), (UserDataHandler.GetScore(), UserDataHandler.GetGold()));
        shell.RunUntil(() => Menu.rewardsDelivered, "the delivery");
        Assert.Equal(Extensions.FormatInt(score + 200), Menu.topPanel.Find("**/ScoreLabel")!.Text!.Content);
        Assert.Equal(Extensions.FormatInt(gold + 10), Menu.topPanel.Find("**/GoldLabel")!.Text!.Content);
    }

    [Fact]
    public void Completing_chapter_one_queues_the_chapter_garage_and_shop_toasts_in_that_order_and_only_the_first_time()
    {
        // Level 2 is the last of chapter 1, so this finish completes the chapter.
        Progress(chapterNr: 1, levelNr: 2);

        Finish(2);

        Assert.Equal(["New Chapter Unlocked!", "Garage Unlocked!", "Shop Unlocked!"], ToastsSoFar());
        Assert.Equal("Well done!", Menu.menuInfo.Text!.Content);

        // The second finish of the same level is a repeat and must not queue the chapter toast
        // again.
        shell.Driver.ClickText("Restart");
        Race();
        Assert.DoesNotContain("New Chapter Unlocked!", Game.popup.notificationToastQueue);
    }

    [Fact]
    public void A_ladder_run_that_gives_every_ladder_level_a_record_marks_the_ladder_finished_once()
    {
        Progress(chapterNr: 2, levelNr: 6);
        var now = Clock.GetUtcNow().UtcDateTime;
        LadderDataHandler.Init(new LadderData
        {
            ladder = new Ladder
            {
                id = 9, state = Enums.LadderState.ACTIVE, startTime = now.AddDays(-1), endTime = now.AddDays(1),
                levels = [new LadderLevel { id = 41, ladderId = 9, levelId = 4 }, new LadderLevel { id = 51, ladderId = 9, levelId = 5 }],
            },
        });
        // Ladder level 41 already has its record, so finishing level 5, which is ladder level 51,
        // fills the last gap and completes the ladder.
        TimeRecordHandler.userTimeRecords!.Add(Saved(Enums.TimeRecordType.LADDER_LEVEL, 41, 60000));

        var sent = Finish(5, Enums.PlayMode.LADDER);

        // Every kind of record for the first time; the level's, the ladder level's and the ladder's records; the mark.
        Assert.Equal([.. Enumerable.Repeat("setUserRecordStats", 4), "saveTimeRecord", "saveTimeRecord", "saveTimeRecord", "updateUserLadder", "setLevelPlayed"], sent);
        Assert.Equal(("9", "True", "False"), (Received("updateUserLadder").Single()["ladderId"], Received("updateUserLadder").Single()["finished"], Received("updateUserLadder").Single()["redeemedReward"]));
        Assert.Equal("New world record!\n" + GamePlayMenu.FormatTime(Game.ball.finishTime), Menu.menuInfo.Text!.Content);
        shell.RunUntil(() => Sent().Contains("updateUser"), "the sync");

        shell.Driver.ClickText("Restart");
        Race();

        // The restarted run finishes with every ladder level already recorded, so the count stays
        // at the one request of the first finish.
        Assert.Equal(1, Sent().Count(action => action == "updateUserLadder"));
    }

    [Fact]
    public void A_finish_left_before_its_menu_opens_still_counts_with_its_record_reward_and_sync()
    {
        Progress(chapterNr: 2, levelNr: 5);
        var score = UserDataHandler.GetScore();
        // Race is not used here because it waits for the menu. Escape has to come between the
        // change to GAMEPLAY_MENU and the moment the menu is shown.
        Start(5);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.RunUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, "the finish");
        shell.Driver.Input.SetKey(Key.D, false);

        shell.Driver.PressKey(Key.Escape);

        Assert.False(shell.MenuShown);
        // Leaving early costs nothing: progress moves from level 5 to 6 and the score grows by 100
        // × (1 + 0.1 × 4) = 140.
        Assert.Equal((6, score + 140), (UserDataHandler.GetCurrentLevelNr(), UserDataHandler.GetScore()));
        Assert.True(TimeRecordHandler.HasTimeRecordLevel(5));
        shell.RunUntil(() => Sent().Contains("updateUser"), "the sync");
        Assert.Contains("saveTimeRecord", Sent());
        AllReceived();
        Assert.Equal("True", Received("setLevelPlayed").Single()["finished"]);
    }

    [Theory]
    [InlineData(Enums.GameplayMenuMode.PAUSED, new string[0])]
    [InlineData(Enums.GameplayMenuMode.KILLED, new[] { "setLevelPlayed" })]
    public void A_pause_sends_nothing_and_a_death_only_the_statistics_unfinished(Enums.GameplayMenuMode mode, string[] sent)
    {
        Progress(chapterNr: 2, levelNr: 5);
        Start(4);
        shell.Driver.Frames(5);
        // Counted after the start, so that requests made by loading the level are not taken for
        // those of the pause or the death.
        var before = Sent().Count;

        if (mode == Enums.GameplayMenuMode.PAUSED)
        {
            shell.Driver.PressKey(Key.Escape);
        }
        else
        {
            // The death is brought about directly, with the reason set first because the menu
            // shows it as its info text.
            Game.ball.killedReason = "Spiked!";
            Game.GameStopped(mode);
        }
        shell.RunUntil(() => shell.MenuShown, "the menu");
        // Half a second of extra frames gives an unwanted late request the time to show up before
        // the list is compared.
        shell.Driver.Frames(30);

        Assert.Equal(sent, Sent()[before..]);
        AllReceived();
        if (mode == Enums.GameplayMenuMode.KILLED)
        {
            Assert.Equal("False", Received("setLevelPlayed").Single()["finished"]);
            Assert.Equal(("Ooops!", "Spiked!"), (Menu.menuTitle.Text!.Content, Menu.menuInfo.Text!.Content));
        }
        else
        {
            Assert.Equal("Paused", Menu.menuTitle.Text!.Content);
            Assert.True(Menu.resumeButton.ActiveSelf);
        }
        Assert.False(Menu.topPanel.ActiveSelf);
    }

    [Fact]
    public void A_ladder_reward_with_a_part_lists_one_part_and_sends_its_level_only_when_claimed()
    {
        // A fixed seed makes the drawn part repeatable; the test still reads which one it was from
        // the list.
        Extensions.Random = new Random(7);
        var panel = Menu.rewardsPanel;
        var done = 0;
        // No run has opened the menu, so the panel's parents are shown one after another before
        // the panel itself.
        Game.gamePlayUI.Show();
        Menu.gamePlayMenu.Show();
        Menu.gamePlayMenu.Find("**/Middle")!.Show();
        panel.Show();

        // The callback counts its calls, so that a delivery reported twice would be noticed at the
        // end.
        panel.ShowReward(new LadderReward { score = 30, part = true }, () => done++);
        shell.Driver.Frames(10);

        var entries = panel.rewardsList.Children.Select(entry => (entry.GetChild("ItemTitle")!.ActiveSelf ? entry.GetChild("ItemTitle")!.Text!.Content : "", entry.GetChild("ItemInfo")!.Text!.Content)).ToList();
        Assert.Equal(("", "+30 score"), entries[0]);
        Assert.Equal("New Part!", entries[1].Item1);
        Assert.StartsWith("Part ", entries[1].Item2);
        Assert.DoesNotContain("addPartLevel", Sent());
        Assert.Equal(0, done);

        shell.Driver.Click(panel.claimRewardsButton.Path);
        shell.RunUntil(() => done == 1, "the delivery");

        // Parts are named "Part " plus their id, so what follows the prefix is the id the request
        // must carry: "Part 2" expects "2".
        Assert.Equal(entries[1].Item2["Part ".Length..], Received("addPartLevel").Single()["partId"]);
        Assert.Equal(30, UserDataHandler.GetScore());
        shell.Driver.Frames(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Two_new_balls_are_both_sent_as_the_current_ball_and_their_pictures_fly_one_and_a_half_seconds_apart()
    {
        var panel = Menu.rewardsPanel;
        var balls = GameDataHandler.GetBalls().Where(ball => ball.id is 3 or 4).ToList();
        var delivered = false;
        // DeliverRewards is called without ShowReward, which would otherwise be given the
        // callback, so it is set by hand.
        panel.callback = () => delivered = true;

        panel.DeliverRewards(0, 0, 0, [], balls, setBallAsCurrernt: true, blockInteraction: false);
        var shownAt = new List<float>();
        var seen = new HashSet<Kestova.Engine.UI.UIElement>();
        var elapsed = 0f;
        // Time is counted in frames of 1/60 second, and the limit of 10 seconds, about 600 frames,
        // ends the loop if the delivery never reports.
        while (!delivered && elapsed < 10f)
        {
            shell.Driver.Frame();
            elapsed += 1f / 60f;
            // Add returns true only for an element not yet in the set, so each picture is noted
            // once, at the first frame in which it is active.
            foreach (var item in Game.gamePlayUI.particlePanel.Children.Where(child => child.Name == "RewardItem" && child.ActiveSelf && seen.Add(child)))
            {
                shownAt.Add(elapsed);
            }
            // Frames pass faster than real time, so a short sleep lets the HTTP exchanges advance
            // alongside them.
            Thread.Sleep(1);
        }

        Assert.True(delivered);
        Assert.Equal(["True", "True"], Received("addBall").Select(fields => fields["setAsCurrent"]));
        Assert.Equal(["3", "4"], Received("addBall").Select(fields => fields["ballId"]).Order());
        Assert.Equal(2, shownAt.Count);
        // One and a half seconds are 90 frames; the range allows six frames either way.
        Assert.InRange(shownAt[1] - shownAt[0], 1.4f, 1.6f);
    }

    [Fact]
    public void A_player_made_level_reports_each_death_and_finish_as_new_only_until_its_first_finish_and_a_test_run_reports_none()
    {
        var level = new UserLevel { id = 55, themeId = 2, length = 25, obstacles = [], isPublic = true, lastInSelection = true };
        // The current user level and the play mode are both set before LOAD_LEVEL, which takes the
        // run from them.
        LevelHandler.SetCurrentUserLevel(level);
        Game.playMode = Enums.PlayMode.USER_LEVEL;
        Game.SwitchState(Enums.State.LOAD_LEVEL);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the start line");

        shell.Driver.PressKey(Key.Enter);
        Assert.Equal(Enums.State.PLAYING, Game.state);
        Game.ball.killedReason = "Spiked!";
        Game.GameStopped(Enums.GameplayMenuMode.KILLED);
        shell.RunUntil(() => shell.MenuShown, "the crash menu");
        foreach (var _ in new[] { 1, 2 })
        {
            shell.Driver.ClickText("Restart");
            Race();
            shell.RunUntil(() => shell.MenuShown, "the finish menu");
            // The service keeps the uploaded record, so the user record it sends back carries it.
            var kept = ModelJson.Deserialize<User>(userJson)!;
            kept.timeRecords = [.. TimeRecordHandler.userTimeRecords!];
            // The answer is replaced before the delivery is awaited and the sync follows. With the
            // old text the sync would bring back a user without the record of this level.
            userJson = ModelJson.Serialize(kept);
            shell.RunUntil(() => Menu.rewardsDelivered, "the delivery");
        }
        AllReceived();

        // The fields are level, finished and new: the death is neither finished nor new, the first
        // finish is both, and the second is finished but no longer new.
        Assert.Equal([("55", "False", "False"), ("55", "True", "True"), ("55", "True", "False")],
            Received("setUserLevelPlayed").Select(form => (form["userLevelId"], form["finished"], form["newLevel"])));
        Assert.Empty(Received("setLevelPlayed"));

        var sent = Received("setUserLevelPlayed").Count;
        // The same kind of run in editing mode: a finish that opens the publication panel and must
        // leave the number of reports unchanged.
        LevelHandler.SetCurrentUserLevel(new UserLevel { id = 56, themeId = 2, length = 25, obstacles = [] });
        Game.playMode = Enums.PlayMode.USER_LEVEL_EDITING;
        Game.SwitchState(Enums.State.LOAD_LEVEL);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the test run's start line");
        Race();
        shell.RunUntil(() => Menu.gamePlayPublishUserLevel.ActiveInHierarchy, "the publication panel");
        shell.Driver.Frames(30);
        AllReceived();
        Assert.Equal(sent, Received("setUserLevelPlayed").Count);
    }

    [Fact]
    public void A_tried_out_level_is_published_only_under_a_valid_name_and_then_the_run_leaves_for_the_lobby()
    {
        LevelHandler.SetCurrentUserLevel(new UserLevel { id = 77, themeId = 2, length = 25, obstacles = [] });
        Game.playMode = Enums.PlayMode.USER_LEVEL_EDITING;
        Game.SwitchState(Enums.State.LOAD_LEVEL);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the start line");
        // Counted before the race, so the later comparisons also cover the finish of the test run,
        // which must send nothing by itself.
        var before = Sent().Count;
        Race();

        Assert.True(Menu.gamePlayPublishUserLevel.ActiveInHierarchy);
        Assert.False(Menu.menuInfo.ActiveSelf);
        var field = (Kestova.Engine.UI.TextInput)Menu.levelNameInputField.Control!;
        // An empty name and one of blanks give the same message, while the exclamation mark is
        // refused as a character. Each refusal must happen without a request.
        foreach (var (name, message) in new[] { ("", "You need to provide a level name"), ("   ", "You need to provide a level name"), ("Bad!", "Invalid characters used") })
        {
            field.Text = name;
            shell.Driver.Click(Menu.publishButton.Path);
            Assert.StartsWith(message, shell.QuickMessage);
        }
        shell.Driver.Frames(10);
        Assert.Equal(before, Sent().Count);

        field.Text = "My Level";
        shell.Driver.Click(Menu.publishButton.Path);
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY, "the lobby");

        // From the race to the lobby, publishing is the one request noted.
        Assert.Equal(["publishUserLevel"], Sent()[before..]);
        var form = Received("publishUserLevel").Single();
        Assert.Equal(("77", "My Level"), (form["userLevelId"], form["name"]));
        // The configuration sent along is the one the player raced with, the default ball with id
        // 1.
        Assert.Equal(1, ModelJson.Deserialize<BallConfiguration>(form["recommendedConfiguration"])!.ballId);
        // The level was created without isPublic; the current one is public only after publishing
        // has been answered.
        Assert.True(LevelHandler.GetCurrentUserLevel()!.isPublic);
    }

    [Fact]
    public void From_the_fourth_death_in_a_row_on_a_level_the_recommended_set_up_is_proposed_once_and_using_it_restarts_with_it()
    {
        Progress(chapterNr: 2, levelNr: 6);
        // The recommended ball is one the player owns but does not use, so accepting the proposal
        // has a visible effect.
        LevelHandler.GetChapter(2)!.recommendedBallId = 2;
        var dialog = Menu.switchConfigurationDialog;
        List<(int Level, int Death)> proposed = [];
        // Ends the run as a death and waits for whichever comes up, the menu or the proposal. A
        // proposal is noted with its level and death, then answered by the panel that use selects.
        void Die(int levelNr, int death, bool use)
        {
            Game.ball.killedReason = "Spiked!";
            Game.GameStopped(Enums.GameplayMenuMode.KILLED);
            shell.RunUntil(() => shell.MenuShown || dialog.IsShown, "the menu after death " + death);
            if (dialog.IsShown)
            {
                proposed.Add((levelNr, death));
                Assert.False(shell.MenuShown, "the proposal takes the menu's place");
                shell.Driver.Click((use ? dialog.recommendedConfigurationPanel : dialog.currentConfigurationPanel).confirmButton.Element);
            }
        }
        void Again()
        {
            Game.RestartGamePlay();
            shell.RunUntil(() => Game.state == Enums.State.IDLE, "the start line");
            shell.Driver.PressKey(Key.D);
        }

        Start(4);
        // Five deaths on level 4: the proposal comes at the fourth, is declined, and must not
        // return at the fifth.
        for (var death = 1; death <= 5; death++)
        {
            Die(4, death, use: false);
            Assert.True(shell.MenuShown, "kept, the menu is back");
            Again();
        }
        Start(5);
        // Level 5 counts from one again, so four deaths are needed here too, whatever happened on
        // level 4.
        for (var death = 1; death <= 4; death++)
        {
            Die(5, death, use: true);
            // After the fourth death the accepted proposal restarts the run itself, so Again must
            // not be called.
            if (death < 4)
            {
                Again();
            }
        }
        shell.RunUntil(() => Game.state == Enums.State.IDLE && Sent().Contains("setCurrentBall"), "the run again with the recommended ball");

        Assert.Equal([(4, 4), (5, 4)], proposed);
        Assert.Equal(2, UserDataHandler.GetCurrentBallId());
        AllReceived();
        Assert.Equal("2", Received("setCurrentBall").Single()["ballId"]);
    }

    /// <summary>
    /// Changes the signed-in user in place. The answer prepared for the sync keeps the progress the
    /// constructor gave it.
    /// </summary>
    private void Progress(int chapterNr, int levelNr)
    {
        var user = UserDataHandler.GetUser()!;
        user.currentChapterNr = chapterNr;
        user.currentLevelNr = levelNr;
    }

    /// <summary>
    /// Ladder data requests are left out so that lists and counts hold only what the tests ask
    /// about. AllReceived uses the unfiltered list, because the server receives those requests too.
    /// </summary>
    private List<string> Sent() => [.. shell.Sent.Where(action => action != "getLadderData")];

    /// <summary>
    /// Gives one dictionary of form fields for each request with this action, in order of arrival.
    /// A field name that occurs twice in a request would throw.
    /// </summary>
    private List<Dictionary<string, string>> Received(string action) =>
        [.. server.Received.Where(request => request.Action == action).Select(request => request.Fields.ToDictionary(field => field.Key, field => field.Value))];

    /// <summary>
    /// The toast on display has already left the queue, so its text is put in front of those still
    /// waiting.
    /// </summary>
    private List<string> ToastsSoFar() => [Game.popup.toastText.Text!.Content, .. Game.popup.notificationToastQueue];

    /// <summary>
    /// Returns with the run under way: the level is loaded up to the start line, then one press of
    /// D sets it off. The level number must exist in the campaign.
    /// </summary>
    private void Start(int levelNr, Enums.PlayMode mode = Enums.PlayMode.NORMAL)
    {
        Game.gameLobby.StartLevel(LevelHandler.GetLevelFromLevelNr(levelNr)!, mode);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the start line");
        shell.Driver.PressKey(Key.D);
    }

    /// <summary>Races the level to the finish and answers what the finish sent, once the service has received it all.</summary>
    private List<string> Finish(int levelNr, Enums.PlayMode mode = Enums.PlayMode.NORMAL)
    {
        // Counted before the level starts and cut off when the menu is shown, so the result holds
        // the requests of the start and the finish, but not those of a sync that follows the
        // delivery.
        var before = Sent().Count;
        Start(levelNr, mode);
        Race();
        var sent = Sent()[before..];
        AllReceived();
        return sent;
    }

    /// <summary>Requests run side by side, so the service may see one a little after the game sent it.</summary>
    private void AllReceived() => shell.RunUntil(() => server.Received.Count >= shell.Sent.Count, "the requests sent so far", 5);

    /// <summary>
    /// Works from the start line as well as from a run already begun. D is held until the finish
    /// and then released, so that it does not carry over into the menu or the next run, and the
    /// method returns only when the menu is shown.
    /// </summary>
    private void Race()
    {
        if (Game.state == Enums.State.IDLE)
        {
            shell.Driver.PressKey(Key.D);
        }
        shell.Driver.Input.SetKey(Key.D, true);
        shell.RunUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, "the finish");
        shell.Driver.Input.SetKey(Key.D, false);
        shell.RunUntil(() => shell.MenuShown, "the menu");
    }
}
