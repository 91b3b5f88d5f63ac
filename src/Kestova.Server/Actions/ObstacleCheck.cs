using System.Text.Json;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;

namespace Kestova.Server.Actions;

/// <summary>
/// The obstacle list of a user level as the editor saves it: what every player who browses the level receives, so
/// nothing beyond what the editor can place is kept.
/// </summary>
public static class ObstacleCheck
{
    /// <summary>The editor refuses a hundred and first obstacle.</summary>
    public const int MaxObstacles = 100;

    private const string Field = "obstacles";

    public static List<Obstacle> Require(string json, int length, int maxChapterNr)
    {
        List<Obstacle>? obstacles;
        try
        {
            obstacles = ModelJson.Deserialize<List<Obstacle>>(json);
        }
        catch (JsonException)
        {
            throw ActionException.InvalidField(Field);
        }
        // The track rules every level follows (types, positions, tweak types), then what the editor adds to a player's level.
        if (obstacles is null || obstacles.Count > MaxObstacles || LevelValidation.FindFault(length, obstacles) is not null
            || !obstacles.TrueForAll(o => IsFromEditor(o!, maxChapterNr)))
        {
            throw ActionException.InvalidField(Field);
        }
        return obstacles;
    }

    private static bool IsFromEditor(Obstacle o, int maxChapterNr) =>
        o.requiredChapterNr >= 1 && o.requiredChapterNr <= maxChapterNr
        && (o.displayImage is null || EditorPalette.IsDisplayImage(o.displayImage));
}
