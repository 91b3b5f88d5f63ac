using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>
/// What an icon draws while its sprite is missing from the assets: a circle in the icon's own
/// colour with a glyph, so the screen still says what the icon means.
/// </summary>
public sealed record IconFallback(Color Color, string Glyph, Color GlyphColor)
{
    public static readonly IconFallback PLAIN = new(Palette.PANEL_LIGHT, "", Palette.TEXT_LIGHT);

    private static readonly Dictionary<string, IconFallback> Known = new(StringComparer.Ordinal)
    {
        ["notification"] = new(Palette.DANGER, "!", Palette.TEXT_LIGHT),
        ["star"] = new(Palette.HIGHLIGHT, "★", Palette.TEXT_DARK),
        ["menu_item_star"] = new(Palette.HIGHLIGHT, "★", Palette.TEXT_DARK),
        ["score"] = new(Palette.SCORE, "★", Palette.TEXT_DARK),
        ["gold"] = new(Palette.GOLD, "●", Palette.PRIMARY_PRESSED),
        ["crystal"] = new(Palette.CRYSTAL, "◆", Palette.TEXT_LIGHT),
        ["sound_music_on"] = new(Palette.SECONDARY, "♪", Palette.TEXT_LIGHT),
        ["sound_music_off"] = new(Palette.DISABLED, "♪", Palette.TEXT_MUTED),
        ["sound_sfx_on"] = new(Palette.SECONDARY, "♫", Palette.TEXT_LIGHT),
        ["sound_sfx_off"] = new(Palette.DISABLED, "♫", Palette.TEXT_MUTED),
    };

    public static IconFallback For(string spriteName) => Known.GetValueOrDefault(spriteName, PLAIN);
}
