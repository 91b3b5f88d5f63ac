using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// Dresses the scene for a theme (textures, lights, fog, background colour) and keeps the scenery
/// moving with the camera: it follows the camera's x, scrolls the far background slower, steps the
/// roadside ground in blocks of 20 units and sways the two coloured lights.
/// </summary>
public sealed class Environment
{
    public const float BLOCK = 20f;

    /// <summary>Each road texture has a kerb picture named after it with this suffix.</summary>
    public const string KERB_SUFFIX = "_kerb";

    /// <summary>The fog thickens from just behind the road to the far ground's edge.</summary>
    public const float FOG_START = 50f;
    public const float FOG_END = 320f;

    public readonly SceneNode dynamicEnvironment;
    public readonly DirectionalLight mainLight;
    public readonly SceneNode dynamicLight1;
    public readonly SceneNode dynamicLight2;
    public readonly SceneNode background;
    public readonly SceneNode groundBackground;
    public readonly SceneNode road;
    public readonly SceneNode groundForeground;
    public readonly SceneNode groundEnvironment;
    public readonly IGameplayManager gameManager;
    public Theme? currentTheme;
    public int currentStep;

    private readonly GameplayContext context;
    private readonly SceneLighting lighting;
    private readonly SceneNode[] kerbs;
    private Scenery scenery;

    public Environment(GameplayContext context, SceneNode parent)
    {
        this.context = context;
        gameManager = context.GameManager;
        lighting = context.Scene.Lighting;
        mainLight = lighting.Main;
        mainLight.Direction = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.7f));
        Node = new SceneNode("Environment", parent);
        road = SceneryModels.Road(Node);
        groundBackground = SceneryModels.Ground(Node, "GroundBackground", 200f);
        groundForeground = SceneryModels.Ground(Node, "GroundForeground", -40f);
        kerbs = [SceneryModels.Kerb(Node, "KerbFront", -1), SceneryModels.Kerb(Node, "KerbBack", 1)];
        background = SceneryModels.Background(Node);
        scenery = SceneryModels.GroundEnvironment(Node, 1);
        groundEnvironment = scenery.Root;
        dynamicEnvironment = new SceneNode("DynamicEnvironment", Node);
        dynamicLight1 = new SceneNode("DynamicLight1", dynamicEnvironment) { LocalPosition = new Vector3(-25f, 30f, 0f) };
        dynamicLight2 = new SceneNode("DynamicLight2", dynamicEnvironment) { LocalPosition = new Vector3(25f, 30f, 0f) };
        context.Physics.Add(road);
        context.Scene.Fog.Enabled = true;
        context.Scene.Fog.Start = FOG_START;
        context.Scene.Fog.End = FOG_END;
    }

    public SceneNode Node { get; }

    public void LoadTheme(Theme theme)
    {
        if (currentTheme?.id == theme.id)
        {
            return;
        }
        currentTheme = theme;
        UpdateScenery();
        UpdateTextures();
        SetupLights();
        SetupFogAndClearColor();
    }

    public void UpdateTextures()
    {
        SetTexture(background, currentTheme?.backgroundTexture, SceneryModels.BACKGROUND_COLOR);
        SetTexture(groundBackground, currentTheme?.groundTexture, SceneryModels.GROUND_COLOR);
        SetTexture(road, currentTheme?.roadTexture, SceneryModels.ROAD_COLOR);
        SetTexture(groundForeground, currentTheme?.groundTexture, SceneryModels.GROUND_COLOR);
        foreach (var kerb in kerbs)
        {
            SetTexture(kerb, KerbTexture(currentTheme?.roadTexture), SceneryModels.KERB_COLOR);
        }
    }

    /// <summary>Builds the roadside props of the theme's scenery type (its hill type) when it differs from those shown.</summary>
    public void UpdateScenery()
    {
        var hillType = currentTheme?.hillType ?? 1;
        if (scenery.HillType == hillType)
        {
            return;
        }
        groundEnvironment.DestroyChildren();
        scenery = new Scenery(groundEnvironment, hillType);
        scenery.Dress(currentStep);
    }

    public void SetupLights()
    {
        lighting.Dynamic1.Enabled = false;
        lighting.Dynamic2.Enabled = false;
        mainLight.Color = Color.White;
        mainLight.Intensity = 1.5f;
        var ambient = 0.6f;
        switch (currentTheme?.lightingType)
        {
            case 2:
                (mainLight.Color, mainLight.Intensity, ambient) = (new Color(1f, 0.85f, 0.8f), 2.7f, 0.3f);
                break;
            case 3:
                lighting.Dynamic1.Enabled = true;
                lighting.Dynamic1.Color = Color.Red;
                (mainLight.Color, mainLight.Intensity, ambient) = (new Color(0.5f, 0.5f, 0.8f), 3.0f, 0.3f);
                break;
            case 4:
                (mainLight.Color, mainLight.Intensity, ambient) = (new Color(0.8f, 0.8f, 0.9f), 2.7f, 0.6f);
                break;
            case 5:
                lighting.Dynamic2.Enabled = true;
                lighting.Dynamic2.Color = new Color(0.85f, 0.85f, 0.1f);
                (mainLight.Color, mainLight.Intensity, ambient) = (Color.White, 1.3f, 0.6f);
                break;
            case 6:
                (mainLight.Color, mainLight.Intensity, ambient) = (new Color(1f, 1f, 0.7f), 1.4f, 0.55f);
                break;
        }
        lighting.Ambient = new Color(ambient, ambient, ambient, 1f);
        lighting.Exposure = ExposureFor(mainLight, ambient);
    }

    /// <summary>
    /// The exposure that shows the road and ground, lit from above by the main light and the
    /// ambient light, at about their textures' own brightness; never brighter than the lights as set.
    /// </summary>
    public static float ExposureFor(DirectionalLight main, float ambient)
    {
        var down = Vector3.Normalize(main.Direction);
        var facing = MathF.Max(0f, -down.Y);
        var colour = main.Color;
        var luminance = 0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B;
        var level = main.Intensity * facing * luminance + ambient;
        return Math.Clamp(TARGET_LEVEL / level, 0.3f, 1f);
    }

    /// <summary>How bright flat ground shows in full light, relative to its texture.</summary>
    public const float TARGET_LEVEL = 1.1f;

    public void SetupFogAndClearColor()
    {
        context.Scene.Fog.Color = Extensions.ToColor(currentTheme?.fogColorHex ?? "");
        gameManager.SetClearColor(Extensions.ToColor(currentTheme?.clearColorHex ?? ""));
    }

    public void Reset()
    {
        dynamicEnvironment.LocalPosition = Vector3.Zero;
        background.LocalPosition = background.LocalPosition with { X = 0 };
        groundEnvironment.LocalPosition = Vector3.Zero;
        currentStep = 0;
        scenery.Dress(0);
    }

    /// <summary>Per fixed step: the scenery follows the camera's x.</summary>
    public void FixedUpdate()
    {
        var x = gameManager.GetXPosition();
        dynamicEnvironment.LocalPosition = new Vector3(x, 0, 0);
        var s = (float)(Math.Sin(context.Clock.FixedTime) * 10);
        dynamicLight1.LocalPosition = dynamicLight1.LocalPosition with { Z = s };
        dynamicLight2.LocalPosition = dynamicLight2.LocalPosition with { Z = -s };
        var backgroundX = 0.7f * x;
        if (backgroundX > 260f)
        {
            backgroundX += 260f;
        }
        background.LocalPosition = background.LocalPosition with { X = backgroundX };
        var k = (int)MathF.Floor(x / BLOCK);
        if (k != currentStep)
        {
            groundEnvironment.LocalPosition += new Vector3((k - currentStep) * BLOCK, 0, 0);
            currentStep = k;
            scenery.Dress(k);
        }
        AimDynamicLights(x);
    }

    /// <summary>The renderer's lights are directional: each coloured light shines from its swaying spot onto the track under the camera.</summary>
    private void AimDynamicLights(float x)
    {
        var target = new Vector3(x, 0, 0);
        lighting.Dynamic1.Direction = Vector3.Normalize(target - dynamicLight1.Position);
        lighting.Dynamic2.Direction = Vector3.Normalize(target - dynamicLight2.Position);
    }

    /// <summary>The kerb picture that goes with a road texture.</summary>
    public static string? KerbTexture(string? roadTexture) => string.IsNullOrEmpty(roadTexture) ? null : roadTexture + KERB_SUFFIX;

    private static void SetTexture(SceneNode node, string? name, Color plain) =>
        ModelLook.SetTexture(node.Visual!, Enums.TextureType.ENVIRONMENT, name, plain);
}
