using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>A rounded surface: its colour and corner radius.</summary>
public sealed record PanelStyle(Color Color, float Radius)
{
    /// <summary>The ordinary surface of a menu or a card.</summary>
    public static readonly PanelStyle CARD = new(Palette.PANEL, Radii.PANEL);

    /// <summary>A surface on a card: a group of controls, a counter, a toast.</summary>
    public static readonly PanelStyle RAISED = new(Palette.PANEL_RAISED, Radii.CONTROL);

    /// <summary>A surface on a raised one, or a field to fill in.</summary>
    public static readonly PanelStyle LIGHT = new(Palette.PANEL_LIGHT, Radii.CONTROL);

    /// <summary>A modal box over the dimmed screen.</summary>
    public static readonly PanelStyle DIALOG = new(Palette.PANEL, Radii.DIALOG);

    /// <summary>A bar along an edge of the screen.</summary>
    public static readonly PanelStyle BAR = new(Palette.PANEL, 0f);

    /// <summary>The veil behind a modal box.</summary>
    public static readonly PanelStyle DIM = new(Palette.BACKGROUND_DIM, 0f);

    /// <summary>The dark rim around buttons and icons, the colour of the icons' outline.</summary>
    public static readonly PanelStyle OUTLINE = new(Palette.OUTLINE, Radii.CONTROL);
}
