using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// A player races a campaign level twice in the whole game against the real service in this process, the ball steered
/// by the autopilot's winning script: the second run has the first one's replay alongside as its ghost, and its finish
/// shows the gap to it.
/// </summary>
public sealed class GhostRaceEndToEndTests : ServiceShellTest
{
    /// <summary>Steps of nothing before the winning script: the first run is the slower one.</summary>
    private const int HESITATION_STEPS = 40;

    private GhostBall Ghost => Game.gameplay.Ghost;

    private GamePlayMenu Menu => Game.gamePlayUI.gamePlayMenu;

    [Fact]
    public void After_a_first_finish_the_second_run_races_its_replay_as_the_ghost_and_the_finish_shows_the_gap()
    {
        shell.SignUp("Ann Racer");
        var level = LevelHandler.GetChapter(2)!.levels![0];
        var script = ScriptControl.Winning(level);

        Game.gameLobby.StartLevel(level, Enums.PlayMode.NORMAL);
        shell.RunUntil(() => Game.state != Enums.State.GAME_LOBBY, "the level");
        var ghostOnFirstRun = false;
        ScriptControl.Finish(shell, [.. Enumerable.Repeat(BallInput.None, HESITATION_STEPS), .. script], _ => ghostOnFirstRun |= Ghost.Node.ActiveSelf);
        Assert.False(ghostOnFirstRun, "a level never finished has no ghost");
        var first = ModelJson.Deserialize<ReplayRecording>(Game.lastRun!.replayJson!)!.recording!;
        var user = UserDataHandler.GetUser();
        shell.RunUntil(() => Menu.rewardsDelivered && !ReferenceEquals(user, UserDataHandler.GetUser()), "the first run saved and synced", 20);

        shell.Driver.Click(Menu.restartButton);
        // The frames of a test run far faster than a player's: the replay's answer is waited for on the line.
        shell.RunUntil(() => Ghost.HasRecording, "the first run's replay as the ghost");
        Assert.Equal(0f, Ghost.Node.Position.X, 3);
        // The sync after the first finish brought the service's record, so the ghost is the replay the service stored.
        Assert.Contains("getTimeRecordReplay", shell.Sent);
        var checkedAt = new List<int>();
        var checkpoints = new Queue<float>([1f, 2.5f, 4f]);
        ScriptControl.Finish(shell, script, ball =>
        {
            if (checkpoints.TryPeek(out var due) && ball.GetCurrentTime() >= due)
            {
                checkpoints.Dequeue();
                var runMs = Extensions.RoundToInt(ball.GetCurrentTime() * 1000f);
                var expected = ReplayHandler.Interpolate(first, runMs);
                Assert.True(Ghost.Node.ActiveSelf, "the ghost shows at " + due + " s");
                Assert.Equal(expected.x, Ghost.Node.Position.X, 3);
                Assert.Equal(expected.y, Ghost.Node.Position.Y, 3);
                Assert.True(ball.GetXPosition() > Ghost.Node.Position.X + 1f, "the faster run is ahead of its ghost at " + due + " s");
                checkedAt.Add(runMs);
            }
        });

        Assert.Equal(3, checkedAt.Count);
        var second = Game.ball.finishTime;
        Assert.Equal(first[^1].t / 1000f, Ghost.FinalTime);
        var gapMs = first[^1].t - TimeRecordHandler.ToMilliseconds(second);
        Assert.InRange(gapMs, HESITATION_STEPS * 20 / 2, HESITATION_STEPS * 20 * 2);
        Assert.Equal(GamePlayInfoPanel.FormatFinal(second) + "  -" + (gapMs / 1000f).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture),
            Game.gamePlayUI.gamePlayInfoPanel.gamePlayInfoTime.Text!.PlainText);
        Assert.Contains(GamePlayInfoPanel.AHEAD_COLOR, Game.gamePlayUI.gamePlayInfoPanel.gamePlayInfoTime.Text!.Content);
        Assert.True(Menu.ghostGap.ActiveInHierarchy);
        Assert.Equal(GhostBall.FormatSeconds(gapMs) + " s ahead of the ghost", Menu.ghostGap.Text!.PlainText);
        Assert.False(shell.PopupShown);
    }
}
