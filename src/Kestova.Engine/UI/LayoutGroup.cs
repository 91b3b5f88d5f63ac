using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Places the active children of its element (those not marked <see cref="UIElement.IgnoreLayout"/>)
/// in order, measured from the element's upper-left corner inside <see cref="Padding"/>.
/// </summary>
public abstract class LayoutGroup
{
    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the space inside the padding.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    /// <summary>The size the children need, padding included, when the element is <paramref name="width"/> wide.</summary>
    internal abstract Vector2 ContentSize(UIElement element, ITextMeasurer measurer, float width);

    internal abstract void Arrange(UIElement element, ITextMeasurer measurer);

    internal LayoutGroup Copy() => (LayoutGroup)MemberwiseClone();

    internal static List<UIElement> LaidOutChildren(UIElement element) =>
        element.Children.Where(c => c.ActiveSelf && !c.IgnoreLayout).ToList();

    /// <summary>Gives a child a fixed size with its upper-left corner at a point measured from the parent's upper-left corner, y down.</summary>
    internal static void Put(UIElement child, Vector2 topLeft, Vector2 size)
    {
        var upperLeft = new Vector2(0f, 1f);
        child.AnchorMin = upperLeft;
        child.AnchorMax = upperLeft;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(topLeft.X + child.Pivot.X * size.X, -(topLeft.Y + (1f - child.Pivot.Y) * size.Y));
    }
}
