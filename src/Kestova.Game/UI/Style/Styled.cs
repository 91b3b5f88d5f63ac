using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Util;

namespace Kestova.UI.Style;

/// <summary>
/// Builders of styled elements. Screens make their panels, texts, buttons, tabs, rows, icons and
/// badges through these, so their code names a style and never a colour or a size of its own.
/// Each builder gives the element a default size centred in its parent; callers place it after.
/// </summary>
public static class Styled
{
    public const string BUTTON_TEXT = "ButtonText";
    public const string BUTTON_FACE = "Face";
    public const string ICON_GLYPH = "Glyph";

    public const float DEFAULT_BUTTON_WIDTH = 340f;

    /// <summary>The height of text fields and dropdowns.</summary>
    public const float FIELD_HEIGHT = 88f;

    /// <summary>The rim of a modal box, reference units.</summary>
    public const float DIALOG_RIM = 4f;

    public static UIElement Element(UIElement parent, string name, Vector2? size = null) => UIFactory.Element(parent, name, size);

    /// <summary>The plain screen behind a canvas's content, over the whole parent.</summary>
    public static UIElement Backdrop(UIElement parent, string name = "Backdrop")
    {
        var backdrop = UIFactory.Panel(parent, name, Palette.BACKGROUND, 0f);
        backdrop.Stretch();
        return backdrop;
    }

    public static UIElement Panel(UIElement parent, string name, PanelStyle style, Vector2? size = null) =>
        UIFactory.Panel(parent, name, style.Color, style.Radius, size);

    /// <summary>
    /// A modal box: a surface with a light rim, centred, that takes the pointer so a press on it
    /// never reaches the veil behind. Returns the surface, on which the box's content goes.
    /// </summary>
    public static UIElement Dialog(UIElement parent, string name, Vector2 size)
    {
        var rim = Panel(parent, name + "Rim", new PanelStyle(Palette.PANEL_LIGHT, Radii.DIALOG + DIALOG_RIM), size + new Vector2(2f * DIALOG_RIM));
        rim.BlocksPointer = true;
        var surface = Panel(rim, name, PanelStyle.DIALOG);
        surface.Stretch(Padding.All(DIALOG_RIM));
        return surface;
    }

    /// <summary>The dimmed veil over the whole parent that swallows the pointer, behind a modal box.</summary>
    public static UIElement Dim(UIElement parent, string name = "Dim")
    {
        var dim = Panel(parent, name, PanelStyle.DIM);
        dim.Stretch();
        dim.BlocksPointer = true;
        return dim;
    }

    public static UIElement Label(UIElement parent, string name, string text, TextStyle style, Alignment alignment = Alignment.MiddleCenter, Vector2? size = null)
    {
        var label = UIFactory.Element(parent, name, size ?? new Vector2(400f, style.Size * 1.4f));
        var content = label.AddText(text, style.Size);
        content.Alignment = alignment;
        Apply(content, style);
        return label;
    }

    /// <summary>Gives a text the style's size, colour, weight and shadow.</summary>
    public static void Apply(UIText text, TextStyle style)
    {
        text.Size = style.Size;
        text.Color = style.Color;
        text.Bold = style.Bold;
        text.MinSize = Math.Min(style.Size, TypeScale.MINIMUM);
        text.ShadowColor = style.Shadow ? Palette.TEXT_SHADOW : null;
        text.ShadowOffset = new Vector2(0f, TextStyle.SHADOW_OFFSET);
    }

    /// <summary>
    /// A button: a dark rim (thicker below, the button's edge) around a "Face" that takes the
    /// style's colour by state, and the label "ButtonText" on the face, shrinking to fit.
    /// </summary>
    public static UIElement Button(UIElement parent, string name, string text, ButtonStyle style, Action? onClick = null, Vector2? size = null)
    {
        var button = Panel(parent, name, PanelStyle.OUTLINE, size ?? new Vector2(DEFAULT_BUTTON_WIDTH, style.Height));
        var control = button.AddControl(new Button());
        control.SetClickListener(onClick);
        var face = Panel(button, BUTTON_FACE, new PanelStyle(Color.White, style.Radius - ButtonStyle.RIM));
        face.Stretch(new Padding(ButtonStyle.RIM, ButtonStyle.RIM, ButtonStyle.RIM, ButtonStyle.LIP));
        control.TargetGraphic = face;
        var label = Label(button, BUTTON_TEXT, text, style.Text);
        label.Stretch(new Padding(Spacing.S, ButtonStyle.RIM, Spacing.S, ButtonStyle.LIP));
        label.Text!.Overflow = TextOverflow.Shrink;
        label.Text.Wrap = false;
        ApplyButton(button, style);
        return button;
    }

    /// <summary>Gives a button built by <see cref="Button"/> another style (colours, label, corners).</summary>
    public static void ApplyButton(UIElement button, ButtonStyle style)
    {
        if (button.Control is { } control)
        {
            control.Colors = style.Colors;
        }
        button.Image?.CornerRadius = style.Radius;
        if (button.GetChild(BUTTON_FACE)?.Image is { } face)
        {
            face.CornerRadius = Math.Max(0f, style.Radius - ButtonStyle.RIM);
        }
        if (button.GetChild(BUTTON_TEXT)?.Text is { } label)
        {
            Apply(label, style.Text);
        }
    }

    /// <summary>
    /// A tab or filter button: a rounded plate with its label "ButtonText", pressed as a whole.
    /// A <see cref="Components.TextButton"/> gives it its look by state.
    /// </summary>
    public static UIElement Tab(UIElement parent, string name, string text, Vector2? size = null)
    {
        var style = TabStyle.DEFAULT;
        var tab = UIFactory.Panel(parent, name, style.Active, Radii.Pill(style.Height), size ?? new Vector2(280f, style.Height));
        tab.AddControl(new Button());
        var label = Label(tab, BUTTON_TEXT, text, TextStyle.LABEL.WithColor(TabStyle.TEXT).WithSize(style.TextSize));
        label.Stretch(new Padding(Spacing.M, 0f, Spacing.M, 0f));
        label.Text!.Overflow = TextOverflow.Shrink;
        label.Text.Wrap = false;
        return tab;
    }

    /// <summary>A white field with dark text ("Text"), clipped to the field; the placeholder in muted grey.</summary>
    public static UIElement TextInput(UIElement parent, string name, string placeholder = "", int maxLength = 0, Vector2? size = null)
    {
        var field = UIFactory.TextInput(parent, name, placeholder, maxLength);
        field.SizeDelta = size ?? new Vector2(600f, FIELD_HEIGHT);
        field.Image!.Color = Palette.TEXT_LIGHT;
        field.Image.CornerRadius = Radii.CONTROL;
        var input = (TextInput)field.Control!;
        input.TextColor = Palette.TEXT_DARK;
        input.CaretColor = Palette.TEXT_DARK;
        input.PlaceholderColor = Palette.DISABLED;
        input.SelectionColor = Palette.SECONDARY.WithAlpha(0.35f);
        field.GetChild("Text")!.Text!.Size = TypeScale.BODY;
        return field;
    }

    /// <summary>A check box ("Background" with a green "Checkmark") and its light label ("Label").</summary>
    public static UIElement Toggle(UIElement parent, string name, string text, bool isOn = false)
    {
        var toggle = UIFactory.Toggle(parent, name, text, isOn);
        var box = toggle.GetChild("Background")!;
        box.Image!.Color = Palette.TEXT_LIGHT;
        box.Image.CornerRadius = Radii.SMALL;
        box.GetChild("Checkmark")!.Image!.Color = Palette.CONFIRM;
        Apply(toggle.GetChild("Label")!.Text!, TextStyle.BODY);
        return toggle;
    }

    /// <summary>A white field showing the chosen option ("Label", "Image") that opens a white list of the options.</summary>
    public static UIElement Dropdown(UIElement parent, string name, IEnumerable<DropdownOption> options, Vector2? size = null)
    {
        var field = UIFactory.Dropdown(parent, name, options);
        field.SizeDelta = size ?? new Vector2(600f, FIELD_HEIGHT);
        field.Image!.Color = Palette.TEXT_LIGHT;
        field.Image.CornerRadius = Radii.CONTROL;
        Apply(field.GetChild("Label")!.Text!, TextStyle.BODY.WithColor(Palette.TEXT_DARK));
        Apply(field.GetChild("Arrow")!.Text!, TextStyle.LABEL.WithColor(Palette.TEXT_DARK));
        var dropdown = (Dropdown)field.Control!;
        dropdown.ListColor = Palette.TEXT_LIGHT;
        dropdown.SelectedItemColor = Palette.Lighten(Palette.SECONDARY, 0.7f);
        dropdown.ItemTextColor = Palette.TEXT_DARK;
        return field;
    }

    /// <summary>A text that opens something when pressed (a web page, a dialog), in the secondary blue.</summary>
    public static UIElement Link(UIElement parent, string name, string text, Action? onClick = null)
    {
        var link = Label(parent, name, text, TextStyle.LINK);
        link.ContentFit = ContentFit.Width;
        link.Text!.Wrap = false;
        link.AddControl(new Button()).SetClickListener(onClick);
        return link;
    }

    /// <summary>A row of a list, coloured by its place so neighbouring rows part; the player's own row stands out.</summary>
    public static UIElement ListRow(UIElement parent, string name, int index, bool own = false, ListRowStyle? style = null)
    {
        style ??= ListRowStyle.DEFAULT;
        return UIFactory.Panel(parent, name, style.For(index, own), style.Radius, new Vector2(800f, style.Height));
    }

    /// <summary>
    /// An icon of the asset catalogue, square; while its sprite is missing, a circle in the icon's
    /// colour with a glyph (see <see cref="IconFallback"/>).
    /// </summary>
    public static UIElement Icon(UIElement parent, string name, Enums.SpriteType spriteType, string spriteName, float size)
    {
        var icon = UIFactory.Element(parent, name, new Vector2(size, size));
        icon.AddImage();
        SetIcon(icon, spriteType, spriteName);
        return icon;
    }

    /// <summary>
    /// A card of an item grid, filling its entry: a clickable rim of the colour round a raised card, with
    /// the item's picture at its top centre. The rest of the card's contents go on the rim it returns, so
    /// a press on them presses it.
    /// </summary>
    public static UIElement ItemCard(UIElement entry, Color rim, Action clicked, string pictureName, string? picture, float pictureSize)
    {
        var border = Panel(entry, "Border", new PanelStyle(rim, Radii.PANEL));
        border.Stretch();
        border.AddControl(new Button()).SetClickListener(clicked);
        var card = Panel(border, "Card", PanelStyle.RAISED with { Radius = Radii.PANEL - ButtonStyle.RIM });
        card.Stretch(Padding.All(ButtonStyle.RIM));
        var image = Icon(border, pictureName, Enums.SpriteType.MENUBUTTONITEM, picture ?? "", pictureSize);
        image.Place(new Vector2(0.5f, 1f), image.SizeDelta, new Vector2(0f, -Spacing.S), new Vector2(0.5f, 1f));
        return border;
    }

    /// <summary>Shows another sprite on an icon built by <see cref="Icon"/>, or its fall-back.</summary>
    public static void SetIcon(UIElement icon, Enums.SpriteType spriteType, string spriteName)
    {
        var image = icon.Image ?? icon.AddImage();
        var sprite = ResourceHandler.LoadSprite(spriteType, spriteName);
        var glyph = icon.GetChild(ICON_GLYPH);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        if (sprite is not null)
        {
            image.Color = Color.White;
            image.CornerRadius = 0f;
            glyph?.Hide();
            return;
        }
        var fallback = IconFallback.For(spriteName);
        var size = Math.Min(icon.SizeDelta.X, icon.SizeDelta.Y);
        image.Color = fallback.Color;
        image.CornerRadius = Radii.Pill(size);
        if (glyph is null)
        {
            glyph = Label(icon, ICON_GLYPH, "", TextStyle.LABEL);
            glyph.Stretch();
            glyph.Text!.Wrap = false;
        }
        glyph.Text!.Content = fallback.Glyph;
        glyph.Text.Size = size * 0.6f;
        glyph.Text.Color = fallback.GlyphColor;
        glyph.Text.Bold = true;
        glyph.SetActive(fallback.Glyph.Length > 0);
    }

    /// <summary>A currency: its icon and its amount on a pill of the given width. Returns the amount's label.</summary>
    public static UIElement Counter(UIElement parent, string name, string sprite, string iconName, string labelName, float width, out UIElement icon)
    {
        var pill = Panel(parent, name, PanelStyle.RAISED with { Radius = Radii.Pill(ButtonStyle.SMALL_HEIGHT) }, new Vector2(width, ButtonStyle.SMALL_HEIGHT));
        pill.AddLayout(new HorizontalLayout { Spacing = Spacing.S, Padding = new Padding(Spacing.XS, 0f, Spacing.M, 0f), ChildAlignment = Alignment.MiddleLeft });
        icon = Icon(pill, iconName, Enums.SpriteType.COMMON, sprite, ButtonStyle.SMALL_HEIGHT - Spacing.S);
        var label = Label(pill, labelName, "0", TextStyle.LABEL, Alignment.MiddleRight, new Vector2(width - ButtonStyle.SMALL_HEIGHT - Spacing.L, ButtonStyle.SMALL_HEIGHT));
        label.Text!.Wrap = false;
        label.Text.Overflow = TextOverflow.Shrink;
        return label;
    }

    /// <summary>A badge at the upper-right corner of a button, named by its style ("Notification", "Locked").</summary>
    public static UIElement Badge(UIElement button, BadgeStyle style)
    {
        var badge = UIFactory.Element(button, style.Name, new Vector2(style.Size, style.Size));
        badge.Place(Vector2.One, new Vector2(style.Size, style.Size), new Vector2(style.Size * 0.25f, style.Size * 0.25f), Vector2.One);
        var sprite = ResourceHandler.LoadSprite(Enums.SpriteType.COMMON, style.Sprite);
        if (sprite is not null)
        {
            badge.AddImage(sprite, Color.White).PreserveAspect = true;
            return badge;
        }
        // The rim is the badge itself, a shade larger than the dot it carries.
        badge.AddImage(color: Palette.OUTLINE).CornerRadius = Radii.Pill(style.Size);
        var dot = Panel(badge, "Dot", new PanelStyle(style.Color, Radii.Pill(style.Size - 2f * ButtonStyle.RIM)));
        dot.Stretch(Padding.All(ButtonStyle.RIM));
        if (style.Glyph.Length > 0)
        {
            var glyph = Label(dot, ICON_GLYPH, style.Glyph, TextStyle.LABEL.WithSize(style.Size * 0.62f).WithColor(style.GlyphColor));
            glyph.Stretch();
        }
        else
        {
            Padlock(dot, style.GlyphColor);
        }
        return badge;
    }

    /// <summary>A small padlock of two shapes: the shackle as a ring and the body below it.</summary>
    private static void Padlock(UIElement dot, Color color)
    {
        var shackle = UIFactory.Panel(dot, "Shackle", color, 10f);
        shackle.SetAnchors(new Vector2(0.3f, 0.38f), new Vector2(0.7f, 0.82f));
        var hole = Panel(shackle, "Hole", new PanelStyle(Palette.OUTLINE, 6f));
        hole.SetAnchors(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.8f));
        var body = UIFactory.Panel(dot, "Body", color, 6f);
        body.SetAnchors(new Vector2(0.22f, 0.18f), new Vector2(0.78f, 0.55f));
    }
}
