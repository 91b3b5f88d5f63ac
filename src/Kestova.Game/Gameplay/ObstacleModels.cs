using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// The obstacles' models, built in code. Each returns the obstacle's root node (where the obstacle
/// sits at its record's position) with its parts as named children.
/// </summary>
internal static class ObstacleModels
{
    public const string SPIKE_BODY = "SpikeBody";
    public const string SPIKE_BASE = "SpikeBase";
    public const string SPIKE_BASE_DYNAMIC = "SpikeBaseDynamic";
    public const string MODEL = "Model";

    /// <summary>Height of the ramp's top edge, at 17 units right of its position.</summary>
    public const float RAMP_HEIGHT = 3f;

    public const float ROAD_DEPTH = 6f;

    /// <summary>Half the span of the finish arch along the track.</summary>
    public const float GATE_HALF_WIDTH = 5f;

    private static readonly Color Steel = new(0.5f, 0.52f, 0.58f);
    private static readonly Color TWEAK_GLOW = new(0.95f, 0.9f, 1f);

    /// <summary>
    /// Three steel cones on a body that stands 2 above the spike's root; raised, the cones' bases
    /// are at the root and their tips 3.5 above it. The body carries the trigger.
    /// </summary>
    public static SceneNode Spike(SceneNode parent)
    {
        var root = new SceneNode("Spike", parent);
        var body = new SceneNode(SPIKE_BODY, root)
        {
            Tag = Constants.TAG_SPIKE,
            Layer = TrackLayers.LevelTraps,
            LocalPosition = new Vector3(0, 2, 0),
            Collider = ColliderDescription.Polygon(new(-3.6f, -2f), new(3.6f, -2f), new(2.5f, 1.2f), new(-2.5f, 1.2f))
                with { IsTrigger = true, Motion = BodyMotion.Kinematic },
        };
        // Steel cones with blood-red tips on a hazard-striped plate: deadly at a glance.
        for (var i = -1; i <= 1; i++)
        {
            Textured(body, "Cone" + (i + 1), MeshKind.Cone, Steel, "spike", new Vector3(i * 2.7f, -2f, 0), new Vector3(2.7f, 3.5f, 2.7f)).Visual!.Specular = true;
        }
        Textured(root, SPIKE_BASE, MeshKind.Box, new Color(0.25f, 0.25f, 0.28f), "spike_base", new Vector3(0, 0.004f, 0), new Vector3(8.4f, 0.05f, 3f));
        var dynamicBase = Textured(root, SPIKE_BASE_DYNAMIC, MeshKind.Box, new Color(0.55f, 0.12f, 0.1f), "spike_base", new Vector3(0, 0.004f, 0), new Vector3(8.4f, 0.05f, 3f));
        ModelLook.Part(dynamicBase, "Slot", ModelLook.Make(MeshKind.Box, Color.Black), new Vector3(0, 0.6f, 0), new Vector3(0.95f, 0.5f, 0.4f));
        return root;
    }

    /// <summary>A wedge from 2 left of the root (on the road) up to a 3-high edge 17 right of it.</summary>
    public static SceneNode Ramp(SceneNode parent)
    {
        var root = new SceneNode("Ramp", parent)
        {
            Tag = Constants.TAG_RAMP,
            Layer = TrackLayers.LevelObjects,
            Collider = ColliderDescription.Polygon(new(-2f, 0f), new(17f, 0f), new(17f, RAMP_HEIGHT)) with { Friction = 0f },
        };
        var model = new SceneNode(MODEL, root);
        var wedge = ModelLook.Make(MeshKind.Wedge, new Color(0.95f, 0.6f, 0.15f));
        ModelLook.SetTexture(wedge, Enums.TextureType.LEVEL, "ramp", wedge.Color);
        ModelLook.Part(model, "Wedge", wedge, new Vector3(7.5f, 0, 0), new Vector3(19f, RAMP_HEIGHT, ROAD_DEPTH - 1f));
        return root;
    }

    /// <summary>A glowing pad 14 long lying on the road, drawn unlit so its chevrons shine; its length is its scale along x.</summary>
    public static SceneNode Boost(SceneNode parent)
    {
        var pad = ModelLook.Make(MeshKind.Quad, new Color(1f, 0.55f, 0.05f));
        ModelLook.SetTexture(pad, Enums.TextureType.LEVEL, "boost", pad.Color);
        pad.Unlit = true;
        return new SceneNode("Boost", parent)
        {
            Layer = TrackLayers.LevelObjects,
            Tag = Constants.TAG_BOOST,
            Visual = pad,
            LocalRotation = ModelLook.FlatOnGround,
            LocalScale = new Vector3(14f, ROAD_DEPTH - 2f, 1f),
            Collider = ColliderDescription.Box(new Vector2(1f, 0.05f)) with { IsTrigger = true },
        };
    }

    /// <summary>A toothed steel disc of radius 2 on a root that carries the trap's trigger.</summary>
    public static SceneNode Sawblade(SceneNode parent)
    {
        var root = new SceneNode("Sawblade", parent)
        {
            Tag = Constants.TAG_SAWBLADE,
            Layer = TrackLayers.LevelTraps,
            Collider = ColliderDescription.Circle(1.85f) with { IsTrigger = true },
        };
        var blade = Textured(root, MODEL, MeshKind.ToothedDisc, Steel, "sawblade", Vector3.Zero, new Vector3(4f, 4f, 4f));
        blade.Visual!.Specular = true;
        return root;
    }

    /// <summary>A dark gap 24 long drawn over the road; its length is its scale along x.</summary>
    public static SceneNode Hole(SceneNode parent)
    {
        var gap = ModelLook.Make(MeshKind.Quad, new Color(0.04f, 0.03f, 0.05f));
        ModelLook.SetTexture(gap, Enums.TextureType.LEVEL, "hole", gap.Color);
        return new SceneNode("Hole", parent)
        {
            Layer = TrackLayers.LevelObjects,
            Visual = gap,
            LocalRotation = ModelLook.FlatOnGround,
            LocalScale = new Vector3(24f, ROAD_DEPTH + 0.05f, 1f),
            Collider = ColliderDescription.Box(new Vector2(1f, 0.05f)) with { IsTrigger = true },
        };
    }

    /// <summary>An orb of radius 1 in a soft glow, with the trigger that hands out its effect: a pick-up, not a ball.</summary>
    public static SceneNode Tweak(SceneNode parent)
    {
        var root = new SceneNode("Tweak", parent)
        {
            Tag = Constants.TAG_TWEAK,
            Layer = TrackLayers.LevelTweaks,
            Visual = ModelLook.Make(MeshKind.Sphere, Color.White, specular: true),
            LocalScale = new Vector3(2f),
            Collider = ColliderDescription.Circle(0.5f) with { IsTrigger = true },
        };
        var glow = ModelLook.Part(root, "Glow", ModelLook.Make(MeshKind.Disc, TWEAK_GLOW), new Vector3(0, 0, 0.3f), new Vector3(2.8f));
        glow.Visual!.Additive = true;
        glow.Visual.DoubleSided = true;
        ModelLook.SetTexture(glow.Visual, Enums.TextureType.UTIL, "glow", TWEAK_GLOW);
        glow.Visual.Color = TWEAK_GLOW;
        return root;
    }

    /// <summary>A white stripe across the road at x = 0.</summary>
    public static SceneNode StartLine(SceneNode parent)
    {
        var root = new SceneNode("StartLine", parent) { LocalPosition = new Vector3(0, 0.001f, 0) };
        ModelLook.Part(root, "Stripe", ModelLook.Make(MeshKind.Quad, Color.White), Vector3.Zero, new Vector3(0.6f, ROAD_DEPTH, 1f)).LocalRotation = ModelLook.FlatOnGround;
        return root;
    }

    /// <summary>
    /// A chequered stripe across the road under a gate: two striped posts, a chequered banner
    /// between them and a lamp on each post.
    /// </summary>
    public static SceneNode FinishLine(SceneNode parent)
    {
        var root = new SceneNode("FinishLine", parent);
        Textured(root, "Stripe", MeshKind.Quad, new Color(0.9f, 0.9f, 0.9f), "finish_line", Vector3.Zero, new Vector3(2f, ROAD_DEPTH, 1f)).LocalRotation = ModelLook.FlatOnGround;
        // Seen from the side, the gate is an arch just behind the road that the ball rolls through.
        var post = new Color(0.15f, 0.15f, 0.18f);
        var behind = ROAD_DEPTH / 2 + 1.2f;
        foreach (var x in new[] { -GATE_HALF_WIDTH, GATE_HALF_WIDTH })
        {
            Textured(root, "Post", MeshKind.Box, post, "finish_post", new Vector3(x, 4.5f, behind), new Vector3(0.8f, 9f, 0.8f)).Visual!.UvTiling = new Vector2(1f, 4f);
            var lamp = ModelLook.Part(root, "Lamp", ModelLook.Make(MeshKind.Sphere, new Color(1f, 0.85f, 0.3f)), new Vector3(x, 9.5f, behind), new Vector3(1f));
            lamp.Visual!.Additive = true;
        }
        Textured(root, "Banner", MeshKind.Box, new Color(0.85f, 0.1f, 0.15f), "finish_banner", new Vector3(0, 7.8f, behind), new Vector3(2 * GATE_HALF_WIDTH + 0.8f, 2.2f, 0.4f));
        return root;
    }

    /// <summary>A part wearing a texture of the track set, or its plain colour where the texture is missing.</summary>
    private static SceneNode Textured(SceneNode parent, string name, MeshKind kind, Color plain, string texture, Vector3 position, Vector3 scale)
    {
        var visual = ModelLook.Make(kind, plain);
        ModelLook.SetTexture(visual, Enums.TextureType.LEVEL, texture, plain);
        return ModelLook.Part(parent, name, visual, position, scale);
    }
}
