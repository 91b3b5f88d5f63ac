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
/// through the scissor rectangle. Commands already carry window pixels. Between two clip changes
/// the draws are put in texture order where they do not overlap (<see cref="DrawBatchOrder"/>),
/// and plain rectangles sample the solid middle of the rounded-corner disc, so a screen of panels,
/// icons and labels takes a few draw calls rather than one or more per element.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    /// <summary>The colour behind an interface that has no scene.</summary>
    public static readonly EngineColor BackgroundColor = EngineColor.FromBytes(0x4F, 0x9D, 0xF0);

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None };

    /// <summary>Batch keys of text: the regular and the bold faces draw from different atlases.</summary>
    private static readonly object RegularText = new();
    private static readonly object BoldText = new();
    private static readonly object MixedText = new();

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly SpriteBatch batch;
    private readonly Texture2D corners;
    private readonly BasicEffect fanEffect;
    private readonly UIRect solid;
    private readonly DrawBatchOrder batchOrder = new();
    private readonly List<DrawCommand> pending = [];
    private RasterizerState rasterizer = Unclipped;

    public InterfaceRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        corners = UiTextures.RoundedCorners(device);
        // The disc's middle pixel is opaque white, and so are its neighbours: plain colour from the same texture as round corners.
        solid = new UIRect(UiTextures.CORNER_RADIUS, UiTextures.CORNER_RADIUS, 1, 1);
        fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public void Draw(IReadOnlyList<DrawCommand> commands, Viewport viewport)
    {
        var first = Backdrop.FirstVisible(commands, viewport.Width, viewport.Height);
        if (first > 0)
        {
            // An opaque backdrop over the whole window hides all drawn before it: a clear in its colour costs least.
            device.Clear(XnaConvert.ToXna(((DrawImage)commands[first - 1]).Color));
        }
        rasterizer = Unclipped;
        Begin();
        for (var i = first; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command)
            {
                case DrawImage { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 } fan:
                    // A pie leaves the batch; what was queued before it is drawn first.
                    DrawPending(viewport);
                    DrawImage(fan, viewport);
                    break;
                case Kestova.Engine.UI.DrawImage or Kestova.Engine.UI.DrawText:
                    Queue(command);
                    break;
                case PushClip push:
                    DrawPending(viewport);
                    SetClip(push.Rect, viewport);
                    break;
                case PopClip pop:
                    DrawPending(viewport);
                    SetClip(pop.Restored, viewport);
                    break;
            }
        }
        DrawPending(viewport);
        batch.End();
        device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    public void Dispose()
    {
        batch.Dispose();
        corners.Dispose();
        fanEffect.Dispose();
    }

    private void Queue(DrawCommand command)
    {
        switch (command)
        {
            case DrawImage image when !image.Rect.IsEmpty && image.Color.A > 0f:
                pending.Add(image);
                batchOrder.Add(DrawBatchOrder.Turned(image.Rect, image.Rotation), TextureOf(image));
                break;
            case DrawText text when text.Runs.Count > 0:
                pending.Add(text);
                batchOrder.Add(DrawBatchOrder.Turned(TextArea(text), text.Rotation), FaceOf(text));
                break;
        }
    }

    private void DrawPending(Viewport viewport)
    {
        foreach (var index in batchOrder.Order())
        {
            switch (pending[index])
            {
                case DrawImage image:
                    DrawImage(image, viewport);
                    break;
                case DrawText text:
                    DrawText(text);
                    break;
            }
        }
        pending.Clear();
        batchOrder.Clear();
    }

    private object TextureOf(DrawImage image) =>
        (image.Sprite is null ? null : textures.Get(image.Sprite)) ?? (object)corners;

    private static object FaceOf(DrawText text)
    {
        var bold = text.Runs[0].Bold;
        for (var i = 1; i < text.Runs.Count; i++)
        {
            if (text.Runs[i].Bold != bold)
            {
                return MixedText;
            }
        }
        return bold ? BoldText : RegularText;
    }

    /// <summary>
    /// Where a text's glyphs may reach: its element's rectangle and a generous box around each run
    /// (an em per character, one and a half lines high), since overflowing text leaves the rectangle.
    /// </summary>
    private static UIRect TextArea(DrawText text)
    {
        float left = text.Rect.X, top = text.Rect.Y, right = text.Rect.Right, bottom = text.Rect.Bottom;
        foreach (var run in text.Runs)
        {
            left = MathF.Min(left, run.Position.X);
            top = MathF.Min(top, run.Position.Y);
            right = MathF.Max(right, run.Position.X + run.Size * run.Text.Length);
            bottom = MathF.Max(bottom, run.Position.Y + run.Size * 1.5f);
        }
        return new UIRect(left, top, right - left, bottom - top);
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
            if (sprite is null)
            {
                DrawFilled(image, corners, solid, colour, viewport);
            }
            else
            {
                DrawFilled(image, sprite, new UIRect(0, 0, sprite.Width, sprite.Height), colour, viewport);
            }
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
            DrawPart(corners, solid, image.Rect, colour, image.Rect.Center, image.Rotation);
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

    /// <param name="whole">The part of the texture that is the picture (all of a sprite, the solid pixel for plain colour).</param>
    private void DrawFilled(DrawImage image, Texture2D texture, UIRect whole, Color colour, Viewport viewport)
    {
        var amount = Math.Clamp(image.FillAmount, 0f, 1f);
        var rect = image.Rect;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                DrawPart(texture, whole with { Width = Math.Max(1f, whole.Width * amount) }, rect with { Width = rect.Width * amount }, colour, rect.Center, image.Rotation);
                break;
            case FillMethod.Vertical:
                var shown = Math.Max(1f, whole.Height * amount);
                var drawn = rect.Height * amount;
                DrawPart(texture, whole with { Y = whole.Y + whole.Height - shown, Height = shown }, rect with { Y = rect.Bottom - drawn, Height = drawn }, colour, rect.Center, image.Rotation);
                break;
            case FillMethod.Radial360:
                DrawFan(texture, whole, rect, amount, image.FillClockwise, colour, viewport);
                break;
        }
    }

    /// <summary>A pie fill is not a rectangle, so it leaves the batch for a triangle fan.</summary>
    private void DrawFan(Texture2D texture, UIRect whole, UIRect rect, float amount, bool clockwise, Color colour, Viewport viewport)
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
            vertices[(i - 1) * 3] = Vertex(points[0], rect, whole, texture, colour);
            vertices[(i - 1) * 3 + 1] = Vertex(points[i], rect, whole, texture, colour);
            vertices[(i - 1) * 3 + 2] = Vertex(points[i + 1], rect, whole, texture, colour);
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

    /// <summary>A fan corner: its texture coordinate is its place in the rectangle, mapped onto the picture's part of the texture.</summary>
    private static VertexPositionColorTexture Vertex(NumericsVector2 point, UIRect rect, UIRect whole, Texture2D texture, Color colour) =>
        new(new Vector3(point.X, point.Y, 0f), colour, new Vector2(
            (whole.X + (point.X - rect.X) / rect.Width * whole.Width) / texture.Width,
            (whole.Y + (point.Y - rect.Y) / rect.Height * whole.Height) / texture.Height));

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
