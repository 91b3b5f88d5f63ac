/*
 * Paints seven roadside surfaces, each a function from a position (u, v) in 0..1 to a colour; For
 * picks one by style word and the caller runs it over the pixels. A painter blends two base
 * colours by Noise.Fractal, then adds details such as flowers, ripples, cracks or craters. The
 * painters share no state and pass constant seeds, so a point gets the same colour on each run.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen.Textures;

/// <summary>The roadside ground of each look, as square textures that tile in both directions.</summary>
internal static class Grounds
{
    /// <summary>
    /// Also the grid for the grain in Sand and the sparkle in Snow, which keeps those specks one
    /// pixel wide if the size changes.
    /// </summary>
    public const int SIZE = 512;

    public static Func<float, float, SKColor> For(string style) => style switch
    {
        "desert" => Sand,
        "glacier" => Snow,
        "canyon" => RedRock,
        "volcano" => Ash,
        "city" => Concrete,
        "moon" => Regolith,
        _ => Grass,
    };

    private static SKColor Grass(float u, float v)
    {
        var n = Noise.Fractal(u, v, 8, 4, 11);
        var blades = Noise.Fractal(u, v, 64, 2, 12);
        var c = Raster.Lerp(SKColor.Parse("#5DB548"), SKColor.Parse("#7ACC55"), n);
        c = Raster.Shade(c, 0.88f + 0.2f * blades);
        // A 128 by 128 grid makes a flower 4 pixels wide at SIZE 512. Hashes above 0.997 are
        // yellow, those from 0.994 up to there white.
        var flower = Noise.Hash((int)(u * 128), (int)(v * 128), 13);
        return flower > 0.994f ? (flower > 0.997f ? SKColor.Parse("#FFE066") : SKColors.White) : c;
    }

    private static SKColor Sand(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 4, 21);
        // The 24 waves down v must stay a whole number, or the ripples would break where tiles
        // meet. The noise term only bends them.
        var ripple = 0.5f + 0.5f * MathF.Sin((v * 24f + 2f * Noise.Fractal(u, v, 2, 2, 22)) * MathF.Tau);
        var grain = Noise.Hash((int)(u * SIZE), (int)(v * SIZE), 23);
        var c = Raster.Lerp(SKColor.Parse("#E2B36E"), SKColor.Parse("#F2CD8A"), n);
        return Raster.Shade(c, 0.92f + 0.08f * ripple + 0.05f * grain);
    }

    private static SKColor Snow(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 4, 31);
        var c = Raster.Lerp(SKColor.Parse("#D6E6F4"), SKColor.Parse("#FAFDFF"), n);
        var sparkle = Noise.Hash((int)(u * SIZE), (int)(v * SIZE), 32);
        // Hollows, where n is under 0.35, turn bluer the lower they are: n = 0.25 mixes in 0.3,
        // and from n = 0.15 down the mix stays at 0.6.
        return sparkle > 0.996f ? SKColors.White : Raster.Lerp(c, SKColor.Parse("#BFD8EE"), Math.Clamp((0.35f - n) * 3f, 0f, 0.6f));
    }

    private static SKColor RedRock(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 5, 41);
        var band = 0.5f + 0.5f * MathF.Sin((v * 6f + n * 1.5f) * MathF.Tau);
        var crack = Noise.Fractal(u, v, 16, 2, 42);
        var c = Raster.Lerp(SKColor.Parse("#B8552E"), SKColor.Parse("#D9784A"), band * 0.7f + n * 0.3f);
        // The noise passes through 0.5 along winding lines, so a narrow window around that value
        // draws thin cracks.
        return MathF.Abs(crack - 0.5f) < 0.015f ? Raster.Shade(c, 0.6f) : c;
    }

    private static SKColor Ash(float u, float v)
    {
        var n = Noise.Fractal(u, v, 6, 4, 51);
        var c = Raster.Lerp(SKColor.Parse("#2A2628"), SKColor.Parse("#48403F"), n);
        var ember = Noise.Hash((int)(u * 256), (int)(v * 256), 52);
        var vein = Noise.Fractal(u, v, 8, 3, 53);
        // Tested before the embers, so a glowing vein covers an ember at the same point.
        if (MathF.Abs(vein - 0.5f) < 0.012f)
        {
            return Raster.Lerp(SKColor.Parse("#FF6A20"), SKColor.Parse("#FFB040"), n);
        }
        return ember > 0.996f ? SKColor.Parse("#FF8A2A") : c;
    }

    private static SKColor Concrete(float u, float v)
    {
        var n = Noise.Fractal(u, v, 8, 4, 61);
        var c = Raster.Lerp(SKColor.Parse("#3A3D52"), SKColor.Parse("#4A4E66"), n);
        // Joints of a 4 by 4 slab grid: 0.015 of a 128-pixel slab is about 2 pixels.
        var slab = u * 4f - MathF.Floor(u * 4f) < 0.015f || v * 4f - MathF.Floor(v * 4f) < 0.015f;
        return slab ? Raster.Shade(c, 0.65f) : c;
    }

    private static SKColor Regolith(float u, float v)
    {
        var n = Noise.Fractal(u, v, 6, 5, 71);
        var c = Raster.Lerp(SKColor.Parse("#7C7F88"), SKColor.Parse("#A3A6AE"), n);
        // A few small craters: a dark rim on the lit side, a light one opposite.
        for (var i = 0; i < 6; i++)
        {
            // Centre and radius depend on the index alone, so all pixels agree on the craters.
            // Where two overlap, the lower index is painted.
            var cu = Noise.Hash(i, 1, 72);
            var cv = Noise.Hash(i, 2, 72);
            var r = 0.03f + 0.06f * Noise.Hash(i, 3, 72);
            var du = Wrap(u - cu);
            var dv = Wrap(v - cv);
            var d = MathF.Sqrt(du * du + dv * dv) / r;
            if (d < 1f)
            {
                // Brightness is 0.8 at the centre, shifts by up to about 0.21 along the diagonal,
                // and gains 0.15 in the outer 15% of the radius.
                return Raster.Shade(c, 0.8f + 0.3f * (du + dv) / r * 0.5f + (d > 0.85f ? 0.15f : 0f));
            }
        }
        return c;
    }

    /// <summary>
    /// Shortest signed distance on an axis that repeats: 0.95 - 0.05 = 0.9 becomes -0.1. A crater
    /// cut by one border therefore continues at the opposite one.
    /// </summary>
    private static float Wrap(float d) => d - MathF.Round(d);
}
