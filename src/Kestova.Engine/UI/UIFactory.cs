using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Small builders for the usual widgets, each a named element under a parent with the children the
/// widget needs (a button's label is "ButtonText", a toggle's mark "Checkmark", a text input's text
/// "Text", a dropdown's caption "Label" and picture "Image", a scroll view's "Viewport/Content").
/// Every builder gives the element a default size centred in the parent; callers place it after.
/// </summary>
public static class UIFactory
{
    public static readonly Color Accent = Color.FromBytes(0x1f, 0x8f, 0xff);
    public static readonly Color Surface = Color.FromBytes(0xff, 0xff, 0xff);
    public static readonly Color Ink = Color.FromBytes(0x22, 0x2b, 0x3a);
    public const float CORNER_RADIUS = 20f;

    public static UIElement Element(UIElement parent, string name, Vector2? size = null)
    {
        var element = parent.AddChild(name);
        element.SizeDelta = size ?? element.SizeDelta;
        return element;
    }

    /// <summary>A rectangle of colour, rounded by the radius, or a sprite when one is given.</summary>
    public static UIElement Panel(UIElement parent, string name, Color color, float cornerRadius = CORNER_RADIUS, Vector2? size = null)
    {
        var panel = Element(parent, name, size);
        panel.AddImage(color: color).CornerRadius = cornerRadius;
        return panel;
    }

    public static UIElement Image(UIElement parent, string name, ImageAsset? sprite, Vector2? size = null, Color? color = null)
    {
        var image = Element(parent, name, size);
        image.AddImage(sprite, color).PreserveAspect = true;
        return image;
    }

    public static UIElement Label(UIElement parent, string name, string text, float size = UIText.DEFAULT_SIZE, Color? color = null, Alignment alignment = Alignment.MiddleCenter)
    {
        var label = Element(parent, name, new Vector2(400f, size * 1.4f));
        var content = label.AddText(text, size);
        content.Color = color ?? Ink;
        content.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a bold white label "ButtonText".</summary>
    public static UIElement Button(UIElement parent, string name, string text, Action? onClick = null, Vector2? size = null, Color? color = null)
    {
        var button = Panel(parent, name, color ?? Accent, CORNER_RADIUS, size ?? new Vector2(320f, 96f));
        button.AddControl(new Button()).SetClickListener(onClick);
        var label = Label(button, "ButtonText", text, 40f, Color.White);
        label.Stretch(new Padding(12f, 6f, 12f, 6f));
        label.Text!.Bold = true;
        label.Text.Overflow = TextOverflow.Shrink;
        return button;
    }

    /// <summary>A check box ("Background" with a "Checkmark") followed by a label "Label".</summary>
    public static UIElement Toggle(UIElement parent, string name, string text, bool isOn = false)
    {
        var toggle = Element(parent, name, new Vector2(420f, 72f));
        var box = Panel(toggle, "Background", Surface, 12f, new Vector2(64f, 64f));
        box.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f));
        var mark = Panel(box, "Checkmark", Accent, 8f);
        mark.Stretch(Padding.All(12f));
        var label = Label(toggle, "Label", text, 36f, Ink, Alignment.MiddleLeft);
        label.Stretch(new Padding(84f, 0f, 0f, 0f));
        var control = toggle.AddControl(new Toggle());
        control.Checkmark = mark;
        control.TargetGraphic = box;
        control.IsOn = isOn;
        return toggle;
    }

    /// <summary>A rounded white field whose text shows in the child "Text", clipped to the field.</summary>
    public static UIElement TextInput(UIElement parent, string name, string placeholder = "", int maxLength = 0)
    {
        var field = Panel(parent, name, Surface, 14f, new Vector2(600f, 88f));
        field.ClipChildren = true;
        var text = Element(field, "Text");
        text.Stretch(new Padding(20f, 8f, 20f, 8f));
        text.AddText("", 36f);
        var input = new TextInput { TextElement = text, Placeholder = placeholder, MaxLength = maxLength, TextColor = Ink };
        field.AddControl(input);
        return field;
    }

    /// <summary>A field showing the chosen option's picture ("Image") and text ("Label"), opening a list when pressed.</summary>
    public static UIElement Dropdown(UIElement parent, string name, IEnumerable<DropdownOption> options)
    {
        var field = Panel(parent, name, Surface, 14f, new Vector2(600f, 88f));
        var image = Image(field, "Image", null, new Vector2(60f, 60f));
        image.Place(new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(16f, 0f));
        var label = Label(field, "Label", "", 36f, Ink, Alignment.MiddleLeft);
        label.Stretch(new Padding(92f, 0f, 72f, 0f));
        var arrow = Label(field, "Arrow", "▼", 30f, Ink);
        arrow.Place(new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(-8f, 0f));
        var dropdown = new Dropdown { CaptionLabel = label, CaptionImage = image };
        dropdown.Options.AddRange(options);
        field.AddControl(dropdown);
        dropdown.RefreshShownValue();
        return field;
    }

    /// <summary>
    /// A scroll view with a clipping "Viewport" and a "Content" that hangs from its top, as wide as
    /// the viewport, laid out as a column that grows with its rows.
    /// </summary>
    public static UIElement ScrollView(UIElement parent, string name, Vector2? size = null, float spacing = 8f)
    {
        var view = Element(parent, name, size ?? new Vector2(800f, 600f));
        var viewport = Element(view, "Viewport");
        viewport.Stretch();
        var content = Element(viewport, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.ContentFit = ContentFit.Height;
        content.AddLayout(new VerticalLayout { Spacing = spacing, StretchChildrenAcross = true });
        view.AddControl(new ScrollView { Viewport = viewport, Content = content });
        return view;
    }

    /// <summary>A transparent element over the whole parent that swallows the pointer.</summary>
    public static UIElement Blocker(UIElement parent, string name)
    {
        var blocker = Element(parent, name);
        blocker.Stretch();
        blocker.BlocksPointer = true;
        return blocker;
    }
}
