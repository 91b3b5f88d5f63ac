using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>The scenery's models: the road with its collider, the grounds, the far background and the roadside props.</summary>
internal static class SceneryModels
{
    /// <summary>The road reaches from behind the start to beyond the longest level.</summary>
    public const float ROAD_START = -100f;
    public const float ROAD_END = Constants.MAX_LEVEL_LENGTH + 300f;
    public const float PROP_SPACING = 20f;

    /// <summary>
    /// The road's collider stands this far below the drawn surface: the solver keeps a resting
    /// circle at that distance above a box, so the ball's centre rests at y = radius.
    /// </summary>
    public const float COLLIDER_SKIN = 0.005f;

    private static float RoadLength => ROAD_END - ROAD_START;

    private static float RoadCentre => (ROAD_START + ROAD_END) / 2f;

    public static SceneNode Road(SceneNode parent)
    {
        var visual = ModelLook.Make(MeshKind.Box, new Color(0.3f, 0.3f, 0.34f));
        visual.UvTiling = new Vector2(RoadLength / 10f, 1f);
        return new SceneNode("Road", parent)
        {
            Tag = Constants.TAG_ROAD,
            Layer = TrackLayers.Road,
            Visual = visual,
            LocalPosition = new Vector3(RoadCentre, -1f, 0f),
            LocalScale = new Vector3(RoadLength, 2f, ObstacleModels.ROAD_DEPTH),
            Collider = ColliderDescription.Box(Vector2.One, new Vector2(0, -COLLIDER_SKIN / 2f)) with { Friction = 0f, Restitution = 0f },
        };
    }

    /// <summary>Flat ground reaching from the road's edge <paramref name="depth"/> units away (positive: behind the road).</summary>
    public static SceneNode Ground(SceneNode parent, string name, float depth)
    {
        var visual = ModelLook.Make(MeshKind.Quad, new Color(0.24f, 0.45f, 0.2f));
        visual.UvTiling = new Vector2(RoadLength / 20f, MathF.Abs(depth) / 20f);
        var edge = MathF.CopySign(ObstacleModels.ROAD_DEPTH / 2f, depth);
        return new SceneNode(name, parent)
        {
            Visual = visual,
            LocalPosition = new Vector3(RoadCentre, -0.02f, edge + depth / 2f),
            LocalRotation = ModelLook.FlatOnGround,
            LocalScale = new Vector3(RoadLength, MathF.Abs(depth), 1f),
        };
    }

    /// <summary>
    /// The front face of the road: a strip of the theme's ground, darker, so the road reads as a
    /// raised track on its bed rather than a floating slab.
    /// </summary>
    public static SceneNode RoadFront(SceneNode parent)
    {
        var visual = ModelLook.Make(MeshKind.Quad, new Color(0.55f, 0.5f, 0.46f));
        visual.UvTiling = new Vector2(RoadLength / 8f, 0.25f);
        return new SceneNode("RoadFront", parent)
        {
            Visual = visual,
            LocalPosition = new Vector3(RoadCentre, -1f, -ObstacleModels.ROAD_DEPTH / 2f - 0.01f),
            LocalScale = new Vector3(RoadLength, 2f, 1f),
        };
    }

    /// <summary>
    /// A far upright picture behind everything, drawn in its own colours (no light, no fog). Its
    /// texture repeats every <see cref="BACKGROUND_TILE"/> units, the distance the environment's
    /// scrolling jumps by, so the jump does not show; its skyline stands on the far ground's edge.
    /// </summary>
    public static SceneNode Background(SceneNode parent) => new("Background", parent)
    {
        Visual = new Visual(MeshKind.Quad) { Color = Color.White, Unlit = true, UvTiling = new Vector2(BACKGROUND_WIDTH / BACKGROUND_TILE, 1f) },
        LocalPosition = new Vector3(0f, 31f, 360f),
        LocalScale = new Vector3(BACKGROUND_WIDTH, BACKGROUND_TILE / 2f, 1f),
    };

    public const float BACKGROUND_TILE = 260f;
    public const float BACKGROUND_WIDTH = 1040f;

    /// <summary>The roadside props of a scenery type, dressed for the first block.</summary>
    public static Scenery GroundEnvironment(SceneNode parent, int hillType) => new(new SceneNode("GroundEnvironment", parent), hillType);
}
