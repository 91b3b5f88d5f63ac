using Kestova.Economy;
using Kestova.Models;

namespace Kestova.Testing;

/// <summary>
/// A replay the service accepts without a race behind it: the starter ball rolling at an even speed from the start
/// line to just past the finish, sampled every 100 ms and once more at the run's time. A run faster than the starter
/// ball rolls is boosted all along.
/// </summary>
public static class EvenRun
{
    public static ReplayRecording Of(int timeMs, float length, Func<int, bool>? boostedAt = null)
    {
        var end = length + 0.5f;
        var boosted = end / (timeMs / 1000f) > BallMultipliers.BASE_MAX_SPEED;
        var recording = new List<ReplayRecordingInstant>();
        for (var t = 0; t < timeMs; t += 100)
        {
            recording.Add(Instant(end * t / timeMs, t, boosted || (boostedAt?.Invoke(t) ?? false)));
        }
        recording.Add(Instant(end, timeMs, false));
        return new ReplayRecording { ballId = 1, parts = [new PartLevel(1, 0)], recording = recording };
    }

    /// <summary>The replay as the game sends it.</summary>
    public static string Text(int timeMs, float length) => ModelJson.Serialize(Of(timeMs, length));

    private static ReplayRecordingInstant Instant(float x, int t, bool boosted) =>
        new() { x = MathF.Round(x, 2), y = 1f, t = t, r = t % 360, b = boosted ? 1 : null };
}
