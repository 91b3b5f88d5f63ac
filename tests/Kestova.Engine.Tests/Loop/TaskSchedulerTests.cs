/*
 * Runs coroutine-style tasks, written as iterators, on a game loop and checks how they wait, stop
 * and fail. Tasks are started with an owner and advance only when Frame is called, so each test
 * chooses the frame lengths and the clock's scale itself. What a task yields decides its next
 * step: null means the next frame, a Wait means a stretch of time, and another iterator is nested
 * work. The small iterators at the end of the class supply these task shapes.
 */
using System.Collections;

namespace Kestova.Engine.Tests.Loop;

public class TaskSchedulerTests
{
    private sealed class Owner : ITaskOwner
    {
        public bool IsAlive { get; set; } = true;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_wait_of_seven_tenths_is_frozen_with_the_time_scale_only_in_scaled_time(bool unscaled, bool expectDone)
    {
        var loop = new GameLoop();
        var done = false;
        loop.Tasks.Start(this, WaitThen(unscaled ? Wait.RealSeconds(0.7f) : Wait.Seconds(0.7f), () => done = true));
        loop.Clock.TimeScale = 0;

        // Sixty frames of 1/60 s give about one second of real time, past the 0.7 s wait, while
        // scaled time gains nothing at scale 0.
        for (var i = 0; i < 60; i++)
        {
            loop.Frame(1f / 60f);
        }

        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void A_scaled_wait_ends_after_its_time_once_the_scale_is_back()
    {
        var loop = new GameLoop();
        var doneAt = -1.0;
        loop.Tasks.Start(this, WaitThen(Wait.Seconds(0.7f), () => doneAt = loop.Clock.Time));

        loop.Clock.TimeScale = 0;
        loop.Frame(0.5f);
        loop.Clock.TimeScale = 1;
        // The cap of 200 frames turns a wait that never ends into a failed assertion instead of a
        // hang.
        while (doneAt < 0 && loop.Clock.FrameCount < 200)
        {
            loop.Frame(0.1f);
        }

        // The frozen half second must not count. Steps of 0.1 reach 0.7 after seven or eight
        // frames, depending on rounding, hence the upper bound just over 0.8.
        Assert.InRange(doneAt, 0.7, 0.81);
    }

    [Fact]
    public void Tasks_end_with_their_owner_and_can_be_stopped_by_handle()
    {
        var loop = new GameLoop();
        var owner = new Owner();
        var ownedTicks = 0;
        var handledTicks = 0;
        loop.Tasks.Start(owner, Forever(() => ownedTicks++));
        var handle = loop.Tasks.Start(this, Forever(() => handledTicks++));

        loop.Frame(0.02f);
        owner.IsAlive = false;
        handle.Stop();
        loop.Frame(0.02f);
        loop.Frame(0.02f);

        // Start runs nothing by itself, so the one tick comes from the first frame and the two
        // frames after the stop add none.
        Assert.Equal(1, ownedTicks);
        Assert.Equal(1, handledTicks);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, loop.Tasks.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_ended_from_inside_its_step_runs_nothing_of_what_it_yields_next(bool byOwner)
    {
        var loop = new GameLoop();
        var owner = new Owner();
        // Declared before Start so that the lambda can capture it. The first step waits for a
        // frame, so the handle is assigned by the time Stop is called on it.
        TaskHandle? handle = null;
        var nestedRan = false;
        handle = loop.Tasks.Start(owner, EndThenYield(
            () =>
            {
                if (byOwner)
                {
                    owner.IsAlive = false;
                }
                else
                {
                    handle!.Stop();
                }
            },
            () => nestedRan = true));

        loop.Frame(0.02f);
        loop.Frame(0.02f);

        Assert.False(nestedRan);
        Assert.Equal(0, loop.Tasks.Count);
    }

    [Fact]
    public void A_wait_shared_by_two_tasks_times_each_from_its_own_start()
    {
        var loop = new GameLoop();
        var shared = Wait.Seconds(0.5f);
        var doneAt = new List<double>();
        loop.Tasks.Start(this, WaitThen(shared, () => doneAt.Add(loop.Clock.Time)));
        loop.Frame(0.1f);
        loop.Frame(0.1f);
        loop.Tasks.Start(this, WaitThen(shared, () => doneAt.Add(loop.Clock.Time)));

        for (var i = 0; i < 20; i++)
        {
            loop.Frame(0.1f);
        }

        Assert.Equal(2, doneAt.Count);
        // Each wait counts from the frame in which its task first yields it. The first task yields
        // at 0.1 and ends at 0.6; the second, started after time 0.2, yields at 0.3 and ends at
        // 0.8. A start time kept in the shared Wait would mix the two up.
        Assert.Equal(0.6, doneAt[0], 3);
        Assert.Equal(0.8, doneAt[1], 3);
    }

    [Fact]
    public void A_failing_task_is_logged_and_the_others_go_on()
    {
        var loop = new GameLoop();
        var ticks = 0;
        loop.Tasks.Start(this, Failing());
        loop.Tasks.Start(this, Forever(() => ticks++));
        using var log = Log.Capture();

        loop.Frame(0.02f);
        loop.Frame(0.02f);

        // The failing task yields in the first frame and throws in the second, so a second tick
        // shows that the exception did not cut that frame's other task short.
        Assert.Equal(2, ticks);
        var line = Assert.Single(log.Lines);
        Assert.Contains("broken on purpose", line);
    }

    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator EndThenYield(Action end, Action nested)
    {
        // The task is ended before it yields, so the scheduler receives the nested iterator from a
        // task that is already over and must not start it.
        end();
        yield return Forever(nested);
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }
}
