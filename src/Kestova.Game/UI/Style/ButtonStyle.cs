using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.UI.Style;

/// <summary>
/// A button's look: the face colour and its pressed shade (disabled is the same grey for all), the
/// label, the height and the corner radius. The face sits on a dark rim, thicker below, like the
/// icons' outline and a key that can be pressed.
/// </summary>
public sealed record ButtonStyle(Color Face, Color Pressed, TextStyle Text, float Height, float Radius)
{
    public const float DEFAULT_HEIGHT = 100f;
    public const float SMALL_HEIGHT = 76f;

    /// <summary>The rim around the face, reference units.</summary>
    public const float RIM = 4f;

    /// <summary>The rim below the face, reference units: the button's edge.</summary>
    public const float LIP = 10f;

    /// <summary>The one main action of a screen: play, buy.</summary>
    public static readonly ButtonStyle PRIMARY = new(Palette.PRIMARY, Palette.PRIMARY_PRESSED, TextStyle.BUTTON, DEFAULT_HEIGHT, Radii.CONTROL);

    /// <summary>Saying yes: confirm, continue, collect.</summary>
    public static readonly ButtonStyle CONFIRM = new(Palette.CONFIRM, Palette.CONFIRM_PRESSED, TextStyle.BUTTON, DEFAULT_HEIGHT, Radii.CONTROL);

    /// <summary>Another way on: details, leaderboards, cancel.</summary>
    public static readonly ButtonStyle SECONDARY = new(Palette.SECONDARY, Palette.SECONDARY_PRESSED, TextStyle.BUTTON, DEFAULT_HEIGHT, Radii.CONTROL);

    /// <summary>What cannot be undone: delete, disconnect.</summary>
    public static readonly ButtonStyle DANGER = new(Palette.DANGER, Palette.DANGER_PRESSED, TextStyle.BUTTON, DEFAULT_HEIGHT, Radii.CONTROL);

    /// <summary>A quiet button on a panel: close, back.</summary>
    public static readonly ButtonStyle NEUTRAL = new(Palette.PANEL_LIGHT, Palette.PANEL_RAISED, TextStyle.BUTTON, DEFAULT_HEIGHT, Radii.CONTROL);

    /// <summary>The tints of the white face, state by state; multiplied into white they are the colours themselves.</summary>
    public ControlColors Colors => new(Face, Palette.Lighten(Face, 0.12f), Pressed, Palette.DISABLED);

    public ButtonStyle Small() => this with { Height = SMALL_HEIGHT, Text = Text.WithSize(TypeScale.LABEL) };
}
