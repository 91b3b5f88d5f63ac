using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>
/// The three looks of a tab or filter button: ready to pick, picked (the current one) and
/// disabled. The picked tab is the orange of the main action, a little larger.
/// </summary>
public sealed record TabStyle(Color Active, Color Picked, Color Disabled, float TextSize, float PickedTextSize, float Height)
{
    public static readonly TabStyle DEFAULT = new(
        Palette.PANEL_LIGHT,
        Palette.PRIMARY,
        Palette.DISABLED,
        TypeScale.LABEL,
        TypeScale.LABEL * 1.1f,
        84f);

    public static readonly Color TEXT = Palette.TEXT_LIGHT;
    public static readonly Color DISABLED_TEXT = Palette.TEXT_MUTED;
}
