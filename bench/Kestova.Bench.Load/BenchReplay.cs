using Kestova.Models;

namespace Kestova.Bench.Load;

/// <summary>
/// Replays shaped like the game's: one instant every fifth physics step of a 20 s run (240 of them), the ball rolling
/// and bouncing along, boosted now and then, the times stretched so that the last instant is the run's time.
/// </summary>
public static class BenchReplay
{
    private const int Instants = 240;

    public static string Of(int timeMs, Random random)
    {
        var recording = new List<ReplayRecordingInstant>(Instants + 1);
        float x = 0, y = 2, vy = 0, rotation = 0;
        var boostedUntil = -1;
        for (var i = 0; i <= Instants; i++)
        {
            var vx = 0.3f + (float)random.NextDouble() * 0.2f;
            x += i == 0 ? 0 : vx * (i < boostedUntil ? 2 : 1);
            vy -= 0.08f;
            y += vy;
            if (y < 0.5f)
            {
                y = 0.5f;
                vy = (float)random.NextDouble() * 0.6f;
            }
            rotation += vx * 57.3f / 0.5f;
            if (random.Next(60) == 0)
            {
                boostedUntil = i + 12;
            }
            recording.Add(new ReplayRecordingInstant
            {
                x = MathF.Round(x, 2),
                y = MathF.Round(y, 2),
                t = (int)((long)timeMs * i / Instants),
                r = (int)MathF.Round(rotation),
                b = i < boostedUntil ? 1 : null,
            });
        }
        return ModelJson.Serialize(new ReplayRecording { ballId = 1, parts = [new PartLevel(1, 0), new PartLevel(2, 0), new PartLevel(3, 0)], recording = recording });
    }
}
