using System.Text.Json;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>
/// The obstacle list of a user level as the editor saves it: what every player who browses the level receives, so
/// nothing beyond what the editor can place is kept.
/// </summary>
public static class ObstacleCheck
{
    /// <summary>The editor refuses a hundred and first obstacle.</summary>
    public const int MaxObstacles = 100;

    /// <summary>The editor lets spikes sink up to 1.5 below the road and sawblades and tweaks float up to 100 above it.</summary>
    private const float MinY = -1.5f;
    private const float MaxY = 100f;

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
        if (obstacles is null || obstacles.Count > MaxObstacles || !obstacles.TrueForAll(o => IsPlaceable(o, length, maxChapterNr)))
        {
            throw ActionException.InvalidField(Field);
        }
        return obstacles;
    }

    private static bool IsPlaceable(Obstacle? o, int length, int maxChapterNr) =>
        o is not null
        && ObstacleTypes.IsKnown(o.type)
        && float.IsFinite(o.pos.X) && o.pos.X >= 0 && o.pos.X <= length
        && float.IsFinite(o.pos.Y) && o.pos.Y >= MinY && o.pos.Y <= MaxY
        && (o.tweakType is null || Enum.IsDefined(o.tweakType.Value))
        && o.requiredChapterNr >= 1 && o.requiredChapterNr <= maxChapterNr
        && (o.displayImage is null || EditorPalette.IsDisplayImage(o.displayImage));
}
