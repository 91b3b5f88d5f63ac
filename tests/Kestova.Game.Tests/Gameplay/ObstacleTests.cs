/*
 * Checks the rules of single obstacle types: where placement lets them stand, how much track they
 * cover, and how spikes and sawblades move. Track builds a 200 long level in a headless run; a
 * test then places an obstacle through SetPositionRestricted, asks the level about a point, or
 * advances the simulation step by step. The expected numbers are written out, so a change to a
 * size or speed shows up here.
 */
using System.Numerics;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Game.Tests.Gameplay;

public class ObstacleTests
{
    private static HeadlessRun Track(params Obstacle[] obstacles) => new(TestLevels.Flat(200, obstacles));

    /// <summary>
    /// A static spike may stand between -1.5 and 0 and a sawblade between 2 and 100, a tweak no
    /// lower than 1.5, and a ramp just on the road at 0.
    /// </summary>
    [Theory]
    [InlineData("spike", -3f, 50f, -1.5f)]
    [InlineData("spike", 2f, 50f, 0f)]
    [InlineData("sawblade", 0f, 50f, 2f)]
    [InlineData("sawblade", 500f, 50f, 100f)]
    [InlineData("tweak", 0f, 50f, 1.5f)]
    [InlineData("ramp", 4f, 50f, 0f)]
    public void Editor_placement_clamps_the_height(string type, float y, float x, float storedY)
    {
        using var run = Track(new Obstacle { type = type, pos = new Vector2(x, 0) });
        var obstacle = run.Level.Obstacles.Single();

        obstacle.SetPositionRestricted(new Vector2(x, y), 200);

        Assert.Equal(storedY, obstacle.obstacle.pos.Y);
        // The record stores the height without yOffset, and the node adds it, so the two differ by
        // exactly that amount.
        Assert.Equal(storedY + obstacle.yOffset, obstacle.Node.Position.Y, 4);
    }

    /// <summary>
    /// At the far end a ramp needs 17 units of room, so 200 - 17 = 183 is the last position. At the
    /// near end it stops at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(190f, 183f)]
    [InlineData(100f, 100f)]
    public void A_ramp_is_kept_within_the_level_by_its_reach(float x, float storedX)
    {
        using var run = Track(TestLevels.Ramp(50));
        var ramp = run.Level.ramps[0];

        ramp.SetPositionRestricted(new Vector2(x, 0), 200);

        Assert.Equal(storedX, ramp.obstacle.pos.X);
    }

    [Fact]
    public void A_dynamic_spike_is_always_stored_on_the_road_and_animates_in_the_editor()
    {
        using var run = Track(TestLevels.Spike(50, dynamic: true));
        var spike = run.Level.spikes[0];

        // The requested height of -1.2 would be allowed for a static spike. A dynamic one is put
        // at 0 instead, and placing it also starts its movement.
        spike.SetPositionRestricted(new Vector2(80, -1.2f), 200);

        Assert.Equal(new Vector2(80, 0), spike.obstacle.pos);
        Assert.Equal(new Vector2(80, 0), spike.GetObstaclePosition());
        Assert.True(spike.running);
        Assert.Equal(Spike.BASE_Y, spike.spikeBaseDynamic.Position.Y, 4);
    }

    [Fact]
    public void A_sunk_static_spike_keeps_its_base_on_the_road()
    {
        using var run = Track(TestLevels.Spike(50, -1.5f));
        var spike = run.Level.spikes[0];

        // The node sinks by 1.5 but the base stays at BASE_Y in world space, so the base has to
        // make up for the height of its parent.
        Assert.Equal(-1.5f, spike.Node.Position.Y);
        Assert.Equal(Spike.BASE_Y, spike.spikeBase.Position.Y, 4);
        Assert.True(spike.spikeBase.ActiveSelf);
        Assert.False(spike.spikeBaseDynamic.ActiveSelf);
        Assert.Equal(new Vector2(50, -1.5f), spike.GetObstaclePosition());
    }

    /// <summary>
    /// With the obstacle at 100, the excess over 100 is its reach: 17 for a ramp, 4 for a spike, 7
    /// for a boost and 12 for a hole, while sawblade and tweak need no extra room.
    /// </summary>
    [Theory]
    [InlineData("ramp", 117f)]
    [InlineData("sawblade", 100f)]
    [InlineData("spike", 104f)]
    [InlineData("boost", 107f)]
    [InlineData("hole", 112f)]
    [InlineData("tweak", 100f)]
    public void The_shortest_level_that_holds_an_obstacle_counts_its_reach(string type, float length)
    {
        using var run = new HeadlessRun(TestLevels.Flat(300, new Obstacle { type = type, pos = new Vector2(100, type is "sawblade" or "tweak" ? 3 : 0) }));

        Assert.Equal(length, run.Level.Obstacles.Single().GetObstacleLevelLengthRestriction());
    }

    /// <summary>
    /// Half of 14 is 7, so a pad at 50 covers 43 to 57 with both ends included.
    /// </summary>
    [Theory]
    [InlineData(42.99f, false)]
    [InlineData(43f, true)]
    [InlineData(50f, true)]
    [InlineData(57f, true)]
    [InlineData(57.01f, false)]
    public void A_boost_pad_of_length_14_covers_seven_each_side_inclusive(float x, bool covered)
    {
        using var run = Track(TestLevels.Boost(50));

        Assert.Equal(covered, run.Level.IsOnBoost(x));
    }

    /// <summary>
    /// The opening counts 9.6 to each side, 80 percent of the half length of 12: from 40.4 to 59.6
    /// around 50, ends included.
    /// </summary>
    [Theory]
    [InlineData(40.39f, false)]
    [InlineData(40.4f, true)]
    [InlineData(59.6f, true)]
    [InlineData(59.61f, false)]
    public void A_hole_of_length_24_lets_the_ball_drop_only_over_its_middle(float x, bool over)
    {
        using var run = Track(TestLevels.Hole(50));

        Assert.Equal(over, run.Level.IsOnHole(x));
    }

    /// <summary>
    /// The body sinks 3 units a second from 2 to -4, then rises 12 a second. At 2.2 s it is at -4 +
    /// 0.2 × 12 = -1.6. The cycle repeats after 2.5 s, so 3.5 s gives the same -1 as 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, -1f)]
    [InlineData(2.0, -4f)]
    [InlineData(2.2, -1.6f)]
    [InlineData(2.5, 2f)]
    [InlineData(3.5, -1f)]
    public void A_dynamic_spike_sinks_for_two_seconds_and_shoots_up_in_half_a_second(double sinceStart, float bodyY)
    {
        using var run = Track(TestLevels.Spike(150, dynamic: true));
        var spike = run.Level.spikes[0];
        run.Start();
        // Rounding is needed because the division can land just below a whole number, and a plain
        // cast would then lose a step.
        var steps = (int)Math.Round(sinceStart / 0.02);

        for (var i = 0; i < steps; i++)
        {
            run.Step(BallInput.None);
        }

        // Confirms the time elapsed since the spike's own startTime first, so that a wrong height
        // below points to the movement and not to the step count.
        Assert.Equal((float)sinceStart, run.Scene.Context.FixedTime - spike.startTime, 3);
        Assert.Equal(bodyY, spike.spikeBody.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_static_spike_never_moves_its_body()
    {
        using var run = Track(TestLevels.Spike(150));
        run.Start();

        for (var i = 0; i < 60; i++)
        {
            run.Step(BallInput.None);
            // Checked after every step, as a body that moved and came back would pass a single
            // check at the end.
            Assert.Equal(Spike.RAISED_Y, run.Level.spikes[0].spikeBody.LocalPosition.Y);
        }
    }

    [Fact]
    public void A_sawblade_turns_once_every_five_seconds()
    {
        using var run = Track(TestLevels.Sawblade(150, 5));
        var blade = run.Level.sawblades[0].Node.FindChild("Model")!;

        // 125 steps of 0.02 s are 2.5 s, half of the five-second turn. Half a turn is checked
        // because a full one would look the same as a blade that never moved.
        run.Idle(125);

        Assert.Equal(180f, Kestova.Engine.Scene.Transforms.ToEulerDegrees(blade.LocalRotation).Z, 1);
    }
}
