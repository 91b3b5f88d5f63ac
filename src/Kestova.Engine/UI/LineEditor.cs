using System.Text;

namespace Kestova.Engine.UI;

/// <summary>
/// The text of a single-line field with its caret and selection (between the anchor and the
/// caret), edited within a maximum length. Only printable characters get in. Lengths count UTF-16
/// units, but the caret, the erasing keys and the length limit never split a surrogate pair (an
/// emoji, a rare CJK character), which would leave half a character behind.
/// </summary>
internal sealed class LineEditor
{
    private int anchor;

    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The most characters the text holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public int SelectionStart => Math.Min(Caret, anchor);

    public int SelectionLength => Math.Abs(Caret - anchor);

    public string SelectedText => Text.Substring(SelectionStart, SelectionLength);

    /// <summary>Replaces the whole text (cut to the maximum length) and puts the caret at its end.</summary>
    public void SetText(string value)
    {
        var clean = Clean(value);
        Text = MaxLength > 0 && clean.Length > MaxLength ? clean[..WholeCharacters(clean, MaxLength)] : clean;
        Caret = anchor = Text.Length;
    }

    /// <summary>Replaces the selection with as much of the typed text as the maximum length allows.</summary>
    public void Insert(string typed)
    {
        var clean = Clean(typed);
        if (MaxLength > 0)
        {
            var room = Math.Max(0, MaxLength - (Text.Length - SelectionLength));
            clean = clean[..WholeCharacters(clean, Math.Min(clean.Length, room))];
        }
        if (clean.Length == 0 && SelectionLength == 0)
        {
            return;
        }
        var start = SelectionStart;
        Text = Text.Remove(start, SelectionLength).Insert(start, clean);
        Caret = anchor = start + clean.Length;
    }

    /// <summary>Deletes the selection, or else the character before (backwards) or after the caret.</summary>
    public void Erase(bool backwards)
    {
        if (SelectionLength > 0)
        {
            Insert("");
        }
        else if (backwards && Caret > 0)
        {
            var width = CharacterWidth(Caret, -1);
            Text = Text.Remove(Caret - width, width);
            Caret = anchor = Caret - width;
        }
        else if (!backwards && Caret < Text.Length)
        {
            Text = Text.Remove(Caret, CharacterWidth(Caret, 1));
        }
    }

    /// <summary>
    /// One character left or right; extending grows the selection, otherwise a selection collapses
    /// to its side first.
    /// </summary>
    public void Step(int direction, bool extend)
    {
        var target = extend || SelectionLength == 0
            ? Caret + direction * CharacterWidth(Caret, direction)
            : direction < 0 ? SelectionStart : SelectionStart + SelectionLength;
        MoveTo(target, extend);
    }

    public void MoveTo(int index, bool extend)
    {
        Caret = Math.Clamp(index, 0, Text.Length);
        if (Caret < Text.Length && Caret > 0 && char.IsSurrogatePair(Text[Caret - 1], Text[Caret]))
        {
            Caret--;
        }
        if (!extend)
        {
            anchor = Caret;
        }
    }

    public void SelectAll()
    {
        anchor = 0;
        Caret = Text.Length;
    }

    public void ClearSelection() => anchor = Caret;

    /// <summary>UTF-16 units of the character next to <paramref name="index"/> in that direction: 2 for a surrogate pair.</summary>
    private int CharacterWidth(int index, int direction)
    {
        var pair = direction < 0
            ? index >= 2 && char.IsSurrogatePair(Text[index - 2], Text[index - 1])
            : index + 1 < Text.Length && char.IsSurrogatePair(Text[index], Text[index + 1]);
        return pair ? 2 : 1;
    }

    /// <summary>The longest start of <paramref name="value"/> within <paramref name="count"/> units that ends on a whole character.</summary>
    private static int WholeCharacters(string value, int count) =>
        count > 0 && count < value.Length && char.IsSurrogatePair(value[count - 1], value[count]) ? count - 1 : count;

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
