using Kestova.Economy;
using Kestova.Models;

namespace Kestova.Testing;

/// <summary>
/// A replay the service accepts without a race behind it: the starter ball rolling at an even speed from the start
/// line to just past the finish, sampled every 100 ms and once more at the run's time. The starter ball rolls no faster
/// than its top speed, and a boost flag counts only after a boost pad, so a run quicker than that is no run to fake.
/// </summary>
public static class EvenRun
{
    public static ReplayRecording Of(int timeMs, float length, Func<int, bool>? boostedAt = null)
    {
        var end = length + 0.5f;
        if (end / (timeMs / 1000f) > BallMultipliers.BASE_MAX_SPEED)
        {
            throw new ArgumentOutOfRangeException(nameof(timeMs), timeMs, $"The starter ball cannot roll {end} in that time.");
        }
        var recording = new List<ReplayRecordingInstant>();
        for (var t = 0; t < timeMs; t += 100)
        {
            recording.Add(Instant(end * t / timeMs, t, boostedAt?.Invoke(t) ?? false));
        }
        recording.Add(Instant(end, timeMs, false));
        return new ReplayRecording { ballId = 1, parts = [new PartLevel(1, 0)], recording = recording };
    }

    /// <summary>The replay as the game sends it.</summary>
    public static string Text(int timeMs, float length) => ModelJson.Serialize(Of(timeMs, length));

    private static ReplayRecordingInstant Instant(float x, int t, bool boosted) =>
        new() { x = MathF.Round(x, 2), y = 1f, t = t, r = t % 360, b = boosted ? 1 : null };
}
