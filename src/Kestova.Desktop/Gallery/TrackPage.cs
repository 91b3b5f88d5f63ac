/*
 * Builds a fixed scene of road, obstacles and hills, then animates a ball, its halo and the camera
 * along it. Build creates the nodes through Add and returns the scene with a per-frame callback.
 * That callback advances a single distance, kept in a captured local, and Place derives all moving
 * positions from it, so ball, halo and camera cannot fall out of step.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>
/// A stretch of test track seen from the side: a textured road with a kerb on grass, a shiny ball
/// rolling along with a glowing halo, a ramp, spikes, a glowing boost pad, hills fading into the fog,
/// lit by a warm main light and two coloured lights.
/// </summary>
internal static class TrackPage
{
    private const float RoadLength = 80f;
    private const float BallSpeed = 4f;

    public static GalleryContent Build(HostContext host, UIElement page)
    {
        // The nodes below refer to textures only by name, so the names are registered first.
        GalleryTextures.RegisterTrackTextures(host.Textures);
        var scene = new Scene { ClearColor = Color.FromBytes(0x8C, 0xC8, 0xF5) };
        SetLightingAndFog(scene);

        // Tiling is derived from the length: 80 / 8 gives 10 repeats, and a longer road gets more
        // repeats instead of a stretched texture.
        Add(scene, "Road", MeshKind.Box, new Vector3(20f, -0.1f, 1f), new Vector3(RoadLength, 0.2f, 5f), Color.White, GalleryTextures.ROAD, new Vector2(RoadLength / 8f, 1f));
        Add(scene, "Kerb", MeshKind.Box, new Vector3(20f, -0.1f, -1.6f), new Vector3(RoadLength, 0.36f, 0.3f), Color.White, GalleryTextures.KERB, new Vector2(RoadLength / 4f, 1f));
        Add(scene, "Earth", MeshKind.Box, new Vector3(20f, -1.2f, 1f), new Vector3(RoadLength, 2f, 5.2f), Color.White, GalleryTextures.EARTH, new Vector2(RoadLength / 4f, 0.5f));
        Add(scene, "Grass", MeshKind.Box, new Vector3(20f, -0.6f, 30f), new Vector3(200f, 1f, 60f), Color.White, GalleryTextures.GROUND, new Vector2(40f, 12f));
        for (var i = 0; i < 9; i++)
        {
            // Since 7 and 9 share no factor, the nine hills get nine different sizes from 10 to 18
            // in a scattered order: 10, 17, 15, 13, 11, 18, 16, 14, 12. The result is the same on
            // every run.
            var size = 10f + (i * 7) % 9;
            Add(scene, "Hill " + i, MeshKind.Sphere, new Vector3(-30f + i * 14f, -1f, 18f + (i % 3) * 14f), new Vector3(size * 1.8f, size, size),
                Color.FromBytes(0x5F, 0xB8, 0x4E), null, Vector2.One);
        }

        var ramp = Add(scene, "Ramp", MeshKind.Wedge, new Vector3(7.5f, 0f, 0.5f), new Vector3(4f, 1.4f, 3f), Color.FromBytes(0xFF, 0x9A, 0x1F), null, Vector2.One);
        ramp.Visual!.Specular = true;
        for (var i = 0; i < 3; i++)
        {
            var spike = Add(scene, "Spike " + i, MeshKind.Cone, new Vector3(11.5f + i * 0.9f, 0f, 0.5f), new Vector3(0.8f, 1.3f, 0.8f), Color.White, GalleryTextures.METAL, Vector2.One);
            spike.Visual!.Specular = true;
        }
        var pad = Add(scene, "BoostPad", MeshKind.Box, new Vector3(3.2f, 0.02f, 0.5f), new Vector3(2.4f, 0.04f, 2.5f), new Color(0.2f, 0.9f, 1f), GalleryTextures.BOOST, Vector2.One);
        pad.Visual!.Additive = true;

        var ball = Add(scene, "Ball", MeshKind.Sphere, new Vector3(0f, 0.5f, 0f), Vector3.One, Color.White, GalleryTextures.BALL, Vector2.One);
        ball.Visual!.Specular = true;
        // This position is provisional: Place overwrites it, depth included, before the scene is
        // returned.
        var halo = Add(scene, "Halo", MeshKind.Disc, new Vector3(0f, 0.5f, 0.3f), new Vector3(1.9f, 1.9f, 1f), new Color(1f, 0.8f, 0.3f, 0.55f), null, Vector2.One);
        halo.Visual!.Additive = true;
        halo.Visual.DoubleSided = true;

        var hud = UIFactory.Panel(page, "Legend", new Color(1f, 1f, 1f, 0.85f), 24f);
        hud.Place(new Vector2(0f, 0f), new Vector2(720f, 90f), new Vector2(30f, 30f), Vector2.Zero);
        var legend = UIFactory.Label(hud, "Text", "Road, ball, <color=#FF9A1F>ramp</color>, spikes, <color=#12B5B0>boost glow</color>, fog", 32f, UIFactory.Ink);
        legend.Stretch(Padding.All(12f));
        legend.Text!.Bold = true;

        var distance = 0f;
        // Sets the ball, halo and camera for distance 0, so the scene is already framed before the
        // callback first runs.
        Place(scene, ball, halo, distance);
        return new GalleryContent(scene, seconds =>
        {
            // The lap is 24 units, 6 seconds at speed 4, after which the ball jumps back to its
            // start. The remainder carries over: 23.9 plus 0.2 becomes 0.1.
            distance = (distance + seconds * BallSpeed) % 24f;
            Place(scene, ball, halo, distance);
        });
    }

    /// <summary>The ball rolls without slipping; the camera follows it from the side and a little above.</summary>
    private static void Place(Scene scene, SceneNode ball, SceneNode halo, float distance)
    {
        // x runs from -4 to just under 20, taking the ball past the pad at 3.2, the ramp at 7.5
        // and the spikes from 11.5. Height and depth stay fixed; the obstacles do not affect the
        // motion.
        var x = -4f + distance;
        ball.LocalPosition = new Vector3(x, 0.5f, 0f);
        // Angle is distance over the radius of 0.5, negative so that the top of the ball moves
        // towards +x. One full turn takes about 3.14 units of travel.
        ball.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -distance / 0.5f);
        // The camera looks from negative z, so a depth of 0.4 puts the halo's centre behind the
        // ball's.
        halo.LocalPosition = new Vector3(x, 0.5f, 0.4f);
        scene.Camera.Position = new Vector3(x + 5f, 2.6f, -13f);
        scene.Camera.Target = new Vector3(x + 6f, 1.4f, 0f);
    }

    private static void SetLightingAndFog(Scene scene)
    {
        var lighting = scene.Lighting;
        lighting.Main.Direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        lighting.Main.Color = new Color(1f, 0.96f, 0.88f);
        lighting.Main.Intensity = 0.9f;
        lighting.Dynamic1.Enabled = true;
        lighting.Dynamic1.Direction = Vector3.Normalize(new Vector3(-1f, -0.3f, 0.4f));
        lighting.Dynamic1.Color = new Color(0.35f, 0.55f, 1f);
        lighting.Dynamic1.Intensity = 0.45f;
        lighting.Dynamic2.Enabled = true;
        lighting.Dynamic2.Direction = Vector3.Normalize(new Vector3(0.8f, 0.2f, 1f));
        lighting.Dynamic2.Color = new Color(1f, 0.4f, 0.6f);
        lighting.Dynamic2.Intensity = 0.35f;
        lighting.Ambient = new Color(0.42f, 0.45f, 0.5f);
        lighting.SpecularPower = 24f;
        scene.Fog.Enabled = true;
        scene.Fog.Color = Color.FromBytes(0xC4, 0xE2, 0xF8);
        // The camera stands at z -13, so the ball is 13 units deep, just before the fog starts.
        // Hill centres at z 18, 32 and 46 are 31 to 59 deep, inside the fog range and fading by
        // row.
        scene.Fog.Start = 14f;
        scene.Fog.End = 70f;
    }

    /// <summary>
    /// Creates a node with the settings that all the pieces share and returns it, so that callers
    /// can switch on Specular, Additive or DoubleSided afterwards. A null texture leaves the piece
    /// with its colour alone.
    /// </summary>
    private static SceneNode Add(Scene scene, string name, MeshKind mesh, Vector3 position, Vector3 scale, Color colour, string? texture, Vector2 tiling)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.Visual = new Visual(mesh) { Color = colour, Texture = texture, UvTiling = tiling };
        return node;
    }
}
