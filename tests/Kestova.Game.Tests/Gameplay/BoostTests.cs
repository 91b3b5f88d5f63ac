using Kestova.Gameplay;

namespace Kestova.Game.Tests.Gameplay;

public class BoostTests
{
    [Fact]
    public void A_pad_raises_the_limit_to_a_hundred_for_two_seconds_then_it_falls_back_to_fifty()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Boost(60)));
        run.Start();
        var accelerate = new BallInput(true, false, false);
        var previous = 0f;
        var reachedHundred = false;

        while (run.Ball.GetXPosition() < 700)
        {
            run.Step(accelerate);
            var vx = run.Ball.GetXVelocity();
            var sinceBoost = run.Scene.Context.FixedTime - (double)run.Ball.boostStartTime;
            var limit = sinceBoost <= 2.0 ? 100f
                : sinceBoost < 2.5 ? 50f * (2f - (float)(sinceBoost - 2.0) * 2f)
                : 50f;
            if (run.Ball.boostStartTime < 0)
            {
                limit = 50f;
            }
            // Speed grows one per step up to whatever the limit is, and is cut to a falling limit at once.
            Assert.Equal(MathF.Min(previous + 1f, limit), vx, 2);
            Assert.Equal(sinceBoost < 2.5 && run.Ball.boostStartTime >= 0, run.Ball.IsBoosted());
            reachedHundred |= vx == 100f;
            previous = vx;
        }

        Assert.True(reachedHundred);
        Assert.Equal(50f, previous);
        Assert.False(run.Ball.boostEffect.IsShown);
    }

    [Fact]
    public void A_ball_in_the_air_over_a_pad_is_not_boosted()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Boost(60)));
        run.Start();
        while (run.Ball.GetXPosition() < 40)
        {
            run.Step(new BallInput(true, false, false));
        }

        while (run.Ball.GetXPosition() < 80)
        {
            // Jumping from x = 40 carries the ball over the whole pad (43 to 57 at 50 per second, 0.67 s up).
            run.Step(new BallInput(true, false, run.Ball.GetXPosition() < 41));
            Assert.False(run.Ball.IsBoosted());
        }
    }

    [Fact]
    public void A_restart_after_dying_during_a_boost_silences_its_looping_sound()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Boost(60), TestLevels.Spike(85)));
        var result = run.Run([new BallInput(true, false, false)]);
        Assert.Equal(Ball.KILLED_BY_SPIKE, result.killedReason);
        Assert.True(run.Ball.IsBoosted());
        Assert.True(run.Ball.boostEffect.boostSound!.IsPlaying);

        // The next run starts after the wear-off would have ended, so its steps never stop the sound.
        run.Ball.Reset();
        run.Idle(200);
        run.Run([BallInput.None], maxSteps: 10);

        Assert.False(run.Ball.boostEffect.IsShown);
        Assert.False(run.Ball.boostEffect.boostSound.IsPlaying);
    }

    [Fact]
    public void A_run_started_right_after_a_boosted_one_starts_without_its_boost()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Boost(60), TestLevels.Spike(85)));
        run.Run([new BallInput(true, false, false)]);
        Assert.True(run.Ball.IsBoosted());

        // Straight on, as "Next level" or "Restart" do: the pad of the run before holds no more.
        run.Ball.Reset();
        run.Start();
        var fastest = 0f;
        // Up to the pad of this run (53 to 67): a second and a half, the first at full acceleration.
        while (run.Ball.GetXPosition() < 50)
        {
            run.Step(new BallInput(true, false, false));
            Assert.False(run.Ball.IsBoosted());
            fastest = MathF.Max(fastest, run.Ball.GetXVelocity());
        }

        Assert.Equal(50f, fastest, 2);
    }

    [Fact]
    public void The_halo_fades_with_the_wear_off()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        var effect = run.Ball.boostEffect;
        effect.SetBallRadius(0.5f);

        effect.OnBoost();
        Assert.True(effect.IsShown);
        Assert.Equal(1.5f, effect.haloLight.Range, 4);

        effect.BoostFading(0.5f);
        Assert.Equal(1.25f, effect.haloLight.Range, 4);
        Assert.Equal(0.5f, effect.boostSound!.Volume, 4);

        effect.BoostEnded();
        Assert.False(effect.IsShown);
        Assert.False(effect.boostSound.IsPlaying);
    }
}
