using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Testing;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Replay texts as the game writes them.</summary>
public static class Replays
{
    /// <summary>The length of a user level the suites publish (the editor's default).</summary>
    public const int USER_LEVEL_LENGTH = 200;

    private static readonly Lazy<ContentCatalog> Content = new(() => ContentLoader.Load(RepositoryRoot.Content));

    /// <summary>
    /// The starter ball rolling at an even speed from the start line to just past the finish of a level
    /// <paramref name="length"/> long, sampled every 100 ms and once more at <paramref name="timeMs"/>. The sample halfway
    /// (at 4500 ms in a 9 s run; x 125.25 on the default length, 137.75 on level 202) carries the boost flag, which only raises the speed allowed.
    /// </summary>
    public static string Ending(int timeMs, int length = 250)
    {
        var end = length + 0.5f;
        // Faster than the starter ball rolls: boosted all along.
        var boosted = end / (timeMs / 1000f) > BallMultipliers.BASE_MAX_SPEED;
        var recording = new List<ReplayRecordingInstant>();
        for (var t = 0; t < timeMs; t += 100)
        {
            recording.Add(Instant(end * t / timeMs, t, boosted || t == timeMs / 200 * 100));
        }
        recording.Add(Instant(end, timeMs, false));
        return ModelJson.Serialize(new ReplayRecording { ballId = 1, parts = [new PartLevel(1, 0)], recording = recording });
    }

    /// <summary>A run of a campaign level (or of a ladder's level), as <see cref="Ending"/> writes it.</summary>
    public static string OfLevel(int levelId, int timeMs) => Ending(timeMs, Content.Value.LevelsById[levelId].length);

    private static ReplayRecordingInstant Instant(float x, int t, bool boosted) =>
        new() { x = MathF.Round(x, 2), y = 1f, t = t, r = t % 360, b = boosted ? 1 : null };
}
