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
