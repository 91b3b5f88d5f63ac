using System.Numerics;
using Kestova.Models;

namespace Kestova.Gameplay;

/// <summary>
/// The editor's state at one moment, for undo and redo: copies of the placed records in placing
/// order, the length, and which object was current in which mode.
/// </summary>
public sealed record EditorSnapshot(IReadOnlyList<Obstacle> Obstacles, int LevelLength, int CurrentIndex, bool MovingFinishLine, bool SelectMode, Vector2 SelectPosition)
{
    public static Obstacle Copy(Obstacle record) => new()
    {
        type = record.type,
        pos = record.pos,
        dynamic = record.dynamic,
        tweakType = record.tweakType,
        requiredChapterNr = record.requiredChapterNr,
        displayImage = record.displayImage,
    };

    /// <summary>Whether the track is the same (records and length); the mode does not count.</summary>
    public bool SameTrack(EditorSnapshot other) =>
        LevelLength == other.LevelLength
        && Obstacles.Count == other.Obstacles.Count
        && Obstacles.Zip(other.Obstacles).All(pair => SameRecord(pair.First, pair.Second));

    private static bool SameRecord(Obstacle a, Obstacle b) =>
        a.type == b.type && a.pos == b.pos && a.dynamic == b.dynamic && a.tweakType == b.tweakType;
}
