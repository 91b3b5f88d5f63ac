using Kestova.Util;
using static System.FormattableString;

namespace Kestova.Models;

/// <summary>
/// What a track must be before it is served, stored, verified or played: a length the editor allows, a bounded
/// number of obstacles, and obstacles of known types standing where the editor can put them. The service checks
/// its content with it, the level tool and the desktop's --play refuse a file with it, so a level one of them
/// takes is a level all of them take.
/// </summary>
public static class LevelValidation
{
    /// <summary>Shortest track: room for the ball to start and the finish line to be seen.</summary>
    public const int MIN_LENGTH = 20;

    public const int MAX_LENGTH = 1000;

    public const int MAX_OBSTACLES = 1000;

    /// <summary>How far a stored height may stray from the editor's range (float noise of a dragged obstacle).</summary>
    private const float HeightTolerance = 0.001f;

    /// <summary>The obstacle type names, with the heights above the road the editor lets each stand at.</summary>
    private static readonly Dictionary<string, (float Min, float Max)> Heights = new(StringComparer.Ordinal)
    {
        ["spike"] = (-1.5f, 0f),
        ["ramp"] = (0f, 0f),
        ["boost"] = (0f, 0f),
        ["sawblade"] = (2f, 100f),
        ["hole"] = (0f, 0f),
        ["tweak"] = (1.5f, 100f),
    };

    public static IEnumerable<string> ObstacleTypes => Heights.Keys;

    public static bool IsKnownObstacleType(string? type) => type is not null && Heights.ContainsKey(type);

    /// <summary>The first fault of a campaign level, in words that follow the file's name; null when it has none.</summary>
    public static string? FindFault(Level? level) => level is null ? "it holds no level" : FindFault(level.length, level.obstacles);

    /// <summary>The first fault of a track of this length with these obstacles (a missing list is an empty track).</summary>
    public static string? FindFault(int length, IReadOnlyList<Obstacle?>? obstacles)
    {
        if (length < MIN_LENGTH || length > MAX_LENGTH)
        {
            return Invariant($"its length is {length}; a level is {MIN_LENGTH} to {MAX_LENGTH} long");
        }
        if (obstacles is null)
        {
            return null;
        }
        if (obstacles.Count > MAX_OBSTACLES)
        {
            return Invariant($"it has {obstacles.Count} obstacles; a level holds at most {MAX_OBSTACLES}");
        }
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (FindObstacleFault(obstacles[i], length) is { } fault)
            {
                return Invariant($"obstacle {i + 1} {fault}");
            }
        }
        return null;
    }

    private static string? FindObstacleFault(Obstacle? obstacle, int length)
    {
        if (obstacle is null)
        {
            return "is null";
        }
        if (obstacle.type is null)
        {
            return "has no type";
        }
        if (!Heights.TryGetValue(obstacle.type, out var heights))
        {
            return Invariant($"has the unknown type '{obstacle.type}' (known: {string.Join(", ", Heights.Keys)})");
        }
        var (x, y) = (obstacle.pos.X, obstacle.pos.Y);
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return Invariant($"({obstacle.type}) has a position that is not a number");
        }
        if (x < 0 || x > length)
        {
            return Invariant($"({obstacle.type}) stands at x {x}, outside the track from 0 to {length}");
        }
        if (y < heights.Min - HeightTolerance || y > heights.Max + HeightTolerance)
        {
            return Invariant($"({obstacle.type}) stands at height {y}; a {obstacle.type} stands from {heights.Min} to {heights.Max}");
        }
        if (obstacle.tweakType is { } tweak && !Enum.IsDefined(tweak))
        {
            return Invariant($"({obstacle.type}) has the unknown tweak type {(int)tweak}");
        }
        return null;
    }
}
