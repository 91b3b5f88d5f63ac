using System.Diagnostics;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// Holds frames to a target rate without vsync: sleeps most of the wait and spins the last
/// millisecond, because a sleep on a desktop kernel overshoots by up to a millisecond.
/// </summary>
internal sealed class FrameLimiter(double targetSeconds)
{
    private const double SpinSeconds = 0.0015;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double frameStart;

    /// <summary>How long the last call waited: a frame's length less this is what the frame's work took.</summary>
    public double LastWait { get; private set; }

    /// <summary>Waits until a frame's length has passed since the last call, then gives the real frame length.</summary>
    public double WaitForNextFrame()
    {
        var begun = watch.Elapsed.TotalSeconds;
        var end = frameStart + targetSeconds;
        for (var left = end - watch.Elapsed.TotalSeconds; left > 0; left = end - watch.Elapsed.TotalSeconds)
        {
            if (left > SpinSeconds)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
        var length = Mark();
        LastWait = frameStart - begun;
        return length;
    }

    /// <summary>Starts a frame without waiting (unlimited runs); gives the real length of the previous one.</summary>
    public double Mark()
    {
        var now = watch.Elapsed.TotalSeconds;
        var length = now - frameStart;
        frameStart = now;
        LastWait = 0;
        return length;
    }
}
