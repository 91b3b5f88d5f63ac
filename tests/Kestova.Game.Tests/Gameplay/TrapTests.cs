/*
 * Drives a ball along a flat 200-unit road with at most one trap and checks how the run ends.
 * HeadlessRun plays a level built by TestLevels, either to its end through Run, whose result
 * carries the outcome, or one Step at a time when a test has to move the ball by hand. The trap
 * tests share one full-speed input, while the jump test computes its input from the step number.
 */
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Game.Tests.Gameplay;

public class TrapTests
{
    /// <summary>
    /// The runs given this array are expected to cover up to 200 units, so its one entry has to
    /// serve for more than one step.
    /// </summary>
    private static readonly BallInput[] FullSpeed = [new(true, false, false)];

    public static TheoryData<string, Obstacle, string> Traps => new()
    {
        { "static spike", TestLevels.Spike(60), Ball.KILLED_BY_SPIKE },
        { "sunk spike", TestLevels.Spike(60, -1.5f), Ball.KILLED_BY_SPIKE },
        { "sawblade low", TestLevels.Sawblade(60, 2), Ball.KILLED_BY_SAWBLADE },
        { "sawblade at ball height plus", TestLevels.Sawblade(60, 3.5f), Ball.KILLED_BY_SAWBLADE },
        { "hole", TestLevels.Hole(60), Ball.KILLED_BY_VOID },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void A_trap_kills_the_ball_with_its_message(string name, Obstacle trap, string reason)
    {
        using var run = new HeadlessRun(TestLevels.Flat(200, trap));

        var result = run.Run(FullSpeed);

        // The name takes no part in the check; it labels the failing row.
        Assert.False(result.finished, name);
        Assert.Equal(reason, result.killedReason);
        // The trap stands at 60, so 20 units either way rule out a death at the start or near the
        // end of the road.
        Assert.InRange(result.furthestX, 40f, 80f);
    }

    [Theory]
    [InlineData("spike")]
    [InlineData("sawblade")]
    public void An_indestructible_ball_passes_traps(string type)
    {
        var trap = type == "spike" ? TestLevels.Spike(60) : TestLevels.Sawblade(60);
        using var run = new HeadlessRun(TestLevels.Flat(200, trap), TestLevels.Ball(indestructible: true));

        var result = run.Run(FullSpeed);

        Assert.True(result.finished);
        Assert.True(run.Ball.IsIndestructible());
        // The tint alpha is lowered during indestructibility; TweakTests expects 1 again once it
        // has ended.
        Assert.Equal(0.6f, run.Ball.Node.Visual!.Tint.A);
    }

    [Fact]
    public void An_indestructible_ball_still_falls_into_a_hole()
    {
        using var run = new HeadlessRun(TestLevels.Flat(200, TestLevels.Hole(60)), TestLevels.Ball(indestructible: true));

        Assert.Equal(Ball.KILLED_BY_VOID, run.Run(FullSpeed).killedReason);
    }

    [Fact]
    public void A_jump_at_full_speed_clears_a_hole()
    {
        using var run = new HeadlessRun(TestLevels.Flat(200, TestLevels.Hole(60)));

        // Take off at x 37.5..39.5, before the drop zone of the hole at 60 starts at 50.4; 0.67 s in the air carries 33 units.
        var result = run.Run(step => new BallInput(true, false, step is >= 62 and <= 64));

        Assert.True(result.finished, $"killed: {result.killedReason} at {result.furthestX}");
    }

    [Fact]
    public void Over_a_hole_the_road_is_transparent_at_any_height()
    {
        using var run = new HeadlessRun(TestLevels.Flat(200, TestLevels.Hole(60)));
        run.Start();
        // Height 30 is far above the road, so onHole cannot depend on contact. The flag and the
        // layer pair are read after a Step because moving the body alone does not update them.
        run.Ball.ballRigidbody.Position = new System.Numerics.Vector2(60f, 30f);

        run.Step(BallInput.None);
        Assert.True(run.Ball.onHole);
        Assert.True(run.Scene.Context.Physics.GetIgnoreLayerCollision(TrackLayers.Ball, TrackLayers.Road));

        run.Ball.ballRigidbody.Position = new System.Numerics.Vector2(100f, 30f);
        run.Step(BallInput.None);
        Assert.False(run.Ball.onHole);
        Assert.False(run.Scene.Context.Physics.GetIgnoreLayerCollision(TrackLayers.Ball, TrackLayers.Road));
    }

    /// <summary>
    /// The two rows differ in position alone: at 50 units per second the 60 units between them take
    /// 1.2 s, which moves the arrival from the sunk part of the cycle to the raised part.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(120f, false)]
    public void A_moving_spike_kills_only_while_it_is_up(float x, bool passes)
    {
        using var run = new HeadlessRun(TestLevels.Flat(200, TestLevels.Spike(x, dynamic: true)));

        // At full speed the ball reaches x = 55 at 1.6 s, while the spike is sunk (tips below the road
        // from 1.1 s to 2.2 s of its cycle), and x = 115 at 2.8 s, when it is up again.
        var result = run.Run(FullSpeed);

        Assert.Equal(passes, result.finished);
        // A finished run leaves killedReason null.
        Assert.Equal(passes ? null : Ball.KILLED_BY_SPIKE, result.killedReason);
    }
}
