/*
 * Turns pointer and key input into edits of a LineEditor and copies the result to a UIText label.
 * OnPress converts the pointer position to a caret index and sets dragX, which OnDrag then
 * advances to extend the selection. OnKeys edits, refreshes the label through ShowText, scrolls it
 * with KeepCaretVisible and raises the events last. EmitOverlay draws the selection or caret from
 * the same state. XOf and IndexAt work in units from the start of the text, so the label's ScrollX
 * is added or subtracted when passing to field positions.
 */
using System.Numerics;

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

    /// <summary>
    /// Owns the text, caret and selection; the label only receives a copy, so edits must go through
    /// here and then ShowText.
    /// </summary>
    private readonly LineEditor editor = new();
    /// <summary>
    /// The key pressed last among RepeatingKeys. It stays set after release, and the IsHeld test is
    /// what stops the repeat.
    /// </summary>
    private Key repeatKey;
    private double repeatAt;
    /// <summary>
    /// Time of the last press or editor change made by keys; the caret's blink is counted from it.
    /// </summary>
    private double lastEdit;
    /// <summary>
    /// Pointer x in reference units from the start of the text, scroll included, so it can go
    /// straight to IndexAt.
    /// </summary>
    private float dragX;

    public event Action<string>? TextChanged;

    public event Action<string>? Submitted;

    public string Text
    {
        get => editor.Text;
        set
        {
            editor.SetText(value ?? "");
            // A text from code shows from its start; while the field has the keys, the next frame
            // scrolls to the caret again.
            (TextElement ?? Element)?.Text?.ScrollX = 0f;
            ShowText();
        }
    }

    /// <summary>
    /// Reaches the label through ShowText, so a new value appears at the next text assignment,
    /// focus change or key handling.
    /// </summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int MaxLength
    {
        get => editor.MaxLength;
        set => editor.MaxLength = value;
    }

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.8f);

    public Color CaretColor { get; set; } = Color.Black;

    public Color SelectionColor { get; set; } = new(0.55f, 0.75f, 1f, 0.6f);

    /// <summary>The element whose text shows the field's text; the field's own element when null.</summary>
    public UIElement? TextElement { get; set; }

    public int CaretPosition => editor.Caret;

    public int SelectionStart => editor.SelectionStart;

    public int SelectionLength => editor.SelectionLength;

    public string SelectedText => editor.SelectedText;

    protected internal override bool AcceptsFocus => true;

    /// <summary>Dragging across the text selects.</summary>
    protected internal override bool HandlesDrag => true;

    private UIElement Target => TextElement ?? Element;

    public void SelectAll() => editor.SelectAll();

    protected internal override void OnAttached() => ShowText();

    protected internal override void OnPress(Vector2 point, InterfaceSystem ui)
    {
        var label = Target;
        // The label's offset inside the field is known in pixels but the point is in units. With a
        // field 200 units wide on 400 pixels the factor is 0.5, so a label 20 pixels in, a point
        // at 50 and a scroll of 30 give 50 - 10 + 30 = 70. The floor of 1 avoids dividing by zero.
        var unitsPerPixel = Element.Size.X / Math.Max(1f, Element.ScreenRect.Width);
        dragX = point.X - (label.ScreenRect.X - Element.ScreenRect.X) * unitsPerPixel + (label.Text?.ScrollX ?? 0f);
        editor.MoveTo(IndexAt(dragX, ui.Measurer), extend: false);
        lastEdit = ui.Time;
    }

    protected internal override void OnDrag(Vector2 delta, InterfaceSystem ui)
    {
        dragX += delta.X;
        // Extending keeps the end of the selection that OnPress set and moves the caret end.
        editor.MoveTo(IndexAt(dragX, ui.Measurer), extend: true);
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            editor.ClearSelection();
        }
        ShowText();
    }

    protected internal override void OnKeys(InputState input, InterfaceSystem ui)
    {
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        // Snapshot for two later tests: any difference restarts the blink, and a different text
        // raises TextChanged once however many edits this call made.
        var before = (editor.Text, editor.Caret, editor.SelectionLength);
        // While Control is held, typed characters are ignored, but the repeating keys, Home and
        // End below still act.
        if (control)
        {
            HandleShortcuts(input);
        }
        else if (input.TextTyped.Length > 0)
        {
            editor.Insert(input.TextTyped);
        }
        HandleRepeatingKeys(input, ui.Time, shift);
        if (input.WasPressed(Key.Home))
        {
            editor.MoveTo(0, shift);
        }
        if (input.WasPressed(Key.End))
        {
            editor.MoveTo(editor.Text.Length, shift);
        }
        if (before != (editor.Text, editor.Caret, editor.SelectionLength))
        {
            lastEdit = ui.Time;
        }
        // ShowText must precede the scrolling, since it creates the label if there is none and
        // resets the scroll of an empty text.
        ShowText();
        KeepCaretVisible(ui.Measurer);
        if (before.Text != editor.Text)
        {
            TextChanged?.Invoke(editor.Text);
        }
        if (input.WasPressed(Key.Enter))
        {
            // The keys go first, so a handler may give them to another field.
            ui.Focus(null);
            // The text is read again here, so a change made by a TextChanged handler is what gets
            // submitted.
            Submitted?.Invoke(editor.Text);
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
        // Centres the line as the label's MiddleLeft alignment does: a label 40 high with a line
        // height of 24 gives 8.
        var top = (label.Size.Y - lineHeight) / 2f;
        var scroll = style.ScrollX;
        if (SelectionLength > 0)
        {
            // The overlay is drawn outside the field's clip, so a selection of a scrolled text is
            // cut to the field here, as its text is.
            var unitsPerPixel = label.ScreenRect.Width > 0f ? label.Size.X / label.ScreenRect.Width : 0f;
            var fieldLeft = (Element.ScreenRect.X - label.ScreenRect.X) * unitsPerPixel;
            var fieldRight = (Element.ScreenRect.Right - label.ScreenRect.X) * unitsPerPixel;
            var from = Math.Max(fieldLeft, XOf(SelectionStart, draw.Measurer) - scroll);
            var to = Math.Min(fieldRight, XOf(SelectionStart + SelectionLength, draw.Measurer) - scroll);
            if (to > from)
            {
                draw.AddSolid(label, new UIRect(from, top, to - from, lineHeight), SelectionColor);
            }
        }
        else if ((draw.Time - lastEdit) % 1.0 < 0.5)
        {
            draw.AddSolid(label, new UIRect(XOf(CaretPosition, draw.Measurer) - scroll, top, CaretWidth, lineHeight), CaretColor);
        }
    }

    protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map)
    {
        var copy = new TextInput
        {
            Interactable = Interactable,
            Colors = Colors,
            Placeholder = Placeholder,
            MaxLength = MaxLength,
            TextColor = TextColor,
            PlaceholderColor = PlaceholderColor,
            CaretColor = CaretColor,
            SelectionColor = SelectionColor,
            TextElement = map(TextElement),
        };
        // Goes to the editor directly because the copy has no element yet; OnAttached shows the
        // text later. Event subscribers are not carried over.
        copy.editor.SetText(Text);
        return copy;
    }

    private void HandleShortcuts(InputState input)
    {
        if (input.WasPressed(Key.A))
        {
            editor.SelectAll();
        }
        else if ((input.WasPressed(Key.C) || input.WasPressed(Key.X)) && SelectionLength > 0)
        {
            // Copied before the cut changes the editor, because SelectedText reads its current
            // selection.
            input.Clipboard = SelectedText;
            if (input.WasPressed(Key.X))
            {
                editor.Insert("");
            }
        }
        else if (input.WasPressed(Key.V))
        {
            editor.Insert(input.Clipboard);
        }
    }

    /// <summary>Backspace, Delete and the arrows act when pressed and again and again while held.</summary>
    private void HandleRepeatingKeys(InputState input, double now, bool shift)
    {
        foreach (var key in RepeatingKeys)
        {
            if (input.WasPressed(key))
            {
                repeatKey = key;
                repeatAt = now + RepeatDelay;
                Edit(key, shift);
            }
        }
        // Skips the frame of the press, which the loop has handled. A press at 2.0 acts at once,
        // then from 2.5, then every 0.05 or later; timing from now means a slow frame yields one
        // repeat, not a burst.
        if (repeatKey != Key.None && input.IsHeld(repeatKey) && !input.WasPressed(repeatKey) && now >= repeatAt)
        {
            repeatAt = now + RepeatInterval;
            Edit(repeatKey, shift);
        }
    }

    private void Edit(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Backspace or Key.Delete:
                editor.Erase(backwards: key == Key.Backspace);
                break;
            case Key.Left or Key.Right:
                editor.Step(key == Key.Left ? -1 : 1, shift);
                break;
        }
    }

    private void ShowText()
    {
        // Text may be set before the control is attached, when Element is still null; OnAttached
        // calls this again.
        if (Element == null!)
        {
            return;
        }
        var label = Target.Text ?? Target.AddText();
        label.RichText = false;
        label.Wrap = false;
        label.Overflow = TextOverflow.Overflow;
        label.Alignment = Alignment.MiddleLeft;
        var empty = editor.Text.Length == 0;
        label.Content = empty ? Placeholder : editor.Text;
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
        var x = XOf(CaretPosition, measurer);
        // In a field 100 wide, a caret at 150 with no scroll sets the scroll to 53, so its 3 units
        // end exactly at the right edge. Moving it back to 20 then sets the scroll to 20, the left
        // edge.
        if (x - label.ScrollX > width - CaretWidth)
        {
            label.ScrollX = x - width + CaretWidth;
        }
        else if (x - label.ScrollX < 0f)
        {
            label.ScrollX = x;
        }
        // Pulls the scroll back when the text gets shorter, so no gap opens at the right. The
        // outer Max makes it 0 for a text narrower than the field.
        label.ScrollX = Math.Max(0f, Math.Min(label.ScrollX, XOf(editor.Text.Length, measurer) - width + CaretWidth));
    }

    /// <summary>
    /// Measures the text before the index, which must lie within 0 and the text length. Size and
    /// boldness come from the label so that caret and hits match the drawn text.
    /// </summary>
    private float XOf(int index, ITextMeasurer measurer)
    {
        var style = Target.Text;
        return measurer.MeasureWidth(editor.Text[..index], style?.Size ?? UIText.DEFAULT_SIZE, style?.Bold ?? false);
    }

    private int IndexAt(float x, ITextMeasurer measurer)
    {
        for (var i = 0; i < editor.Text.Length; i++)
        {
            // Compares with the middle of the character: if each is 10 wide, 14 gives index 1 and
            // 16 gives index 2. A point left of the text gives 0, one past it the length.
            if (x < (XOf(i, measurer) + XOf(i + 1, measurer)) / 2f)
            {
                return i;
            }
        }
        return editor.Text.Length;
    }
}
