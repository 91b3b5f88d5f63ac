/*
 * Holds the fixed colours and the small calculations that derive further shades from them. Lighter
 * and Darker are both blends made by Mix, towards white and black, while WithAlpha changes only
 * the opacity. RarityColor turns a rarity number into an entry of the Rarity table.
 */
using SkiaSharp;

namespace Kestova.AssetGen.Drawing;

/// <summary>The one palette of the game's interface and pictures.</summary>
internal static class Palette
{
    /// <summary>
    /// Six hex digits give an opaque colour. Parse throws on malformed text, and in a static field
    /// that makes the whole class fail on first use.
    /// </summary>
    public static readonly SKColor Outline = SKColor.Parse("#14203A");
    public static readonly SKColor Panel = SKColor.Parse("#1B2A4A");
    public static readonly SKColor PanelRaised = SKColor.Parse("#24375E");
    public static readonly SKColor PanelLight = SKColor.Parse("#2F4A7A");
    public static readonly SKColor Orange = SKColor.Parse("#FF8A1F");
    public static readonly SKColor OrangePressed = SKColor.Parse("#E0700A");
    public static readonly SKColor Green = SKColor.Parse("#34C759");
    public static readonly SKColor GreenPressed = SKColor.Parse("#28A745");
    public static readonly SKColor Sky = SKColor.Parse("#3AA0FF");
    public static readonly SKColor SkyPressed = SKColor.Parse("#2B84D6");
    public static readonly SKColor Danger = SKColor.Parse("#FF4757");
    public static readonly SKColor Disabled = SKColor.Parse("#5B6B8C");
    public static readonly SKColor Score = SKColor.Parse("#52E0A0");
    public static readonly SKColor Gold = SKColor.Parse("#FFC233");
    public static readonly SKColor Crystal = SKColor.Parse("#C77DFF");
    public static readonly SKColor White = SKColor.Parse("#FFFFFF");
    public static readonly SKColor Muted = SKColor.Parse("#A9B8D6");
    public static readonly SKColor Highlight = SKColor.Parse("#FFE066");
    public static readonly SKColor Steel = SKColor.Parse("#B8C4D6");

    /// <summary>Ball rarities 1 (common) to 5 (legendary).</summary>
    public static readonly SKColor[] Rarity =
    [
        SKColor.Parse("#B0BEC5"), SKColor.Parse("#4CD964"), SKColor.Parse("#3AA0FF"), SKColor.Parse("#B46CFF"), SKColor.Parse("#FFB020"),
    ];

    /// <summary>
    /// Rarities count from 1 but the array from 0. Out of range values take the nearest end: 0
    /// gives the first colour, 9 the last.
    /// </summary>
    public static SKColor RarityColor(int rarity) => Rarity[Math.Clamp(rarity, 1, Rarity.Length) - 1];

    public static SKColor Lighter(SKColor c, float amount = 0.35f) => Mix(c, SKColors.White, amount);

    public static SKColor Darker(SKColor c, float amount = 0.3f) => Mix(c, SKColors.Black, amount);

    /// <summary>
    /// Blends each channel in a straight line, alpha included, so lightening a translucent colour
    /// also makes it more opaque. Keep t within 0..1, because the byte casts do not clamp. Halves
    /// round to the even number: blue 31 and 102 at t = 0.5 give 66.5, stored as 66.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Replaces the colour's own alpha instead of multiplying it; 0.55 becomes 140.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(Math.Clamp(alpha, 0f, 1f) * 255));
}
