using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>The text of an element, laid out inside the element's rectangle.</summary>
public sealed class UIText
{
    public const float DEFAULT_SIZE = 36f;

    private IReadOnlyList<TextSpan>? spans;
    private string spansOf = "";
    private bool spansRich;
    private LayoutKey? cachedKey;
    private TextLayout? cached;
    private LayoutKey? preferredKey;
    private Vector2 preferred;

    /// <summary>The text with its markup, as the game set it.</summary>
    public string Content { get; set; } = "";

    /// <summary>Font size in reference units.</summary>
    public float Size { get; set; } = DEFAULT_SIZE;

    public Color Color { get; set; } = Color.White;

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinSize { get; set; } = 10f;

    public bool Bold { get; set; }

    /// <summary>Reads the colour markup; off for texts the player types.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>A copy of the text drawn under it in this colour, offset by <see cref="ShadowOffset"/>; none when null.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Offset of the shadow in reference units, y down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 4f);

    /// <summary>Line distance as a multiple of the font's.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The text as the player reads it, without markup.</summary>
    public string PlainText => string.Concat(Spans.Select(s => s.Text));

    /// <summary>Shifts the text left by this many reference units (a text input keeping its caret in view).</summary>
    internal float ScrollX { get; set; }

    internal IReadOnlyList<TextSpan> Spans
    {
        get
        {
            if (spans == null || !string.Equals(spansOf, Content, StringComparison.Ordinal) || spansRich != RichText)
            {
                spansOf = Content;
                spansRich = RichText;
                spans = RichText ? UI.RichText.Parse(Content) : [new TextSpan(Content, null, false)];
            }
            return spans;
        }
    }

    internal Vector2 PreferredSize(ITextMeasurer measurer, float wrapWidth)
    {
        var key = new LayoutKey(Content, Size, Wrap, TextOverflow.Overflow, MinSize, Bold, RichText, LineSpacing, new Vector2(wrapWidth, 0f), measurer);
        if (preferredKey != key)
        {
            var layout = Build(measurer, Size, Wrap ? wrapWidth : float.PositiveInfinity);
            preferred = new Vector2(layout.Width, layout.Height);
            preferredKey = key;
        }
        return preferred;
    }

    /// <summary>The lines as drawn in a rectangle of the given size (after shrinking, when asked).</summary>
    internal TextLayout LayoutIn(ITextMeasurer measurer, Vector2 rect)
    {
        var key = new LayoutKey(Content, Size, Wrap, Overflow, MinSize, Bold, RichText, LineSpacing, rect, measurer);
        if (cached != null && key == cachedKey)
        {
            return cached;
        }
        var width = Wrap ? rect.X : float.PositiveInfinity;
        var layout = Build(measurer, Size, width);
        if (Overflow == TextOverflow.Shrink && !Fits(layout, rect))
        {
            layout = Shrink(measurer, rect, width);
        }
        cachedKey = key;
        cached = layout;
        return layout;
    }

    internal UIText Copy()
    {
        var copy = (UIText)MemberwiseClone();
        copy.cached = null;
        copy.cachedKey = null;
        copy.preferredKey = null;
        return copy;
    }

    private TextLayout Shrink(ITextMeasurer measurer, Vector2 rect, float width)
    {
        // Sizes are searched in whole units; the largest one that fits wins. A text set below the
        // smallest size keeps its own size: shrinking never makes it larger.
        if (Size <= MinSize)
        {
            return Build(measurer, Size, width);
        }
        var low = (int)Math.Ceiling(MinSize);
        var high = (int)Math.Floor(Size) - 1;
        var best = Build(measurer, low, width);
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var candidate = Build(measurer, mid, width);
            if (Fits(candidate, rect))
            {
                best = candidate;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    private static bool Fits(TextLayout layout, Vector2 rect) =>
        layout.Height <= rect.Y + 0.01f && layout.Width <= rect.X + 0.01f;

    private TextLayout Build(ITextMeasurer measurer, float size, float width)
    {
        var styled = Bold ? Spans.Select(s => s with { Bold = true }).ToList() : Spans;
        return TextLayout.Build(styled, size, width, LineSpacing, measurer);
    }

    private readonly record struct LayoutKey(
        string Content,
        float Size,
        bool Wrap,
        TextOverflow Overflow,
        float MinSize,
        bool Bold,
        bool RichText,
        float LineSpacing,
        Vector2 Rect,
        ITextMeasurer Measurer);
}
