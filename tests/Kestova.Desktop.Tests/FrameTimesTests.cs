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
    public void No_frames_give_zero()
    {
        Assert.Equal(0, new FrameTimes().Median);
    }
}
