/*
 * Fills the sink with the window facade and, for the standard looks followed by the content's
 * themes, the background, ground, road and kerb textures and the card icon. AddTo passes a name
 * and hill type to ThemeStyles.Of to get a style word, and Backgrounds, Grounds, Roads or Kerb
 * turn that word into a painter from (u, v) to a colour. A name the sink already holds is skipped,
 * so the first theme to use it decides the picture, and the standard looks win over later themes.
 * Card joins the same painters into one small landscape.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen.Textures;

/// <summary>
/// Each theme's background, ground and road textures and its display picture (a small landscape
/// card): the seven looks of the game, and whatever further theme the content names.
/// </summary>
internal static class EnvironmentArt
{
    /// <summary>The game's seven themes: display picture, background, ground, road, in hill-type order.</summary>
    public static readonly ThemeLook[] Standard =
    [
        new("theme_meadow", "bg_meadow", "ground_grass", "road_asphalt", 1, "Meadow"),
        new("theme_desert", "bg_desert", "ground_sand", "road_sandstone", 2, "Desert"),
        new("theme_glacier", "bg_glacier", "ground_snow", "road_ice", 3, "Glacier"),
        new("theme_canyon", "bg_canyon", "ground_redrock", "road_clay", 4, "Canyon"),
        new("theme_volcano", "bg_volcano", "ground_ash", "road_basalt", 5, "Volcano"),
        new("theme_city", "bg_city", "ground_concrete", "road_neon", 6, "Night City"),
        new("theme_moon", "bg_moon", "ground_regolith", "road_metal", 7, "Moon Base"),
    ];

    /// <summary>The lit-window facade the night city's buildings wear (the game names it).</summary>
    public const string WINDOWS = "prop_windows";

    /// <summary>Alternating kerb blocks in the look's two colours, with a light top edge.</summary>
    private static Func<float, float, SKColor> Kerb(string style)
    {
        // A style without an arm of its own, "meadow" included, gets red and white.
        var (a, b) = style switch
        {
            "desert" => ("#C8643C", "#F6E7C8"),
            "glacier" => ("#3AA0FF", "#FFFFFF"),
            "canyon" => ("#8A2E1E", "#E8C89A"),
            "volcano" => ("#FF7A1A", "#1E1618"),
            "city" => ("#35E8FF", "#FF4FD8"),
            "moon" => ("#FFC233", "#1B1E24"),
            _ => ("#E8303F", "#FFFFFF"),
        };
        return (u, v) =>
        {
            // One tile holds two blocks, split at u = 0.5, so repeating the texture keeps the
            // colours alternating.
            var c = SKColor.Parse(u < 0.5f ? a : b);
            return v < 0.15f ? Palette.Lighter(c, 0.3f) : Raster.Shade(c, 1f - 0.15f * v);
        };
    }

    public static void AddTo(AssetSink sink, ContentNames names)
    {
        var folder = Folders.Environment;
        sink.Picture(folder, WINDOWS, 256, 256, c => Raster.Paint(c, 256, 256, Windows));
        foreach (var theme in Standard.Concat(names.Themes))
        {
            // Only the card uses this style, taken from background and theme name together. The
            // textures below are styled from their own names, so a theme may mix looks, such as a
            // snow ground beside a clay road.
            var style = ThemeStyles.Of(theme.Background + " " + theme.Name, theme.HillType);
            Once(sink, folder, theme.Background, Backgrounds.WIDTH, Backgrounds.HEIGHT, Backgrounds.For(ThemeStyles.Of(theme.Background, theme.HillType)));
            Once(sink, folder, theme.Ground, Grounds.SIZE, Grounds.SIZE, Grounds.For(ThemeStyles.Of(theme.Ground, theme.HillType)));
            Once(sink, folder, theme.Road, Roads.WIDTH, Roads.HEIGHT, Roads.For(ThemeStyles.Of(theme.Road, theme.HillType)));
            // The kerb follows the road's style, not the ground's. Once reads the name's length,
            // so KerbTexture must return a name here, not null.
            Once(sink, folder, Kestova.Gameplay.Environment.KerbTexture(theme.Road)!, 128, 32, Kerb(ThemeStyles.Of(theme.Road, theme.HillType)));
            if (theme.DisplayImage.Length > 0 && !sink.Contains(Folders.MenuItem, theme.DisplayImage))
            {
                sink.Icon(Folders.MenuItem, theme.DisplayImage, s => Card(s, style));
            }
        }
    }

    /// <summary>The theme's landscape in a rounded card: its sky and skyline, its ground and its road.</summary>
    public static void Card(Sticker s, string style)
    {
        using var frame = Paths.Rect(14, 14, 242, 242, 36);
        s.OutlineOf(frame);
        // Save and Restore bracket the clip: Raster.Paint covers the whole square and the frame
        // cuts it to shape, while the shine is drawn after the clip is lifted.
        s.Canvas.Save();
        s.Canvas.ClipPath(frame, antialias: true);
        var background = Backgrounds.For(style);
        var ground = Grounds.For(style);
        var road = Roads.For(style);
        // Four bands from the top: background, a thin ground strip, the road, darker ground. The
        // road band is stretched back to 0..1 so both edge lines show: v = 0.79 gives (0.79 -
        // 0.72) / 0.14 = 0.5, the road's middle.
        Raster.Paint(s.Canvas, 256, 256, (u, v) => v switch
        {
            < 0.66f => background(0.15f + u * 0.45f, 0.18f + v * 0.9f),
            < 0.72f => ground(u, (v - 0.66f) * 4f),
            < 0.86f => Raster.Shade(road(u * 0.8f, (v - 0.72f) / 0.14f), 1f),
            _ => Raster.Shade(ground(u, v), 0.8f),
        });
        s.Canvas.Restore();
        using var shine = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(SKColors.White, 0.12f) };
        s.Canvas.DrawRoundRect(new SKRect(22, 22, 234, 90), 28, 28, shine);
    }

    private static SKColor Windows(float u, float v)
    {
        // Splits the facade into 6 by 8 cells: u = 0.6 gives 3.6, so column 3 and 0.6 of the way
        // across it, which is inside the pane.
        var col = (int)MathF.Floor(u * 6f);
        var row = (int)MathF.Floor(v * 8f);
        var fu = u * 6f - col;
        var fv = v * 8f - row;
        var wall = Raster.Shade(SKColor.Parse("#262A50"), 0.85f + 0.3f * Noise.Fractal(u, v, 8, 2, 301));
        if (fu is < 0.2f or > 0.8f || fv is < 0.25f or > 0.8f)
        {
            return wall;
        }
        // Hashing the cell rather than the point gives a whole pane one colour.
        var lit = Noise.Hash(col, row, 302);
        return lit < 0.45f ? SKColor.Parse("#FFE08A") : lit < 0.55f ? SKColor.Parse("#8FE8FF") : SKColor.Parse("#2A3050");
    }

    /// <summary>
    /// Skips empty names and names already in the folder. It relies on Picture making Contains true
    /// for the next theme that shares the texture.
    /// </summary>
    private static void Once(AssetSink sink, string folder, string name, int width, int height, Func<float, float, SKColor> paint)
    {
        if (name.Length > 0 && !sink.Contains(folder, name))
        {
            sink.Picture(folder, name, width, height, c => Raster.Paint(c, width, height, paint));
        }
    }
}
