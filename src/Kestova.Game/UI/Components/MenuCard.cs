using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// The card that chapter and level buttons share: a square picture (a content picture of the
/// menu items, which carries its own rounded outline) at the top, a number on a pill at its
/// upper-left corner, a ring that marks the one to play next, and a padlock over a dimmed
/// picture while it cannot be played. The space under the square is the caller's.
/// </summary>
public static class MenuCard
{
    public const string PICTURE = "Picture";
    public const string NUMBER = "Number";
    public const string NUMBER_TEXT = "Text";
    public const string BORDER_SPRITE = "menu_item_border_medium";
    public const string LOCK_ICON = "lock";

    /// <summary>The picture's corner radius as a share of its side: the outline drawn in the pictures.</summary>
    private const float PictureCorner = 0.16f;

    private static readonly float NumberHeight = ButtonStyle.SMALL_HEIGHT;

    /// <summary>A card of <paramref name="size"/> whose picture is a square of <paramref name="side"/> at the top.</summary>
    public static UIElement Create(UIElement parent, string name, Vector2 size, float side)
    {
        var card = Styled.Element(parent, name, size);
        var control = card.AddControl(new Button());
        var picture = UIFactory.Image(card, PICTURE, null);
        picture.Place(new Vector2(0.5f, 1f), new Vector2(side, side), Vector2.Zero, new Vector2(0.5f, 1f));
        picture.Image!.PreserveAspect = true;
        picture.Image.CornerRadius = side * PictureCorner;
        control.TargetGraphic = picture;
        control.Colors = new ControlColors(Color.White, Palette.Lighten(Palette.HIGHLIGHT, 0.6f), Palette.Lighten(Palette.DISABLED, 0.5f), Palette.DISABLED);

        var ring = UIFactory.Image(card, "borderImage", ResourceHandler.LoadSprite(Enums.SpriteType.MENUBUTTON, BORDER_SPRITE));
        ring.Place(new Vector2(0.5f, 1f), new Vector2(side + 2f * Spacing.XS, side + 2f * Spacing.XS), new Vector2(0f, Spacing.XS), new Vector2(0.5f, 1f));
        ring.Image!.Color = Palette.HIGHLIGHT;
        if (ring.Image.Sprite is null)
        {
            ring.Image.CornerRadius = side * PictureCorner;
            ring.Image.Color = Palette.HIGHLIGHT.WithAlpha(0.35f);
        }
        ring.SetSiblingIndex(0);

        var locked = Styled.Panel(card, "lockedImage", new PanelStyle(Palette.BACKGROUND_DIM, side * PictureCorner));
        locked.Place(new Vector2(0.5f, 1f), new Vector2(side, side), Vector2.Zero, new Vector2(0.5f, 1f));
        var lockSize = 0.4f * side;
        Styled.Icon(locked, "Lock", Enums.SpriteType.COMMON, LOCK_ICON, lockSize).Place(new Vector2(0.5f, 0.5f), new Vector2(lockSize, lockSize), Vector2.Zero);

        var number = Styled.Panel(card, NUMBER, PanelStyle.OUTLINE with { Radius = Radii.Pill(NumberHeight) });
        number.Place(new Vector2(0f, 1f), new Vector2(NumberHeight * 1.4f, NumberHeight), new Vector2(-Spacing.XS, Spacing.XS), new Vector2(0f, 1f));
        var face = Styled.Panel(number, "Face", PanelStyle.RAISED with { Radius = Radii.Pill(NumberHeight - 2f * ButtonStyle.RIM) });
        face.Stretch(Padding.All(ButtonStyle.RIM));
        var text = Styled.Label(number, NUMBER_TEXT, "", TextStyle.LABEL);
        text.Stretch();
        text.Text!.Wrap = false;
        text.Text.Overflow = TextOverflow.Shrink;
        return card;
    }

    /// <summary>Shows a content picture on the card; without one the square stays a plain raised panel.</summary>
    public static void SetPicture(UIElement picture, string? displayImage)
    {
        var sprite = string.IsNullOrEmpty(displayImage) ? null : ResourceHandler.LoadSprite(Enums.SpriteType.MENUBUTTONITEM, displayImage);
        picture.Image!.Sprite = sprite;
        picture.Image.Color = sprite is null ? Palette.PANEL_LIGHT : Color.White;
    }
}
