/*
 * Checks how GameLoop.Frame turns elapsed time into fixed steps of 0.02 s, and in which order the
 * parts of a frame run. A handler on FixedStep counts the steps, and the tests change
 * Clock.TimeScale to stop and resume them. Time that passes while the scale is 0, or beyond the
 * limit of steps per frame, is not caught up later.
 */
using System.Collections;

namespace Kestova.Engine.Tests.Loop;

public class GameLoopTests
{
    private const float Frame60 = 1f / 60f;

    [Fact]
    public void Fixed_step_clock_stops_at_time_scale_zero_and_resumes_without_a_jump()
    {
        var loop = new GameLoop();
        var steps = 0;
        loop.FixedStep += () => steps++;

        loop.Frame(0.1f);
        Assert.Equal(5, steps);

        loop.Clock.TimeScale = 0;
        for (var i = 0; i < 120; i++)
        {
            loop.Frame(Frame60);
        }
        Assert.Equal(5, steps);
        // 120 frames of 1/60 s add 2 s to the unscaled time, from 0.1 to 2.1, while the fixed time
        // stays at 0.1.
        Assert.Equal(0.1, loop.Clock.FixedTime, 6);
        Assert.Equal(2.1, loop.Clock.UnscaledTime, 4);

        loop.Clock.TimeScale = 1;
        loop.Frame(0.02f);
        // One step for 0.02 s shows that the two frozen seconds left nothing behind.
        Assert.Equal(6, steps);
    }

    [Fact]
    public void A_fixed_step_that_freezes_time_ends_the_steps_of_its_frame_and_resumes_without_a_burst()
    {
        var loop = new GameLoop();
        var steps = 0;
        loop.FixedStep += () =>
        {
            steps++;
            if (steps == 2)
            {
                loop.Clock.TimeScale = 0;
            }
        };

        loop.Frame(0.1f);
        // The frame had five steps due; the scale set to 0 in the second one cancels the other
        // three, so fixed time stops at 2 × 0.02 = 0.04.
        Assert.Equal(2, steps);
        Assert.Equal(0.04, loop.Clock.FixedTime, 6);

        loop.Clock.TimeScale = 1;
        loop.Frame(0.02f);
        Assert.Equal(3, steps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_time_is_refused_and_the_clock_runs_on(float scale)
    {
        var loop = new GameLoop();
        var steps = 0;
        loop.FixedStep += () => steps++;

        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Clock.TimeScale = scale);
        loop.Frame(0.04f);

        Assert.Equal(2, steps);
        // The setter throws before it stores anything, so the previous scale still applies.
        Assert.Equal(1f, loop.Clock.TimeScale);
    }

    [Fact]
    public void A_long_frame_advances_at_most_five_fixed_steps_and_drops_the_rest()
    {
        var loop = new GameLoop();
        var steps = 0;
        loop.FixedStep += () => steps++;

        // 0.2 s is worth ten steps of 0.02 s, of which five run.
        loop.Frame(0.2f);
        Assert.Equal(GameClock.MAX_FIXED_STEPS_PER_FRAME, steps);

        // The ten steps beyond the limit are not caught up in the frames that follow.
        loop.Frame(0.02f);
        Assert.Equal(6, steps);
    }

    [Fact]
    public void Frame_runs_input_fixed_steps_updates_tasks_and_dispatcher_in_that_order()
    {
        var loop = new GameLoop();
        var order = new List<string>();
        loop.Input.SetKey(Key.Space, true);
        loop.FixedStep += () => order.Add(loop.Input.IsHeld(Key.Space) ? "fixed(input seen)" : "fixed");
        loop.Updated += () => order.Add("update");
        loop.Tasks.Start(this, Routine(order));
        // This first frame gets the routine going; its entries are cleared so that the list holds
        // one complete frame.
        loop.Frame(0.02f);
        order.Clear();
        loop.Dispatcher.Post(() => order.Add("dispatched"));

        loop.Frame(0.02f);

        Assert.Equal(["fixed(input seen)", "update", "task", "dispatched"], order);
    }

    /// <summary>
    /// The routine never ends and yields null, so it resumes once per frame and adds one entry each
    /// time.
    /// </summary>
    private static IEnumerator Routine(List<string> order)
    {
        while (true)
        {
            order.Add("task");
            yield return null;
        }
    }
}
