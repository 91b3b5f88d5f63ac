using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;

namespace Kestova.UI.Components;

/// <summary>
/// A category button of a menu's header: an element of its size, named for the menu, holding the
/// tab it is pressed through, named <see cref="INNER_BUTTON"/>.
/// </summary>
public static class HeaderTab
{
    public const string INNER_BUTTON = "InnerButton";

    /// <summary>The button in the parent's layout; the tab it is pressed through.</summary>
    public static TextButton Add(UIElement parent, string name, string text, Vector2 size) => Add(parent, name, text, size, out _);

    /// <summary>The button the <paramref name="slot"/>-th left of the header's exit button; the tab it is pressed through.</summary>
    public static TextButton AddBeforeExit(UIElement header, string name, string text, Vector2 size, int slot, out UIElement button)
    {
        var inner = Add(header, name, text, size, out button);
        button.Place(new Vector2(1f, 0.5f), size, new Vector2(-Spacing.S - Styled.DEFAULT_BUTTON_WIDTH - slot * Spacing.S - (slot - 1) * size.X, 0f), new Vector2(1f, 0.5f));
        return inner;
    }

    private static TextButton Add(UIElement parent, string name, string text, Vector2 size, out UIElement button)
    {
        button = Styled.Element(parent, name, size);
        var inner = new TextButton(Styled.Tab(button, INNER_BUTTON, text, size));
        inner.Element.Stretch();
        return inner;
    }
}
