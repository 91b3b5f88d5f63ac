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
    public void AWaitOfSevenTenthsIsFrozenWithTheTimeScaleOnlyInScaledTime(bool unscaled, bool expectDone)
    {
        var loop = new GameLoop();
        var done = false;
        loop.Tasks.Start(this, WaitThen(unscaled ? Wait.RealSeconds(0.7f) : Wait.Seconds(0.7f), () => done = true));
        loop.Clock.TimeScale = 0;

        for (var i = 0; i < 60; i++)
        {
            loop.Frame(1f / 60f);
        }

        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void AScaledWaitEndsAfterItsTimeOnceTheScaleIsBack()
    {
        var loop = new GameLoop();
        var doneAt = -1.0;
        loop.Tasks.Start(this, WaitThen(Wait.Seconds(0.7f), () => doneAt = loop.Clock.Time));

        loop.Clock.TimeScale = 0;
        loop.Frame(0.5f);
        loop.Clock.TimeScale = 1;
        while (doneAt < 0 && loop.Clock.FrameCount < 200)
        {
            loop.Frame(0.1f);
        }

        Assert.InRange(doneAt, 0.7, 0.81);
    }

    [Fact]
    public void TasksEndWithTheirOwnerAndCanBeStoppedByHandle()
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

        Assert.Equal(1, ownedTicks);
        Assert.Equal(1, handledTicks);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, loop.Tasks.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATaskEndedFromInsideItsStepRunsNothingOfWhatItYieldsNext(bool byOwner)
    {
        var loop = new GameLoop();
        var owner = new Owner();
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
    public void AWaitSharedByTwoTasksTimesEachFromItsOwnStart()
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
        Assert.Equal(0.6, doneAt[0], 3);
        Assert.Equal(0.8, doneAt[1], 3);
    }

    [Fact]
    public void AFailingTaskIsLoggedAndTheOthersGoOn()
    {
        var loop = new GameLoop();
        var ticks = 0;
        loop.Tasks.Start(this, Failing());
        loop.Tasks.Start(this, Forever(() => ticks++));
        using var log = Log.Capture();

        loop.Frame(0.02f);
        loop.Frame(0.02f);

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
        end();
        yield return Forever(nested);
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }
}
