using Kestova.Desktop.Text;
using Kestova.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kestova.Engine.Color;
using NumericsVector2 = System.Numerics.Vector2;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// Draws the interface's commands over the scene with one SpriteBatch: pictures (stretched,
/// nine-sliced, filled), plain and rounded rectangles, text runs in their colours, and clipping
/// through the scissor rectangle. Commands already carry window pixels.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    /// <summary>The colour behind an interface that has no scene.</summary>
    public static readonly EngineColor BackgroundColor = EngineColor.FromBytes(0x4F, 0x9D, 0xF0);

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly SpriteBatch batch;
    private readonly Texture2D corners;
    private readonly BasicEffect fanEffect;
    private RasterizerState rasterizer = Unclipped;

    public InterfaceRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        corners = UiTextures.RoundedCorners(device);
        fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public void Draw(IReadOnlyList<DrawCommand> commands, Viewport viewport)
    {
        rasterizer = Unclipped;
        Begin();
        foreach (var command in commands)
        {
            switch (command)
            {
                case DrawImage image:
                    DrawImage(image, viewport);
                    break;
                case DrawText text:
                    DrawText(text);
                    break;
                case PushClip push:
                    SetClip(push.Rect, viewport);
                    break;
                case PopClip pop:
                    SetClip(pop.Restored, viewport);
                    break;
            }
        }
        batch.End();
        device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    public void Dispose()
    {
        batch.Dispose();
        corners.Dispose();
        fanEffect.Dispose();
    }

    private void Begin() =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);

    private void SetClip(UIRect? clip, Viewport viewport)
    {
        batch.End();
        if (clip is { } rect)
        {
            var left = Math.Clamp((int)MathF.Floor(rect.X), 0, viewport.Width);
            var top = Math.Clamp((int)MathF.Floor(rect.Y), 0, viewport.Height);
            var right = Math.Clamp((int)MathF.Ceiling(rect.Right), left, viewport.Width);
            var bottom = Math.Clamp((int)MathF.Ceiling(rect.Bottom), top, viewport.Height);
            device.ScissorRectangle = new Rectangle(left, top, right - left, bottom - top);
            rasterizer = Clipped;
        }
        else
        {
            rasterizer = Unclipped;
        }
        Begin();
    }

    private void DrawImage(DrawImage image, Viewport viewport)
    {
        if (image.Rect.IsEmpty || image.Color.A <= 0f)
        {
            return;
        }
        var colour = XnaConvert.ToXna(image.Color);
        var sprite = image.Sprite is null ? null : textures.Get(image.Sprite);
        if (image.Type == ImageType.Filled)
        {
            DrawFilled(image, sprite ?? textures.White, colour, viewport);
            return;
        }
        if (sprite is not null)
        {
            var whole = new UIRect(0, 0, sprite.Width, sprite.Height);
            if (image.Type == ImageType.Sliced)
            {
                DrawSliced(sprite, whole, image.SpriteBorder, image.Rect, image.Border, colour, image.Rotation);
            }
            else
            {
                DrawPart(sprite, whole, image.Rect, colour, image.Rect.Center, image.Rotation);
            }
        }
        else if (image.CornerRadius > 0f)
        {
            var radius = UiTextures.CORNER_RADIUS;
            DrawSliced(corners, new UIRect(0, 0, corners.Width, corners.Height), Padding.All(radius),
                image.Rect, Padding.All(image.CornerRadius), colour, image.Rotation);
        }
        else
        {
            DrawPart(textures.White, new UIRect(0, 0, 1, 1), image.Rect, colour, image.Rect.Center, image.Rotation);
        }
    }

    private void DrawSliced(Texture2D texture, UIRect source, Padding sourceBorder, UIRect destination, Padding border, Color colour, float rotation)
    {
        foreach (var (src, dst) in NineSlice.Parts(source, sourceBorder, destination, border))
        {
            DrawPart(texture, src, dst, colour, destination.Center, rotation);
        }
    }

    /// <summary>Draws a part of a texture over a rectangle, turned with its whole element about <paramref name="pivot"/>.</summary>
    private void DrawPart(Texture2D texture, UIRect source, UIRect destination, Color colour, NumericsVector2 pivot, float rotation)
    {
        var topLeft = new NumericsVector2(destination.X, destination.Y);
        if (rotation != 0f)
        {
            topLeft = pivot + NumericsVector2.Transform(topLeft - pivot, System.Numerics.Matrix3x2.CreateRotation(rotation));
        }
        var sourceRect = new Rectangle((int)source.X, (int)source.Y, Math.Max(1, (int)source.Width), Math.Max(1, (int)source.Height));
        var scale = new Vector2(destination.Width / sourceRect.Width, destination.Height / sourceRect.Height);
        batch.Draw(texture, XnaConvert.ToXna(topLeft), sourceRect, colour, rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    private void DrawFilled(DrawImage image, Texture2D texture, Color colour, Viewport viewport)
    {
        var amount = Math.Clamp(image.FillAmount, 0f, 1f);
        var rect = image.Rect;
        var whole = new UIRect(0, 0, texture.Width, texture.Height);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                DrawPart(texture, whole with { Width = whole.Width * amount }, rect with { Width = rect.Width * amount }, colour, rect.Center, image.Rotation);
                break;
            case FillMethod.Vertical:
                var shown = whole.Height * amount;
                var drawn = rect.Height * amount;
                DrawPart(texture, whole with { Y = whole.Height - shown, Height = shown }, rect with { Y = rect.Bottom - drawn, Height = drawn }, colour, rect.Center, image.Rotation);
                break;
            case FillMethod.Radial360:
                DrawFan(texture, rect, amount, image.FillClockwise, colour, viewport);
                break;
        }
    }

    /// <summary>A pie fill is not a rectangle, so it leaves the batch for a triangle fan.</summary>
    private void DrawFan(Texture2D texture, UIRect rect, float amount, bool clockwise, Color colour, Viewport viewport)
    {
        var points = RadialFill.Fan(rect, amount, clockwise);
        if (points.Count < 3)
        {
            return;
        }
        batch.End();
        var vertices = new VertexPositionColorTexture[(points.Count - 2) * 3];
        for (var i = 1; i < points.Count - 1; i++)
        {
            vertices[(i - 1) * 3] = Vertex(points[0], rect, colour);
            vertices[(i - 1) * 3 + 1] = Vertex(points[i], rect, colour);
            vertices[(i - 1) * 3 + 2] = Vertex(points[i + 1], rect, colour);
        }
        fanEffect.Texture = texture;
        fanEffect.World = Matrix.Identity;
        fanEffect.View = Matrix.Identity;
        fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in fanEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length / 3);
        }
        Begin();
    }

    private static VertexPositionColorTexture Vertex(NumericsVector2 point, UIRect rect, Color colour) =>
        new(new Vector3(point.X, point.Y, 0f), colour, new Vector2((point.X - rect.X) / rect.Width, (point.Y - rect.Y) / rect.Height));

    private void DrawText(DrawText text)
    {
        var pivot = text.Rect.Center;
        var turn = System.Numerics.Matrix3x2.CreateRotation(text.Rotation);
        foreach (var run in text.Runs)
        {
            if (run.Text.Length == 0 || run.Color.A <= 0f)
            {
                continue;
            }
            fonts.Cover(run.Text);
            var (font, scale) = fonts.Get(run.Size, run.Bold);
            var position = text.Rotation == 0f ? run.Position : pivot + NumericsVector2.Transform(run.Position - pivot, turn);
            font.DrawText(batch, run.Text, XnaConvert.ToXna(position), XnaConvert.ToXna(run.Color),
                rotation: text.Rotation, scale: new Vector2(scale));
        }
    }
}
