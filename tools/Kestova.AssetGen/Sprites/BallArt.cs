/*
 * Computes ball pictures pixel by pixel from a look's seed, rarity and flags. AddTo registers one
 * flat texture per distinct skin, and a lit sphere icon for each ball image the menu also names.
 * Both take their colours from SkinAt, so icon and texture show the same pattern. SkinAt picks
 * main colour, accent and pattern first, then blends the net, shimmer and pole caps over them in
 * that order. It changes no shared state, which Raster.Paint needs because it calls from parallel
 * rows.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen.Sprites;

/// <summary>
/// Ball skins (textures wrapped round the sphere, u round the equator and v from pole to pole) and
/// the balls' display pictures (the same skin on a lit sphere). The rarity sets the main colour, so
/// a ball's rarity reads at a glance; the skin's name picks the pattern and the accent colour.
/// </summary>
internal static class BallArt
{
    private static readonly SKColor[] Accents =
    [
        Palette.White, Palette.Outline, Palette.Highlight, Palette.Orange, Palette.Danger, Palette.Sky, Palette.Score,
    ];

    public static void AddTo(AssetSink sink, ContentNames names)
    {
        // Several images can share a skin; the first look found for it supplies the texture.
        foreach (var look in names.Balls.Values.DistinctBy(b => b.Skin))
        {
            sink.Picture(Folders.Ball, look.Skin, 512, 256, c => Raster.Paint(c, 512, 256, (u, v) => SkinAt(look, u, v)));
        }
        foreach (var (image, look) in names.Balls)
        {
            if (names.MenuItems.Contains(image))
            {
                sink.Icon(Folders.MenuItem, image, s => Sphere(s, look, 128, 132, 96));
            }
        }
    }

    /// <summary>The ball drawn as a lit sphere with the icon outline.</summary>
    public static void Sphere(Sticker s, BallLook look, float cx, float cy, float r)
    {
        var c = s.Canvas;
        using (var outline = Paths.Circle(cx, cy, r))
        {
            s.OutlineOf(outline);
        }
        var size = (int)MathF.Ceiling(r * 2);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = new SKColor[size * size];
        var light = System.Numerics.Vector3.Normalize(new(-0.45f, 0.6f, 0.65f));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps the pixel centre to the unit disc; with r = 96, x = 0 gives about -0.995.
                // The y below is negated because canvas rows grow downwards.
                var nx = (x + 0.5f - r) / r;
                var ny = -(y + 0.5f - r) / r;
                var d2 = nx * nx + ny * ny;
                // Skipped pixels keep the array's default, a fully transparent colour, and the
                // square root below never sees a negative number.
                if (d2 > 1f)
                {
                    continue;
                }
                var nz = MathF.Sqrt(1f - d2);
                // A little from above, turned so the pattern shows.
                var tilt = 0.3f;
                // Only the pattern lookup is tilted; the lighting uses the untilted normal. At the
                // disc's centre wy is sin 0.3, so v is about 0.405 instead of 0.5.
                var wy = ny * MathF.Cos(tilt) + nz * MathF.Sin(tilt);
                var wz = -ny * MathF.Sin(tilt) + nz * MathF.Cos(tilt);
                var u = 0.5f + MathF.Atan2(nx, wz) / MathF.Tau + 0.1f;
                var v = 0.5f - MathF.Asin(Math.Clamp(wy, -1f, 1f)) / MathF.PI;
                // The 0.1 turn can push u up to 1.1, so the whole part is dropped to wrap it back
                // to 0.1.
                var baseColour = SkinAt(look, u - MathF.Floor(u), v);
                var n = new System.Numerics.Vector3(nx, ny, nz);
                // Runs from 0.55 in shadow to 1.15 facing the light; Raster.Rgb clamps the excess.
                var diffuse = 0.55f + 0.6f * MathF.Max(0f, System.Numerics.Vector3.Dot(n, light));
                var reflect = System.Numerics.Vector3.Reflect(-light, n);
                // The viewer looks along z, so reflect.Z measures how directly light bounces to
                // the eye. The higher exponent makes a shiny ball's highlight smaller.
                var spec = MathF.Pow(MathF.Max(0f, reflect.Z), look.Shiny ? 24f : 10f) * (look.Shiny ? 0.85f : 0.25f);
                var rim = 1f - 0.25f * MathF.Pow(d2, 3f);
                var r0 = baseColour.Red / 255f * diffuse * rim + spec;
                var g0 = baseColour.Green / 255f * diffuse * rim + spec;
                var b0 = baseColour.Blue / 255f * diffuse * rim + spec;
                // Alpha fades to zero over the last pixel of radius, which smooths the edge.
                var edge = Math.Clamp((1f - MathF.Sqrt(d2)) * r, 0f, 1f);
                pixels[y * size + x] = Raster.Rgb(r0, g0, b0, edge);
            }
        }
        bitmap.Pixels = pixels;
        c.DrawBitmap(bitmap, cx - r, cy - r);
        if (look.Rarity >= 5)
        {
            s.Detail(Paths.Star(cx + r * 0.78f, cy - r * 0.8f, r * 0.22f, r * 0.08f, 4, 0), Palette.White);
            s.Detail(Paths.Star(cx - r * 0.85f, cy + r * 0.55f, r * 0.14f, r * 0.05f, 4, 0), Palette.White);
        }
    }

    /// <summary>The skin's colour at (u, v).</summary>
    public static SKColor SkinAt(BallLook look, float u, float v)
    {
        var seed = look.Seed;
        var rarityColour = Palette.RarityColor(look.Rarity);
        var shade = 0.85f + (seed >> 3) % 4 * 0.07f;
        var main = Raster.Shade(rarityColour, shade);
        // The seed must not be negative, since the remainder is an index. Seed 100 gives shade
        // 0.85, accent 3 (orange) and pattern 4 (stars).
        var accent = Accents[(seed >> 5) % Accents.Length];
        if (Near(accent, main))
        {
            accent = Palette.Outline;
        }
        var pattern = seed % 6;
        var lat = (v - 0.5f) * MathF.PI;
        var onAccent = pattern switch
        {
            0 => MathF.Abs(v - 0.5f) < 0.09f || (MathF.Abs(v - 0.5f) < 0.2f && (int)(u * 8) % 2 == 0 && MathF.Abs(v - 0.5f) > 0.13f),
            1 => u * 6f % 1f < 0.2f,
            2 => v < 0.3f && (int)(u * 10) % 2 == 0,
            3 => Dot(u, v, 6, 3, 0.09f),
            4 => InStar(u, v, 0.25f) || InStar(u, v, 0.75f),
            _ => MathF.Abs(v - 0.5f - 0.12f * MathF.Sin(u * MathF.Tau * 4)) < 0.08f,
        };
        var colour = onAccent ? accent : main;
        if (look.Indestructible && Hex(u, v))
        {
            colour = Raster.Lerp(colour, Palette.Highlight, 0.7f);
        }
        if (look.Rarity >= 5)
        {
            // Six whole waves round u make the shimmer meet without a seam where u wraps from 1 to
            // 0.
            var shimmer = 0.5f + 0.5f * MathF.Sin((u * 6 + v * 3) * MathF.Tau);
            colour = Raster.Lerp(colour, Palette.White, 0.15f * shimmer);
        }
        // Pole caps in the accent keep the spin readable from the side.
        if (MathF.Abs(lat) > 1.25f)
        {
            colour = Raster.Lerp(colour, accent, 0.6f);
        }
        return colour;
    }

    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 120;

    /// <summary>
    /// Tests the distance to the centre of the cell holding (u, v). The u distance is doubled
    /// because the equator is twice as long as the way from pole to pole.
    /// </summary>
    private static bool Dot(float u, float v, int across, int down, float radius)
    {
        var cu = (MathF.Floor(u * across) + 0.5f) / across;
        var row = MathF.Floor(v * down);
        var cv = (row + 0.5f) / down;
        var du = (u - cu) * 2f;
        var dv = v - cv;
        return du * du + dv * dv < radius * radius;
    }

    private static bool InStar(float u, float v, float centre)
    {
        var x = (u - centre) * 2f;
        var y = v - 0.5f;
        var angle = MathF.Atan2(y, x);
        var d = MathF.Sqrt(x * x + y * y);
        // The radius swings between 0.06 and 0.20 five times round, with one spike pointing
        // towards v = 0.
        var spike = 0.13f + 0.07f * MathF.Cos(5 * angle + MathF.PI / 2);
        return d < spike;
    }

    private static bool Hex(float u, float v)
    {
        var x = u * 12f;
        var y = v * 6f * 1.15f;
        var row = (int)MathF.Floor(y);
        // Odd rows shift by half a cell, so the upright lines are staggered like brickwork between
        // the level ones.
        var fx = x + (row % 2) * 0.5f;
        var dx = MathF.Abs(fx - MathF.Round(fx));
        var dy = MathF.Abs(y - MathF.Round(y));
        return dx < 0.06f || dy < 0.05f;
    }
}
