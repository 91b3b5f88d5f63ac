using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>Rows of a list: height, alternating colours, and the colour of the player's own row.</summary>
public sealed record ListRowStyle(float Height, Color Even, Color Odd, Color Own, float Radius)
{
    public static readonly ListRowStyle DEFAULT = new(96f, Palette.PANEL_RAISED, Palette.PANEL_LIGHT, Palette.PRIMARY_PRESSED, Radii.SMALL);

    /// <summary>Rows of a table of values that must fit on one screen.</summary>
    public static readonly ListRowStyle COMPACT = DEFAULT with { Height = 72f };

    /// <summary>Space between rows.</summary>
    public const float GAP = 6f;

    public Color For(int index, bool own = false) => own ? Own : index % 2 == 0 ? Even : Odd;
}
