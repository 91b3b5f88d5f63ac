/*
 * Ready-made text looks, kept as immutable values: sizes come from TypeScale and colours from
 * Palette, so a change there reaches the styles that name the entry. A variation starts from one
 * of these shared styles and goes through WithColor or WithSize, which return a copy.
 */
using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>How a text looks: size, colour, weight and whether a soft shadow lifts it off the art.</summary>
public sealed record TextStyle(float Size, Color Color, bool Bold = false, bool Shadow = false)
{
    public static readonly TextStyle DISPLAY = new(TypeScale.DISPLAY, Palette.TEXT_LIGHT, Bold: true, Shadow: true);
    public static readonly TextStyle TITLE = new(TypeScale.TITLE, Palette.TEXT_LIGHT, Bold: true, Shadow: true);
    public static readonly TextStyle HEADING = new(TypeScale.HEADING, Palette.TEXT_LIGHT, Bold: true);
    public static readonly TextStyle BUTTON = new(TypeScale.BUTTON, Palette.TEXT_LIGHT, Bold: true, Shadow: true);
    public static readonly TextStyle BODY = new(TypeScale.BODY, Palette.TEXT_LIGHT);
    public static readonly TextStyle BODY_MUTED = new(TypeScale.BODY, Palette.TEXT_MUTED);
    public static readonly TextStyle LABEL = new(TypeScale.LABEL, Palette.TEXT_LIGHT, Bold: true);
    public static readonly TextStyle CAPTION = new(TypeScale.CAPTION, Palette.TEXT_MUTED);
    public static readonly TextStyle LINK = new(TypeScale.LABEL, Palette.SECONDARY, Bold: true);
    public static readonly TextStyle HIGHLIGHT = new(TypeScale.HEADING, Palette.HIGHLIGHT, Bold: true, Shadow: true);

    /// <summary>Offset of the shadow, reference units, y down.</summary>
    public const float SHADOW_OFFSET = 3f;

    /// <summary>
    /// The result must be used, since the style it is called on stays as it was: LINK.WithColor(c)
    /// is a new style with size 32 and bold kept.
    /// </summary>
    public TextStyle WithColor(Color color) => this with { Color = color };

    public TextStyle WithSize(float size) => this with { Size = size };
}
