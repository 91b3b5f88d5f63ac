namespace Kestova.Engine.Tests.Loop;

public class MainThreadDispatcherTests
{
    [Fact]
    public void PostedWorkNeverRunsInlineAndRunsOnTheLoopThread()
    {
        var loop = new GameLoop();
        var ranOn = new List<int>();
        loop.Dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        Assert.Empty(ranOn);

        var worker = new Thread(() => loop.Dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        worker.Join();
        Assert.Empty(ranOn);

        loop.Frame(0.02f);

        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], ranOn);
    }

    [Fact]
    public void WorkPostedDuringAFrameRunsInTheNextFrame()
    {
        var loop = new GameLoop();
        var ranInFrame = -1L;
        loop.Updated += () =>
        {
            if (loop.Clock.FrameCount == 1)
            {
                loop.Dispatcher.Post(() => ranInFrame = loop.Clock.FrameCount);
            }
        };

        loop.Frame(0.02f);
        Assert.Equal(-1L, ranInFrame);
        loop.Frame(0.02f);
        Assert.Equal(2L, ranInFrame);
    }

    [Fact]
    public void WorkPostedByPostedWorkWaitsForTheNextFrame()
    {
        var loop = new GameLoop();
        var runs = 0;
        void Again()
        {
            runs++;
            loop.Dispatcher.Post(Again);
        }
        loop.Dispatcher.Post(Again);

        loop.Frame(0.02f);
        Assert.Equal(1, runs);
        loop.Frame(0.02f);
        Assert.Equal(2, runs);
    }
}
