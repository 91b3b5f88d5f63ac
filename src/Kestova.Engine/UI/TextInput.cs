using System.Text;

namespace Kestova.Engine.UI;

/// <summary>
/// A single-line text field. Pressing it gives it the keys; it shows its text (or the placeholder
/// while empty) in <see cref="TextElement"/>, with a blinking caret and the selection. Setting
/// <see cref="Text"/> from code raises no event; editing raises <see cref="TextChanged"/>, and
/// Enter raises <see cref="Submitted"/> and gives up the keys.
/// </summary>
public sealed class TextInput : UIControl
{
    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 0.05;
    private const float CaretWidth = 3f;
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string text = "";
    private int caret;
    private int anchor;
    private Key repeatKey;
    private double repeatAt;
    private double lastEdit;
    private float dragX;

    public event Action<string>? TextChanged;

    public event Action<string>? Submitted;

    public string Text
    {
        get => text;
        set
        {
            text = Limit(Clean(value ?? ""));
            caret = anchor = text.Length;
            ShowText();
        }
    }

    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.8f);

    public Color CaretColor { get; set; } = Color.Black;

    public Color SelectionColor { get; set; } = new(0.55f, 0.75f, 1f, 0.6f);

    /// <summary>The element whose text shows the field's text; the field's own element when null.</summary>
    public UIElement? TextElement { get; set; }

    public int CaretPosition => caret;

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionLength => Math.Abs(caret - anchor);

    public string SelectedText => text.Substring(SelectionStart, SelectionLength);

    protected internal override bool AcceptsFocus => true;

    /// <summary>Dragging across the text selects.</summary>
    protected internal override bool HandlesDrag => true;

    private UIElement Target => TextElement ?? Element;

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    protected internal override void OnPress(System.Numerics.Vector2 point, InterfaceSystem ui)
    {
        var label = Target;
        var x = point.X - (label.ScreenRect.X - Element.ScreenRect.X) * Element.Size.X / Math.Max(1f, Element.ScreenRect.Width);
        dragX = x + (label.Text?.ScrollX ?? 0f);
        caret = anchor = IndexAt(dragX, ui.Measurer);
        lastEdit = ui.Time;
    }

    protected internal override void OnDrag(System.Numerics.Vector2 delta, InterfaceSystem ui)
    {
        dragX += delta.X;
        caret = IndexAt(dragX, ui.Measurer);
    }

    protected internal override void OnAttached() => ShowText();

    protected internal override void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            anchor = caret;
        }
        ShowText();
    }

    protected internal override void OnKeys(InputState input, InterfaceSystem ui)
    {
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var before = text;
        if (control)
        {
            HandleShortcuts(input);
        }
        else if (input.TextTyped.Length > 0)
        {
            Insert(input.TextTyped);
        }
        foreach (var key in RepeatingKeys)
        {
            if (input.WasPressed(key))
            {
                repeatKey = key;
                repeatAt = ui.Time + RepeatDelay;
                Edit(key, shift);
            }
        }
        if (repeatKey != Key.None && input.IsHeld(repeatKey) && !input.WasPressed(repeatKey) && ui.Time >= repeatAt)
        {
            repeatAt = ui.Time + RepeatInterval;
            Edit(repeatKey, shift);
        }
        if (input.WasPressed(Key.Home) || input.WasPressed(Key.End))
        {
            caret = input.WasPressed(Key.Home) ? 0 : text.Length;
            if (!shift)
            {
                anchor = caret;
            }
        }
        lastEdit = before == text && caret == anchor ? lastEdit : ui.Time;
        ShowText();
        KeepCaretVisible(ui.Measurer);
        if (before != text)
        {
            TextChanged?.Invoke(text);
        }
        if (input.WasPressed(Key.Enter))
        {
            Submitted?.Invoke(text);
            ui.Focus(null);
        }
    }

    protected internal override void EmitOverlay(DrawListBuilder draw)
    {
        if (!IsFocused)
        {
            return;
        }
        var label = Target;
        var style = label.Text ?? new UIText();
        var lineHeight = draw.Measurer.LineHeight(style.Size);
        var top = (label.Size.Y - lineHeight) / 2f;
        var scroll = style.ScrollX;
        if (SelectionLength > 0)
        {
            var from = XOf(SelectionStart, draw.Measurer) - scroll;
            var to = XOf(SelectionStart + SelectionLength, draw.Measurer) - scroll;
            draw.AddSolid(label, new UIRect(from, top, to - from, lineHeight), SelectionColor);
        }
        else if ((draw.Time - lastEdit) % 1.0 < 0.5)
        {
            draw.AddSolid(label, new UIRect(XOf(caret, draw.Measurer) - scroll, top, CaretWidth, lineHeight), CaretColor);
        }
    }

    protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map) => new TextInput
    {
        Interactable = Interactable,
        Colors = Colors,
        text = text,
        caret = text.Length,
        anchor = text.Length,
        Placeholder = Placeholder,
        MaxLength = MaxLength,
        TextColor = TextColor,
        PlaceholderColor = PlaceholderColor,
        CaretColor = CaretColor,
        SelectionColor = SelectionColor,
        TextElement = map(TextElement),
    };

    private void HandleShortcuts(InputState input)
    {
        if (input.WasPressed(Key.A))
        {
            SelectAll();
        }
        else if (input.WasPressed(Key.C) && SelectionLength > 0)
        {
            input.Clipboard = SelectedText;
        }
        else if (input.WasPressed(Key.X) && SelectionLength > 0)
        {
            input.Clipboard = SelectedText;
            Insert("");
        }
        else if (input.WasPressed(Key.V))
        {
            Insert(input.Clipboard);
        }
    }

    private void Edit(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Backspace when SelectionLength == 0 && caret > 0:
                text = text.Remove(caret - 1, 1);
                caret = anchor = caret - 1;
                break;
            case Key.Delete when SelectionLength == 0 && caret < text.Length:
                text = text.Remove(caret, 1);
                break;
            case Key.Backspace or Key.Delete when SelectionLength > 0:
                Insert("");
                break;
            case Key.Left or Key.Right:
                var moved = shift || SelectionLength == 0
                    ? Math.Clamp(caret + (key == Key.Left ? -1 : 1), 0, text.Length)
                    : key == Key.Left ? SelectionStart : SelectionStart + SelectionLength;
                caret = moved;
                if (!shift)
                {
                    anchor = caret;
                }
                break;
        }
    }

    /// <summary>Replaces the selection with as much of the text as the maximum length allows.</summary>
    private void Insert(string typed)
    {
        var clean = Clean(typed);
        var start = SelectionStart;
        var kept = text.Length - SelectionLength;
        if (MaxLength > 0)
        {
            clean = clean[..Math.Min(clean.Length, Math.Max(0, MaxLength - kept))];
        }
        if (clean.Length == 0 && SelectionLength == 0)
        {
            return;
        }
        text = text.Remove(start, SelectionLength).Insert(start, clean);
        caret = anchor = start + clean.Length;
    }

    private void ShowText()
    {
        if (Element == null!)
        {
            return;
        }
        var label = Target.Text ?? Target.AddText();
        label.RichText = false;
        label.Wrap = false;
        label.Overflow = TextOverflow.Overflow;
        label.Alignment = Alignment.MiddleLeft;
        var empty = text.Length == 0;
        label.Content = empty ? Placeholder : text;
        label.Color = empty ? PlaceholderColor : TextColor;
        if (empty)
        {
            label.ScrollX = 0f;
        }
    }

    /// <summary>Scrolls the text sideways so the caret stays inside the field.</summary>
    private void KeepCaretVisible(ITextMeasurer measurer)
    {
        if (Target.Text is not { } label)
        {
            return;
        }
        var width = Target.Size.X;
        var x = XOf(caret, measurer);
        if (x - label.ScrollX > width - CaretWidth)
        {
            label.ScrollX = x - width + CaretWidth;
        }
        else if (x - label.ScrollX < 0f)
        {
            label.ScrollX = x;
        }
        label.ScrollX = Math.Max(0f, Math.Min(label.ScrollX, XOf(text.Length, measurer) - width + CaretWidth));
    }

    private float XOf(int index, ITextMeasurer measurer)
    {
        var style = Target.Text;
        return measurer.MeasureWidth(text[..index], style?.Size ?? UIText.DEFAULT_SIZE, style?.Bold ?? false);
    }

    private int IndexAt(float x, ITextMeasurer measurer)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (x < (XOf(i, measurer) + XOf(i + 1, measurer)) / 2f)
            {
                return i;
            }
        }
        return text.Length;
    }

    private string Limit(string value) => MaxLength > 0 && value.Length > MaxLength ? value[..MaxLength] : value;

    /// <summary>One line of printable characters: line breaks and other control characters are dropped.</summary>
    private static string Clean(string value)
    {
        var clean = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (!char.IsControl(c))
            {
                clean.Append(c);
            }
        }
        return clean.ToString();
    }
}
