using Kestova.Engine.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineLight = Kestova.Engine.Scene.DirectionalLight;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// Draws a scene with BasicEffect: the camera's perspective, the main light and the two coloured
/// lights as its three directional lights, ambient light, fog, specular highlights for shiny
/// visuals, in the <see cref="DrawOrder"/>, built-in spheres in the detail their size needs
/// (<see cref="SphereDetail"/>). See-through visuals and glows read the depth buffer
/// without writing it, so they never hide what lies behind them.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Additive for premultiplied colour (BasicEffect premultiplies by alpha itself): the stock
    /// additive state would multiply by alpha a second time.
    /// </summary>
    private static readonly BlendState Glow = new()
    {
        Name = "Glow",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly GpuMeshCache meshes;
    private readonly BasicEffect effect;
    private readonly DrawOrder order = new();
    private Vector3 specularColor;
    private System.Numerics.Matrix4x4 viewProjection;

    /// <summary>How many pixels a unit at depth 1 spans in this frame's picture.</summary>
    private float pixelsPerUnit;

    public SceneRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        meshes = new GpuMeshCache(device);
        effect = new BasicEffect(device);
    }

    public void Draw(Scene scene, Viewport viewport)
    {
        var aspect = viewport.Height > 0 ? viewport.Width / (float)viewport.Height : 1f;
        var view = scene.Camera.ViewMatrix;
        var projection = scene.Camera.ProjectionMatrix(aspect);
        effect.View = XnaConvert.ToXna(view);
        effect.Projection = XnaConvert.ToXna(projection);
        ApplyLighting(scene.Lighting);
        viewProjection = view * projection;
        pixelsPerUnit = projection.M22 * viewport.Height * 0.5f;
        order.Sort(scene, viewProjection);

        // Side-on, surfaces are seldom seen at a grazing angle: anisotropic filtering changes little in
        // the picture but cost three times the frame on a software renderer.
        device.SamplerStates[0] = SamplerState.LinearWrap;
        device.DepthStencilState = DepthStencilState.Default;
        foreach (var node in order.Opaque)
        {
            DrawNode(node, scene.Fog, scene.Fog.Color, opaque: true);
        }
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.DepthRead;
        foreach (var node in order.Transparent)
        {
            DrawNode(node, scene.Fog, scene.Fog.Color);
        }
        device.BlendState = Glow;
        foreach (var node in order.Glows)
        {
            // Fog fades a glow to nothing rather than to the fog colour, which would add light.
            DrawNode(node, scene.Fog, Engine.Color.Black);
        }

        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        meshes.EndFrame();
    }

    public void Dispose()
    {
        effect.Dispose();
        meshes.Dispose();
    }

    private void ApplyLighting(SceneLighting lighting)
    {
        effect.LightingEnabled = true;
        effect.AmbientLightColor = XnaConvert.ToVector3(lighting.Ambient) * lighting.Exposure;
        effect.SpecularPower = lighting.SpecularPower;
        specularColor = XnaConvert.ToVector3(lighting.SpecularColor);
        Apply(effect.DirectionalLight0, lighting.Main, lighting.Exposure);
        Apply(effect.DirectionalLight1, lighting.Dynamic1, lighting.Exposure);
        Apply(effect.DirectionalLight2, lighting.Dynamic2, lighting.Exposure);
    }

    private static void Apply(Microsoft.Xna.Framework.Graphics.DirectionalLight target, EngineLight light, float exposure)
    {
        target.Enabled = light.Enabled;
        var colour = XnaConvert.ToVector3(light.Color) * light.Intensity * exposure;
        target.DiffuseColor = colour;
        target.SpecularColor = colour;
        var direction = light.Direction.LengthSquared() > 0f ? System.Numerics.Vector3.Normalize(light.Direction) : -System.Numerics.Vector3.UnitY;
        target.Direction = XnaConvert.ToXna(direction);
    }

    /// <param name="opaque">
    /// Drawn among the opaque visuals: one with no see-through texel then replaces what lies behind it
    /// without blending, the same picture for less work (a blend reads back every pixel it covers).
    /// </param>
    private void DrawNode(SceneNode node, SceneFog fog, Engine.Color fogColor, bool opaque = false)
    {
        var visual = node.Visual!;
        var colour = visual.FinalColor;
        var texture = visual.Texture is null ? null : textures.Get(visual.Texture);
        if (opaque)
        {
            device.BlendState = texture is null || textures.IsOpaque(texture) ? BlendState.Opaque : BlendState.AlphaBlend;
        }

        effect.World = XnaConvert.ToXna(node.WorldMatrix);
        effect.DiffuseColor = XnaConvert.ToVector3(colour);
        effect.Alpha = Math.Clamp(colour.A, 0f, 1f);
        effect.TextureEnabled = texture is not null;
        effect.Texture = texture;
        effect.LightingEnabled = !visual.Additive && !visual.Unlit;
        // Per-pixel lighting is for highlights; matte surfaces look the same lit per vertex, for less work.
        effect.PreferPerPixelLighting = visual.Specular;
        effect.SpecularColor = visual.Specular ? specularColor : Vector3.Zero;
        effect.FogEnabled = fog.Enabled && !visual.Unlit;
        effect.FogStart = fog.Start;
        effect.FogEnd = fog.End;
        effect.FogColor = XnaConvert.ToVector3(fogColor);
        device.RasterizerState = visual.DoubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;

        var mesh = SphereDetail.Choose(visual.Mesh, SphereDetail.PixelRadius(node, viewProjection, pixelsPerUnit));
        var gpu = meshes.Get(mesh, visual.UvTiling);
        device.SetVertexBuffer(gpu.Vertices);
        device.Indices = gpu.Indices;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.Triangles);
        }
    }
}
