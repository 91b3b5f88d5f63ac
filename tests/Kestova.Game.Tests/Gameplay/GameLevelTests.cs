/*
 * Builds small tracks in a headless run and checks how the level turns records into obstacles,
 * finish line and gravity, and how a rebuild or restart cleans up. Tests either inspect the level
 * right after construction, call LoadLevel again on the same instance, or step the ball with
 * scripted input. The run owns scene, physics and ball together, so state carries over between the
 * steps of one test and is dropped when the run is disposed.
 */
using System.Numerics;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

public class GameLevelTests
{
    [Fact]
    public void Obstacles_of_unknown_type_are_skipped_and_the_others_keep_their_order()
    {
        // Six records go in and three come out. The "finishline" type, the capitalised "Spike" and
        // the record with no type are dropped, which shows that type names are matched
        // case-sensitively.
        using var run = new HeadlessRun(TestLevels.Flat(300,
            TestLevels.Spike(40), new Obstacle { type = "finishline", pos = new Vector2(100, 0) }, TestLevels.Spike(80),
            new Obstacle { type = "Spike", pos = new Vector2(90, 0) }, new Obstacle { pos = new Vector2(95, 0) }, TestLevels.Ramp(120)));

        Assert.Equal([40f, 80f], run.Level.spikes.Select(s => s.obstacle.pos.X));
        Assert.Single(run.Level.ramps);
        Assert.Equal(3, run.Level.Obstacles.Count());
    }

    [Fact]
    public void Building_a_second_level_removes_everything_of_the_first()
    {
        using var run = new HeadlessRun(TestLevels.Flat(300, TestLevels.Spike(40), TestLevels.Tweak(60, Enums.TweakType.GROW), TestLevels.Ramp(120)));
        var physics = run.Scene.Context.Physics;
        // The finish node and the body count have to be read before the reload, because LoadLevel
        // puts a new finish line in run.Level.finishLine.
        var oldFinish = run.Level.finishLine!.Node;
        var bodiesWithTrack = physics.BodyCount;

        run.Level.LoadLevel(TestLevels.Flat(100, TestLevels.Sawblade(50)), 150);

        // The level node holds the new sawblade, start line and finish line only.
        Assert.Equal(3, run.Level.Node.Children.Count);
        Assert.True(oldFinish.IsDestroyed);
        Assert.Empty(run.Level.spikes);
        Assert.Single(run.Level.sawblades);
        // The spike, tweak and ramp take their three bodies with them and the sawblade adds one,
        // so the count falls by two. A body left behind in physics would show here even if its
        // node were gone.
        Assert.Equal(bodiesWithTrack - 3 + 1, physics.BodyCount);
        Assert.Equal(100f, run.Level.finishLine!.Node.Position.X);
    }

    [Fact]
    public void A_level_of_length_zero_puts_the_finish_on_the_start_line()
    {
        // With length 0 the finish line lands at X 0, and the level node has just two children,
        // the start and finish lines.
        using var run = new HeadlessRun(TestLevels.Flat(0));

        Assert.Equal(new Vector3(0, 0.001f, 0), run.Level.finishLine!.Node.Position);
        Assert.Equal(2, run.Level.Node.Children.Count);
    }

    [Fact]
    public void Building_sets_the_gravity_of_the_level()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));

        // Gravity is passed as a positive strength and applied downwards: 120 becomes the vector
        // (0, -120), while baseGravity keeps the positive number.
        run.Level.LoadLevel(TestLevels.Flat(100), 120);

        Assert.Equal(new Vector2(0, -120), run.Scene.Context.Physics.Gravity);
        Assert.Equal(120, run.Level.baseGravity);
    }

    [Fact]
    public void A_restart_shows_every_tweak_again_and_raises_the_moving_spikes()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Tweak(30, Enums.TweakType.GRAVITY_BOOST), TestLevels.Spike(300, dynamic: true)));
        // Input is pressed for 60 steps and released for 10. Reaching all 70 steps shows that the
        // run did not end early, so the ball has passed the tweak at 30 while the spike at 300 is
        // still ahead.
        var result = run.Run(step => new BallInput(step < 60, false, false), maxSteps: 70);
        Assert.Equal(70, result.steps);
        var tweak = run.Level.tweaks[0];
        var spike = run.Level.spikes[0];
        Assert.True(tweak.consumed);
        Assert.NotEqual(Spike.RAISED_Y, spike.spikeBody.LocalPosition.Y);

        // The game is stopped before the ball is reset. After both calls the tweak is visible and
        // unconsumed, the spike is up and not running, and gravity is back at 150 downwards.
        run.GameManager.GameStopped(Enums.GameplayMenuMode.PAUSED);
        run.Ball.Reset();

        Assert.False(tweak.consumed || tweak.active);
        Assert.True(tweak.Node.Visual!.Enabled);
        Assert.Equal(Spike.RAISED_Y, spike.spikeBody.LocalPosition.Y);
        Assert.False(spike.running);
        Assert.Equal(new Vector2(0, -150), run.Scene.Context.Physics.Gravity);
        Assert.Equal(new Vector2(0, 1), run.Ball.ballRigidbody.Position);

        // Waiting for the first press, the spike stays up; the tweak can be taken again.
        run.Idle(30);
        Assert.Equal(Spike.RAISED_Y, spike.spikeBody.LocalPosition.Y);
        // The same input as in the first run must consume the tweak again, which proves that the
        // reset restored its trigger and not just its flags and visual.
        var second = run.Run(step => new BallInput(step < 60, false, false), maxSteps: 70);
        Assert.Equal(70, second.steps);
        Assert.True(tweak.consumed);
    }

    [Fact]
    public void Growing_while_shrunk_starts_from_the_base_radius()
    {
        using var run = new HeadlessRun(TestLevels.Flat(300, TestLevels.Tweak(30, Enums.TweakType.SHRINK), TestLevels.Tweak(60, Enums.TweakType.GROW)));
        run.Start();
        run.Level.tweaks[0].TriggerTweak();
        Assert.Equal(0.5f, run.Ball.GetRadius());

        // The shrink is switched off before the grow is triggered, so the radius goes from 0.5 to
        // 1.5 and does not build on the shrunk size.
        run.Level.DisableSizeTweaks();
        run.Level.tweaks[1].TriggerTweak();

        Assert.Equal(1.5f, run.Ball.GetRadius());
        Assert.False(run.Level.tweaks[0].active);
    }
}
