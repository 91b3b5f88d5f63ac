namespace Kestova.Engine.UI;

/// <summary>Tints a control multiplies into its image's colour, by state.</summary>
public readonly record struct ControlColors(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static readonly ControlColors Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
