/*
 * Builds the roadside props by hand from a few tinted mesh shapes. Scenery calls For once when it
 * is made and runs each recipe in the returned layers for each of its slots, so a layer's props
 * stand ready under a slot and Dress only switches them on and off. A recipe opens a node with
 * Prop and hangs shapes on it through Part, Glow or Flat. Recipes share one frame: y 0 is the
 * ground and negative z is the front. The slot later scales and turns the whole prop about that
 * ground point.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// The roadside props of each scenery type (the theme's hill type), in four depth layers: low
/// props in front of the road (never tall enough to hide it), small props just behind it, larger
/// ones further back, and big landforms far back. 1 meadow, 2 desert,
/// 3 glacier, 4 canyon, 5 volcano, 6 night city, 7 moon base; any other type is the meadow.
/// </summary>
internal static class SceneryProps
{
    public const string WINDOWS_TEXTURE = "prop_windows";

    /// <summary>
    /// A layer's place in the list feeds Scenery's hashes as layer * 16 + part, and the prop list's
    /// length scales the pick, so reordering or resizing a list changes what stands along the
    /// track. Keep PerBlock at 16 or less, or two layers would share hashes. Listing a prop twice
    /// doubles its share: RoundTree fills 2 of 5 picks in the meadow's second layer. An empty
    /// chance of 0 leaves no gaps, since a hash is never below 0.
    /// </summary>
    public static IReadOnlyList<SceneryLayer> For(int hillType) => hillType switch
    {
        2 => Desert(),
        3 => Glacier(),
        4 => Canyon(),
        5 => Volcano(),
        6 => City(),
        7 => Moon(),
        _ => Meadow(),
    };

    private static Color Hex(string hex) => Extensions.ToColor(hex);

    private static SceneNode Prop(SceneNode parent, string name) => new(name, parent);

    /// <summary>
    /// The node is named after its mesh kind, so two spheres of one prop share a name; keep the
    /// returned node rather than searching for it. Position is the centre of a box or sphere but
    /// the base of a cone, and scale is the full size: a box 3 high must sit at y 1.5 to stand on
    /// the ground.
    /// </summary>
    private static SceneNode Part(SceneNode prop, MeshKind kind, string colour, Vector3 position, Vector3 scale, bool specular = false) =>
        ModelLook.Part(prop, kind.ToString(), ModelLook.Make(kind, Hex(colour), specular), position, scale);

    /// <summary>
    /// Additive drawing adds the colour to what is behind it, so a darker colour gives a fainter
    /// glow. Both sides are drawn, so a flat quad shows whichever way it faces.
    /// </summary>
    private static SceneNode Glow(SceneNode prop, MeshKind kind, string colour, Vector3 position, Vector3 scale)
    {
        var part = Part(prop, kind, colour, position, scale);
        part.Visual!.Additive = true;
        part.Visual.DoubleSided = true;
        return part;
    }

    /// <summary>
    /// Once laid down, the scale's second number is depth along the ground, not height: (6, 3.6, 1)
    /// gives a disc 6 wide and 3.6 deep. Stacked discs need different heights, or they would
    /// flicker against each other.
    /// </summary>
    private static SceneNode Flat(SceneNode prop, MeshKind kind, string colour, Vector3 position, Vector3 scale)
    {
        var part = Part(prop, kind, colour, position, scale);
        part.LocalRotation = ModelLook.FlatOnGround;
        return part;
    }

    // Meadow: round and pointed trees, bushes, rocks; rolling hills far back.
    private static IReadOnlyList<SceneryLayer> Meadow() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [Flowers, Tuft, p => Rock(p, "#9A9A96", "#B4B3AE"), Tuft], PerBlock: 3),
        new(10f, 22f, 0.15f, 0.8f, 1.3f, [RoundTree, PineTree, Bush, MeadowRock, RoundTree]),
        new(26f, 55f, 0.1f, 1.2f, 2f, [RoundTree, PineTree, RoundTree, Bush]),
        new(80f, 170f, 0.2f, 1f, 1.6f, [p => Hill(p, "#4E9A3C"), p => Hill(p, "#5AA845"), p => Hill(p, "#45903A")]),
    ];

    private static SceneNode RoundTree(SceneNode parent)
    {
        var prop = Prop(parent, "RoundTree");
        Part(prop, MeshKind.Box, "#8A5A36", new(0, 1.5f, 0), new(0.7f, 3f, 0.7f));
        Part(prop, MeshKind.Sphere, "#4FA83F", new(0, 4.4f, 0), new(4.6f, 4.2f, 4.6f));
        Part(prop, MeshKind.Sphere, "#62BE4C", new(0.9f, 5.4f, -0.6f), new(2.8f, 2.6f, 2.8f));
        return prop;
    }

    private static SceneNode PineTree(SceneNode parent)
    {
        var prop = Prop(parent, "PineTree");
        Part(prop, MeshKind.Box, "#7A4E2E", new(0, 0.9f, 0), new(0.6f, 1.8f, 0.6f));
        Part(prop, MeshKind.Cone, "#2F8A47", new(0, 1.4f, 0), new(4.2f, 4.5f, 4.2f));
        Part(prop, MeshKind.Cone, "#3BA055", new(0, 3.8f, 0), new(3f, 3.8f, 3f));
        return prop;
    }

    private static SceneNode Bush(SceneNode parent)
    {
        var prop = Prop(parent, "Bush");
        Part(prop, MeshKind.Sphere, "#4C9E3C", new(-0.8f, 0.6f, 0), new(2.4f, 1.8f, 2f));
        Part(prop, MeshKind.Sphere, "#5CB548", new(0.7f, 0.7f, 0.3f), new(2.2f, 2f, 2f));
        Part(prop, MeshKind.Sphere, "#F4F4EE", new(0.2f, 1.5f, -0.8f), new(0.35f, 0.35f, 0.35f));
        return prop;
    }

    private static SceneNode Flowers(SceneNode parent)
    {
        var prop = Prop(parent, "Flowers");
        string[] colours = ["#FFE066", "#FF6B8A"];
        for (var i = 0; i < colours.Length; i++)
        {
            // Subtracting 0.5 centres exactly two flowers, at x -0.45 and 0.45; a third colour
            // would stand at 1.35, off to one side. The second flower also stands 0.5 further
            // back.
            var x = (i - 0.5f) * 0.9f;
            Part(prop, MeshKind.Box, "#4C9E3C", new(x, 0.35f, (i % 2) * 0.5f), new(0.12f, 0.7f, 0.12f));
            Part(prop, MeshKind.Sphere, colours[i], new(x, 0.8f, (i % 2) * 0.5f), new(0.5f, 0.4f, 0.5f));
        }
        return prop;
    }

    private static SceneNode Tuft(SceneNode parent)
    {
        var prop = Prop(parent, "Tuft");
        Part(prop, MeshKind.Cone, "#5CB548", new(-0.4f, 0, 0), new(0.8f, 1.4f, 0.8f));
        Part(prop, MeshKind.Cone, "#4C9E3C", new(0.3f, 0, 0.2f), new(0.7f, 1.1f, 0.7f));
        Part(prop, MeshKind.Cone, "#6CC24A", new(0, 0, -0.3f), new(0.6f, 1.6f, 0.6f));
        return prop;
    }

    /// <summary>
    /// Binds the meadow's rock colours so that the method fits a layer's one-argument recipe. The
    /// meadow's front layer repeats the same two colours in a lambda, so change both together.
    /// </summary>
    private static SceneNode MeadowRock(SceneNode parent) => Rock(parent, "#9A9A96", "#B4B3AE");

    /// <summary>
    /// The caller gives both colours, so one shape serves five scenery types. The stone reaches
    /// from y -0.4 to 1.4: its buried underside keeps it from looking balanced on a point.
    /// </summary>
    private static SceneNode Rock(SceneNode parent, string colour, string top)
    {
        var prop = Prop(parent, "Rock");
        Part(prop, MeshKind.Sphere, colour, new(0, 0.5f, 0), new(3f, 1.8f, 2.4f));
        Part(prop, MeshKind.Sphere, top, new(0.9f, 0.7f, -0.3f), new(1.6f, 1.2f, 1.4f));
        return prop;
    }

    /// <summary>
    /// Just the cap of the ball shows: its centre is at -4 and its half height is 13, so the top is
    /// at y 9, or 14.4 at a slot scale of 1.6. At 60 wide on 20-unit blocks, neighbouring hills
    /// overlap into a ridge.
    /// </summary>
    private static SceneNode Hill(SceneNode parent, string colour)
    {
        var prop = Prop(parent, "Hill");
        Part(prop, MeshKind.Sphere, colour, new(0, -4f, 0), new(60f, 26f, 30f));
        return prop;
    }

    // Desert: cacti, sandstone rocks, dry bushes; dunes and mesas far back.
    private static IReadOnlyList<SceneryLayer> Desert() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [p => Rock(p, "#C98A52", "#DDA36A"), DryBush, Tuft], PerBlock: 3),
        new(10f, 22f, 0.2f, 0.8f, 1.3f, [Cactus, p => Rock(p, "#C98A52", "#DDA36A"), DryBush, Cactus]),
        new(26f, 55f, 0.15f, 1.2f, 2f, [Cactus, p => Butte(p, "#D08A50", "#B8743E"), p => Rock(p, "#C07A46", "#D8965E")]),
        new(90f, 170f, 0.25f, 1f, 1.6f, [p => Dune(p, "#D9A05A"), p => Dune(p, "#CC9450"), p => Butte(p, "#C07A44", "#A8683A", 3f)]),
    ];

    /// <summary>
    /// Each arm is a lying ball that starts inside the trunk, with an upright one at its outer end.
    /// The flower sits at the trunk's top, 2.6 + 2.8 = 5.4, and must move with it.
    /// </summary>
    private static SceneNode Cactus(SceneNode parent)
    {
        var prop = Prop(parent, "Cactus");
        const string green = "#3F9A4A";
        Part(prop, MeshKind.Sphere, green, new(0, 2.6f, 0), new(1.3f, 5.6f, 1.3f));
        Part(prop, MeshKind.Sphere, green, new(-1.1f, 2.6f, 0), new(1.4f, 0.7f, 0.7f));
        Part(prop, MeshKind.Sphere, green, new(-1.6f, 3.4f, 0), new(0.75f, 2f, 0.75f));
        Part(prop, MeshKind.Sphere, green, new(1f, 3.4f, 0), new(1.2f, 0.65f, 0.65f));
        Part(prop, MeshKind.Sphere, green, new(1.45f, 4.1f, 0), new(0.7f, 1.7f, 0.7f));
        Part(prop, MeshKind.Sphere, "#FF6B8A", new(0, 5.4f, -0.2f), new(0.5f, 0.4f, 0.5f));
        return prop;
    }

    private static SceneNode DryBush(SceneNode parent)
    {
        var prop = Prop(parent, "DryBush");
        Part(prop, MeshKind.Sphere, "#A08A4A", new(0, 0.5f, 0), new(2f, 1.2f, 1.8f));
        Part(prop, MeshKind.Sphere, "#B89E58", new(0.6f, 0.6f, -0.2f), new(1.2f, 1f, 1.2f));
        return prop;
    }

    /// <summary>
    /// Positions and measures all scale with size, so the blocks stay joined: the body ends at 5 *
    /// size and the cap starts at 4.9 * size. The full height is 5.7 * size, about 17 at size 3.
    /// The band is wider than the body so that their faces do not coincide.
    /// </summary>
    private static SceneNode Butte(SceneNode parent, string colour, string band, float size = 1f)
    {
        var prop = Prop(parent, "Butte");
        Part(prop, MeshKind.Box, colour, new(0, 2.5f * size, 0), new(6f * size, 5f * size, 5f * size));
        Part(prop, MeshKind.Box, band, new(0, 1.2f * size, 0), new(6.3f * size, 1f * size, 5.3f * size));
        Part(prop, MeshKind.Box, colour, new(0, 5.3f * size, 0), new(4.6f * size, 0.8f * size, 4f * size));
        return prop;
    }

    private static SceneNode Dune(SceneNode parent, string colour)
    {
        var prop = Prop(parent, "Dune");
        Part(prop, MeshKind.Sphere, colour, new(0, -3f, 0), new(70f, 18f, 34f));
        return prop;
    }

    // Glacier: snowy pines, ice crystals, snow mounds; snow-capped peaks far back.
    private static IReadOnlyList<SceneryLayer> Glacier() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [SnowMound, IceCrystal, SnowMound], PerBlock: 3),
        new(10f, 22f, 0.15f, 0.8f, 1.3f, [SnowyPine, IceCrystal, SnowMound, SnowyPine]),
        new(26f, 55f, 0.1f, 1.2f, 2f, [SnowyPine, IceCrystal, SnowMound]),
        new(80f, 170f, 0f, 1f, 1.6f, [Peak, Peak, p => Hill(p, "#EAF4FB")]),
    ];

    /// <summary>
    /// Each white cone shares its tip with a green one (y 5.6 and 6.8) but is wider at its own
    /// base, so the snow shows outside the green. At y 5.5 the upper green cone is 2.6 * 1.3 / 3.2
    /// = 1.06 wide and its snow 1.4.
    /// </summary>
    private static SceneNode SnowyPine(SceneNode parent)
    {
        var prop = Prop(parent, "SnowyPine");
        Part(prop, MeshKind.Box, "#6A4A30", new(0, 0.8f, 0), new(0.6f, 1.6f, 0.6f));
        Part(prop, MeshKind.Cone, "#2E6E56", new(0, 1.2f, 0), new(4.4f, 4.4f, 4.4f));
        Part(prop, MeshKind.Cone, "#F4F9FD", new(0, 3.4f, 0), new(2.8f, 2.2f, 2.8f));
        Part(prop, MeshKind.Cone, "#2E6E56", new(0, 3.6f, 0), new(2.6f, 3.2f, 2.6f));
        Part(prop, MeshKind.Cone, "#FFFFFF", new(0, 5.5f, 0), new(1.4f, 1.3f, 1.4f));
        return prop;
    }

    private static SceneNode IceCrystal(SceneNode parent)
    {
        var prop = Prop(parent, "IceCrystal");
        var a = Part(prop, MeshKind.Box, "#9FD8F8", new(0, 1.6f, 0), new(1.2f, 3.4f, 1.2f), specular: true);
        a.LocalRotation = Transforms.FromEulerDegrees(new(0, 45, 12));
        var b = Part(prop, MeshKind.Box, "#C6ECFF", new(1.1f, 1f, 0.2f), new(0.9f, 2.2f, 0.9f), specular: true);
        b.LocalRotation = Transforms.FromEulerDegrees(new(0, 30, -25));
        var c = Part(prop, MeshKind.Box, "#86CBF0", new(-1f, 0.8f, -0.2f), new(0.8f, 1.8f, 0.8f), specular: true);
        c.LocalRotation = Transforms.FromEulerDegrees(new(0, 15, 28));
        return prop;
    }

    private static SceneNode SnowMound(SceneNode parent)
    {
        var prop = Prop(parent, "SnowMound");
        Part(prop, MeshKind.Sphere, "#F4F9FD", new(0, 0.2f, 0), new(5f, 2.2f, 3.6f));
        Part(prop, MeshKind.Sphere, "#E2EEF8", new(1.6f, 0.2f, 0.4f), new(2.6f, 1.4f, 2.2f));
        return prop;
    }

    /// <summary>
    /// The snow cap is the mountain's own tip, slightly enlarged. Both cones end at y 32 (-2 + 34
    /// and 18.4 + 13.6). At 18.4 the rock is 40 * 13.6 / 34 = 16 wide, which the cap's 16.2 just
    /// covers. Changing one cone means working out the other again.
    /// </summary>
    private static SceneNode Peak(SceneNode parent)
    {
        var prop = Prop(parent, "Peak");
        Part(prop, MeshKind.Cone, "#8FA9C2", new(0, -2f, 0), new(40f, 34f, 30f));
        Part(prop, MeshKind.Cone, "#FBFDFF", new(0, 18.4f, 0), new(16.2f, 13.6f, 12.2f));
        return prop;
    }

    // Canyon: red boulders, rock pillars and shrubs; red mesas far back.
    private static IReadOnlyList<SceneryLayer> Canyon() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [p => Rock(p, "#B5532E", "#C9683E"), DryBush], PerBlock: 3),
        new(10f, 22f, 0.2f, 0.8f, 1.3f, [p => Rock(p, "#B5532E", "#C9683E"), Pillar, DryBush]),
        new(26f, 55f, 0.15f, 1.2f, 2f, [Pillar, p => Butte(p, "#B5533A", "#9A4530")]),
        new(110f, 170f, 0.15f, 1f, 1.4f, [p => Butte(p, "#C0603E", "#A44C2E", 4.5f), p => Butte(p, "#B5533A", "#9A4530", 3.5f), p => Hill(p, "#C8643C")]),
    ];

    /// <summary>
    /// The blocks stack edge to edge, from 0 to 3, 3 to 5 and 5 to 6.6, so a new height for one
    /// means moving those above it. The small x shifts make the column uneven.
    /// </summary>
    private static SceneNode Pillar(SceneNode parent)
    {
        var prop = Prop(parent, "Pillar");
        Part(prop, MeshKind.Box, "#B8552E", new(0, 1.5f, 0), new(2.4f, 3f, 2.2f));
        Part(prop, MeshKind.Box, "#CF6E40", new(0.2f, 4f, 0), new(2f, 2f, 1.9f));
        Part(prop, MeshKind.Box, "#A44C2E", new(-0.1f, 5.8f, 0), new(2.6f, 1.6f, 2.3f));
        return prop;
    }

    // Volcano: black rocks, lava pools and glowing vents; smoking volcanoes far back.
    private static IReadOnlyList<SceneryLayer> Volcano() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [p => Rock(p, "#2C2426", "#3E3234"), LavaPool], PerBlock: 3),
        new(10f, 22f, 0.15f, 0.8f, 1.3f, [p => Rock(p, "#2C2426", "#3E3234"), LavaPool, DeadTree, Vent]),
        new(26f, 55f, 0.1f, 1.2f, 2f, [Vent, p => Rock(p, "#2A2224", "#3A2E30"), LavaPool]),
        new(80f, 170f, 0f, 1f, 1.5f, [BigVolcano, p => Hill(p, "#3A2C30"), BigVolcano]),
    ];

    /// <summary>
    /// The lava lies at 0.06, above the dark disc at 0.03, which shows as a rim 0.6 wide at either
    /// end. The lava is made with Flat and then set additive, because Glow would leave the disc
    /// upright.
    /// </summary>
    private static SceneNode LavaPool(SceneNode parent)
    {
        var prop = Prop(parent, "LavaPool");
        Flat(prop, MeshKind.Disc, "#1E1618", new(0, 0.03f, 0), new(6f, 3.6f, 1f));
        var lava = Flat(prop, MeshKind.Disc, "#FF7A1A", new(0, 0.06f, 0), new(4.8f, 2.8f, 1f));
        lava.Visual!.Additive = true;
        Glow(prop, MeshKind.Sphere, "#803010", new(0, 0.4f, 0), new(5f, 1.6f, 3f));
        return prop;
    }

    /// <summary>
    /// The branches get opposite angles so that they mirror each other across the trunk. Their
    /// inner ends stay inside it: 0.8 - 0.9 * cos 35° is about 0.06, and the trunk reaches 0.25.
    /// </summary>
    private static SceneNode DeadTree(SceneNode parent)
    {
        var prop = Prop(parent, "DeadTree");
        Part(prop, MeshKind.Box, "#2A2022", new(0, 2.2f, 0), new(0.5f, 4.4f, 0.5f));
        Part(prop, MeshKind.Box, "#2A2022", new(0.8f, 3.4f, 0), new(1.8f, 0.3f, 0.3f)).LocalRotation = Transforms.FromEulerDegrees(new(0, 0, 35));
        Part(prop, MeshKind.Box, "#2A2022", new(-0.7f, 2.8f, 0), new(1.4f, 0.3f, 0.3f)).LocalRotation = Transforms.FromEulerDegrees(new(0, 0, -40));
        return prop;
    }

    private static SceneNode Vent(SceneNode parent)
    {
        var prop = Prop(parent, "Vent");
        Part(prop, MeshKind.Cone, "#3A2C30", new(0, 0, 0), new(4.5f, 3f, 4.5f));
        Glow(prop, MeshKind.Sphere, "#FF6A1A", new(0, 2.7f, 0), new(1.4f, 0.8f, 1.4f));
        return prop;
    }

    /// <summary>
    /// The cone's tip is at -2 + 30 = 28 and the glow spans 25 to 28, so move the glow whenever the
    /// cone's height changes.
    /// </summary>
    private static SceneNode BigVolcano(SceneNode parent)
    {
        var prop = Prop(parent, "BigVolcano");
        Part(prop, MeshKind.Cone, "#3A2C30", new(0, -2f, 0), new(46f, 30f, 34f));
        Glow(prop, MeshKind.Sphere, "#FF5A10", new(0, 26.5f, 0), new(7f, 3f, 7f));
        return prop;
    }

    // Night city: street lamps and neon signs by the road; lit buildings and towers behind.
    private static IReadOnlyList<SceneryLayer> City() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [TrafficCone, Bollard, TrafficCone], PerBlock: 3),
        new(8f, 14f, 0.25f, 0.9f, 1.1f, [StreetLamp, NeonSign, StreetLamp]),
        new(20f, 45f, 0f, 1f, 1.6f, [p => Building(p, "#2B2F55", 10f), p => Building(p, "#3A2F5E", 14f), p => Building(p, "#243B5E", 8f)]),
        new(70f, 140f, 0f, 1f, 1.4f, [p => Building(p, "#1E2448", 34f), p => Building(p, "#2A2050", 26f), Tower]),
    ];

    private static SceneNode TrafficCone(SceneNode parent)
    {
        var prop = Prop(parent, "TrafficCone");
        Part(prop, MeshKind.Box, "#1B1E24", new(0, 0.05f, 0), new(1.2f, 0.1f, 1.2f));
        Part(prop, MeshKind.Cone, "#FF8A1F", new(0, 0.1f, 0), new(0.9f, 1.6f, 0.9f));
        Part(prop, MeshKind.Cone, "#FFFFFF", new(0, 0.75f, 0), new(0.5f, 0.45f, 0.5f));
        return prop;
    }

    private static SceneNode Bollard(SceneNode parent)
    {
        var prop = Prop(parent, "Bollard");
        Part(prop, MeshKind.Box, "#3A3F55", new(0, 0.6f, 0), new(0.4f, 1.2f, 0.4f));
        Glow(prop, MeshKind.Sphere, "#35E8FF", new(0, 1.25f, 0), new(0.35f, 0.35f, 0.35f));
        return prop;
    }

    private static SceneNode StreetLamp(SceneNode parent)
    {
        var prop = Prop(parent, "StreetLamp");
        Part(prop, MeshKind.Box, "#3A3F55", new(0, 3f, 0), new(0.25f, 6f, 0.25f));
        Part(prop, MeshKind.Box, "#3A3F55", new(-0.6f, 6f, 0), new(1.4f, 0.2f, 0.25f));
        Glow(prop, MeshKind.Sphere, "#FFD86A", new(-1.2f, 5.8f, 0), new(0.8f, 0.6f, 0.8f));
        return prop;
    }

    /// <summary>
    /// The board's front face is at z 0, and the neon strips stand 0.05 ahead of it so that the
    /// surfaces do not flicker against each other.
    /// </summary>
    private static SceneNode NeonSign(SceneNode parent)
    {
        var prop = Prop(parent, "NeonSign");
        Part(prop, MeshKind.Box, "#3A3F55", new(-1.8f, 2f, 0), new(0.2f, 4f, 0.2f));
        Part(prop, MeshKind.Box, "#3A3F55", new(1.8f, 2f, 0), new(0.2f, 4f, 0.2f));
        Part(prop, MeshKind.Box, "#141428", new(0, 4.2f, 0.05f), new(4.4f, 1.8f, 0.1f));
        Glow(prop, MeshKind.Quad, "#FF4FD8", new(0, 4.5f, -0.05f), new(3.8f, 0.35f, 1f));
        Glow(prop, MeshKind.Quad, "#35E8FF", new(0, 3.9f, -0.05f), new(3.2f, 0.35f, 1f));
        return prop;
    }

    private static SceneNode Building(SceneNode parent, string colour, float height)
    {
        var prop = Prop(parent, "Building");
        // Lit windows shine by themselves at night: the facade is drawn unlit, lightly tinted.
        var tint = Hex(colour);
        var body = ModelLook.Part(prop, "Facade", ModelLook.Make(MeshKind.Box, tint), new(0, height / 2f, 0), new(9f, height, 8f));
        ModelLook.SetTexture(body.Visual!, Enums.TextureType.ENVIRONMENT, WINDOWS_TEXTURE, tint);
        if (body.Visual!.Texture is not null)
        {
            // The colour multiplies the picture, so the dark tint alone would nearly black out the
            // windows. Each channel is lifted to at least 0.7: 0.2 becomes 0.76. Without a texture
            // there is no picture to keep bright, so the step is skipped.
            body.Visual.Color = new Color(0.7f + 0.3f * tint.R, 0.7f + 0.3f * tint.G, 0.7f + 0.3f * tint.B);
        }
        body.Visual.Unlit = true;
        // The picture repeats once for each 8 units of height, rounded so that it ends whole at
        // the roof: height 34 gives 4.25, so 4 repeats. The lower limit keeps a building of 4
        // units or less from getting 0.
        body.Visual.UvTiling = new Vector2(1f, MathF.Max(1f, MathF.Round(height / 8f)));
        Part(prop, MeshKind.Box, "#141428", new(0, height + 0.3f, 0), new(9.4f, 0.6f, 8.4f));
        return prop;
    }

    /// <summary>
    /// The prop comes from Building, so its node keeps the name "Building". The mast (y 48 to 56)
    /// and the light above it are placed by hand for a height of 48; change them together.
    /// </summary>
    private static SceneNode Tower(SceneNode parent)
    {
        var prop = Building(parent, "#22285A", 48f);
        Part(prop, MeshKind.Box, "#3A3F55", new(0, 52f, 0), new(0.5f, 8f, 0.5f));
        Glow(prop, MeshKind.Sphere, "#FF4757", new(0, 56.3f, 0), new(1.2f, 1.2f, 1.2f));
        return prop;
    }

    // Moon base: rocks and craters, antennas; domes and modules behind; crater rims far back.
    private static IReadOnlyList<SceneryLayer> Moon() =>
    [
        new(-18f, -7f, 0.2f, 0.6f, 1f, [p => Rock(p, "#8A8D96", "#A3A6AE"), Crater], PerBlock: 3),
        new(10f, 22f, 0.2f, 0.8f, 1.3f, [p => Rock(p, "#8A8D96", "#A3A6AE"), Crater, Antenna, p => Rock(p, "#7C7F88", "#969AA2")]),
        new(26f, 55f, 0.1f, 1.2f, 2f, [Dome, Module, Crater, Dome]),
        new(80f, 170f, 0f, 1f, 1.6f, [p => Hill(p, "#6A6D76"), p => Hill(p, "#5C5F69"), BigDome]),
    ];

    /// <summary>
    /// The mound's top is at -0.2 + 0.7 = 0.5, so the dark floor at 0.52 just clears it. Any lower
    /// than 0.5, and the mound would cover the floor's middle.
    /// </summary>
    private static SceneNode Crater(SceneNode parent)
    {
        var prop = Prop(parent, "Crater");
        Part(prop, MeshKind.Sphere, "#9A9DA6", new(0, -0.2f, 0), new(7f, 1.4f, 5f));
        Flat(prop, MeshKind.Disc, "#4E515A", new(0, 0.52f, 0), new(5f, 3.4f, 1f));
        return prop;
    }

    private static SceneNode Antenna(SceneNode parent)
    {
        var prop = Prop(parent, "Antenna");
        Part(prop, MeshKind.Box, "#C8CDD6", new(0, 2.5f, 0), new(0.2f, 5f, 0.2f), specular: true);
        var dish = Part(prop, MeshKind.Sphere, "#E8ECF2", new(0, 5f, 0), new(2.2f, 0.6f, 2.2f), specular: true);
        dish.LocalRotation = Transforms.FromEulerDegrees(new(0, 0, 30));
        Glow(prop, MeshKind.Sphere, "#FF4757", new(0, 5.6f, 0), new(0.4f, 0.4f, 0.4f));
        return prop;
    }

    /// <summary>
    /// The ball's centre is on the ground, so its upper half shows, 3.5 high. The door's front at z
    /// -3.8 just pokes through the curve, which is at about -3.76 at the door's middle height.
    /// </summary>
    private static SceneNode Dome(SceneNode parent)
    {
        var prop = Prop(parent, "Dome");
        Part(prop, MeshKind.Sphere, "#E8ECF2", new(0, 0, 0), new(8f, 7f, 8f), specular: true);
        Part(prop, MeshKind.Box, "#3A6EA8", new(0, 1.2f, -3.6f), new(1.6f, 1.6f, 0.4f));
        Part(prop, MeshKind.Box, "#C8CDD6", new(0, 0.4f, 0), new(8.6f, 0.8f, 8.6f));
        return prop;
    }

    /// <summary>
    /// The window strip touches the body's front face at z -1.8 and sticks out by 0.1. The tilted
    /// panel is centred over its stand at x 5.5, far enough out to clear the body's edge at 3.5.
    /// </summary>
    private static SceneNode Module(SceneNode parent)
    {
        var prop = Prop(parent, "Module");
        Part(prop, MeshKind.Box, "#D8DDE6", new(0, 1.6f, 0), new(7f, 3.2f, 3.6f), specular: true);
        Part(prop, MeshKind.Box, "#35A0FF", new(0, 2f, -1.85f), new(5.4f, 0.7f, 0.1f));
        var panel = Part(prop, MeshKind.Box, "#2B4FA8", new(5.5f, 3f, 0), new(3.6f, 0.1f, 2.4f), specular: true);
        panel.LocalRotation = Transforms.FromEulerDegrees(new(0, 0, 25));
        Part(prop, MeshKind.Box, "#8A8D96", new(5.5f, 1.4f, 0), new(0.2f, 2.8f, 0.2f));
        return prop;
    }

    private static SceneNode BigDome(SceneNode parent)
    {
        var prop = Prop(parent, "BigDome");
        Part(prop, MeshKind.Sphere, "#D8DDE6", new(0, 0, 0), new(26f, 20f, 26f), specular: true);
        Part(prop, MeshKind.Box, "#C8CDD6", new(0, 1f, 0), new(27f, 2f, 27f));
        Glow(prop, MeshKind.Sphere, "#35A0FF", new(0, 10.2f, 0), new(1.5f, 1.5f, 1.5f));
        return prop;
    }
}
