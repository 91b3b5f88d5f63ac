using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>The player's record of a campaign level raced alongside as a ghost.</summary>
public sealed class GhostTests : StoreTest
{
    private readonly GameShell shell;
    private readonly TimeRecord record;

    public GhostTests()
    {
        var levels = new List<Level> { Level(1, 1), Level(2, 1), Level(3, 2), Level(4, 2) };
        levels.ForEach(level => level.length = 200);
        LoadCampaign(Chapter(1, 1, levels[0], levels[1]), Chapter(2, 2, levels[2], levels[3]));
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
        SignIn(2, 4, record).parts = [.. Enumerable.Range(1, 3).Select(id => new UserPart { partId = id })];
        shell = new GameShell(Settings);
        Game.SwitchState(Enums.State.GAME_LOBBY);
    }

    private GameManager Game => shell.Game;

    private GhostBall Ghost => Game.gameplay.Ghost;

    public override void Dispose()
    {
        shell.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_ghost_is_where_the_recorded_run_was_at_the_same_run_time()
    {
        var recording = ModelJson.Deserialize<ReplayRecording>(record.replayRecording!)!.recording!;
        Race(3);

        foreach (var seconds in new[] { 0.5f, 1.5f, 3f })
        {
            shell.Driver.FramesUntil(() => Game.ball.GetCurrentTime() >= seconds);
            var expected = ReplayHandler.Interpolate(recording, Extensions.RoundToInt(Game.ball.GetCurrentTime() * 1000f));
            Assert.True(Ghost.Node.ActiveSelf, "the ghost shows at " + seconds + " s");
            Assert.Equal(expected.x, Ghost.Node.Position.X, 3);
            Assert.InRange(expected.x, seconds * 20f, seconds * 30f);
        }
        Assert.Equal(8f, Ghost.FinalTime);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"ballId":1,"recording":[]}""")]
    [InlineData("""{"ballId":999,"recording":[{"x":0.0,"y":1.0,"t":0,"r":0}]}""")]
    public void An_unreadable_recording_means_no_ghost_and_no_popup(string replay)
    {
        record.replayRecording = replay;

        Race(3);
        shell.Driver.Frames(30);

        Assert.False(Ghost.Node.ActiveSelf);
        Assert.False(shell.PopupShown);
    }

    [Theory]
    [InlineData(7.579f, 8f, "  -0.421")]
    [InlineData(8.5f, 8f, "  +0.500")]
    [InlineData(8f, 8f, "  +0.000")]
    [InlineData(8f, null, "")]
    public void The_finish_shows_the_gap_to_the_ghost_to_the_millisecond(float finish, float? ghost, string gap) =>
        Assert.Equal(gap, GhostBall.Gap(finish, ghost));

    [Fact]
    public void Ghosts_turned_off_in_the_settings_stay_away()
    {
        Settings.SetInt(GameManager.GHOSTS_KEY, 0);

        Race(3);
        shell.Driver.Frames(30);

        Assert.False(Ghost.Node.ActiveSelf);
    }

    private void Race(int levelNr)
    {
        Game.gameLobby.StartLevel(LevelHandler.GetLevelFromLevelNr(levelNr)!, Enums.PlayMode.NORMAL);
        shell.Driver.FramesUntil(() => Game.state is not Enums.State.GAME_LOBBY);
        while (Game.state is Enums.State.CONTROLS_TUTORIAL or Enums.State.TUTORIAL or Enums.State.IDLE)
        {
            shell.Driver.PressKey(Key.Enter);
        }
        Assert.True(Game.state == Enums.State.PLAYING, $"state {Game.state}, popup \"{shell.PopupText}\"");
    }
}
