namespace Kestova.Desktop.Hosting;

/// <summary>Frame lengths collected by a timing run, and their median and 99th percentile.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> seconds = [];

    public int Count => seconds.Count;

    public void Add(double frameSeconds) => seconds.Add(frameSeconds);

    /// <summary>The last <paramref name="count"/> frames collected (all of them when there are fewer).</summary>
    public FrameTimes Last(int count)
    {
        var last = new FrameTimes();
        last.seconds.AddRange(seconds.Skip(Math.Max(0, seconds.Count - count)));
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
