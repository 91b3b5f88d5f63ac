/*
 * Checks which recorded run a race uses as its ghost, where that ghost stands at a given run time,
 * and when the game offers or hides it. The constructor puts a signed-in player with two saved
 * runs in the lobby, wired to a loopback server. A test then changes the player's record or the
 * table of answers, starts a race and reads the ghost's node and final time. Answers have to be in
 * the table before the step that requests them, because the server looks them up as requests
 * arrive. Web settings and the level, user and record handlers are static, so setup and disposal
 * must stay paired.
 */
using System.Collections.Concurrent;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Components;
using Kestova.UI.Menus;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The ghost of a campaign or user level race, in the whole game with the ball driven by the keys, against a service
/// stand-in that answers each action with a chosen text: the player's record, the pause menu's switch, and a
/// leaderboard run raced as the ghost.
/// </summary>
public sealed class GhostTests : StoreTest
{
    private const int USER_LEVEL_ID = 41;
    private const int RIVAL_RECORD_ID = 901;
    /// <summary>
    /// Shorter than the player's own 8000 and 9000 ms, so the ghost's final time tells whose run is
    /// raced: 6 s is the rival, 8 s or 9 s the player.
    /// </summary>
    private const int RIVAL_MS = 6000;

    /// <summary>
    /// Response by action name, written by the test while the server reads it for incoming
    /// requests, hence the concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<string, LoopbackAnswer> answers = new();
    private readonly LoopbackHttpServer server;
    private readonly GameShell shell;
    /// <summary>
    /// The same instance that is passed to the sign-in, so a test can change its id or recording
    /// before the race starts.
    /// </summary>
    private readonly TimeRecord record;
    private readonly TimeRecord userLevelRecord;

    /// <summary>
    /// Order matters: campaign and parts are loaded before the user who refers to them, and the
    /// server exists before its address goes into the web settings.
    /// </summary>
    public GhostTests()
    {
        var levels = new List<Level> { Level(1, 1), Level(2, 1), Level(3, 2), Level(4, 2), Level(5, 3) };
        // The same length as the 200f given to the recorded runs, so the recordings fit the levels
        // they are raced on.
        levels.ForEach(level => level.length = 200);
        LoadCampaign(Chapter(1, 1, levels[0], levels[1]), Chapter(2, 2, levels[2], levels[3]), Chapter(3, 3, levels[4]));
        LevelHandler.GetThemes().ForEach(theme => theme.gravity = (int)Constants.DEFAULT_GRAVITY);
        LoadGameData(parts:
        [
            new Part { id = 1, type = Enums.PartType.TRACTION, levelMultiplier = 1.1f },
            new Part { id = 2, type = Enums.PartType.AERODYNAMICS, levelMultiplier = 1.1f },
            new Part { id = 3, type = Enums.PartType.ELASTICITY, levelMultiplier = 1.1f },
        ], balls: [HeadlessLoadout.DefaultBall()]);
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral()));
        record = Saved(Enums.TimeRecordType.LEVEL, 3, 8000);
        record.replayRecording = EvenRun.Text(8000, 200f);
        userLevelRecord = Saved(Enums.TimeRecordType.USER_LEVEL, USER_LEVEL_ID, 9000);
        userLevelRecord.replayRecording = EvenRun.Text(9000, 200f);
        SignIn(2, 4, record, userLevelRecord).parts = [.. Enumerable.Range(1, 3).Select(id => new UserPart { partId = id })];
        LevelHandler.SetUserLevels([new UserLevel { id = USER_LEVEL_ID, themeId = 2, length = 200, name = "Dunes", obstacles = [], isPublic = true }]);
        // An action without an entry gets status 200 and an empty JSON object, so tests need to
        // list just the answers they care about.
        server = new LoopbackHttpServer(request => answers.TryGetValue(request.Action ?? "", out var answer) ? answer : new LoopbackAnswer(200, "{}"));
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = server.Url, API_TOKEN = InProcessService.Token });
        shell = new GameShell(Settings);
        // The game enters the lobby directly instead of through Start and the name dialog, so
        // requests are enabled by hand here.
        Game.requestManager.Enable();
        Game.SwitchState(Enums.State.GAME_LOBBY);
        // Tests begin by clicking or starting a level, so the lobby's transition overlay has to be
        // gone first.
        shell.Driver.FramesUntil(() => !Game.gameLobby.transitionOverlay.ActiveInHierarchy);
    }

    private GameManager Game => shell.Game;

    private GhostBall Ghost => Game.gameplay.Ghost;

    private GamePlayMenu Menu => Game.gamePlayUI.gamePlayMenu;

    public override void Dispose()
    {
        // The client goes before the server it talks to. The web settings are then put back to
        // their defaults, or later tests would inherit the address of a closed server.
        shell.Dispose();
        server.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    /// <summary>
    /// False races level 3 against its 8000 ms record, true races the user level against its 9000
    /// ms one, so the expected final times are 8 and 9 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ghost_is_where_the_players_recorded_run_was_at_the_same_run_time(bool userLevel)
    {
        var kept = userLevel ? userLevelRecord : record;
        Race(userLevel ? null : 3);

        ExpectGhostAlong(ModelJson.Deserialize<ReplayRecording>(kept.replayRecording!)!.recording!);
        Assert.Equal(kept.recordTimeMS / 1000f, Ghost.FinalTime);
    }

    /// <summary>
    /// With the recording removed, the record's id is what remains to ask the service with. The
    /// served run lasts 7000 ms instead of the record's 8000, so matching positions show that the
    /// served points are used.
    /// </summary>
    [Fact]
    public void A_record_whose_recording_is_not_kept_races_the_replay_the_service_answers()
    {
        record.id = 555;
        record.replayRecording = null;
        var served = EvenRun.Of(7000, 200f);
        answers["getTimeRecordReplay"] = Ok(ReplayAnswer(555, 3, served));

        Race(3);
        shell.RunUntil(() => Ghost.HasRecording, "the fetched ghost");

        ExpectGhostAlong(served.recording!);
        Assert.Equal("555", server.Received.Single(r => r.Action == "getTimeRecordReplay").Fields.Single(f => f.Key == "timeRecordId").Value);
    }

    /// <summary>
    /// The first three rows keep a broken recording: no JSON, no instants, an unknown ball. The
    /// others keep none, so the service's answer decides: JSON null, a record without a replay,
    /// HTML, or a failed request.
    /// </summary>
    [Theory]
    [InlineData("not json", null)]
    [InlineData("""{"ballId":1,"recording":[]}""", null)]
    [InlineData("""{"ballId":999,"recording":[{"x":0.0,"y":1.0,"t":0,"r":0}]}""", null)]
    [InlineData(null, "null")]
    [InlineData(null, """{"id":555,"levelId":3,"recordTimeMS":8000}""")]
    [InlineData(null, "<html>")]
    [InlineData(null, "500")]
    public void A_missing_or_unreadable_recording_means_no_ghost_and_no_popup(string? kept, string? served)
    {
        record.id = 555;
        record.replayRecording = kept;
        // The text "500" stands for an HTTP status, not a body; other values are sent with status
        // 200.
        answers["getTimeRecordReplay"] = served == "500" ? new LoopbackAnswer(500, "boom") : Ok(served ?? "null");

        Race(3);
        shell.Driver.Frames(30);
        // Waiting until the request has reached the server keeps the checks below from passing
        // merely because nothing was asked for yet.
        if (kept is null)
        {
            shell.RunUntil(() => server.Received.Any(r => r.Action == "getTimeRecordReplay"), "the replay fetch");
            shell.Driver.Frames(30);
        }

        Assert.False(Ghost.Node.ActiveSelf);
        Assert.False(shell.PopupShown);
        Assert.Equal(Enums.State.PLAYING, Game.state);
    }

    /// <summary>
    /// The gap is finish minus ghost, so a faster run is negative: 7.579 - 8 = -0.421. A tie counts
    /// as plus, and no ghost gives empty text. The two leading spaces separate the gap from the
    /// time it is appended to.
    /// </summary>
    [Theory]
    [InlineData(7.579f, 8f, "  -0.421")]
    [InlineData(8.5f, 8f, "  +0.500")]
    [InlineData(8f, 8f, "  +0.000")]
    [InlineData(8f, null, "")]
    public void The_finish_shows_the_gap_to_the_ghost_to_the_millisecond(float finish, float? ghost, string gap) =>
        Assert.Equal(gap, GhostBall.Gap(finish, ghost));

    [Fact]
    public void The_pause_menu_switch_takes_the_ghost_away_and_back_mid_race_and_the_settings_keep_the_choice()
    {
        var recording = ModelJson.Deserialize<ReplayRecording>(record.replayRecording!)!.recording!;
        Race(3);
        shell.Driver.FramesUntil(() => Game.ball.GetCurrentTime() >= 1f);

        Pause();
        var toggle = (Toggle)Menu.ghostToggle.Control!;
        Assert.True(Menu.ghostToggle.ActiveInHierarchy && toggle.IsOn, "the switch shows, on");
        shell.Driver.Click(Menu.ghostToggle);
        // The fallback passed to GetInt is the opposite of the expected value, here and after
        // switching back on, so a choice that was never stored fails the check.
        Assert.Equal((false, 0), (Ghost.Node.ActiveSelf, Settings.GetInt(GameManager.GHOSTS_KEY, 1)));
        shell.Driver.Click(Menu.resumeButton);
        shell.Driver.FramesUntil(() => Game.ball.GetCurrentTime() >= 2f);
        Assert.False(Ghost.Node.ActiveSelf, "off stays off when the race goes on");

        Pause();
        Assert.False(toggle.IsOn);
        shell.Driver.Click(Menu.ghostToggle);
        // The race is still paused, so the ball's clock stands still and gives the exact time at
        // which the returning ghost must be placed, without a further frame of racing.
        var pausedAt = Extensions.RoundToInt(Game.ball.GetCurrentTime() * 1000f);
        Assert.Equal((true, 1), (Ghost.Node.ActiveSelf, Settings.GetInt(GameManager.GHOSTS_KEY, 0)));
        Assert.Equal(ReplayHandler.Interpolate(recording, pausedAt).x, Ghost.Node.Position.X, 3);
        Assert.True(Ghost.Node.Position.X > 20f, "back where its run is now, not on the start line");

        // Switched off again before the restart, so the last check covers a new start and not just
        // a resumed one.
        shell.Driver.Click(Menu.ghostToggle);
        shell.Driver.Click(Menu.restartButton);
        PressUntilPlaying();
        shell.Driver.Frames(30);
        Assert.False(Ghost.Node.ActiveSelf, "a new start keeps the switch's choice");
    }

    /// <summary>
    /// The menu's fields are set directly and no race is run. The menu is not opened either, so the
    /// check reads the switch's own flag, not its visibility in the hierarchy. Level 1 is the same
    /// normal mode as level 3 but can have no ghost.
    /// </summary>
    [Theory]
    [InlineData(Enums.GameplayMenuMode.PAUSED, Enums.PlayMode.NORMAL, 3, true)]
    [InlineData(Enums.GameplayMenuMode.PAUSED, Enums.PlayMode.USER_LEVEL, 3, true)]
    [InlineData(Enums.GameplayMenuMode.PAUSED, Enums.PlayMode.NORMAL, 1, false)]
    [InlineData(Enums.GameplayMenuMode.PAUSED, Enums.PlayMode.LADDER, 3, false)]
    [InlineData(Enums.GameplayMenuMode.PAUSED, Enums.PlayMode.USER_LEVEL_EDITING, 3, false)]
    [InlineData(Enums.GameplayMenuMode.KILLED, Enums.PlayMode.NORMAL, 3, false)]
    [InlineData(Enums.GameplayMenuMode.LEVEL_COMPLETED, Enums.PlayMode.NORMAL, 3, false)]
    public void Only_a_paused_race_that_can_have_a_ghost_offers_the_switch(Enums.GameplayMenuMode mode, Enums.PlayMode playMode, int levelNr, bool shown)
    {
        LevelHandler.SetCurrentLevel(levelNr);
        Menu.menuMode = mode;
        Menu.playMode = playMode;
        Menu.UpdateInfo();

        Assert.Equal(shown, Menu.ghostSwitch.ActiveSelf);
    }

    [Fact]
    public void Race_this_ghost_on_a_leaderboard_row_races_that_run_until_the_player_leaves_the_level()
    {
        // Ghosts start switched off, so the later check for 1 proves that choosing a rival's run
        // turns them back on.
        Settings.SetInt(GameManager.GHOSTS_KEY, 0);
        var rival = EvenRun.Of(RIVAL_MS, 200f);
        answers["getTimeRecordReplay"] = Ok(ReplayAnswer(RIVAL_RECORD_ID, 3, rival));
        var row = LevelBoardRow(3);
        Assert.Equal(LeaderboardTable.RACE_GHOST_TEXT, RaceButton(row).GetChild(Styled.BUTTON_TEXT)!.Text!.Content);

        shell.Driver.Click(RaceButton(row));
        shell.RunUntil(() => Game.state != Enums.State.GAME_LOBBY, "the race");
        PressUntilPlaying();
        shell.RunUntil(() => Ghost.HasRecording, "the rival's ghost");

        Assert.Equal((Enums.PlayMode.NORMAL, 3), (Game.playMode, LevelHandler.GetCurrentLevel()!.id));
        Assert.Equal(1, Settings.GetInt(GameManager.GHOSTS_KEY, 0));
        ExpectGhostAlong(rival.recording!);
        Assert.Equal(RIVAL_MS / 1000f, Ghost.FinalTime);

        shell.Driver.PressKey(Key.Escape);
        shell.RunUntil(() => shell.MenuShown, "the pause menu");
        shell.Driver.Click(Menu.restartButton);
        PressUntilPlaying();
        // No wait for a recording here: the restart must reuse the one already held, which the
        // single replay request below confirms.
        Assert.Equal(RIVAL_MS / 1000f, Ghost.FinalTime);
        Assert.Single(server.Received, r => r.Action == "getTimeRecordReplay");

        shell.Driver.PressKey(Key.Escape);
        shell.RunUntil(() => shell.MenuShown, "the pause menu");
        shell.Driver.Click(Menu.exitButton);
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby");
        // Leaving the level drops the rival, so the same level now races the player's own record:
        // 8 s, not 6 s.
        Race(3);
        Assert.Equal(record.recordTimeMS / 1000f, Ghost.FinalTime);
    }

    /// <summary>
    /// Calls the lobby's RaceGhost directly instead of clicking a leaderboard row. The player has a
    /// 9000 ms record on this level, so a final time of 6 s shows that the listed run replaced it.
    /// </summary>
    [Fact]
    public void A_listed_run_of_a_user_level_is_raced_as_the_ghost_of_that_user_level()
    {
        var rival = EvenRun.Of(RIVAL_MS, 200f);
        answers["getTimeRecordReplay"] = Ok(ModelJson.Serialize(new LeaderboardTimeRecord
        {
            id = RIVAL_RECORD_ID, type = Enums.TimeRecordType.USER_LEVEL, userLevelId = USER_LEVEL_ID, recordTimeMS = RIVAL_MS,
            timeRecordReplay = new TimeRecordReplay { id = RIVAL_RECORD_ID, replayRecording = rival },
        }));

        Game.gameLobby.RaceGhost(new LeaderboardTimeRecord { id = RIVAL_RECORD_ID, type = Enums.TimeRecordType.USER_LEVEL, userLevelId = USER_LEVEL_ID, recordTimeMS = RIVAL_MS });
        shell.RunUntil(() => Game.state != Enums.State.GAME_LOBBY, "the race");
        PressUntilPlaying();
        shell.RunUntil(() => Ghost.HasRecording, "the rival's ghost");

        Assert.Equal((Enums.PlayMode.USER_LEVEL, USER_LEVEL_ID), (Game.playMode, LevelHandler.GetCurrentUserLevel()!.id));
        ExpectGhostAlong(rival.recording!);
        Assert.Equal(RIVAL_MS / 1000f, Ghost.FinalTime);
    }

    /// <summary>
    /// Level 5 is locked: its button is there, but a click gives the message and stays in the
    /// lobby. Level 1 is the tutorial case and 99 is not in the campaign; both hide the race button
    /// yet keep the replay button.
    /// </summary>
    [Theory]
    [InlineData(5, true, "Complete previous levels to unlock")]
    [InlineData(1, false, "")]
    [InlineData(99, false, "")]
    public void A_locked_level_says_so_and_tutorial_or_unknown_levels_offer_no_race(int levelId, bool offered, string message)
    {
        var row = LevelBoardRow(levelId);

        Assert.True(row.GetChild(LeaderboardTable.REPLAY_CONTAINER)!.GetChild(LeaderboardTable.REPLAY_BUTTON)!.ActiveInHierarchy, "the replay stays offered");
        Assert.Equal(offered, RaceButton(row).ActiveInHierarchy);
        if (offered)
        {
            shell.Driver.Click(RaceButton(row));
            shell.Driver.Frames(10);
        }
        Assert.Equal((message, Enums.State.GAME_LOBBY), (shell.QuickMessage, Game.state));
    }

    /// <summary>The ghost at three run times of the race under way is where the recording was at the same times.</summary>
    private void ExpectGhostAlong(IReadOnlyList<ReplayRecordingInstant> recording)
    {
        // Holding the key drives the ball so that its run time advances; it is released at the end
        // so that later steps start without it.
        shell.Driver.Input.SetKey(Key.Right, true);
        foreach (var seconds in new[] { 0.5f, 1.5f, 3f })
        {
            shell.Driver.FramesUntil(() => Game.ball.GetCurrentTime() >= seconds);
            // Uses the ball's actual time, not the target, because a frame can overshoot it: a
            // clock at 0.512 s is compared with the recording at 512 ms.
            var expected = ReplayHandler.Interpolate(recording, Extensions.RoundToInt(Game.ball.GetCurrentTime() * 1000f));
            Assert.True(Ghost.Node.ActiveSelf, "the ghost shows at " + seconds + " s");
            Assert.Equal(expected.x, Ghost.Node.Position.X, 3);
            Assert.Equal(expected.y, Ghost.Node.Position.Y, 3);
            // Guards the comparison itself: a ghost stuck on the start line would match a
            // recording that had not moved yet.
            Assert.InRange(expected.x, 5f, 200f);
        }
        shell.Driver.Input.SetKey(Key.Right, false);
    }

    /// <summary>Starts a campaign level (or, without one, the user level) from the lobby and presses until the ball rolls.</summary>
    private void Race(int? levelNr)
    {
        if (levelNr is int nr)
        {
            Game.gameLobby.StartLevel(LevelHandler.GetLevelFromLevelNr(nr)!, Enums.PlayMode.NORMAL);
        }
        else
        {
            Game.gameLobby.StartUserLevel(LevelHandler.GetUserLevel(USER_LEVEL_ID)!);
        }
        shell.Driver.FramesUntil(() => Game.state is not Enums.State.GAME_LOBBY);
        PressUntilPlaying();
    }

    /// <summary>
    /// The state is checked before each press, so no extra Enter goes into a race that is already
    /// running. After four presses without success the assertion reports the state and popup text.
    /// </summary>
    private void PressUntilPlaying()
    {
        for (var i = 0; i < 4 && Game.state is not Enums.State.PLAYING; i++)
        {
            shell.Driver.PressKey(Key.Enter);
        }
        Assert.True(Game.state == Enums.State.PLAYING, $"state {Game.state}, popup \"{shell.PopupText}\"");
    }

    /// <summary>
    /// Call this during a race: the shell's MenuShown is also true after a crash or a finish, so by
    /// itself it does not prove a pause.
    /// </summary>
    private void Pause()
    {
        shell.Driver.PressKey(Key.Escape);
        shell.RunUntil(() => shell.MenuShown, "the pause menu");
    }

    /// <summary>The leaderboard of a level with one rival's run, opened from the lobby.</summary>
    private UIElement LevelBoardRow(int levelId)
    {
        // The answer is set before the board opens and carries the same level id that is selected
        // below. In this raw string doubled braces insert values and single ones are literal JSON.
        answers["getLeaderboardTimeRecords"] = Ok($$"""{"timeRecordsTopTen":[{"placement":1,"type":1,"id":{{RIVAL_RECORD_ID}},"levelId":{{levelId}},"recordTimeMS":{{RIVAL_MS}},"created":"2026-12-01T10:00:00Z","userExternalId":5,"userName":"Zed","userCountryCode":"de"}]}""");
        Game.gameLobby.OpenMenu(Enums.LobbyMenu.LEADERBOARD);
        var board = Game.gameLobby.leaderboardMenu;
        board.SetTimeRecordType(Enums.TimeRecordType.LEVEL);
        board.SetLevel(levelId);
        shell.RunUntil(() => board.table.Rows.Count == 1 && !board.loadingPanel.loading, "the level's records");
        // Sixty frames are one second of game time, letting the menu settle before callers click
        // the row through hit testing.
        shell.Driver.Frames(60);
        return board.table.Rows[0];
    }

    /// <summary>
    /// Returns the button even when it is hidden, so callers check its visibility themselves.
    /// </summary>
    private static UIElement RaceButton(UIElement row) => row.GetChild(LeaderboardTable.REPLAY_CONTAINER)!.GetChild(LeaderboardTable.RACE_GHOST_BUTTON)!;

    /// <summary>
    /// The record time is taken from the recording's last instant, so the two cannot disagree; the
    /// recording must therefore have at least one instant.
    /// </summary>
    private static string ReplayAnswer(int id, int levelId, ReplayRecording recording) => ModelJson.Serialize(new LeaderboardTimeRecord
    {
        id = id, type = Enums.TimeRecordType.LEVEL, levelId = levelId, recordTimeMS = recording.recording![^1].t, userName = "Zed",
        timeRecordReplay = new TimeRecordReplay { id = id, timeRecordId = id.ToString(System.Globalization.CultureInfo.InvariantCulture), replayRecording = recording },
    });

    /// <summary>
    /// The content type is JSON whatever the body, so the HTML case tests the parsing of the text
    /// and not its declared type.
    /// </summary>
    private static LoopbackAnswer Ok(string body) => new(200, body, "application/json");
}
