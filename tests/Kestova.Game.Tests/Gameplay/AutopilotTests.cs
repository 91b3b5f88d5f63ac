/*
 * Checks that the autopilot's search finds a script for a level that can be finished, reports
 * failure for levels that cannot, and stops when cancelled. Levels are flat tracks with obstacles
 * placed by x. A found script is replayed in a separate headless run, so the verdict does not rest
 * on the search's own bookkeeping.
 */
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

public class AutopilotTests
{
    [Fact]
    public void It_finishes_a_level_with_every_obstacle_type()
    {
        var level = TestLevels.Flat(300,
            TestLevels.Spike(40), TestLevels.Ramp(70), TestLevels.Boost(110), TestLevels.Sawblade(135, 7),
            TestLevels.Hole(170), TestLevels.Tweak(200, Enums.TweakType.SHRINK), TestLevels.Spike(240, dynamic: true));

        var result = new Autopilot(level).Search();

        Assert.True(result.completable, $"furthest x {result.furthestX} after {result.statesExplored} states");
        Assert.True(result.run!.finished);
        // The script really drives a fresh run to the finish.
        using var check = new HeadlessRun(level);
        // The step limit is the script's own length, so the replay has to finish within the
        // recorded inputs.
        var replayed = check.Run(result.script, result.script.Count);
        Assert.True(replayed.finished);
        Assert.Equal(result.run.finishTime, replayed.finishTime);
    }

    /// <summary>
    /// The number in each row is the x around which progress should end. The spikes stand 8 apart
    /// from 50 to 154, and the sawblades are stacked from height 2 to 26.5.
    /// </summary>
    public static TheoryData<string, Obstacle[], float> Impossible => new()
    {
        { "holes end to end", [TestLevels.Hole(50), TestLevels.Hole(65), TestLevels.Hole(80), TestLevels.Hole(95)], 40f },
        { "wall of spikes", Enumerable.Range(0, 14).Select(i => TestLevels.Spike(50 + 8 * i)).ToArray(), 46f },
        { "column of sawblades", Enumerable.Range(0, 8).Select(i => TestLevels.Sawblade(60, 2 + 3.5f * i)).ToArray(), 56f },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void It_says_not_completable_for_a_level_that_cannot_be_finished(string name, Obstacle[] obstacles, float barrier)
    {
        var result = new Autopilot(TestLevels.Flat(200, obstacles)).Search();

        Assert.False(result.completable, name);
        // Separates a search that ran out of candidates from one that gave up on its budget; both
        // report not completable.
        Assert.False(result.budgetExhausted, $"{name}: gave up after {result.statesExplored} states");
        Assert.InRange(result.furthestX, barrier - 15f, barrier + 40f);
    }

    [Fact]
    public void A_cancelled_search_stops_between_two_candidates()
    {
        using var cancellation = new CancellationTokenSource();
        var tried = 0;
        var autopilot = new Autopilot(TestLevels.Flat(200, TestLevels.Hole(50), TestLevels.Hole(65)))
        {
            // Reporting after each state lets the callback cancel at exactly the fifth, and a
            // sixth report would overwrite the count checked below.
            ProgressEvery = 1,
            Cancellation = cancellation.Token,
            Progress = (explored, _) =>
            {
                tried = explored;
                if (explored == 5)
                {
                    cancellation.Cancel();
                }
            },
        };

        Assert.Throws<OperationCanceledException>(() => autopilot.Search());
        Assert.Equal(5, tried);
    }
}
