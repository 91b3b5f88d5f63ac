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

    /// <summary>A far upright picture behind everything.</summary>
    public static SceneNode Background(SceneNode parent) => new("Background", parent)
    {
        Visual = ModelLook.Make(MeshKind.Quad, new Color(0.55f, 0.78f, 0.95f)),
        LocalPosition = new Vector3(0f, 70f, 360f),
        LocalScale = new Vector3(900f, 320f, 1f),
    };

    /// <summary>Trees and rocks every 20 units around the origin; the environment steps the whole set along with the camera.</summary>
    public static SceneNode GroundEnvironment(SceneNode parent)
    {
        var root = new SceneNode("GroundEnvironment", parent);
        var trunk = new Color(0.45f, 0.3f, 0.18f);
        var leaves = new Color(0.2f, 0.5f, 0.22f);
        var rock = new Color(0.55f, 0.53f, 0.5f);
        for (var k = -12; k <= 16; k++)
        {
            var x = k * PROP_SPACING;
            // A fixed, irregular-looking spread of depths and sizes, the same for every block.
            var z = 12f + (k * 37 % 29 + 29) % 29;
            var size = 1f + (k * 13 % 7 + 7) % 7 * 0.25f;
            var prop = new SceneNode("Prop" + (k + 12), root) { LocalPosition = new Vector3(x, 0f, z) };
            if (k % 3 == 0)
            {
                ModelLook.Part(prop, "Rock", ModelLook.Make(MeshKind.Sphere, rock), new Vector3(0, 0.4f * size, 0), new Vector3(2.5f * size, 1.5f * size, 2f * size));
            }
            else
            {
                ModelLook.Part(prop, "Trunk", ModelLook.Make(MeshKind.Box, trunk), new Vector3(0, 1.5f * size, 0), new Vector3(0.6f * size, 3f * size, 0.6f * size));
                ModelLook.Part(prop, "Crown", ModelLook.Make(MeshKind.Cone, leaves), new Vector3(0, 2.5f * size, 0), new Vector3(4f * size, 6f * size, 4f * size));
            }
        }
        return root;
    }
}
