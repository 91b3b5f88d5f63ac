using Kestova.Models;

namespace Kestova.Bench.Load;

/// <summary>
/// Replays shaped like the game's, and ones the service accepts: one instant every 100 ms (every fifth physics step)
/// and the final one at the run's time, the ball rolling and hopping from the start line to just past the finish at an
/// uneven pace no faster than the starter ball, boosted now and then.
/// </summary>
public static class BenchReplay
{
    /// <summary>Advance per 100 ms of a ball rolling at 50 per second, the starter ball's top speed.</summary>
    private const float TopAdvance = 5f;

    public static string Of(int timeMs, int levelLength, Random random)
    {
        var samples = (timeMs + 99) / 100;
        var steps = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            steps[i] = 0.7f + (float)random.NextDouble() * 0.6f;
        }
        // The last window is shorter than 100 ms; the others share the rest of the way by their weights.
        var lastShare = (timeMs - (samples - 1) * 100) / 100f;
        steps[^1] *= lastShare;
        var scale = (levelLength + 0.5f) / steps.Sum();
        var recording = new List<ReplayRecordingInstant>(samples + 1);
        float x = 0, y = 1, vy = 0, rotation = 0;
        var boostedUntil = -1;
        for (var i = 0; i <= samples; i++)
        {
            var advance = i == 0 ? 0 : Math.Min(steps[i - 1] * scale, TopAdvance * (i == samples ? lastShare : 1f));
            x = i == samples ? levelLength + 0.5f : x + advance;
            vy -= 0.15f;
            y += vy;
            if (y < 1f)
            {
                y = 1f;
                vy = random.Next(8) == 0 ? 0.8f : 0f;
            }
            rotation += advance * 57.3f;
            if (random.Next(60) == 0)
            {
                boostedUntil = i + 12;
            }
            recording.Add(new ReplayRecordingInstant
            {
                x = MathF.Round(x, 2),
                y = MathF.Round(y, 2),
                t = Math.Min(i * 100, timeMs),
                r = (int)MathF.Round(rotation % 360f),
                b = i < boostedUntil ? 1 : null,
            });
        }
        return ModelJson.Serialize(new ReplayRecording { ballId = 1, parts = [new PartLevel(1, 0), new PartLevel(2, 0), new PartLevel(3, 0)], recording = recording });
    }
}
