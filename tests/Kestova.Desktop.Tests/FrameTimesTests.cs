using Kestova.Desktop.Hosting;

namespace Kestova.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Fact]
    public void Median_and_99th_percentile_by_nearest_rank()
    {
        var times = new FrameTimes();
        // 1..100 ms in a shuffled order.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101))
        {
            times.Add(ms / 1000.0);
        }

        Assert.Equal(0.050, times.Median, 9);
        Assert.Equal(0.099, times.P99, 9);
    }

    [Fact]
    public void The_last_frames_keep_their_own_times_and_processor_time()
    {
        var times = new FrameTimes();
        for (var frame = 1; frame <= 10; frame++)
        {
            // Frame n lasts n ms; the processor time grows by 2 ms a frame for the first five, then by 6 ms.
            times.Add(frame / 1000.0, (frame <= 5 ? frame * 2 : 10 + (frame - 5) * 6) / 1000.0);
        }

        var last = times.Last(4);

        Assert.Equal(4, last.Count);
        Assert.Equal(0.008, last.Median, 9);
        Assert.Equal(0.006, last.ProcessorPerFrame, 9);
        Assert.Equal(10, times.Last(50).Count);
    }

    [Fact]
    public void No_frames_give_zero()
    {
        Assert.Equal(0, new FrameTimes().Median);
    }
}
