/*
 * Checks what happens when the ball takes a tweak: the change to its size, gravity or
 * vulnerability, how long it lasts and how it ends. Most tests start a HeadlessRun, let RunInto
 * accelerate until the tweak is consumed, then step on and compare the ball, the physics gravity
 * and the tweak's own flags. Times are measured as FixedTime minus tweakStartTime, so they do not
 * depend on when the ball arrives.
 */
using System.Numerics;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

public class TweakTests
{
    private static readonly BallInput Accelerate = new(true, false, false);

    /// <summary>Steps at full speed until the tweak is taken.</summary>
    private static void RunInto(HeadlessRun run, Tweak tweak)
    {
        // The assertion inside bounds the loop: it fails if the run ends or 500 steps pass before
        // the tweak is consumed.
        while (!tweak.consumed)
        {
            run.Step(Accelerate);
            Assert.True(run.IsRunning && run.Steps < 500, "the tweak was never taken");
        }
    }

    [Theory]
    [InlineData(Enums.TweakType.GROW, 1.5f)]
    [InlineData(Enums.TweakType.SHRINK, 0.5f)]
    public void A_size_tweak_holds_two_seconds_then_wears_off_over_half_a_second(Enums.TweakType type, float factor)
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Tweak(30, type)));
        run.Start();
        var tweak = run.Level.tweaks[0];
        RunInto(run, tweak);
        var taken = tweak.tweakStartTime;
        Assert.False(tweak.Node.Visual!.Enabled);

        // The 150 steps must carry d beyond 2.5 s, because the checks after the loop expect the
        // effect to be over.
        for (var i = 0; i < 150; i++)
        {
            run.Step(Accelerate);
            var d = run.Scene.Context.FixedTime - taken;
            // Full strength up to 2 s, then a linear return to 1 within 0.5 s. For GROW at d =
            // 2.25 this is 1 + (1 - 0.5) * 0.5 = 1.25, for SHRINK 0.75.
            var expected = d <= 2.0f ? factor
                : d < 2.5f ? 1f + (1f - (d - 2f) * 2f) * (factor - 1f)
                : 1f;
            Assert.Equal(expected, run.Ball.GetRadius(), 3);
            // The scale is the diameter, twice the radius, and the halo range follows the same
            // factor from 3.3 at radius 1.
            Assert.Equal(2f * expected, run.Ball.Node.LocalScale.X, 3);
            Assert.Equal(3.3f * expected, run.Ball.gravityEffect.haloLight.Range, 3);
        }
        Assert.False(tweak.active);
        Assert.True(tweak.consumed);
        Assert.False(run.Ball.IsRadiusChanged());
    }

    /// <summary>
    /// A tweak with a null type is expected to act like GRAVITY_BOOST, doubling gravity from -150
    /// to -300.
    /// </summary>
    [Theory]
    [InlineData(Enums.TweakType.GRAVITY_BOOST, 2f)]
    [InlineData(Enums.TweakType.GRAVITY_SINK, 0.5f)]
    [InlineData(null, 2f)]
    public void A_gravity_tweak_ends_in_the_first_step_after_two_seconds_without_wear_off(Enums.TweakType? type, float factor)
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Tweak(30, type)));
        run.Start();
        var tweak = run.Level.tweaks[0];
        RunInto(run, tweak);
        Assert.Equal(-150f * factor, run.Scene.Context.Physics.Gravity.Y, 3);
        Assert.True(run.Ball.gravityEffect.IsShown);
        Assert.Equal(factor > 1 ? run.Ball.gravityEffect.boostColor : run.Ball.gravityEffect.sinkColor, run.Ball.gravityEffect.haloLight.Color);

        // Gravity is checked before each Step, so all checked times are at most 2 s. The loop ends
        // right after the first step beyond that, and the checks below allow no further step for
        // the reset.
        while (run.Scene.Context.FixedTime - tweak.tweakStartTime <= 2.0f)
        {
            Assert.Equal(-150f * factor, run.Scene.Context.Physics.Gravity.Y, 3);
            run.Step(Accelerate);
        }

        Assert.Equal(-150f, run.Scene.Context.Physics.Gravity.Y, 3);
        Assert.False(run.Ball.gravityEffect.IsShown);
        Assert.False(tweak.active);
    }

    [Fact]
    public void A_tweak_of_the_same_family_replaces_the_earlier_one()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000,
            TestLevels.Tweak(30, Enums.TweakType.SHRINK), TestLevels.Tweak(40, Enums.TweakType.GRAVITY_SINK), TestLevels.Tweak(50, Enums.TweakType.GROW)));
        run.Start();
        var (shrink, sink, grow) = (run.Level.tweaks[0], run.Level.tweaks[1], run.Level.tweaks[2]);

        // The shrink tweak at 30 lies before the sink at 40, so both have been taken when this
        // returns.
        RunInto(run, sink);
        Assert.Equal(0.5f, run.Ball.GetRadius());
        Assert.True(shrink.active && sink.active);

        RunInto(run, grow);
        Assert.Equal(1.5f, run.Ball.GetRadius());
        // The size tweak that was replaced is no longer active but stays consumed, while the
        // gravity tweak keeps running beside the new size: -150 * 0.5 = -75.
        Assert.False(shrink.active);
        Assert.True(shrink.consumed);
        Assert.True(sink.active);
        Assert.Equal(-75f, run.Scene.Context.Physics.Gravity.Y, 3);
    }

    [Fact]
    public void Indestructibility_from_a_tweak_passes_traps_but_takes_no_tweak_and_lasts_two_seconds()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000,
            TestLevels.Tweak(20, Enums.TweakType.INDESTRUCTIBLE), TestLevels.Tweak(40, Enums.TweakType.GROW), TestLevels.Spike(60), TestLevels.Spike(200)));

        // Taken at about 0.85 s (x = 20), so it ends near 2.85 s, around x = 117: the second spike kills.
        var result = run.Run([Accelerate]);

        // The ball rolled over the grow tweak at 40 while indestructible and left it untaken.
        Assert.False(run.Level.tweaks[1].consumed);
        Assert.Equal(Ball.KILLED_BY_SPIKE, result.killedReason);
        // The range lies around the spike at 200, so it also proves that the one at 60 was passed.
        Assert.InRange(result.furthestX, 190f, 210f);
        Assert.False(run.Ball.IsIndestructible());
        Assert.Equal(1f, run.Ball.Node.Visual!.Tint.A);
    }

    [Fact]
    public void A_taken_tweak_does_nothing_when_touched_again_in_the_same_run()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Tweak(30, Enums.TweakType.GROW)));
        run.Start();
        var tweak = run.Level.tweaks[0];
        RunInto(run, tweak);
        // The 130 steps have to outlast the 2.5 s of the size effect, so that a radius other than
        // 1 later on could only come from a second taking.
        for (var i = 0; i < 130; i++)
        {
            run.Step(Accelerate);
        }
        Assert.Equal(1f, run.Ball.GetRadius());

        // Puts the ball 15 units before the tweak and rolls it forward without input, to cross the
        // same spot again.
        run.Ball.ballRigidbody.Position = new Vector2(15f, 1f);
        run.Ball.ballRigidbody.Velocity = new Vector2(20f, 0f);
        for (var i = 0; i < 60; i++)
        {
            run.Step(BallInput.None);
        }

        // Without this check the radius test could pass because the ball never reached the tweak.
        Assert.True(run.Ball.GetXPosition() > 35f);
        Assert.Equal(1f, run.Ball.GetRadius());
        Assert.False(tweak.active);
    }

    [Fact]
    public void A_tweak_of_unknown_type_has_no_effect()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Tweak(30, (Enums.TweakType)9)));
        run.Start();
        var tweak = run.Level.tweaks[0];

        RunInto(run, tweak);
        for (var i = 0; i < 150; i++)
        {
            run.Step(Accelerate);
        }

        Assert.Equal(1f, run.Ball.GetRadius());
        Assert.Equal(-150f, run.Scene.Context.Physics.Gravity.Y, 3);
        // A type outside the enumeration is consumed and stays active even after 150 steps, when a
        // known size or gravity tweak has ended.
        Assert.True(tweak.active);
        Assert.Null(tweak.Node.Visual!.Texture);
    }
}
