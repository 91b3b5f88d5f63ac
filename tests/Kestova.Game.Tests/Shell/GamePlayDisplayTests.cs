/*
 * Plays short races in the whole game shell and checks what the player sees and hears. The
 * constructor builds a small campaign, a signed-in player with one saved record, and a folder of
 * sound files, then puts the game in the lobby. Load takes a level from the lobby to the state
 * before the start, and Race goes on until the ball is playing. The tests then hold keys, step
 * frames and read the info panel, the ball, the run's moments and the recorded sounds. Stopping a
 * run changes the game state at once, while the menu appears only later, so many tests wait for
 * the two separately.
 */
using Kestova.Audio;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Game.Tests.Audio;
using Kestova.Game.Tests.Gameplay;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.UI.Dialogs;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The race as the player sees it: the times and speed of the display, the level's name and
/// records, the pause button, and the moments of a crash, a fall and the finish before the menu.
/// </summary>
public sealed class GamePlayDisplayTests : StoreTest
{
    private const string Info = "GamePlayUI/Root/GamePlayInfoPanel/";

    private readonly GameShell shell;
    private readonly RecordingAudio audio = new();
    /// <summary>
    /// A folder of its own for each test instance, deleted again in Dispose.
    /// </summary>
    private readonly string sounds = Directory.CreateTempSubdirectory("kestova-sounds-").FullName;

    public GamePlayDisplayTests()
    {
        // Chapter 2: level 3 is open road, 4 has a spike, 5 a hole, 6 a short sprint.
        var spike = Level(4, 2);
        spike.obstacles = [TestLevels.Spike(40)];
        var hole = Level(5, 2);
        hole.obstacles = [TestLevels.Hole(60)];
        var sprint = Level(6, 2);
        sprint.length = 30;
        var levels = new List<Level> { Level(1, 1), Level(2, 1), Level(3, 2), spike, hole };
        // The sprint is left out of this list and so keeps its length of 30, which makes the
        // finish tests short.
        levels.ForEach(level => level.length = 200);
        LoadCampaign(Chapter(1, 1, levels[0], levels[1]), Chapter(2, 2, levels[2], spike, hole, sprint));
        // With one gravity for all themes, the physics does not depend on which theme a level
        // uses.
        LevelHandler.GetThemes().ForEach(theme => theme.gravity = (int)Constants.DEFAULT_GRAVITY);
        LoadGameData(parts:
        [
            new Part { id = 1, type = Enums.PartType.TRACTION, levelMultiplier = 1.1f },
            new Part { id = 2, type = Enums.PartType.AERODYNAMICS, levelMultiplier = 1.1f },
            new Part { id = 3, type = Enums.PartType.ELASTICITY, levelMultiplier = 1.1f },
        ], balls: [HeadlessLoadout.DefaultBall()]);
        TimeRecordHandler.SetData(ModelJson.Serialize(new LeaderboardTimeRecordsGeneral()));
        // The saved 12345 ms on level 3 is where the display test's "PR: 12.345" comes from. The
        // leaderboard set just above is empty, so the world and country records show dashes.
        SignIn(2, 6, Saved(Enums.TimeRecordType.LEVEL, 3, 12345)).parts = [.. Enumerable.Range(1, 3).Select(id => new UserPart { partId = id, maxLevel = 3 })];
        // Every sound has a file, so each one played reaches the recording backend.
        Directory.CreateDirectory(Path.Combine(sounds, "Sounds"));
        // Empty files are enough, because the recording backend only notes what is played.
        GameSounds.Configured().ToList().ForEach(sound => File.WriteAllBytes(Path.Combine(sounds, "Sounds", sound.name + ".wav"), []));
        shell = new GameShell(Settings, assets: new AssetCatalogue(sounds), audio: audio);
        // Goes straight to the lobby; the player is already signed in, so no dialog has to be
        // clicked through.
        Game.SwitchState(Enums.State.GAME_LOBBY);
    }

    private GameManager Game => shell.Game;

    private GamePlayInfoPanel Panel => Game.gamePlayUI.gamePlayInfoPanel;

    public override void Dispose()
    {
        // The shell is disposed before the folder its asset catalogue reads from is deleted.
        shell.Dispose();
        Directory.Delete(sounds, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The speed drops its sign, so -23.456 shows as 23.46. Both time formats round rather than cut
    /// off: 12.3456 gives 12.35 and 12.346.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, -23.456f, "12.35", "12.346", "23.46 m/s")]
    [InlineData(0f, 0f, "0.00", "0.000", "0.00 m/s")]
    [InlineData(75.0004f, 100f, "75.00", "75.000", "100.00 m/s")]
    public void Times_show_two_decimals_while_running_and_three_at_the_finish_and_speed_either_way_round(float seconds, float velocity, string running, string final, string speed) =>
        Assert.Equal((running, final, speed), (GamePlayInfoPanel.FormatRunning(seconds), GamePlayInfoPanel.FormatFinal(seconds), GamePlayInfoPanel.FormatSpeed(velocity)));

    /// <summary>
    /// Level 1 belongs to chapter 1, the tutorial, and keeps its name but shows no records. A test
    /// run shows neither, even on level 3, which has a saved record.
    /// </summary>
    [Theory]
    [InlineData(Enums.PlayMode.NORMAL, 3, "Level 3", "WR: --:--     CR: --:--      PR: 12.345")]
    [InlineData(Enums.PlayMode.NORMAL, 1, "Level 1", "")]
    [InlineData(Enums.PlayMode.TEST_LEVEL, 3, "", "")]
    public void The_display_names_the_level_and_its_records_except_in_the_tutorial_and_a_test(Enums.PlayMode mode, int levelNr, string name, string records)
    {
        Load(levelNr, mode);

        Assert.Equal((name, records), (Panel.gamePlayInfoLevelName.Text!.Content, Panel.gamePlayInfoRecord.Text!.Content));
        Assert.Equal(("0.00", "0.00 m/s"), (Panel.gamePlayInfoTime.Text!.Content, Panel.gamePlayInfoSpeed.Text!.Content));
    }

    [Fact]
    public void Time_and_speed_run_with_the_ball_and_stand_still_while_paused()
    {
        Race(3);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.Driver.Frames(40);
        Assert.NotEqual("0.00", Panel.gamePlayInfoTime.Text!.Content);
        Assert.NotEqual("0.00 m/s", Panel.gamePlayInfoSpeed.Text!.Content);

        // The key is released before the click, so nothing steers the ball while the pause is
        // being made.
        shell.Driver.Input.SetKey(Key.D, false);
        // The click's frame may still take a step before the pause holds the time.
        shell.Driver.Click(Info + "pauseButton");
        var (time, speed) = (Panel.gamePlayInfoTime.Text!.Content, Panel.gamePlayInfoSpeed.Text!.Content);
        shell.Driver.Frames(30);

        Assert.Equal((Enums.State.GAMEPLAY_MENU, Enums.GameplayMenuMode.PAUSED), (Game.state, Game.menuMode));
        Assert.Equal((time, speed), (Panel.gamePlayInfoTime.Text!.Content, Panel.gamePlayInfoSpeed.Text!.Content));
        Assert.True(shell.MenuShown);
    }

    [Fact]
    public void A_press_on_the_pause_button_pauses_and_does_not_steer_the_ball()
    {
        Race(3);
        var pause = Game.gamePlayUI.gamePlayInfoPanel.pauseButton.ScreenRect.Center;
        var ball = Game.ball;

        // The button is at the upper left, where a press of the pointer would otherwise brake.
        shell.Driver.Input.SetPointer(pause);
        shell.Driver.Input.SetButton(MouseButton.Left, true);
        shell.Driver.Frame();
        // Checked while the button is still held, since that is when the pointer would steer.
        Assert.False(ball.decelerate || ball.accelerate || ball.jump);

        // Letting go over the button completes the click, after which the run must be paused.
        shell.Driver.Input.SetButton(MouseButton.Left, false);
        shell.Driver.Frame();
        Assert.Equal((Enums.State.GAMEPLAY_MENU, Enums.GameplayMenuMode.PAUSED), (Game.state, Game.menuMode));
    }

    [Fact]
    public void A_crashed_ball_bursts_with_the_shake_and_the_sound_and_the_menu_waits_for_the_moment()
    {
        Race(4);
        shell.Driver.Input.SetKey(Key.D, true);
        // The limit is 900 frames, fifteen seconds at 60 a second, so a ball that never reaches
        // the spike fails the test instead of hanging it.
        shell.Driver.FramesUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, 900);

        Assert.Equal("You hit a spike!", Game.ball.killedReason);
        // Only the visuals are switched off; the Restart checked at the end has to switch them on
        // again.
        Assert.False(Game.ball.Node.Visual!.Enabled);
        Assert.False(Game.ball.ballShadow.Visual!.Enabled);
        Assert.True(Game.gameplay.Moments.IsPlaying);
        Assert.Equal("0.00 m/s", Panel.gamePlayInfoSpeed.Text!.Content);
        Assert.False(Panel.pauseButton.ActiveSelf);
        // The game is already in its menu state here, but the menu itself waits until the crash
        // has been seen.
        Assert.False(shell.MenuShown);
        // The shake needs frames to move the camera, so its offset is read two frames after the
        // crash.
        shell.Driver.Frames(2);
        Assert.NotEqual(System.Numerics.Vector3.Zero, Game.gameplay.Moments.CameraOffset);

        shell.Driver.FramesUntil(() => shell.MenuShown, 120);
        Assert.Equal("You hit a spike!", shell.MenuText);

        shell.Driver.ClickText("Restart");
        // Restart goes back to the state before the start and must clear what the crash left
        // behind: the hidden ball, the hidden pause button and the running moment.
        Assert.Equal(Enums.State.IDLE, Game.state);
        Assert.True(Game.ball.Node.Visual!.Enabled && Game.ball.ballShadow.Visual!.Enabled);
        Assert.True(Panel.pauseButton.ActiveSelf);
        Assert.False(Game.gameplay.Moments.IsPlaying);
    }

    [Fact]
    public void A_ball_over_a_hole_loses_its_shadow_with_the_road_and_is_gone_in_the_void_without_a_burst()
    {
        Race(5);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.Driver.FramesUntil(() => Game.ball.onHole, 900);
        // One more frame lets the shadow follow the ball's onHole flag.
        shell.Driver.Frame();

        Assert.False(Game.ball.ballShadow.ActiveSelf);
        shell.Driver.FramesUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, 300);
        Assert.Equal((Enums.GameplayMenuMode.KILLED, Ball.KILLED_BY_VOID), (Game.menuMode, Game.ball.killedReason));
        Assert.False(Game.ball.Node.Visual!.Enabled);
        // The pieces of a burst are children of the RunMoments node, so none of them may be active
        // after a fall. The finish test looks at the same node for its confetti.
        Assert.DoesNotContain(Game.gameplay.Root.FindDescendant("RunMoments")!.Children, piece => piece.ActiveSelf);
    }

    [Fact]
    public void A_finished_ball_rolls_on_past_the_gate_slowing_to_a_stop_under_confetti_and_the_time_stays()
    {
        Race(6);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.Driver.FramesUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, 900);
        // Taken in the frame the run ends, to be compared with the label after the ball has rolled
        // out.
        var final = GamePlayInfoPanel.FormatFinal(Game.ball.finishTime);
        var crossed = Game.ball.GetXPosition();

        var positions = new List<float>();
        // Eight samples 15 frames apart cover 120 frames, two seconds at 60 a second.
        for (var i = 0; i < 8; i++)
        {
            shell.Driver.Frames(15);
            positions.Add(Game.ball.GetXPosition());
        }

        // The game clock stands still at this point, so the roll-out must advance by something
        // other than scaled time.
        Assert.Equal(0f, Game.Loop.Clock.TimeScale);
        // Turns positions into distances per sample. With a crossing at 30 and samples at 32 and
        // 33, the distances would be 2 and 1. The first must be greater than the fifth, the fifth
        // still above zero, and the last zero to three decimals.
        var steps = positions.Prepend(crossed).Zip(positions, (a, b) => b - a).ToList();
        Assert.True(steps[0] > steps[4] && steps[4] > 0f, string.Join(" ", steps));
        Assert.Equal(0f, steps[^1], 3);
        Assert.True(Game.mainCamera.Position.X > crossed, "the camera follows the rolling ball");
        Assert.Contains(Game.gameplay.Root.FindDescendant("RunMoments")!.Children, piece => piece.ActiveSelf);
        Assert.Equal(final, Panel.gamePlayInfoTime.Text!.Content);
        Assert.False(Panel.pauseButton.ActiveSelf || Panel.gamePlayInfoSpeed.ActiveInHierarchy);
        Assert.True(shell.MenuShown);
    }

    [Fact]
    public void The_finish_sounds_once_through_the_menu_and_the_rewards_flying_in()
    {
        Race(6);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.Driver.FramesUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, 900);
        var finish = audio[GameSounds.LEVEL_COMPLETE];
        // The sound is due in the very frame the run stops, before the menu shows.
        Assert.Equal(1, finish.Plays);
        // Its voice is let end, as it does after its length, so that a second request would be heard.
        finish.End();

        // The menu and the delivery of the rewards are waited for in turn, because either could
        // ask for the sound again.
        shell.Driver.FramesUntil(() => shell.MenuShown, 180);
        shell.Driver.FramesUntil(() => Game.gamePlayUI.gamePlayMenu.rewardsDelivered, 600);

        Assert.Equal(1, finish.Plays);
        Assert.Equal(0, audio[GameSounds.KILLED].Plays);
    }

    /// <summary>
    /// Level 6 ends at the finish and level 4 at its spike, so both outcomes are compared.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(4)]
    public void The_race_and_a_headless_run_of_the_same_input_end_with_the_same_result(int levelNr)
    {
        // The press of D that starts the run also drives it, as the headless run's first step does.
        Load(levelNr);
        // Load is used instead of Race, whose Enter press would start the run before D is held and
        // put the two runs out of step.
        Assert.Equal(Enums.State.IDLE, Game.state);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.Driver.FramesUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, 900);
        using var headless = new HeadlessRun(LevelHandler.GetLevelFromLevelNr(levelNr)!, HeadlessLoadout.DefaultBall());

        var alone = headless.Run([BallInput.Parse("A")]);

        var race = Game.lastRun!;
        Assert.Equal((alone.finished, alone.killedReason), (race.finished, race.killedReason));
        // Compared in milliseconds, the unit in which the race keeps its time.
        Assert.Equal(TimeRecordHandler.ToMilliseconds(alone.finishTime), race.timeMS);
        // A crashed run carries no replay; a finished one does, and its last instant has the
        // finish time.
        Assert.Equal(race.finished, race.replayJson is not null);
        if (race.finished)
        {
            Assert.Equal(race.timeMS, ModelJson.Deserialize<ReplayRecording>(race.replayJson!)!.recording![^1].t);
        }
    }

    [Fact]
    public void A_run_stops_once_so_a_spike_reported_in_the_finishing_step_changes_nothing()
    {
        Race(3);
        Game.GameStopped(Enums.GameplayMenuMode.LEVEL_COMPLETED);

        // The first stop decides the outcome. Were the second one obeyed, the mode would change
        // and the ball would be hidden as in a crash.
        Game.GameStopped(Enums.GameplayMenuMode.KILLED);

        Assert.Equal(Enums.GameplayMenuMode.LEVEL_COMPLETED, Game.menuMode);
        Assert.True(Game.ball.Node.Visual!.Enabled);
    }

    /// <summary>
    /// The sizes include the smallest window, one taller than it is wide, and a very wide one.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(800, 900)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_display_keeps_its_parts_apart_and_inside_any_window_from_800_by_600(int width, int height)
    {
        shell.Interface.SetWindowSize(width, height);
        Race(3);
        shell.Driver.Frame();

        // The order matters: parts[1] is the time, whose height is checked at the end.
        var parts = new[] { "pauseButton", "Time", "Level", "Speed" }.Select(name => Game.gamePlayUI.gamePlayInfoPanel.panel.Find("**/" + name)!.ScreenRect).ToList();
        foreach (var rect in parts)
        {
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height, $"{rect} outside {width}x{height}");
        }
        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself: four parts
            // give six pairs.
            for (var j = i + 1; j < parts.Count; j++)
            {
                Assert.False(parts[i].Overlaps(parts[j]), $"{parts[i]} overlaps {parts[j]}");
            }
        }
        Assert.True(parts[1].Height >= 48f, "the time reads at a glance");
    }

    private void Load(int levelNr, Enums.PlayMode mode = Enums.PlayMode.NORMAL)
    {
        Game.gameLobby.StartLevel(LevelHandler.GetLevelFromLevelNr(levelNr)!, mode);
        // Returns as soon as the lobby is left, which may be in a tutorial state or in IDLE,
        // depending on the level.
        shell.Driver.FramesUntil(() => Game.state is not Enums.State.GAME_LOBBY);
    }

    private void Race(int levelNr, Enums.PlayMode mode = Enums.PlayMode.NORMAL)
    {
        Load(levelNr, mode);
        // One Enter press moves on by one screen at most, so it is repeated through the tutorial
        // states and IDLE. The assertion after the loop catches an exit into any state other than
        // PLAYING.
        while (Game.state is Enums.State.CONTROLS_TUTORIAL or Enums.State.TUTORIAL or Enums.State.IDLE)
        {
            shell.Driver.PressKey(Key.Enter);
        }
        Assert.Equal(Enums.State.PLAYING, Game.state);
    }
}
