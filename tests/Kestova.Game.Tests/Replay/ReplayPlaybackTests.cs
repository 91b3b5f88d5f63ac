/*
 * Each test here plays back one run that set-up puts into a real service. InitializeAsync starts
 * that service in-process, points the client settings at it, builds the game shell, saves a
 * rival's nine-second run through the service's own calls and reads the run's id back from the
 * leaderboard. The tests then go through SignIn or SignInAndWatch to the lobby, and from there to
 * the replay screen. They step frames and compare the ball, the clock and the labels with the
 * recording that was saved. DisposeAsync undoes the set-up in the order shell, settings, service.
 */
using System.Globalization;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Dialogs;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Replay;

/// <summary>
/// Watching a listed run, headless, against the real service in this process: another player's record of a level,
/// found in the world list, fetched by the lobby and played on the frame clock.
/// </summary>
public sealed class ReplayPlaybackTests : StoreTest, IAsyncLifetime
{
    private const int LEVEL_ID = 201;
    private const int RUN_MS = 9_000;

    private InProcessService service = null!;
    private GameShell shell = null!;
    /// <summary>
    /// Kept as it was sent to the service, so the playback can be compared with its last instant.
    /// </summary>
    private ReplayRecording recorded = null!;
    private int recordId;

    private GameManager Game => shell.Game;

    private GameReplayInfoPanel Panel => Game.gameReplayUI.gameReplayInfoPanel;

    public async Task InitializeAsync()
    {
        service = await InProcessService.StartAsync();
        // These settings are static and would outlive the test, which is why DisposeAsync applies
        // a default WebSettings again.
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = service.BaseUrl, API_TOKEN = InProcessService.Token });
        shell = new GameShell(Settings);
        var rival = ModelJson.Deserialize<User>(await service.PostAsync("createUser", ("userName", "Rival"), ("country", ""), ("countryCode", "de")))!;
        // The predicate marks the instants from 3000 up to but not including 4000 ms, which is
        // what the halo test samples at 3.5 s and 4.5 s.
        recorded = EvenRun.Of(RUN_MS, 250f, t => t is >= 3000 and < 4000);
        await service.PostAsync("saveTimeRecord", ("type", "1"), ("userId", rival.id!), ("levelId", LEVEL_ID.ToString(CultureInfo.InvariantCulture)),
            ("recordTimeMS", RUN_MS.ToString(CultureInfo.InvariantCulture)), ("replayRecording", ModelJson.Serialize(recorded)));
        var world = ModelJson.Deserialize<LeaderboardTimeRecords>(await service.PostAsync("getLeaderboardTimeRecords", ("type", "1"), ("levelId", LEVEL_ID.ToString(CultureInfo.InvariantCulture)),
            ("chapterId", "0"), ("userExternalId", rival.externalId.ToString(CultureInfo.InvariantCulture))))!;
        // Assert.Single also proves that the list holds just this run, so the id handed to
        // StartReplay cannot belong to another one.
        recordId = Assert.Single(world.timeRecordsTopTen!).id;
    }

    public async Task DisposeAsync()
    {
        // The shell goes first, while the service it talks to is still running.
        shell.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        await service.DisposeAsync();
    }

    [Fact]
    public void A_listed_record_plays_to_its_final_time_and_a_pause_of_ten_seconds_resumes_where_it_stopped()
    {
        SignInAndWatch();

        // The click takes frames of its own, so the pause lands a little after 1.18 s; the range
        // 1.19 to 1.24 checked below allows for that.
        shell.Driver.FramesUntil(() => Game.replayBall.GetCurrentTime() >= 1.18f);
        shell.Driver.Click(Panel.pauseButton.Path);
        var pausedAt = Game.replayBall.GetCurrentTime();
        var pausedX = Game.replayBall.GetXPosition();
        // At 60 frames a second, 600 frames are the ten seconds of the test's name. Neither the
        // replay clock nor the ball may move in them.
        shell.Driver.Frames(600);
        Assert.Equal((Enums.State.REPLAY_IDLE, pausedAt, pausedX), (Game.state, Game.replayBall.GetCurrentTime(), Game.replayBall.GetXPosition()));
        Assert.Equal((false, true), (Panel.pauseButton.ActiveSelf, Panel.resumeButton.ActiveSelf));
        shell.Driver.Click(Panel.resumeButton.Path);
        shell.Driver.Frame();

        Assert.InRange(pausedAt, 1.19f, 1.24f);
        // At most about one frame of replay time may pass after resuming. A clock that had counted
        // the pause would be ten seconds ahead.
        Assert.InRange(Game.replayBall.GetCurrentTime() - pausedAt, 0f, 0.02f);
        Assert.Equal(ReplayHandler.GetInterpolatedInstant(Extensions.RoundToInt(Game.replayBall.GetCurrentTime() * 1000f)).x, Game.replayBall.GetXPosition(), 3);
        Assert.Equal(Game.replayBall.GetXPosition(), Game.xPosition, 3);

        // About 7.8 of the 9 seconds are left, some 470 frames, so the limit of 600 leaves room.
        // The end of the replay shows as the same REPLAY_IDLE state that a pause gives.
        shell.Driver.FramesUntil(() => Game.state == Enums.State.REPLAY_IDLE, maxFrames: 60 * 10);
        shell.Driver.Frames(30);
        Assert.Equal(recorded.recording![^1].x, Game.replayBall.GetXPosition(), 3);
        Assert.Equal(("9.000", true, false, false), (Panel.timeText.Text!.Content, Panel.levelCompleted, Panel.resumeButton.ActiveSelf, Panel.pauseButton.ActiveSelf));
        Assert.True(Panel.restartButton.ActiveInHierarchy && Panel.exitButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_display_names_the_level_and_the_run_and_the_boost_halo_follows_the_recorded_mark()
    {
        SignInAndWatch();

        Assert.Equal(LevelHandler.GetLevelFromId(LEVEL_ID)!.name, Panel.levelName.Text!.Content);
        Assert.StartsWith("Replay: Rival - " + DateTime.UtcNow.ToString("yyyy", CultureInfo.InvariantCulture), Panel.playerText.Text!.Content);
        shell.Driver.FramesUntil(() => Game.replayBall.GetCurrentTime() > 3.5f);
        // Read now and asserted later, because the next wait moves the replay past the marked
        // second.
        var boosted = Game.replayBall.boostEffect.IsShown;
        shell.Driver.FramesUntil(() => Game.replayBall.GetCurrentTime() > 4.5f);

        Assert.Equal((true, false), (boosted, Game.replayBall.boostEffect.IsShown));
        Assert.Contains("m/s", Panel.speedText.Text!.Content);
        Assert.NotEqual("0.00 m/s", Panel.speedText.Text!.Content);
    }

    [Fact]
    public void An_unknown_record_is_no_replay_and_leaves_the_lobby_as_it_was()
    {
        SignIn();

        Game.gameLobby.StartReplay(424242);
        // The answer comes back through the service, so frames have to run until the message
        // appears.
        shell.RunUntil(() => shell.QuickMessage.Length > 0, "the message");

        Assert.Equal(("No replay found", Enums.State.GAME_LOBBY), (shell.QuickMessage, Game.state));
    }

    private void SignIn()
    {
        Game.Start();
        shell.RunUntil(() => Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        shell.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", "Ann Watcher");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        // The state alone is not enough: the transition overlay can still cover the lobby, so both
        // conditions must hold.
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby");
    }

    private void SignInAndWatch()
    {
        SignIn();
        Game.gameLobby.StartReplay(recordId);
        shell.RunUntil(() => Game.state == Enums.State.REPLAY_PLAYING, "the replay");
        Assert.True(Game.gameReplayUI.IsShown);
        // Playback must have only just begun: 0.05 s is three frames at 60 a second.
        Assert.InRange(Game.replayBall.GetCurrentTime(), 0f, 0.05f);
    }
}
