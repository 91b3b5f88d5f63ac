using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Game.Tests.Gameplay;

public class EnvironmentTests
{
    private static Theme Theme(int id, int lightingType, string fog = "#102030", string clear = "#405060") =>
        new() { id = id, gravity = 150, lightingType = lightingType, fogColorHex = fog, clearColorHex = clear, roadTexture = "road_asphalt" };

    private static void Step(HeadlessRun run, float cameraX)
    {
        run.GameManager.xPosition = cameraX;
        run.Scene.Environment.FixedUpdate();
    }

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
        run.Scene.Scene.Lighting.Main.Intensity = 9f;

        environment.LoadTheme(Theme(30, 5, fog: "#00FF00"));

        Assert.Equal(9f, run.Scene.Scene.Lighting.Main.Intensity);
        Assert.Equal(2, environment.currentTheme!.lightingType);
    }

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
        run.Idle(78);

        Step(run, 0f);

        var expected = (float)(Math.Sin(run.Clock.FixedTime) * 10);
        Assert.Equal(expected, run.Scene.Environment.dynamicLight1.LocalPosition.Z, 3);
        Assert.Equal(-expected, run.Scene.Environment.dynamicLight2.LocalPosition.Z, 3);
    }
}
