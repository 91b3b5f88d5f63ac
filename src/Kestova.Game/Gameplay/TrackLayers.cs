using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>The node layers of the track, by the names the ball's masks speak of.</summary>
public static class TrackLayers
{
    public const string ROAD = "Road";
    public const string LEVEL_OBJECTS = "LevelObjects";
    public const string LEVEL_TRAPS = "LevelTraps";
    public const string LEVEL_TWEAKS = "LevelTweaks";
    public const string BALL = "Ball";

    public static int Road => Layers.NameToLayer(ROAD);

    public static int LevelObjects => Layers.NameToLayer(LEVEL_OBJECTS);

    public static int LevelTraps => Layers.NameToLayer(LEVEL_TRAPS);

    public static int LevelTweaks => Layers.NameToLayer(LEVEL_TWEAKS);

    public static int Ball => Layers.NameToLayer(BALL);
}
