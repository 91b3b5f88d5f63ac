/*
 * Checks when and on which thread work handed to a game loop's dispatcher runs. Posting only
 * queues an action; a later call to Frame runs it on the thread that makes that call. Work posted
 * while a frame is running waits for the frame after.
 */
namespace Kestova.Engine.Tests.Loop;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Posted_work_never_runs_inline_and_runs_on_the_loop_thread()
    {
        var loop = new GameLoop();
        var ranOn = new List<int>();
        loop.Dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        Assert.Empty(ranOn);

        // Join makes sure the second post is queued before the frame, so both actions must show
        // the caller's thread id.
        var worker = new Thread(() => loop.Dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        worker.Join();
        Assert.Empty(ranOn);

        loop.Frame(0.02f);

        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], ranOn);
    }

    [Fact]
    public void Work_posted_during_a_frame_runs_in_the_next_frame()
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
    public void Work_posted_by_posted_work_waits_for_the_next_frame()
    {
        var loop = new GameLoop();
        var runs = 0;
        void Again()
        {
            runs++;
            // Because the action queues itself again, a dispatcher that drained until empty would
            // never return from Frame.
            loop.Dispatcher.Post(Again);
        }
        loop.Dispatcher.Post(Again);

        loop.Frame(0.02f);
        Assert.Equal(1, runs);
        loop.Frame(0.02f);
        Assert.Equal(2, runs);
    }
}
