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

    /// <summary>The plain colours shown where a theme's texture is missing.</summary>
    public static readonly Color ROAD_COLOR = new(0.3f, 0.3f, 0.34f);
    public static readonly Color GROUND_COLOR = new(0.24f, 0.45f, 0.2f);
    public static readonly Color BACKGROUND_COLOR = new(0.55f, 0.78f, 0.95f);
    public static readonly Color KERB_COLOR = new(0.9f, 0.9f, 0.9f);

    private static float RoadLength => ROAD_END - ROAD_START;

    private static float RoadCentre => (ROAD_START + ROAD_END) / 2f;

    public static SceneNode Road(SceneNode parent)
    {
        var visual = ModelLook.Make(MeshKind.Box, ROAD_COLOR);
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
        var visual = ModelLook.Make(MeshKind.Quad, GROUND_COLOR);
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
    /// A low kerb along one edge of the road (<paramref name="side"/> −1 in front, +1 behind): the
    /// road stands out from the ground it is flush with. It wears the road texture's kerb picture.
    /// </summary>
    public static SceneNode Kerb(SceneNode parent, string name, int side)
    {
        var visual = ModelLook.Make(MeshKind.Box, KERB_COLOR);
        visual.UvTiling = new Vector2(RoadLength / 4f, 1f);
        return new SceneNode(name, parent)
        {
            Visual = visual,
            LocalPosition = new Vector3(RoadCentre, 0.02f, side * (ObstacleModels.ROAD_DEPTH / 2f + 0.25f)),
            LocalScale = new Vector3(RoadLength, 0.3f, 0.5f),
        };
    }

    /// <summary>
    /// A far upright picture behind everything, drawn in its own colours (no light, no fog). Its
    /// texture repeats every <see cref="BACKGROUND_TILE"/> units, the distance the environment's
    /// scrolling jumps by, so the jump does not show; its skyline stands on the far ground's edge.
    /// </summary>
    public static SceneNode Background(SceneNode parent) => new("Background", parent)
    {
        Visual = new Visual(MeshKind.Quad) { Color = BACKGROUND_COLOR, Unlit = true, Backdrop = true, UvTiling = new Vector2(BACKGROUND_WIDTH / BACKGROUND_TILE, 1f) },
        LocalPosition = new Vector3(0f, 31f, 360f),
        LocalScale = new Vector3(BACKGROUND_WIDTH, BACKGROUND_TILE / 2f, 1f),
    };

    public const float BACKGROUND_TILE = 260f;
    public const float BACKGROUND_WIDTH = 1040f;

    /// <summary>The roadside props of a scenery type, dressed for the first block.</summary>
    public static Scenery GroundEnvironment(SceneNode parent, int hillType) => new(new SceneNode("GroundEnvironment", parent), hillType);
}
