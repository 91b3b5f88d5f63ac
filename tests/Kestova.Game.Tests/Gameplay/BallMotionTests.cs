/*
 * Pins down the ball's movement rules by stepping a headless run with fixed inputs and comparing
 * speed, position, sounds and stop reasons with worked-out numbers. Most tests build a flat level,
 * call Start, then feed one input per step of 0.02 s; some place the rigidbody by hand to reach a
 * state directly. Jumps are detected through the recorded sounds, and deaths and finishes through
 * the game manager's stop mode.
 */
using System.Numerics;
using Kestova.Gameplay;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

public class BallMotionTests
{
    private static readonly BallInput Accelerate = new(true, false, false);

    [Fact]
    public void Holding_accelerate_adds_one_per_step_up_to_fifty()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        run.Start();

        for (var step = 1; step <= 80; step++)
        {
            run.Step(Accelerate);
            // Step 10 gives 10, step 50 gives 50, and steps 51 to 80 stay at 50.
            Assert.Equal(MathF.Min(step, 50), run.Ball.GetXVelocity(), 3);
        }
        Assert.Equal(1f, run.Ball.GetYPosition(), 2);
    }

    /// <summary>
    /// In the first row one step adds 1.1 and the top speed is 50 × 1.05 = 52.5. The 101 steps
    /// would add up to about 111 without the limit, so the limit is certain to be reached.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1.05f, 1.1f)]
    [InlineData(1f, 1f, 1f)]
    public void The_balls_factors_scale_acceleration_and_top_speed(float acceleration, float maxSpeed, float expectedStep)
    {
        var ball = TestLevels.Ball();
        ball.accelerationFactor = acceleration;
        ball.maxSpeedFactor = maxSpeed;
        using var run = new HeadlessRun(TestLevels.Flat(1000), ball);
        run.Start();

        run.Step(Accelerate);
        Assert.Equal(expectedStep, run.Ball.GetXVelocity(), 3);
        for (var i = 0; i < 100; i++)
        {
            run.Step(Accelerate);
        }
        Assert.Equal(50f * maxSpeed, run.Ball.GetXVelocity(), 2);
    }

    [Fact]
    public void A_ball_whose_top_speed_comes_out_negative_is_held_at_it_instead_of_stopping_the_simulation()
    {
        // A record whose factor takes the total below zero: the limit is -25, so the clamp's lower
        // bound (25) lies above its upper one.
        var ball = TestLevels.Ball();
        ball.maxSpeedFactor = -0.5f;
        using var run = new HeadlessRun(TestLevels.Flat(1000), ball);
        run.Start();

        run.Step(Accelerate);

        Assert.Equal(-25f, run.Ball.GetXVelocity(), 3);
    }

    [Fact]
    public void Accelerate_and_brake_together_leave_the_speed_alone()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        run.Start();
        for (var i = 0; i < 10; i++)
        {
            run.Step(Accelerate);
        }

        // Ten steps have brought the speed to 10. Checking after each step, not just at the end,
        // rules out changes that cancel each other.
        for (var i = 0; i < 10; i++)
        {
            run.Step(new BallInput(true, true, false));
            Assert.Equal(10f, run.Ball.GetXVelocity(), 3);
        }
    }

    [Fact]
    public void Held_jump_jumps_again_on_landing_but_never_within_the_cool_down()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        run.Start();
        var jumpSteps = new List<int>();

        for (var step = 0; step < 300; step++)
        {
            // The input is the same in each step, so a longer list of played sounds is what marks
            // a step as a jump.
            var before = run.Sound.Played.Count;
            run.Step(new BallInput(false, false, true));
            if (run.Sound.Played.Count > before)
            {
                jumpSteps.Add(step);
                Assert.Equal(Ball.JUMP_SOUND, run.Sound.Played[^1]);
                // The jump speed is added to the vertical speed; the step's gravity takes 150 × 0.02 off.
                Assert.Equal(50f - 3f, run.Ball.ballRigidbody.Velocity.Y, 1);
            }
        }

        Assert.True(jumpSteps.Count >= 4, $"only {jumpSteps.Count} jumps");
        Assert.Equal(0, jumpSteps[0]);
        // The 0.67 s in the air is about 33 steps of 0.02 s, which is where the range of 32 to 36
        // comes from.
        var gaps = jumpSteps.Zip(jumpSteps.Skip(1), (a, b) => b - a).ToList();
        // Airborne for 2 × 50 / 150 s = 0.67 s: landing, not the cool-down, decides, and the gap is always the same.
        Assert.All(gaps, gap => Assert.InRange(gap, 32, 36));
        Assert.Single(gaps.Distinct());
    }

    [Fact]
    public void No_jump_within_the_cool_down_even_when_touching_ground()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        run.Start();
        run.Step(new BallInput(false, false, true));
        var played = run.Sound.Played.Count;

        // Put the ball straight back on the ground and keep jump held: 0.15 s must pass first.
        var blocked = 0;
        while (true)
        {
            // Position, speed and ground contact are restored before each step, so the cool-down
            // is the one thing left that can refuse the jump. The loop ends when a new sound is
            // recorded.
            run.Ball.ballRigidbody.Position = new Vector2(run.Ball.GetXPosition(), 1f);
            run.Ball.ballRigidbody.Velocity = Vector2.Zero;
            run.Ball.onGround = true;
            run.Step(new BallInput(false, false, true));
            if (run.Sound.Played.Count > played)
            {
                break;
            }
            blocked++;
        }

        // Steps at 0.02, 0.04 … 0.14 s are refused; the jump comes at 0.16 s, the first after 0.15.
        Assert.Equal(7, blocked);
    }

    [Fact]
    public void A_jump_off_a_ramp_is_stronger_plays_the_ramp_sound_and_squashes_it()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000, TestLevels.Ramp(60)));
        run.Start();
        while (!run.Ball.onRamp)
        {
            run.Step(Accelerate);
            // Ends the loop with a message if the ball never touches the ramp.
            Assert.True(run.Steps < 200, "the ball never reached the ramp");
        }
        run.Step(Accelerate);
        // The ball is already on the ramp and may have vertical speed of its own, so the jump is
        // measured as a difference from this value.
        var vyBefore = run.Ball.ballRigidbody.Velocity.Y;
        var ramp = run.Level.ramps[0];
        Assert.Same(ramp, run.Level.currentRamp);

        run.Step(new BallInput(true, false, true));

        // The ramp jump adds 55 against 50 from flat ground; the same 3 of gravity comes off
        // within the step, leaving 52.
        Assert.Equal(55f - 3f, run.Ball.ballRigidbody.Velocity.Y - vyBefore, 1);
        Assert.Equal([Ramp.SOUND], run.Sound.Played);
        Assert.DoesNotContain(Ball.JUMP_SOUND, run.Sound.Played);
        // Four steps later, 0.08 s, the ramp is caught in mid-squash; after 60 more, 1.2 s, its
        // scale must be back at exactly 1.
        for (var i = 0; i < 4; i++)
        {
            run.Step(Accelerate);
        }
        Assert.InRange(ramp.ModelScale, 1.15f, 1.3f);
        for (var i = 0; i < 60; i++)
        {
            run.Step(Accelerate);
        }
        Assert.Equal(1f, ramp.ModelScale);
    }

    [Fact]
    public void The_start_line_is_a_wall_the_ball_bounces_off()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        run.Start();
        // The ball is put behind the start line at x = 0 and still moving backwards, as if the
        // last step had carried it over.
        run.Ball.ballRigidbody.Position = new Vector2(-0.3f, 1f);
        run.Ball.ballRigidbody.Velocity = new Vector2(-7f, 0f);

        run.Step(BallInput.None);

        Assert.Equal(7f, run.Ball.GetXVelocity(), 3);
        // The ball is set to x = 0.01, then moves one step at the reversed speed: 0.01 + 0.14 =
        // 0.15.
        Assert.Equal(0.01f + 7f * 0.02f, run.Ball.GetXPosition(), 3);
    }

    [Fact]
    public void Braking_from_the_start_never_leaves_the_track_backwards()
    {
        using var run = new HeadlessRun(TestLevels.Flat(1000));
        run.Start();

        for (var i = 0; i < 100; i++)
        {
            run.Step(new BallInput(false, true, false));
            Assert.True(run.Ball.GetXPosition() > -1.1f, $"x {run.Ball.GetXPosition()} at step {i}");
        }
    }

    [Fact]
    public void The_finish_time_is_set_back_to_the_crossing()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        run.Start();
        // The clock of 12.50 less the start at 2.00 gives 10.50. The ball is 0.8 past the line at
        // speed 40, so it crossed 0.02 s earlier, which makes 10.48. CheckLevelBounds is called
        // directly so that no step changes these numbers.
        run.Ball.startTime = 2.00f;
        run.Ball.ballRigidbody.Position = new Vector2(100.8f, 1f);
        run.Ball.ballRigidbody.Velocity = new Vector2(40f, 0f);

        run.Ball.CheckLevelBounds(12.50f);

        Assert.Equal(10.48f, run.Ball.finishTime, 4);
        Assert.Equal(Enums.GameplayMenuMode.LEVEL_COMPLETED, run.GameManager.StopMode);
    }

    [Fact]
    public void A_flat_run_finishes_at_the_time_the_rules_give()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));

        // The script has one entry, yet the expected result needs acceleration throughout: the
        // last input stays held when the script runs out.
        var result = run.Run([Accelerate]);

        // Speed k after step k up to 50: x = 25.5 after step 50, then one unit a step; step 126
        // sees x = 100.5 on its clock of 126 × 0.02 s and sets the time back by 0.5 / 50.
        Assert.True(result.finished);
        Assert.Null(result.killedReason);
        Assert.Equal(126, result.steps);
        Assert.Equal(2.51f, result.finishTime, 3);
        Assert.NotNull(result.replayJson);
    }

    [Fact]
    public void Falling_below_the_track_kills_the_ball()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        run.Start();
        // Placing the ball under the track reaches the void without needing a hole in the level.
        run.Ball.ballRigidbody.Position = new Vector2(50f, -5.1f);

        run.Step(BallInput.None);

        Assert.Equal(Enums.GameplayMenuMode.KILLED, run.GameManager.StopMode);
        Assert.Equal(Ball.KILLED_BY_VOID, run.Ball.killedReason);
    }

    /// <summary>
    /// The first row is a fast fall that gets caught: the trigger's top at 3.2 plus the ball's
    /// radius of 1 gives 4.2. An indestructible ball and one that moved too little are left at 6,
    /// where they were put.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4.2f)]
    [InlineData(true, false, 6f)]
    [InlineData(false, true, 6f)]
    public void An_airborne_ball_is_placed_against_what_its_last_step_would_carry_it_into(bool indestructible, bool slow, float y)
    {
        using var run = new HeadlessRun(TestLevels.Flat(200, TestLevels.Spike(50)));
        run.Start();
        run.Ball.SetIndestructible(indestructible);
        run.Ball.onGround = false;
        run.Ball.ballRigidbody.Position = new Vector2(50f, 6f);
        // Two units down since the last step (a quarter of a unit when slow, under half the radius).
        run.Ball.previousPosition = new Vector3(50f, slow ? 6.25f : 8f, 0f);

        run.Ball.Sweep();

        // The spike's trigger tops out at 3.2; the ball's bottom is brought down onto it.
        Assert.Equal(y, run.Ball.GetYPosition(), 1);
        // The previous position catches up in all three cases, so the next sweep starts from where
        // the ball is now.
        Assert.Equal(run.Ball.Node.Position, run.Ball.previousPosition);
    }

    [Fact]
    public void Nothing_moves_the_ball_before_the_run_starts()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        // The flag is set directly on the ball, so what holds it still is the run not having
        // started, not a lack of input.
        run.Ball.accelerate = true;

        run.Idle(50);

        Assert.Equal(0f, run.Ball.GetXVelocity(), 3);
        Assert.Equal(0f, run.Ball.GetXPosition(), 3);
    }
}
