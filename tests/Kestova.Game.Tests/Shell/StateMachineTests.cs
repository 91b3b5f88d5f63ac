/*
 * Drives a whole game through a GameShell, pressing keys, clicking and advancing frames, and then
 * checks the resulting state, time scale, panels and requests. xUnit builds a new instance for
 * each test case, so the constructor refills the static stores and creates a fresh shell before
 * it, and Dispose undoes the shared web settings after it. GoTo brings the game to a named
 * situation, building longer routes out of shorter ones, and StartLevel enters a level from the
 * lobby. Tests that need an answering or failing server start a loopback one and point the game at
 * it with UseService.
 */
using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The state machine's rules on the whole game without a service: the back key in each state, game
/// time frozen only in the menus after a run and a paused replay, <c>dataLoaded</c>, which tutorial
/// a level shows, and the ball configuration's synchronisation.
/// </summary>
public sealed class StateMachineTests : StoreTest
{
    private readonly GameShell shell;

    /// <summary>
    /// The stores are filled through static handlers, and the shell is created last so that the
    /// game finds a campaign, parts and a signed-in user from its first moment.
    /// </summary>
    public StateMachineTests()
    {
        // Levels 1 and 2 get a text and levels 3 and 4 none. Tests depend on this: in normal play
        // level 3 goes straight to the start line, while 1 and 2 stop at a tutorial first.
        LoadCampaign(
            Chapter(1, 1, Level(1, 1, "Steer"), Level(2, 1, "Jump")),
            Chapter(2, 2, Level(3, 2), Level(4, 2)));
        LoadGameData(parts:
        [
            new Part { id = 1, type = Enums.PartType.TRACTION, levelMultiplier = 1.1f },
            new Part { id = 2, type = Enums.PartType.AERODYNAMICS, levelMultiplier = 1.1f },
            new Part { id = 3, type = Enums.PartType.ELASTICITY, levelMultiplier = 1.1f },
        ], balls: [HeadlessLoadout.DefaultBall()]);
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral()));
        // Gives the user one entry for each of the three parts loaded above, so the ids 1 to 3
        // here must stay in step with that list.
        SignIn(chapterNr: 2, levelNr: 3).parts = [.. Enumerable.Range(1, 3).Select(id => new UserPart { partId = id, maxLevel = 3 })];
        shell = new GameShell(Settings);
    }

    private GameManager Game => shell.Game;

    /// <summary>
    /// The web settings are static and outlive the test, so they go back to defaults here;
    /// otherwise the address of a closed loopback server would carry over into the next test. The
    /// shell goes first, while the settings it ran with still hold.
    /// </summary>
    public override void Dispose()
    {
        shell.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    /// <summary>
    /// Each row holds a name understood by GoTo, the state expected after one press of Escape, and
    /// whether that press must quit. Four rows start in the lobby with something open on top of it:
    /// there the state stays GAME_LOBBY and just the overlay goes. "building a level" expects its
    /// own state back, meaning the key is ignored.
    /// </summary>
    public static TheoryData<string, Enums.State, bool> BackKey => new()
    {
        { "loading", Enums.State.LOADING_SCREEN, true },
        { "lobby", Enums.State.GAME_LOBBY, true },
        { "lobby with a menu", Enums.State.GAME_LOBBY, false },
        { "lobby with the information", Enums.State.GAME_LOBBY, false },
        { "controls tutorial", Enums.State.GAME_LOBBY, false },
        { "tutorial", Enums.State.GAME_LOBBY, false },
        { "idle", Enums.State.GAMEPLAY_MENU, false },
        { "playing", Enums.State.GAMEPLAY_MENU, false },
        { "gameplay menu", Enums.State.GAME_LOBBY, false },
        { "replay", Enums.State.GAME_LOBBY, false },
        { "paused replay", Enums.State.GAME_LOBBY, false },
        { "editor", Enums.State.GAME_LOBBY, false },
        { "building a level", Enums.State.LOAD_LEVEL, false },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_quits_only_from_the_loading_screen_and_the_bare_lobby_and_otherwise_steps_back(string where, Enums.State after, bool quits)
    {
        GoTo(where);

        shell.Driver.PressKey(Key.Escape);

        // State and quit count are compared as one pair, so a failure shows both. The count must
        // be exactly 1 or 0, which also catches a press that quits twice.
        Assert.Equal((after, quits ? 1 : 0), (Game.state, shell.Platform.QuitCalls));
        // The expected scale follows from the state after the press. The "gameplay menu" and
        // "paused replay" rows start frozen and end in the lobby, so they also prove that leaving
        // restores the scale to 1.
        Assert.Equal(after == Enums.State.GAMEPLAY_MENU ? 0f : 1f, Game.Loop.Clock.TimeScale);
        if (where == "lobby with a menu")
        {
            Assert.False(Game.gameLobby.HasOpenMenu());
        }
        if (where == "lobby with the information")
        {
            // The information dialog may take some frames to close, so the test waits for it,
            // whereas an open menu must be gone right after the key press.
            shell.Driver.FramesUntil(() => !Game.gameLobby.appInfoDialog.dialog.ActiveSelf);
        }
        if (after == Enums.State.GAMEPLAY_MENU)
        {
            Assert.Equal(Enums.GameplayMenuMode.PAUSED, Game.menuMode);
        }
    }

    /// <summary>
    /// Escape acts twice here: from the start line it opens the pause menu and freezes time, and
    /// from that menu it abandons the run.
    /// </summary>
    [Fact]
    public void Back_in_the_pause_menu_leaves_the_run_for_the_lobby_with_time_running_again()
    {
        GoTo("idle");
        shell.Driver.PressKey(Key.Escape);
        Assert.Equal(0f, Game.Loop.Clock.TimeScale);

        shell.Driver.PressKey(Key.Escape);

        Assert.Equal(Enums.State.GAME_LOBBY, Game.state);
        Assert.Equal(1f, Game.Loop.Clock.TimeScale);
        Assert.False(Game.gamePlay.ActiveSelf);
        Assert.False(Game.popup.popupContainer.ActiveInHierarchy);
    }

    public static TheoryData<string> WaysOutOfTheMenu => ["resume", "restart", "next level", "lobby button", "restart app"];

    [Theory]
    [MemberData(nameof(WaysOutOfTheMenu))]
    public void Every_way_out_of_the_menu_after_a_run_lets_time_run_again_before_the_next_state_starts(string way)
    {
        GoTo("playing");
        Game.GameStopped(Enums.GameplayMenuMode.KILLED);
        Assert.Equal((Enums.State.GAMEPLAY_MENU, 0f), (Game.state, Game.Loop.Clock.TimeScale));
        // Stays null until a fixed step is raised, then keeps the scale seen in that first step. A
        // way out that restored time too late would leave 0 here even if the scale were 1 by the
        // end.
        float? scaleOnEntry = null;
        Game.Loop.FixedStep += RecordFirstStep;

        switch (way)
        {
            case "resume": Game.Resume(); break;
            case "restart": Game.RestartGamePlay(); break;
            case "next level": Game.NextLevel(); break;
            case "lobby button":
                // The menu is not clickable the moment the run stops, so the button can be pressed
                // only once it is shown. Frames pass meanwhile at scale 0; a fixed step raised
                // during that wait would record 0 and fail the test.
                shell.Driver.FramesUntil(() => shell.MenuShown);
                shell.Driver.ClickText("Lobby");
                break;
            case "restart app": Game.RestartApp(); break;
        }
        // Three frames of 1/60 s make 0.05 s, which is more than two fixed steps of 0.02 s, so at
        // least one step gets recorded once time runs.
        shell.Driver.Frames(3);

        Assert.Equal(1f, Game.Loop.Clock.TimeScale);
        Assert.Equal(1f, scaleOnEntry);
        Assert.NotEqual(Enums.State.GAMEPLAY_MENU, Game.state);
        Game.Loop.FixedStep -= RecordFirstStep;

        // The ??= keeps the first value, so later steps cannot overwrite it.
        void RecordFirstStep() => scaleOnEntry ??= Game.Loop.Clock.TimeScale;
    }

    [Fact]
    public void A_paused_replay_freezes_time_and_resuming_it_lets_time_run()
    {
        GoTo("replay");
        Game.PauseReplay();
        Assert.Equal(0f, Game.Loop.Clock.TimeScale);

        Game.ResumeReplay();

        Assert.Equal((Enums.State.REPLAY_PLAYING, 1f), (Game.state, Game.Loop.Clock.TimeScale));
    }

    [Fact]
    public void Data_are_loaded_exactly_while_the_lobby_is_entered_from_the_loading_screen()
    {
        Game.SwitchState(Enums.State.GAME_LOBBY);
        Assert.True(Game.dataLoaded);

        // The two Escapes that follow lead from the start line to the pause menu and on to the
        // lobby. This time the lobby is entered from a run, so dataLoaded must stay false.
        StartLevel(3);
        Assert.False(Game.dataLoaded);
        shell.Driver.PressKey(Key.Escape);
        shell.Driver.PressKey(Key.Escape);
        Assert.Equal(Enums.State.GAME_LOBBY, Game.state);
        Assert.False(Game.dataLoaded);

        Game.SwitchState(Enums.State.EDITOR);
        Assert.Equal(Enums.State.EDITOR, Game.state);
        shell.Driver.PressKey(Key.Escape);
        // Leaving the editor is given frames to complete, and its node must be inactive once the
        // lobby is back.
        shell.Driver.FramesUntil(() => Game.state == Enums.State.GAME_LOBBY);
        Assert.False(Game.dataLoaded);
        Assert.False(Game.levelEditor.Node.ActiveSelf);
    }

    /// <summary>
    /// Level 1 has a text just as level 2 does, yet must show the controls tutorial. The last two
    /// rows repeat levels 1 and 2 in other modes, proving that the mode and not the level
    /// suppresses the tutorial.
    /// </summary>
    [Theory]
    [InlineData(1, Enums.PlayMode.NORMAL, Enums.State.CONTROLS_TUTORIAL)]
    [InlineData(2, Enums.PlayMode.NORMAL, Enums.State.TUTORIAL)]
    [InlineData(3, Enums.PlayMode.NORMAL, Enums.State.IDLE)]
    [InlineData(1, Enums.PlayMode.LADDER, Enums.State.IDLE)]
    [InlineData(2, Enums.PlayMode.TEST_LEVEL, Enums.State.IDLE)]
    public void Only_normal_play_shows_a_tutorial_and_the_controls_tutorial_goes_first(int levelNr, Enums.PlayMode mode, Enums.State shown)
    {
        Game.SwitchState(Enums.State.GAME_LOBBY);

        StartLevel(levelNr, mode);

        Assert.Equal(shown, Game.state);
        // Both panels are checked in each row, so the IDLE rows prove that neither is open and the
        // tutorial rows that they never show together.
        Assert.Equal(shown == Enums.State.CONTROLS_TUTORIAL, Game.gamePlayUI.controlsTutorialPanel.ActiveInHierarchy);
        Assert.Equal(shown == Enums.State.TUTORIAL, Game.gamePlayUI.tutorialPanel.panel.ActiveInHierarchy);
        Assert.True(Game.gamePlay.ActiveSelf);
    }

    [Fact]
    public void A_press_moves_from_the_tutorial_to_the_start_line_and_the_next_one_starts_the_run_which_the_camera_follows()
    {
        // Set before the level starts, and long enough that the second of driving below does not
        // reach the finish.
        CampaignLevel(2).length = 200;
        Game.SwitchState(Enums.State.GAME_LOBBY);
        StartLevel(2);

        shell.Driver.PressKey(Key.Space);
        Assert.Equal(Enums.State.IDLE, Game.state);
        Assert.False(Game.gamePlayUI.tutorialPanel.panel.ActiveInHierarchy);
        shell.Driver.PressKey(Key.D);

        Assert.Equal(Enums.State.PLAYING, Game.state);
        Assert.True(Game.IsGameRunning());
        // The earlier press only started the run; holding the key for 60 frames, one second, is
        // what makes the ball roll.
        shell.Driver.Input.SetKey(Key.D, true);
        shell.Driver.Frames(60);
        Assert.True(Game.ball.GetXPosition() > 1f);
        // The camera takes over the ball's X alone; its other coordinates must remain at their
        // defaults.
        Assert.Equal(Game.defaultCameraPosition with { X = Game.ball.GetXPosition() }, Game.mainCamera.Position);
        Assert.Equal(Game.ball.GetXPosition(), Game.GetXPosition());
    }

    [Fact]
    public void The_same_keys_finish_a_run_in_the_same_time_however_many_frames_went_before_its_first_press()
    {
        // Frames of 1/60 s against fixed steps of 1/50 s: the frames before the first press (as many as
        // the service took to answer) fall on every phase of the steps once in six.
        CampaignLevel(3).length = 60;
        var times = new List<float>();
        // In units of 1/300 s a frame is 5 and a step is 6, so 0 to 5 extra frames shift the phase
        // by 0, 5, 4, 3, 2 and 1. A sixth would repeat the first, as six frames equal five steps.
        for (var framesBefore = 0; framesBefore < 6; framesBefore++)
        {
            Game.SwitchState(Enums.State.GAME_LOBBY);
            StartLevel(3, Enums.PlayMode.TEST_LEVEL);
            shell.Driver.Frames(framesBefore);
            var input = shell.Driver.Input;
            // The script is the same in each round: hold for 45 frames, let go for 20, hold until
            // the run ends. The key is released afterwards so that the next round does not begin
            // with it down.
            input.SetKey(Key.D, true);
            shell.Driver.Frames(45);
            input.SetKey(Key.D, false);
            shell.Driver.Frames(20);
            input.SetKey(Key.D, true);
            shell.Driver.FramesUntil(() => Game.state != Enums.State.PLAYING, 1200);
            input.SetKey(Key.D, false);
            // Without this check, runs that all ended in the same crash could pass as equal times.
            Assert.Equal(Enums.GameplayMenuMode.LEVEL_COMPLETED, Game.menuMode);
            times.Add(Game.ball.finishTime);
        }

        Assert.False(shell.PopupShown, shell.PopupText);
        // The floats are compared without tolerance: the run must be repeatable to the last bit,
        // not merely close.
        Assert.All(times, time => Assert.Equal(times[0], time));
    }

    [Fact]
    public void A_failed_sync_after_start_up_logs_and_offers_only_a_restart_which_empties_every_store()
    {
        using var server = new LoopbackHttpServer(500, "Database error");
        UseService(server.Url);
        Game.SwitchState(Enums.State.GAME_LOBBY);
        using var log = Log.Capture();

        Game.SyncTimeRecords();
        shell.RunUntil(() => shell.PopupShown, "the error");

        Assert.Equal(("Error", "An unexpected error occured: Database error.\n\nRestart or try again later."), (shell.PopupTitle, shell.PopupText));
        Assert.Contains("Failed to sync current time records. Error: An unexpected error occured: Database error", log.Lines);
        // With no cancel button the player cannot dismiss the error and play on with
        // unsynchronised data.
        Assert.False(Game.popup.popupCancelButton.ActiveInHierarchy);
        Assert.Equal(Enums.State.GAME_LOBBY, Game.state);

        shell.Driver.ClickText("Restart");

        Assert.Equal(Enums.State.LOADING_SCREEN, Game.state);
        Assert.False(Game.gameLobby.IsShown);
        // The handlers are static and would keep their contents across a restart, so each store is
        // checked for having been emptied.
        Assert.Null(UserDataHandler.GetUser());
        Assert.Empty(LevelHandler.GetChapters());
        Assert.Empty(GameDataHandler.GetParts());
        Assert.Null(TimeRecordHandler.userTimeRecords);
    }

    [Fact]
    public void Achievements_met_and_not_yet_announced_each_get_a_toast_once_in_their_order()
    {
        AchievementHandler.SetAchievements(
        [
            new Achievement { id = 1, type = Enums.AchievementType.CHAPTER_COMPLETED, value = 1, name = "Announced before", notified = true },
            new Achievement { id = 2, type = Enums.AchievementType.CHAPTER_COMPLETED, value = 2, name = "Second chapter" },
            new Achievement { id = 3, type = Enums.AchievementType.CHAPTER_COMPLETED, value = 9, name = "Not yet" },
            new Achievement { id = 4, type = Enums.AchievementType.CHAPTER_COMPLETED, value = 3, name = "Third chapter" },
        ]);
        AchievementHandler.SetUserAchievements([]);
        // Being in chapter 4 means chapters 1 to 3 are completed. Values 1, 2 and 3 are therefore
        // met and 9 is not, and value 1 is left out because it is already marked as notified.
        UserDataHandler.GetUser()!.currentChapterNr = 4;

        Game.ShowAchievementNotifications();
        // The second call must add nothing, although the first toast is still showing and the
        // other is still queued.
        Game.ShowAchievementNotifications();

        // The first achievement is already in the toast's text, prefix included, while the queue
        // holds the waiting ones as objects. The prefix is added to those here so that both can be
        // compared as one ordered list.
        var shown = new List<string> { Game.popup.toastText.Text!.Content };
        shown.AddRange(Game.popup.achievementToastQueue.Select(achievement => "Achievement: " + achievement.name));
        Assert.Equal(["Achievement: Second chapter", "Achievement: Third chapter"], shown);
    }

    [Fact]
    public void A_finished_run_stops_in_the_menu_with_its_time_and_keeps_the_replay_taken_at_the_finish()
    {
        Game.SwitchState(Enums.State.GAME_LOBBY);
        CampaignLevel(4).length = 30;
        StartLevel(4);

        shell.Driver.Input.SetKey(Key.D, true);
        shell.RunUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, "the finish");

        Assert.Equal(Enums.GameplayMenuMode.LEVEL_COMPLETED, Game.menuMode);
        var recording = ModelJson.Deserialize<ReplayRecording>(Game.lastRun!.replayJson!)!.recording!;
        // The last sample must carry the finish time in milliseconds, so the replay ends exactly
        // where the run did.
        Assert.Equal(TimeRecordHandler.ToMilliseconds(Game.ball.finishTime), recording[^1].t);
        Assert.Equal(GamePlayInfoPanel.FormatFinal(Game.ball.finishTime), Game.gamePlayUI.gamePlayInfoPanel.gamePlayInfoTime.Text!.Content);
        shell.Driver.FramesUntil(() => Game.gamePlayUI.gamePlayMenu.IsShown);
        Assert.EndsWith(GamePlayMenu.FormatTime(Game.ball.finishTime), Game.gamePlayUI.gamePlayMenu.menuInfo.Text!.Content);
    }

    /// <summary>
    /// A caller cannot use the callback as a general sign of completion: when no part has changed,
    /// it is not invoked at all.
    /// </summary>
    [Fact]
    public void The_ball_configuration_with_nothing_changed_sends_nothing_and_never_calls_back()
    {
        using var server = new LoopbackHttpServer();
        UseService(server.Url);
        var calls = 0;

        Game.SyncBallConfiguration(() => calls++);
        shell.Driver.Frames(30);

        Assert.Empty(server.Received);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_ball_configuration_with_two_changed_parts_sends_both_and_calls_back_once_after_the_later_answer()
    {
        // Declared before the server and so disposed after it, since a request handler may still
        // be waiting on this event.
        using var secondAnswer = new ManualResetEventSlim();
        var answered = 0;
        using var server = new LoopbackHttpServer(_ =>
        {
            // Requests may be handled on different threads, hence the atomic count. The first is
            // answered at once and the second is held until the test releases it, or for 10
            // seconds at most so that a failed test cannot hang.
            if (Interlocked.Increment(ref answered) == 2)
            {
                secondAnswer.Wait(TimeSpan.FromSeconds(10));
            }
            return new LoopbackAnswer(200, "ok");
        });
        UseService(server.Url);
        // Parts 1 and 3 are unsaved and part 2 is saved, so exactly two updates are expected.
        UserDataHandler.GetUser()!.parts =
        [
            new UserPart { partId = 1, currentLevel = 2, maxLevel = 3, saved = false },
            new UserPart { partId = 2, currentLevel = 0, maxLevel = 3, saved = true },
            new UserPart { partId = 3, currentLevel = 1, maxLevel = 3, saved = false },
        ];
        var calls = 0;

        Game.SyncBallConfiguration(() => calls++);
        shell.RunUntil(() => server.Received.Count == 2, "both part updates");
        // Leaves time for the first answer to arrive; a callback made for each answer, or for the
        // first one, would show up here.
        shell.Driver.Frames(20);
        Assert.Equal(0, calls);
        secondAnswer.Set();
        shell.RunUntil(() => calls > 0, "the callback");
        // Further frames after the callback would reveal a second one.
        shell.Driver.Frames(20);

        Assert.Equal(1, calls);
        Assert.All(server.Received, request => Assert.Equal("setCurrentPartLevel", request.Action));
        // Sorted because the order in which the two requests arrive is not fixed.
        Assert.Equal(["1", "3"], server.Received.Select(request => request.Fields.First(f => f.Key == "partId").Value).Order());
    }

    /// <summary>Brings the game to a state by the way a player gets there.</summary>
    [Theory]
    [InlineData("idle", false)]
    [InlineData("playing", false)]
    [InlineData("gameplay menu", true)]
    [InlineData("lobby", true)]
    public void A_game_pad_moves_through_buttons_everywhere_but_on_the_rolling_ball_s_display(string where, bool navigable)
    {
        GoTo(where);
        // Past the slides and the menu's own delay after a run.
        shell.Driver.Frames(240);

        var moved = shell.Interface.MoveSelection(new System.Numerics.Vector2(1, 0));

        Assert.Equal(navigable, Game.gamePlayUI.canvas.Navigable);
        Assert.Equal(navigable, moved);
        // Nothing may be selected at all, in which case the name is null and the check still
        // holds.
        Assert.NotEqual("pauseButton", shell.Interface.Selected?.Element.Name);
    }

    /// <summary>
    /// The names must match those in the test tables, because an unknown one leaves the game as it
    /// is. Cases call GoTo again for their starting point and assert on the way where a later step
    /// relies on it.
    /// </summary>
    private void GoTo(string where)
    {
        switch (where)
        {
            case "loading":
                // A refused connection keeps start-up from completing, so the game remains on the
                // loading screen.
                UseService(LoopbackHttpServer.RefusedUrl());
                Game.Start();
                break;
            case "lobby":
                Game.SwitchState(Enums.State.GAME_LOBBY);
                break;
            case "lobby with a menu":
                GoTo("lobby");
                // The transition overlay has to be gone before the button beneath it is clicked.
                shell.Driver.FramesUntil(() => !Game.gameLobby.transitionOverlay.ActiveInHierarchy);
                shell.Driver.Click("GameLobby/Root/MainButtons/Grid/garageMenuButton");
                Assert.True(Game.gameLobby.HasOpenMenu());
                break;
            case "lobby with the information":
                GoTo("lobby");
                shell.Driver.FramesUntil(() => !Game.gameLobby.transitionOverlay.ActiveInHierarchy);
                shell.Driver.Click("GameLobby/Root/TopBar/Tools/infoButton");
                Assert.True(Game.gameLobby.HasOpenDialog());
                break;
            case "controls tutorial":
                GoTo("lobby");
                StartLevel(1);
                break;
            case "tutorial":
                GoTo("lobby");
                StartLevel(2);
                break;
            case "idle":
                GoTo("lobby");
                StartLevel(3);
                break;
            case "playing":
                GoTo("idle");
                shell.Driver.PressKey(Key.D);
                Assert.Equal(Enums.State.PLAYING, Game.state);
                break;
            case "gameplay menu":
                GoTo("playing");
                Game.GameStopped(Enums.GameplayMenuMode.KILLED);
                break;
            case "replay":
                GoTo("lobby");
                Game.SwitchState(Enums.State.REPLAY_PLAYING);
                break;
            case "paused replay":
                GoTo("replay");
                Game.PauseReplay();
                break;
            // The editor has no screen yet and a level is built within one step: the state is set as they would hold it.
            case "editor":
                GoTo("lobby");
                Game.state = Enums.State.EDITOR;
                break;
            case "building a level":
                GoTo("idle");
                Game.state = Enums.State.LOAD_LEVEL;
                break;
        }
    }

    /// <summary>
    /// Must be called in the lobby with a level number from the loaded campaign. The wait ends as
    /// soon as the state is no longer GAME_LOBBY, so from another state it would end at once and
    /// prove nothing.
    /// </summary>
    private void StartLevel(int levelNr, Enums.PlayMode mode = Enums.PlayMode.NORMAL)
    {
        Game.gameLobby.StartLevel(LevelHandler.GetLevelFromLevelNr(levelNr)!, mode);
        shell.RunUntil(() => Game.state != Enums.State.GAME_LOBBY, "the level");
    }

    private void UseService(string baseUrl)
    {
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = baseUrl, API_TOKEN = InProcessService.Token });
        Game.requestManager.Enable();
    }
}
