using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>Children in cells of one size, left to right and then top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    internal override Vector2 ContentSize(UIElement element, ITextMeasurer measurer, float width)
    {
        var count = LaidOutChildren(element).Count;
        var (columns, rows) = Shape(width, count);
        return Block(columns, rows) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    internal override void Arrange(UIElement element, ITextMeasurer measurer)
    {
        var children = LaidOutChildren(element);
        var (columns, rows) = Shape(element.ArrangedSize.X, children.Count);
        var inner = element.ArrangedSize - new Vector2(Padding.Horizontal, Padding.Vertical);
        // A single row shorter than the column count is aligned by the cells it has.
        var free = inner - Block(Math.Min(columns, Math.Max(1, children.Count)), rows);
        var origin = new Vector2(
            Padding.Left + free.X * ChildAlignment.HorizontalFactor(),
            Padding.Top + free.Y * ChildAlignment.VerticalFactor());
        for (var i = 0; i < children.Count; i++)
        {
            var cell = new Vector2(i % columns, i / columns);
            Put(children[i], origin + cell * (CellSize + Spacing), CellSize);
        }
    }

    private (int Columns, int Rows) Shape(float width, int count)
    {
        var columns = Columns;
        if (columns <= 0)
        {
            var inner = width - Padding.Horizontal;
            columns = Math.Max(1, (int)Math.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        }
        var rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return (columns, rows);
    }

    private Vector2 Block(int columns, int rows) => new(
        columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
        rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
}
