namespace Kestova.Engine.UI;

/// <summary>What a text does when it does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit entirely are not drawn.</summary>
    Truncate,

    /// <summary>The font size drops (down to <see cref="UIText.MinSize"/>) until the text fits.</summary>
    Shrink,
}
