using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// A tab of the shop's and the garage's tab bars: named by its category's id, its "InnerButton" with the category's
/// picture and name, and a "Notification" badge.
/// </summary>
public static class CategoryTab
{
    public const float WIDTH = 300f;

    public static UIElement Add(UIElement bar, int id, string name, string displayImage, Action onClick)
    {
        var height = TabStyle.DEFAULT.Height;
        var tab = Styled.Element(bar, id.ToString(CultureInfo.InvariantCulture), new Vector2(WIDTH, height));
        var inner = Styled.Tab(tab, "InnerButton", name);
        inner.Stretch();
        var icon = Styled.Icon(inner, "ButtonImage", Enums.SpriteType.MENUBUTTONITEM, displayImage, height * 0.7f);
        icon.Place(new Vector2(0f, 0.5f), icon.SizeDelta, new Vector2(Spacing.S, 0f), new Vector2(0f, 0.5f));
        inner.GetChild(Styled.BUTTON_TEXT)!.Stretch(new Padding(Spacing.S + height * 0.7f, 0f, Spacing.S, 0f));
        Extensions.SetClickListener(inner, onClick);
        Styled.Badge(tab, BadgeStyle.NOTIFICATION).Hide();
        return tab;
    }

    /// <summary>The picked tab in the tab style's picked colour, the others in its usual one.</summary>
    public static void SetPicked(UIElement tab, bool picked) =>
        tab.GetChild("InnerButton")!.Image!.Color = picked ? TabStyle.DEFAULT.Picked : TabStyle.DEFAULT.Active;
}
