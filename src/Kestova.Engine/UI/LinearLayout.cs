using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>Children in one row or one column, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private readonly bool vertical;

    protected LinearLayout(bool vertical)
    {
        this.vertical = vertical;
    }

    public float Spacing { get; set; }

    /// <summary>Children take the whole space inside the padding across the row or column.</summary>
    public bool StretchChildrenAcross { get; set; }

    /// <summary>Children share the whole space inside the padding along the row or column equally.</summary>
    public bool StretchChildrenAlong { get; set; }

    internal override Vector2 ContentSize(UIElement element, ITextMeasurer measurer, float width)
    {
        var sizes = Measure(LaidOutChildren(element), measurer, width);
        var along = sizes.Sum(s => s.X) + Spacing * Math.Max(0, sizes.Count - 1);
        var across = sizes.Count == 0 ? 0f : sizes.Max(s => s.Y);
        return Along(new Vector2(along, across)) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    internal override void Arrange(UIElement element, ITextMeasurer measurer)
    {
        var children = LaidOutChildren(element);
        if (children.Count == 0)
        {
            return;
        }
        var inner = Along(element.ArrangedSize - new Vector2(Padding.Horizontal, Padding.Vertical));
        var sizes = Measure(children, measurer, element.ArrangedSize.X);
        if (StretchChildrenAlong)
        {
            var share = (inner.X - Spacing * (children.Count - 1)) / children.Count;
            sizes = sizes.Select(s => s with { X = share }).ToList();
        }
        if (StretchChildrenAcross)
        {
            sizes = sizes.Select(s => s with { Y = inner.Y }).ToList();
        }
        var total = sizes.Sum(s => s.X) + Spacing * (children.Count - 1);
        var alongFactor = vertical ? ChildAlignment.VerticalFactor() : ChildAlignment.HorizontalFactor();
        var acrossFactor = vertical ? ChildAlignment.HorizontalFactor() : ChildAlignment.VerticalFactor();
        var cursor = (inner.X - total) * alongFactor;
        var start = new Vector2(Padding.Left, Padding.Top);
        for (var i = 0; i < children.Count; i++)
        {
            var offset = new Vector2(cursor, (inner.Y - sizes[i].Y) * acrossFactor);
            Put(children[i], start + Along(offset), Along(sizes[i]));
            cursor += sizes[i].X + Spacing;
        }
    }

    /// <summary>
    /// Each child's (along, across) size. Where the group decides a child's width, the child is
    /// measured at that width, so a wrapping text gets its height for the width it will have.
    /// </summary>
    private List<Vector2> Measure(List<UIElement> children, ITextMeasurer measurer, float groupWidth)
    {
        var innerWidth = groupWidth - Padding.Horizontal;
        float? width = vertical && StretchChildrenAcross ? innerWidth
            : !vertical && StretchChildrenAlong && children.Count > 0 ? (innerWidth - Spacing * (children.Count - 1)) / children.Count
            : null;
        return children.Select(c => Along(c.LayoutSize(measurer, width))).ToList();
    }

    /// <summary>Swaps a (along, across) pair into (x, y) and back for a column.</summary>
    private Vector2 Along(Vector2 v) => vertical ? new Vector2(v.Y, v.X) : v;
}
