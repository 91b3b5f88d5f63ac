namespace Kestova.Desktop.Hosting;

/// <summary>
/// Frame lengths collected by a timing run, and their median and 99th percentile; with each frame
/// the process's processor time so far, so that a run also tells the processor time a frame took
/// (all threads, the software renderer's included), which a busy machine distorts far less.
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<double> seconds = [];
    private readonly List<double> processorSeconds = [];

    public int Count => seconds.Count;

    /// <param name="processorSecondsSoFar">The process's processor time at the end of the frame.</param>
    public void Add(double frameSeconds, double processorSecondsSoFar = 0)
    {
        seconds.Add(frameSeconds);
        processorSeconds.Add(processorSecondsSoFar);
    }

    /// <summary>Processor seconds per frame from the first frame collected to the last (0 with fewer than two).</summary>
    public double ProcessorPerFrame =>
        processorSeconds.Count < 2 ? 0 : (processorSeconds[^1] - processorSeconds[0]) / (processorSeconds.Count - 1);

    /// <summary>The last <paramref name="count"/> frames collected (all of them when there are fewer).</summary>
    public FrameTimes Last(int count)
    {
        var last = new FrameTimes();
        var from = Math.Max(0, seconds.Count - count);
        last.seconds.AddRange(seconds.Skip(from));
        last.processorSeconds.AddRange(processorSeconds.Skip(from));
        return last;
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    /// <summary>Nearest-rank percentile; 0 when nothing was collected.</summary>
    public double Percentile(double share)
    {
        if (seconds.Count == 0)
        {
            return 0;
        }
        var sorted = seconds.Order().ToList();
        var rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
