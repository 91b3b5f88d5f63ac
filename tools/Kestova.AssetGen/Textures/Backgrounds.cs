/*
 * Computes background pictures point by point: For returns a colour function of u, running across,
 * and v, running down, both as fractions of the picture. A style function mixes a sky, in some
 * styles with clouds or stars, and passes it to Layers with its ridges, each a skyline with two
 * colours and an optional surface function. For the picture to tile, a skyline has to repeat when
 * u grows by 1, so waves use whole frequencies and cell numbers wrap. Surface functions that
 * rebuild a skyline depend on the same numbers as their ridge.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen.Textures;

/// <summary>
/// The far backgrounds, one per theme style: a sky and layers of silhouettes (hills, dunes, peaks,
/// mesas, a volcano, a skyline, a crater rim) that repeat across the picture's width, so the
/// picture tiles along the track.
/// </summary>
internal static class Backgrounds
{
    public const int WIDTH = 1024;
    public const int HEIGHT = 512;

    /// <summary>
    /// A style without an arm gets the meadow, so a new style function has no effect until it is
    /// listed here.
    /// </summary>
    public static Func<float, float, SKColor> For(string style) => style switch
    {
        "desert" => Desert,
        "glacier" => Glacier,
        "canyon" => Canyon,
        "volcano" => Volcano,
        "city" => City,
        "moon" => Moon,
        _ => Meadow,
    };

    /// <summary>
    /// Freq is the number of waves across the width and must be whole, or the edges will not meet;
    /// Phase is in turns, not radians. As v grows downward, a positive result lowers the skyline.
    /// Amplitudes of 0.05 and 0.02 shift it by at most 0.07.
    /// </summary>
    private static float Wave(float u, params (float Freq, float Amp, float Phase)[] parts) =>
        parts.Sum(p => p.Amp * MathF.Sin((u * p.Freq + p.Phase) * MathF.Tau));

    /// <summary>
    /// The exponent below 1 brings in the horizon colour sooner: at v = 0.5 the mix is already
    /// about 0.57. A negative v would give NaN.
    /// </summary>
    private static SKColor Sky(float v, SKColor top, SKColor horizon) => Raster.Lerp(top, horizon, MathF.Pow(v, 0.8f));

    private static SKColor Layers(float u, float v, SKColor sky, params Ridge[] ridges)
    {
        // Nearest layer first.
        foreach (var ridge in ridges)
        {
            // The first ridge that reaches the point hides those after it, so the argument order
            // is the depth order.
            var top = ridge.Top(u);
            if (v >= top)
            {
                // Runs from 0 at the skyline to 1 at the bottom edge. The floor of 0.05 keeps the
                // divisor above zero when a skyline comes close to v = 1.
                var depth = Math.Clamp((v - top) / MathF.Max(0.05f, 1f - top), 0f, 1f);
                // A surface function replaces the gradient; where it returns null, the gradient is
                // used after all.
                return ridge.Detail?.Invoke(u, v) ?? Raster.Lerp(ridge.Colour, ridge.Foot, depth);
            }
        }
        return sky;
    }

    private static SKColor Clouds(float u, float v, SKColor sky, SKColor cloud, int seed)
    {
        var n = Noise.Fractal(u, v * 0.5f, 6, 4, seed);
        // Clouds are strongest at v = 0.25 and gone at 0 and 0.5. Within that band, noise below
        // 0.55 leaves clear sky and 0.75 gives full cover.
        var band = 1f - MathF.Abs(v - 0.25f) * 4f;
        var amount = Math.Clamp((n - 0.55f) * 5f, 0f, 1f) * Math.Clamp(band, 0f, 1f);
        return Raster.Lerp(sky, cloud, amount * 0.9f);
    }

    private static SKColor Stars(float u, float v, SKColor sky, int seed, float density)
    {
        // Halving the pixel coordinates makes a star two pixels wide and high at the WIDTH by
        // HEIGHT size.
        var x = (int)(u * WIDTH / 2f);
        var y = (int)(v * HEIGHT / 2f);
        var h = Noise.Hash(x, y, seed);
        // A density of 0.006 turns only hashes above 0.994 into stars. The next seed gives a
        // separate value for brightness, so it is not tied to the one that chose the star.
        return h > 1f - density ? Raster.Lerp(sky, SKColors.White, 0.5f + 0.5f * Noise.Hash(x, y, seed + 1)) : sky;
    }

    private static SKColor Meadow(float u, float v)
    {
        var sky = Clouds(u, v, Sky(v, SKColor.Parse("#5CB8F0"), SKColor.Parse("#D8F0FA")), SKColors.White, 3);
        return Layers(u, v, sky,
            new Ridge(x => 0.72f + Wave(x, (3, 0.05f, 0.1f), (7, 0.02f, 0.4f)), SKColor.Parse("#6CC24A"), SKColor.Parse("#4E9E3A"), (x, y) => Trees(x, y)),
            new Ridge(x => 0.6f + Wave(x, (2, 0.07f, 0.3f), (5, 0.03f, 0.7f)), SKColor.Parse("#8FD08A"), SKColor.Parse("#7BBF78")),
            new Ridge(x => 0.5f + Wave(x, (1, 0.06f, 0.6f), (4, 0.04f, 0.2f)), SKColor.Parse("#A9D9C4"), SKColor.Parse("#9DCDBB")));
    }

    /// <summary>Round tree crowns dotted along the nearest meadow hills.</summary>
    private static SKColor? Trees(float u, float v)
    {
        var cell = MathF.Floor(u * 48f);
        var cu = (cell + 0.5f) / 48f;
        // This repeats the nearest ridge's skyline in Meadow, so change both together. It is taken
        // at the cell's centre, which keeps a crown level on a slope.
        var ground = 0.72f + Wave(cu, (3, 0.05f, 0.1f), (7, 0.02f, 0.4f));
        var h = Noise.Hash((int)cell, 7, 9);
        var depth = Math.Clamp((v - ground) / 0.3f, 0f, 1f);
        // A limit of 1 would let a crown just touch the borders of its cell; 0.9 keeps it inside,
        // so no crown is cut off at the side.
        return h > 0.55f && MathF.Pow((u - cu) * 48f * 2f, 2) + MathF.Pow((v - ground - 0.025f) * 40f, 2) < 0.9f
            ? SKColor.Parse("#3F8F3A")
            : Raster.Lerp(SKColor.Parse("#6CC24A"), SKColor.Parse("#4E9E3A"), depth);
    }

    private static SKColor Desert(float u, float v)
    {
        var sky = Sky(v, SKColor.Parse("#F2A65A"), SKColor.Parse("#FCE7B8"));
        // The first skyline is repeated in Ripples. In the second, the limit of -0.01 cuts the
        // wave's crests, since up is negative, and leaves a level top on which the mesa stands.
        return Layers(u, v, sky,
            new Ridge(x => 0.74f + Wave(x, (2, 0.06f, 0.2f), (5, 0.025f, 0.5f)), SKColor.Parse("#E9B66C"), SKColor.Parse("#D69A4E"), (x, y) => Ripples(x, y)),
            new Ridge(x => 0.64f + MathF.Max(Wave(x, (3, 0.05f, 0.7f)), -0.01f) - Mesa(x, 0.62f, 0.07f, 0.12f), SKColor.Parse("#D9A068"), SKColor.Parse("#C98E5A")),
            new Ridge(x => 0.58f + Wave(x, (1, 0.04f, 0.1f), (4, 0.02f, 0.9f)), SKColor.Parse("#EBC796"), SKColor.Parse("#E2BC8A")));
    }

    private static SKColor Ripples(float u, float v)
    {
        var ground = 0.74f + Wave(u, (2, 0.06f, 0.2f), (5, 0.025f, 0.5f));
        var depth = Math.Clamp((v - ground) / 0.26f, 0f, 1f);
        // Sixty half turns make 30 ripples over the full height, bent by six whole waves across
        // the width so that they meet at the tile's edge.
        var ripple = 0.5f + 0.5f * MathF.Sin((v * 60f + MathF.Sin(u * MathF.Tau * 6f) * 2f) * MathF.PI);
        return Raster.Shade(Raster.Lerp(SKColor.Parse("#F0C27A"), SKColor.Parse("#D69A4E"), depth), 0.95f + 0.06f * ripple);
    }

    /// <summary>A flat-topped block rising at u = <paramref name="at"/> (periodic), <paramref name="height"/> high.</summary>
    private static float Mesa(float u, float at, float halfWidth, float height)
    {
        // The distance to the centre, measured around the tile. Adding 1.5 keeps the remainder
        // positive: u = 0.02 and at = 0.98 give 0.54 - 0.5 = 0.04.
        var d = MathF.Abs(((u - at) % 1f + 1.5f) % 1f - 0.5f);
        // Beyond the flat top the side slopes down over 0.03: with a half width of 0.07 and a
        // height of 0.12, a distance of 0.085 gives 0.06. Callers subtract the result to raise the
        // ground.
        return d < halfWidth ? height : d < halfWidth + 0.03f ? height * (1f - (d - halfWidth) / 0.03f) : 0f;
    }

    private static SKColor Glacier(float u, float v)
    {
        var sky = Clouds(u, v, Sky(v, SKColor.Parse("#7EB6E8"), SKColor.Parse("#E6F2FB")), SKColor.Parse("#F4F9FD"), 5);
        float Peaks(float x, int seed, int count, float baseLine, float height)
        {
            var cell = x * count;
            var i = (int)MathF.Floor(cell);
            var f = cell - i;
            // The double remainder wraps the cell number, so cell "count" has the height of cell 0
            // and the tile's edges match.
            var h = height * (0.55f + 0.45f * Noise.Hash(((i % count) + count) % count, seed, 3));
            var tri = 1f - MathF.Abs(f - 0.5f) * 2f;
            return baseLine - h * tri;
        }
        SKColor? Snowcap(float x, float y, int seed, int count, float baseLine, float height, SKColor rock)
        {
            // Snow follows the outline only if seed, count, base line and height equal those in
            // the ridge's own skyline.
            var top = Peaks(x, seed, count, baseLine, height);
            var depth = y - top;
            var jag = 0.03f + 0.02f * Noise.Fractal(x, 0.5f, 16, 2, seed);
            return depth < jag ? SKColor.Parse("#FBFDFF") : Raster.Lerp(rock, Raster.Shade(rock, 0.85f), Math.Clamp(depth * 3f, 0f, 1f));
        }
        return Layers(u, v, sky,
            new Ridge(x => 0.78f + Wave(x, (3, 0.03f, 0.2f)), SKColor.Parse("#EAF4FB"), SKColor.Parse("#CFE3F2")),
            new Ridge(x => Peaks(x, 1, 7, 0.74f, 0.3f), SKColor.Parse("#7F9DB8"), SKColor.Parse("#6E8CA8"), (x, y) => Snowcap(x, y, 1, 7, 0.74f, 0.3f, SKColor.Parse("#7F9DB8"))),
            new Ridge(x => Peaks(x, 2, 5, 0.66f, 0.36f), SKColor.Parse("#A9C2D8"), SKColor.Parse("#9DB6CD"), (x, y) => Snowcap(x, y, 2, 5, 0.66f, 0.36f, SKColor.Parse("#A9C2D8"))));
    }

    private static SKColor Canyon(float u, float v)
    {
        var sky = Clouds(u, v, Sky(v, SKColor.Parse("#E9825A"), SKColor.Parse("#FFD3A0")), SKColor.Parse("#FFE6C4"), 9);
        SKColor? Strata(float x, float y, SKColor rock)
        {
            // About 40 rock bands over the height, pushed up and down by noise so they waver; each
            // band number hashes to one brightness.
            var band = MathF.Floor(y * 40f + 2f * Noise.Fractal(x, 0.3f, 8, 2, 4));
            return Raster.Shade(rock, 0.88f + 0.12f * Noise.Hash((int)band, 1, 2));
        }
        return Layers(u, v, sky,
            new Ridge(x => 0.8f + Wave(x, (4, 0.02f, 0.1f)), SKColor.Parse("#C8643C"), SKColor.Parse("#A44C2E")),
            new Ridge(x => 0.7f - Mesa(x, 0.2f, 0.09f, 0.22f) - Mesa(x, 0.63f, 0.13f, 0.16f), SKColor.Parse("#B5533A"), SKColor.Parse("#9A4530"), (x, y) => Strata(x, y, SKColor.Parse("#B5533A"))),
            new Ridge(x => 0.6f - Mesa(x, 0.45f, 0.1f, 0.14f) - Mesa(x, 0.9f, 0.06f, 0.2f), SKColor.Parse("#D98A6A"), SKColor.Parse("#CF7E5E"), (x, y) => Strata(x, y, SKColor.Parse("#D98A6A"))));
    }

    private static SKColor Volcano(float u, float v)
    {
        var sky = Sky(v, SKColor.Parse("#2A1030"), SKColor.Parse("#B8402A"));
        var smoke = Noise.Fractal(u, v * 0.6f, 5, 4, 8);
        // The smoke thins out downward and ends at v = 2/3. Stars are added after it, and only
        // above v = 0.3.
        sky = Raster.Lerp(sky, SKColor.Parse("#3A2A2E"), Math.Clamp((smoke - 0.45f) * 2.5f, 0f, 1f) * Math.Clamp(1f - v * 1.5f, 0f, 1f));
        sky = Stars(u, v, sky, 12, v < 0.3f ? 0.004f : 0f);
        float Cone(float x)
        {
            var d = MathF.Abs(((x - 0.5f) % 1f + 1.5f) % 1f - 0.5f);
            // The crater floor lies at 0.32 but the flank starts at 0.3, which leaves a raised
            // rim. At a distance of 0.25 the flank has dropped to 0.62.
            return d < 0.05f ? 0.3f + 0.02f : 0.3f + (d - 0.05f) * 1.6f;
        }
        SKColor? Lava(float x, float y)
        {
            var d = MathF.Abs(((x - 0.5f) % 1f + 1.5f) % 1f - 0.5f);
            var top = Cone(x);
            // As d is a distance, one formula draws a stream on both flanks. It drifts outward and
            // widens as it falls: at y = 0.72 it is centred about 0.1 from the middle, give or
            // take the 0.02 sway, with a half width of 0.0122.
            var stream = MathF.Abs(d - 0.02f * MathF.Sin(y * 40f) - (y - 0.32f) * 0.25f) < 0.008f + (y - 0.3f) * 0.01f;
            if (d < 0.05f && y < top + 0.03f)
            {
                return SKColor.Parse("#FFB030");
            }
            if (stream && y > top)
            {
                return Raster.Lerp(SKColor.Parse("#FFD040"), SKColor.Parse("#FF5020"), (y - 0.3f) * 2f);
            }
            return Raster.Lerp(SKColor.Parse("#3A2C30"), SKColor.Parse("#22191C"), Math.Clamp((y - top) * 2f, 0f, 1f));
        }
        return Layers(u, v, sky,
            new Ridge(x => 0.8f + Wave(x, (5, 0.02f, 0.3f), (11, 0.01f, 0.1f)), SKColor.Parse("#1E1618"), SKColor.Parse("#140E10")),
            new Ridge(Cone, SKColor.Parse("#3A2C30"), SKColor.Parse("#22191C"), Lava),
            new Ridge(x => 0.62f + Wave(x, (2, 0.05f, 0.6f), (6, 0.02f, 0.2f)), SKColor.Parse("#5A3238"), SKColor.Parse("#4A2A30")));
    }

    private static SKColor City(float u, float v)
    {
        var sky = Stars(u, v, Sky(v, SKColor.Parse("#0B1030"), SKColor.Parse("#4A2F78")), 21, 0.006f);
        float Skyline(float x, int seed, int count, float baseLine, float height)
        {
            var i = (int)MathF.Floor(x * count);
            return baseLine - height * (0.3f + 0.7f * Noise.Hash(((i % count) + count) % count, seed, 5));
        }
        SKColor? Windows(float x, float y, int seed, int count, SKColor wall, float lit)
        {
            // Five window columns per building; count has to equal Skyline's, or the columns no
            // longer line up with the walls.
            var wx = x * count * 5f;
            var wy = y * 110f;
            var inWindow = wx - MathF.Floor(wx) is > 0.25f and < 0.75f && wy - MathF.Floor(wy) is > 0.3f and < 0.75f;
            var on = Noise.Hash((int)MathF.Floor(wx), (int)MathF.Floor(wy), seed) < lit;
            // A dark strip on a building's left side sets it off from a neighbour of the same
            // colour, and it is tested before the windows so that none covers it.
            var edge = x * count - MathF.Floor(x * count) < 0.06f;
            return edge ? Raster.Shade(wall, 0.7f) : inWindow && on ? SKColor.Parse("#FFD86A") : wall;
        }
        return Layers(u, v, sky,
            new Ridge(x => Skyline(x, 1, 22, 0.82f, 0.36f), SKColor.Parse("#1A1D3A"), SKColor.Parse("#1A1D3A"), (x, y) => Windows(x, y, 1, 22, SKColor.Parse("#1A1D3A"), 0.35f)),
            new Ridge(x => Skyline(x, 2, 30, 0.74f, 0.42f), SKColor.Parse("#2B2A55"), SKColor.Parse("#2B2A55"), (x, y) => Windows(x, y, 2, 30, SKColor.Parse("#2B2A55"), 0.18f)),
            new Ridge(x => Skyline(x, 3, 40, 0.68f, 0.3f), SKColor.Parse("#3B3368"), SKColor.Parse("#3B3368")));
    }

    private static SKColor Moon(float u, float v)
    {
        var sky = Stars(u, v, Sky(v, SKColor.Parse("#02030A"), SKColor.Parse("#101830")), 31, 0.012f);
        SKColor? Craters(float x, float y, SKColor rock)
        {
            var n = Noise.Fractal(x, y, 8, 3, 6);
            var cx = MathF.Floor(x * 20f);
            // The width is split into 20 columns; a column whose hash passes 0.6 is darkened over
            // its middle 70 percent, down to y = 0.85.
            var inCrater = Noise.Hash((int)cx, 3, 4) > 0.6f && MathF.Abs(x * 20f - cx - 0.5f) < 0.35f && y < 0.85f;
            return Raster.Shade(rock, 0.85f + 0.25f * n - (inCrater ? 0.12f : 0f));
        }
        return Layers(u, v, sky,
            new Ridge(x => 0.78f + Wave(x, (6, 0.015f, 0.2f), (13, 0.008f, 0.5f)), SKColor.Parse("#8A8D96"), SKColor.Parse("#6A6D76"), (x, y) => Craters(x, y, SKColor.Parse("#8A8D96"))),
            new Ridge(x => 0.68f + Wave(x, (2, 0.04f, 0.4f), (5, 0.02f, 0.1f)) - Mesa(x, 0.4f, 0.02f, 0.03f), SKColor.Parse("#5C5F69"), SKColor.Parse("#4E515A")));
    }
}
