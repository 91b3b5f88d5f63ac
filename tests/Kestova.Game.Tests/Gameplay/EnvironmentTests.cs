/*
 * Checks what a theme does to lights, fog, textures and roadside props, and how the scenery
 * follows the camera. Theme tests load small hand-made themes into the environment of a headless
 * run and read the scene back. Scrolling tests set the camera's x on the game manager and call the
 * environment's fixed update directly, so the ball and the level play no part. Each test uses its
 * own run.
 */
using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

/// <summary>The theme's look; it reads the game's own textures, so it keeps out of the way of tests that swap the asset folder.</summary>
[Collection(nameof(ResourceHandler))]
public class EnvironmentTests
{
    /// <summary>
    /// The id matters: loading the id already shown is ignored, so tests that need a real change
    /// pass a different one.
    /// </summary>
    private static Theme Theme(int id, int lightingType, string fog = "#102030", string clear = "#405060") =>
        new() { id = id, gravity = 150, lightingType = lightingType, fogColorHex = fog, clearColorHex = clear, roadTexture = "road_asphalt" };

    /// <summary>
    /// The camera position has to be set first, because the update places the scenery from it.
    /// </summary>
    private static void Step(HeadlessRun run, float cameraX)
    {
        run.GameManager.xPosition = cameraX;
        run.Scene.Environment.FixedUpdate();
    }

    /// <summary>
    /// Types 1 and 7 give the same lights. Among these rows, the first coloured light is on just
    /// for type 3 and the second just for type 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f, 1f, 1.5f, 0.6f, false, false)]
    [InlineData(7, 1f, 1f, 1f, 1.5f, 0.6f, false, false)]
    [InlineData(2, 1f, 0.85f, 0.8f, 2.7f, 0.3f, false, false)]
    [InlineData(3, 0.5f, 0.5f, 0.8f, 3.0f, 0.3f, true, false)]
    [InlineData(4, 0.8f, 0.8f, 0.9f, 2.7f, 0.6f, false, false)]
    [InlineData(5, 1f, 1f, 1f, 1.3f, 0.6f, false, true)]
    [InlineData(6, 1f, 1f, 0.7f, 1.4f, 0.55f, false, false)]
    public void The_lighting_type_sets_the_lights(int type, float r, float g, float b, float intensity, float ambient, bool light1, bool light2)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var lighting = run.Scene.Scene.Lighting;

        run.Scene.Environment.LoadTheme(Theme(10 + type, type));

        Assert.Equal(new Color(r, g, b), lighting.Main.Color);
        Assert.Equal(intensity, lighting.Main.Intensity);
        Assert.Equal(new Color(ambient, ambient, ambient, 1f), lighting.Ambient);
        Assert.Equal(light1, lighting.Dynamic1.Enabled);
        Assert.Equal(light2, lighting.Dynamic2.Enabled);
    }

    [Fact]
    public void Fog_and_background_colours_come_from_the_theme_and_bad_text_gives_clear_black()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));

        // One valid and one unreadable colour in the same theme show that the bad text affects its
        // own colour and not the other.
        run.Scene.Environment.LoadTheme(Theme(20, 1, fog: "#FF0000", clear: "not a colour"));

        Assert.Equal(Color.Red, run.Scene.Scene.Fog.Color);
        Assert.Equal(Color.Clear, run.GameManager.ClearColor);
    }

    [Fact]
    public void Loading_the_theme_already_shown_changes_nothing()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var environment = run.Scene.Environment;
        environment.LoadTheme(Theme(30, 2));
        // None of the lighting types tested here sets 9, so finding it afterwards shows that the
        // second load did not touch the lights.
        run.Scene.Scene.Lighting.Main.Intensity = 9f;

        environment.LoadTheme(Theme(30, 5, fog: "#00FF00"));

        Assert.Equal(9f, run.Scene.Scene.Lighting.Main.Intensity);
        Assert.Equal(2, environment.currentTheme!.lightingType);
    }

    /// <summary>
    /// The background moves at 0.7 of the camera: 100 gives 70 and 370 gives 259. At 400 that would
    /// be 280, but it has been moved on by 260 to 540, so it does not fall ever further behind.
    /// </summary>
    [Theory]
    [InlineData(100f, 70f)]
    [InlineData(370f, 259f)]
    [InlineData(400f, 540f)]
    public void The_background_scrolls_slower_than_the_camera(float cameraX, float backgroundX)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));

        Step(run, cameraX);

        Assert.Equal(backgroundX, run.Scene.Environment.background.LocalPosition.X, 3);
        Assert.Equal(cameraX, run.Scene.Environment.dynamicEnvironment.Position.X);
    }

    [Fact]
    public void The_ground_scenery_moves_in_whole_blocks()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var ground = run.Scene.Environment.groundEnvironment;

        // The position is rounded down to a multiple of 20: 39 gives 20 and 41 gives 40. The step
        // to -5 shows that it rounds down and not towards zero, as it gives -20.
        Step(run, 39f);
        Assert.Equal(20f, ground.LocalPosition.X);
        Step(run, 41f);
        Assert.Equal(40f, ground.LocalPosition.X);
        Step(run, 0f);
        Assert.Equal(0f, ground.LocalPosition.X);
        Step(run, -5f);
        Assert.Equal(-20f, ground.LocalPosition.X);

        run.Scene.Environment.Reset();
        Assert.Equal(0f, ground.LocalPosition.X);
        Assert.Equal(0, run.Scene.Environment.currentStep);
    }

    [Fact]
    public void The_coloured_lights_sway_in_and_out_of_the_track_plane()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        // After 78 steps of 0.02 s the clock is at about 1.56 s, where the sine is close to 1. The
        // lights then stand near +10 and -10, so a wrong sign or a missing sway would show; at
        // time 0 both would be at 0.
        run.Idle(78);

        Step(run, 0f);

        var expected = (float)(Math.Sin(run.Clock.FixedTime) * 10);
        Assert.Equal(expected, run.Scene.Environment.dynamicLight1.LocalPosition.Z, 3);
        Assert.Equal(-expected, run.Scene.Environment.dynamicLight2.LocalPosition.Z, 3);
    }

    [Theory]
    [InlineData(1, "RoundTree")]
    [InlineData(2, "Cactus")]
    [InlineData(3, "SnowyPine")]
    [InlineData(4, "Pillar")]
    [InlineData(5, "BigVolcano")]
    [InlineData(7, "Dome")]
    [InlineData(99, "RoundTree")]
    public void The_hill_type_picks_the_roadside_props_and_a_new_type_replaces_the_old_set(int hillType, string signature)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var environment = run.Scene.Environment;
        // A city theme goes in first so that there is an old set to replace; its "Building" props
        // must be gone after the second load. The unknown type 99 falls back to the same trees as
        // type 1.
        var city = Theme(40, 1);
        city.hillType = 6;
        environment.LoadTheme(city);
        Assert.Contains("Building", PropNames(environment));
        var theme = Theme(41, 1);
        theme.hillType = hillType;

        environment.LoadTheme(theme);

        var shown = PropNames(environment);
        Assert.Contains(signature, shown);
        Assert.DoesNotContain("Building", shown);
    }

    [Fact]
    public void A_place_on_the_track_shows_the_same_props_however_the_camera_arrived_there()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var environment = run.Scene.Environment;

        // The same place is reached from the start, back from x = 400, and after a reset. The
        // window of 40 to either side of the camera is compared by name, position and scale, so
        // props chosen by order of arrival would differ.
        Step(run, 100f);
        var fromTheLeft = PropsAround(environment, 60f, 140f);
        Step(run, 400f);
        Step(run, 100f);
        var fromTheRight = PropsAround(environment, 60f, 140f);
        environment.Reset();
        Step(run, 100f);
        var afterAReset = PropsAround(environment, 60f, 140f);

        Assert.NotEmpty(fromTheLeft);
        Assert.Equal(fromTheLeft, fromTheRight);
        Assert.Equal(fromTheLeft, afterAReset);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_exposure_shows_lit_ground_near_its_own_brightness_and_never_brightens(int lightingType)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var lighting = run.Scene.Scene.Lighting;

        run.Scene.Environment.LoadTheme(Theme(50 + lightingType, lightingType));

        var main = lighting.Main;
        // The light's direction points downwards, so the negated y of its unit vector is the share
        // of light that falls on level ground.
        var facing = -System.Numerics.Vector3.Normalize(main.Direction).Y;
        var luminance = 0.299f * main.Color.R + 0.587f * main.Color.G + 0.114f * main.Color.B;
        // Brightness of lit ground: direct light plus ambient, times exposure. Type 3 has a
        // luminance of about 0.53, so its direct part is 3.0 × 0.53 = 1.6 before the angle, and
        // 0.3 is added. The red channel can stand for the ambient light because it is grey.
        var level = (main.Intensity * facing * luminance + lighting.Ambient.R) * lighting.Exposure;
        Assert.InRange(lighting.Exposure, 0.3f, 1f);
        Assert.InRange(level, 0.9f, Kestova.Gameplay.Environment.TARGET_LEVEL + 0.001f);
    }

    [Fact]
    public void A_theme_texture_shows_in_its_own_colours_and_a_missing_one_leaves_the_plain_colour()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var environment = run.Scene.Environment;
        var theme = Theme(60, 1);
        theme.groundTexture = "no_such_ground";

        environment.LoadTheme(theme);

        // Without a texture the ground must keep a colour of its own, whereas the textured road is
        // tinted white, which leaves the texture's colours unchanged.
        Assert.Null(environment.groundBackground.Visual!.Texture);
        Assert.NotEqual(Color.White, environment.groundBackground.Visual.Color);
        Assert.Equal("Textures/Environment/road_asphalt", environment.road.Visual!.Texture);
        Assert.Equal(Color.White, environment.road.Visual.Color);
    }

    /// <summary>
    /// Props sit two levels down, under slots. Hidden ones are included here, while PropsAround
    /// keeps the active ones.
    /// </summary>
    private static List<string> PropNames(Kestova.Gameplay.Environment environment) =>
        [.. environment.groundEnvironment.Children.SelectMany(slot => slot.Children).Select(p => p.Name).Distinct()];

    /// <summary>The props shown with their world positions, for slots between two x.</summary>
    private static List<string> PropsAround(Kestova.Gameplay.Environment environment, float fromX, float toX) =>
    [
        .. environment.groundEnvironment.Children
            .SelectMany(slot => slot.Children.Where(p => p.ActiveSelf))
            .Where(p => p.Position.X >= fromX && p.Position.X <= toX)
            .Select(p => $"{p.Name} {p.Position.X:0.00} {p.Position.Z:0.00} {p.LossyScale.X:0.00}")
            .Order(),
    ];
}
