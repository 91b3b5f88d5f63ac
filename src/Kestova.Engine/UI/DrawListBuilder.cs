/*
 * Walks each canvas depth first and appends commands to the list the caller supplied, so a parent
 * lies beneath its children and later siblings lie on top. An element adds its image, then its
 * text, then its control's overlay, and then its children follow, between a clip push and pop if
 * it clips them. Positions come from ScreenRect and ArrangedSize, so layout has to be done before
 * emitting. The clip field is the state carried through the recursion.
 */
using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Turns laid-out canvases into draw commands, element by element in tree order. Elements outside
/// the clip in force are left out; a subtree whose alpha is 0 is left out whole.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly List<DrawCommand> commands;
    private readonly ITextMeasurer measurer;
    /// <summary>
    /// The clip in force, in window pixels, already intersected with the outer ones; null means
    /// unclipped.
    /// </summary>
    private UIRect? clip;

    internal DrawListBuilder(List<DrawCommand> commands, ITextMeasurer measurer, double time)
    {
        this.commands = commands;
        this.measurer = measurer;
        Time = time;
    }

    public ITextMeasurer Measurer => measurer;

    /// <summary>The interface's unscaled time, for blinking.</summary>
    public double Time { get; }

    /// <summary>
    /// A plain rectangle over part of an element, given in reference units from its upper-left
    /// corner, y down; colour alpha is multiplied by the element's.
    /// </summary>
    public void AddSolid(UIElement e, UIRect local, Color color)
    {
        // Window pixels per reference unit on each axis: 200 units shown over 300 pixels give 1.5,
        // so a local X of 10 lands 15 pixels in. An empty element gives zero instead of a division
        // by zero.
        var k = e.ArrangedSize.X > 0f && e.ArrangedSize.Y > 0f
            ? new Vector2(e.ScreenRect.Width / e.ArrangedSize.X, e.ScreenRect.Height / e.ArrangedSize.Y)
            : Vector2.Zero;
        var rect = new UIRect(e.ScreenRect.X + local.X * k.X, e.ScreenRect.Y + local.Y * k.Y, local.Width * k.X, local.Height * k.Y);
        commands.Add(DrawImage.Solid(rect, color.WithAlpha(color.A * e.WorldAlpha)));
    }

    internal void Emit(Canvas canvas)
    {
        clip = null;
        // The cast picks the private overload; without it this method would call itself endlessly.
        Emit((UIElement)canvas);
    }

    private void Emit(UIElement element)
    {
        if (!element.ActiveSelf || element.WorldAlpha <= 0f)
        {
            return;
        }
        // The overlap test uses the unturned rectangle, so a rotated element is drawn regardless.
        // Failing the test skips only the element's own drawing; its children are still visited,
        // as they may lie outside its rectangle.
        if (clip is not { } c || element.ScreenRotation != 0f || element.ScreenRect.Overlaps(c))
        {
            EmitImage(element);
            EmitText(element);
            element.Control?.EmitOverlay(this);
        }
        if (element.Children.Count == 0)
        {
            return;
        }
        var outer = clip;
        if (element.ClipChildren)
        {
            // Nested clips only shrink: 0 to 100 outside and 50 to 150 here leave 50 to 100. The
            // command carries this combined rectangle.
            clip = outer?.Intersect(element.ScreenRect) ?? element.ScreenRect;
            commands.Add(new PushClip(clip.Value));
        }
        foreach (var child in element.Children)
        {
            Emit(child);
        }
        if (element.ClipChildren)
        {
            // Siblings that follow need the outer clip back, and the pop command carries it too,
            // null when there was none.
            clip = outer;
            commands.Add(new PopClip(outer));
        }
    }

    private void EmitImage(UIElement element)
    {
        if (element.Image is not { } image)
        {
            return;
        }
        var color = image.Color;
        // TintedBy takes precedence. The element's own control tints it only when that control has
        // no TargetGraphic set.
        if ((element.TintedBy ?? (element.Control is { TargetGraphic: null } own ? own : null)) is { } control)
        {
            color *= control.Tint;
        }
        color = color.WithAlpha(color.A * element.WorldAlpha);
        if (color.A <= 0f)
        {
            return;
        }
        var rect = element.ScreenRect;
        var pixelsPerUnit = element.ArrangedSize.X > 0f ? rect.Width / element.ArrangedSize.X : 0f;
        if (image.PreserveAspect && image.Sprite is { } sprite)
        {
            // Only the picture's rectangle shrinks here; pixelsPerUnit still comes from the full
            // element.
            rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
        }
        var border = image.Type == ImageType.Sliced
            ? FitBorder(Scaled(image.Border, image.BorderScale * pixelsPerUnit), rect)
            : Padding.Zero;
        commands.Add(new DrawImage(
            rect,
            element.ScreenRotation,
            color,
            image.Sprite,
            image.Type,
            border,
            image.Type == ImageType.Sliced ? image.Border : Padding.Zero,
            image.FillMethod,
            image.Type == ImageType.Filled ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f,
            image.FillClockwise,
            image.CornerRadius * pixelsPerUnit));
    }

    private void EmitText(UIElement element)
    {
        // The size checks also protect the divisions that compute k below.
        if (element.Text is not { } text || text.Content.Length == 0 || element.ArrangedSize.X <= 0f || element.ArrangedSize.Y <= 0f)
        {
            return;
        }
        var layout = text.LayoutIn(measurer, element.ArrangedSize);
        var rect = element.ScreenRect;
        var k = new Vector2(rect.Width / element.ArrangedSize.X, rect.Height / element.ArrangedSize.Y);
        // Spare height is shared out by alignment: 100 high with 60 of text and a factor of 0.5
        // starts at 20. Text taller than the element makes this negative, so lines can start above
        // its top edge.
        var top = (element.ArrangedSize.Y - layout.Height) * text.Alignment.VerticalFactor();
        var runs = new List<TextRun>();
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var lineTop = top + i * layout.LineHeight;
            // Truncation drops whole lines, with 0.01 of slack for float rounding. At height 50,
            // line height 20 and top 0, the third line would end at 60 and goes. Lines above the
            // top can be dropped too, so the loop continues rather than stops.
            if (text.Overflow == TextOverflow.Truncate && (lineTop < -0.01f || lineTop + layout.LineHeight > element.ArrangedSize.Y + 0.01f))
            {
                continue;
            }
            var line = layout.Lines[i];
            var left = (element.ArrangedSize.X - line.Width) * text.Alignment.HorizontalFactor() - text.ScrollX;
            foreach (var piece in line.Pieces)
            {
                // A markup colour replaces the text's colour but keeps its fade: tag alpha 1, text
                // alpha 0.5 and world alpha 0.5 end at 0.25.
                var color = piece.Color is { } tagged ? tagged.WithAlpha(tagged.A * text.Color.A) : text.Color;
                runs.Add(new TextRun(
                    piece.Text,
                    new Vector2(rect.X + (left + piece.X) * k.X, rect.Y + lineTop * k.Y),
                    layout.FontSize * k.Y,
                    color.WithAlpha(color.A * element.WorldAlpha),
                    piece.Bold));
            }
        }
        // Truncation may have dropped every line.
        if (runs.Count == 0)
        {
            return;
        }
        if (text.ShadowColor is { } shadow)
        {
            // The shadow fades with the text.
            var offset = text.ShadowOffset * k;
            var color = shadow.WithAlpha(shadow.A * text.Color.A * element.WorldAlpha);
            // Shadow runs go in front of the list so that they are drawn beneath all the text.
            // ToList finishes the copies before the insertion changes the list they are read from.
            runs.InsertRange(0, runs.Select(r => r with { Position = r.Position + offset, Color = color }).ToList());
        }
        commands.Add(new DrawText(rect, element.ScreenRotation, runs));
    }

    private static Padding Scaled(Padding p, float factor) => new(p.Left * factor, p.Top * factor, p.Right * factor, p.Bottom * factor);

    /// <summary>Borders wider or taller than the rectangle shrink in proportion, so corners never overlap.</summary>
    private static Padding FitBorder(Padding border, UIRect rect)
    {
        // The tighter axis sets one factor for all four sides: borders totalling 40 across a width
        // of 20 are halved, top and bottom included.
        var factor = Math.Min(
            border.Horizontal > rect.Width ? rect.Width / border.Horizontal : 1f,
            border.Vertical > rect.Height ? rect.Height / border.Vertical : 1f);
        return factor < 1f ? Scaled(border, factor) : border;
    }

    private static UIRect FitAspect(UIRect rect, float aspect)
    {
        // A rectangle too wide for the aspect keeps its height and is centred across: 200 by 100
        // at aspect 1 becomes 100 wide, moved 50 right. Otherwise the width stays and the height
        // is centred.
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) / 2f, Width = width };
        }
        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) / 2f, Height = height };
    }
}
