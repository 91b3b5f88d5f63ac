using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// One slot of the player's own levels: a square picture ("Background", the level's theme or a plain
/// tile) with a big action icon ("ButtonIcon") in its middle, the level's name ("LevelName") under it,
/// a pill naming the action ("InfoPanel" with "InfoText"), the info button ("InfoButton") at its
/// corner, and a solid or a dashed frame ("Border", "BorderDashed"); an empty slot shows its
/// "CreateLevelText" under the icon instead of the name.
/// </summary>
public static class EditorMenuButton
{
    public const string BACKGROUND = "Background";
    public const string BUTTON_ICON = "ButtonIcon";
    public const string LEVEL_NAME = "LevelName";
    public const string CREATE_LEVEL_TEXT = "CreateLevelText";
    public const string INFO_PANEL = "InfoPanel";
    public const string INFO_TEXT = "InfoText";
    public const string BORDER = "Border";
    public const string BORDER_DASHED = "BorderDashed";
    public const string INFO_BUTTON = "InfoButton";

    public const string BORDER_SPRITE = "menu_item_border_medium";
    public const string BORDER_DASHED_SPRITE = "menu_item_border_dashed";

    /// <summary>The side of the square picture.</summary>
    public const float SIDE = 300f;

    /// <summary>The size of a slot in a grid: the square and the name's line under it.</summary>
    public static readonly Vector2 SIZE = new(SIDE, SIDE + 1.8f * TypeScale.LABEL);

    private const float PictureCorner = 0.16f;
    private static readonly float IconSize = 0.42f * SIDE;
    private static readonly float PillHeight = ButtonStyle.SMALL_HEIGHT * 0.75f;

    /// <summary>The slot every slot button is copied from; it is not shown itself.</summary>
    public static UIElement CreateTemplate(UIElement parent, string name)
    {
        var card = Styled.Element(parent, name, SIZE);
        var square = new Vector2(SIDE, SIDE);
        var background = UIFactory.Image(card, BACKGROUND, null);
        background.Place(new Vector2(0.5f, 1f), square, Vector2.Zero, new Vector2(0.5f, 1f));
        background.Image!.PreserveAspect = true;
        background.Image.CornerRadius = SIDE * PictureCorner;
        var control = card.AddControl(new Button());
        control.TargetGraphic = background;
        control.Colors = new ControlColors(Color.White, Palette.Lighten(Palette.HIGHLIGHT, 0.6f), Palette.Lighten(Palette.DISABLED, 0.5f), Palette.DISABLED);

        var border = Frame(card, BORDER, BORDER_SPRITE, Palette.HIGHLIGHT);
        var dashed = Frame(card, BORDER_DASHED, BORDER_DASHED_SPRITE, Palette.TEXT_MUTED);
        border.Hide();
        dashed.Hide();

        var icon = Styled.Icon(card, BUTTON_ICON, Enums.SpriteType.EDITORBUTTON, "editor_menu_create", IconSize);
        icon.Place(new Vector2(0.5f, 1f), new Vector2(IconSize, IconSize), new Vector2(0f, -0.18f * SIDE), new Vector2(0.5f, 1f));

        var create = Styled.Label(card, CREATE_LEVEL_TEXT, "", TextStyle.LABEL);
        create.Place(new Vector2(0.5f, 1f), new Vector2(SIDE - 2f * Spacing.M, 2.6f * TypeScale.LABEL), new Vector2(0f, -0.62f * SIDE), new Vector2(0.5f, 1f));
        create.Text!.Overflow = TextOverflow.Shrink;

        // The action's pill sits on the lower edge of the picture, over the theme's road.
        var pill = Styled.Panel(card, INFO_PANEL, PanelStyle.OUTLINE with { Radius = Radii.Pill(PillHeight) });
        pill.Place(new Vector2(0.5f, 1f), new Vector2(0.5f * SIDE, PillHeight), new Vector2(0f, -SIDE + PillHeight + Spacing.S), new Vector2(0.5f, 1f));
        var face = Styled.Panel(pill, "Face", new PanelStyle(Palette.PRIMARY, Radii.Pill(PillHeight - 2f * ButtonStyle.RIM)));
        face.Stretch(Padding.All(ButtonStyle.RIM));
        var info = Styled.Label(pill, INFO_TEXT, "", TextStyle.LABEL);
        info.Stretch();
        info.Text!.Wrap = false;
        info.Text.Overflow = TextOverflow.Shrink;

        var levelName = Styled.Label(card, LEVEL_NAME, "", TextStyle.LABEL);
        levelName.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, SIZE.Y - SIDE - Spacing.XS));
        levelName.Text!.Wrap = false;
        levelName.Text.Overflow = TextOverflow.Shrink;

        var infoSize = ButtonStyle.SMALL_HEIGHT;
        var infoButton = Styled.Icon(card, INFO_BUTTON, Enums.SpriteType.GAMEPLAYUI, "info", infoSize);
        infoButton.Place(Vector2.One, new Vector2(infoSize, infoSize), new Vector2(Spacing.XS, Spacing.XS), Vector2.One);
        infoButton.AddControl(new Button());
        card.Hide();
        return card;
    }

    /// <summary>A frame around the square, drawn by its sprite in the given colour, or a faint rounded plate without it.</summary>
    private static UIElement Frame(UIElement card, string name, string sprite, Color color)
    {
        var frame = UIFactory.Image(card, name, ResourceHandler.LoadSprite(Enums.SpriteType.MENUBUTTON, sprite));
        frame.Place(new Vector2(0.5f, 1f), new Vector2(SIDE, SIDE), Vector2.Zero, new Vector2(0.5f, 1f));
        frame.Image!.Color = frame.Image.Sprite is null ? color.WithAlpha(0.35f) : color;
        frame.Image.CornerRadius = frame.Image.Sprite is null ? SIDE * PictureCorner : 0f;
        return frame;
    }
}
