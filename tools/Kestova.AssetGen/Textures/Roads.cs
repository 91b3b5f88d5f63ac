/*
 * Paints seven road surfaces, each a function from (u, v) in 0..1 to a colour; For picks one by
 * style word and the caller runs it over the pixels. A painter builds a base colour from Noise,
 * lays joints, cracks, grooves or plates over it, and gives the two edges their own colour. The
 * order of the steps decides what lies on top: an early return beats what follows, while a change
 * to c can still be painted over. Basalt takes its paving from Cells, and no painter keeps state.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen.Textures;

/// <summary>
/// The road surfaces: u runs along the track (one tile every 10 m) and v across the road, its
/// edges at v = 0 and v = 1. Each tiles along u.
/// </summary>
internal static class Roads
{
    /// <summary>
    /// Asphalt also uses WIDTH and HEIGHT as its grain grid, one speck per pixel, so the grain
    /// follows a change of size.
    /// </summary>
    public const int WIDTH = 512;
    public const int HEIGHT = 256;

    public static Func<float, float, SKColor> For(string style) => style switch
    {
        "desert" => Sandstone,
        "glacier" => Ice,
        "canyon" => Clay,
        "volcano" => Basalt,
        "city" => Neon,
        "moon" => Metal,
        _ => Asphalt,
    };

    /// <summary>
    /// Tests both borders at once; the width is a share of the whole road, so 0.05 marks 5% on
    /// either side.
    /// </summary>
    private static bool Edge(float v, float width) => v < width || v > 1f - width;

    private static SKColor Asphalt(float u, float v)
    {
        var n = Noise.Fractal(u, v, 8, 3, 81);
        var grain = Noise.Hash((int)(u * WIDTH), (int)(v * HEIGHT), 82);
        var c = Raster.Rgb(0.28f + 0.08f * n + 0.05f * grain, 0.29f + 0.08f * n + 0.05f * grain, 0.33f + 0.08f * n + 0.05f * grain);
        if (Edge(v, 0.05f))
        {
            return SKColor.Parse("#F4F4EE");
        }
        // Two centre dashes per tile: 0.3 painted, then 0.2 bare. The period must divide 1 evenly,
        // or the rhythm would break at the tile border.
        if (MathF.Abs(v - 0.5f) < 0.025f && u % 0.5f < 0.3f)
        {
            return SKColor.Parse("#FFD24A");
        }
        return c;
    }

    private static SKColor Sandstone(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 3, 91);
        var row = MathF.Floor(v * 4f);
        // Odd rows shift by half a slab, as in brickwork: at u = 0.1 row 0 gives 0.8, slab 0,
        // while row 1 gives 1.3, slab 1.
        var bu = u * 8f + (row % 2) * 0.5f;
        var joint = bu - MathF.Floor(bu) < 0.04f || v * 4f - row < 0.05f;
        // Hashing slab and row numbers gives a stone one tone over its whole face.
        var tone = Noise.Hash((int)MathF.Floor(bu), (int)row, 92);
        var c = Raster.Lerp(SKColor.Parse("#D9A66A"), SKColor.Parse("#E8BF86"), tone * 0.6f + n * 0.4f);
        if (Edge(v, 0.04f))
        {
            return SKColor.Parse("#A8703C");
        }
        return joint ? Raster.Shade(c, 0.72f) : c;
    }

    private static SKColor Ice(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 4, 101);
        var c = Raster.Lerp(SKColor.Parse("#9FD2F2"), SKColor.Parse("#DDF2FF"), n);
        var crack = Noise.Fractal(u * 2f, v, 6, 2, 102);
        // Cracks follow the lines where the noise passes through 0.5. Streaks and then the edge
        // are applied afterwards, so the edge colour hides both.
        if (MathF.Abs(crack - 0.5f) < 0.01f)
        {
            c = SKColors.White;
        }
        // Three whole periods along u keep the streaks joined between tiles; the v term slants
        // them.
        var streak = MathF.Abs(((u * 3f + v * 0.8f) % 1f) - 0.5f) < 0.03f;
        if (streak)
        {
            c = Raster.Lerp(c, SKColors.White, 0.4f);
        }
        return Edge(v, 0.05f) ? SKColor.Parse("#F8FCFF") : c;
    }

    private static SKColor Clay(float u, float v)
    {
        var n = Noise.Fractal(u, v, 6, 4, 111);
        var c = Raster.Lerp(SKColor.Parse("#7E4530"), SKColor.Parse("#94553A"), n);
        var groove = MathF.Abs(v - 0.3f) < 0.04f || MathF.Abs(v - 0.7f) < 0.04f;
        if (groove)
        {
            c = Raster.Shade(c, 0.8f);
        }
        // Four dashes per tile, painted for 0.12 of each 0.25. They return early and so stay clear
        // of the edge test.
        if (MathF.Abs(v - 0.5f) < 0.02f && u % 0.25f < 0.12f)
        {
            return SKColor.Parse("#F0D2A8");
        }
        return Edge(v, 0.05f) ? SKColor.Parse("#F0D2A8") : c;
    }

    private static SKColor Basalt(float u, float v)
    {
        var n = Noise.Fractal(u, v, 6, 3, 121);
        // Hexagonal paving: distance to the nearest cell centre against the second nearest.
        var (d1, d2) = Cells(u * 6f, v * 3f, 6, 122);
        var c = Raster.Lerp(SKColor.Parse("#2C2A30"), SKColor.Parse("#413D45"), n);
        // On the border between two stones the nearest and second nearest centres are equally far,
        // so a small difference marks the joint. Distances of 0.40 and 0.43 glow; 0.20 and 0.60
        // are plain stone.
        if (d2 - d1 < 0.06f)
        {
            c = Raster.Lerp(SKColor.Parse("#FF5A1A"), SKColor.Parse("#FFB23A"), n);
        }
        return Edge(v, 0.04f) ? SKColor.Parse("#FF7A2A") : c;
    }

    private static SKColor Neon(float u, float v)
    {
        var n = Noise.Fractal(u, v, 8, 3, 131);
        var c = Raster.Rgb(0.1f + 0.04f * n, 0.08f + 0.04f * n, 0.16f + 0.05f * n);
        var grid = u * 10f - MathF.Floor(u * 10f) < 0.03f;
        if (grid)
        {
            c = SKColor.Parse("#3A2E6A");
        }
        if (Edge(v, 0.04f))
        {
            return SKColor.Parse("#35E8FF");
        }
        // This wider test also matches the bright strip, so it must come after the 0.04 one. What
        // remains is a faint halo beside the line.
        if (Edge(v, 0.08f))
        {
            return Raster.Lerp(c, SKColor.Parse("#35E8FF"), 0.35f);
        }
        if (MathF.Abs(v - 0.5f) < 0.03f && u % 0.25f < 0.14f)
        {
            return SKColor.Parse("#FF4FD8");
        }
        return c;
    }

    private static SKColor Metal(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 3, 141);
        var c = Raster.Lerp(SKColor.Parse("#8A919E"), SKColor.Parse("#A8AFBA"), n);
        // Diamond plate: small raised lozenges in a diagonal grid.
        var a = u * 40f + v * 20f;
        // a and b are diagonal coordinates, and a lozenge sits where both are near whole numbers.
        // The unequal limits, 0.12 and 0.3, make it longer than wide. One tile adds 40 to both, so
        // the plate repeats.
        var b = u * 40f - v * 20f;
        var bump = MathF.Abs(a - MathF.Round(a)) < 0.12f && MathF.Abs(b - MathF.Round(b) - 0.0f) < 0.3f;
        if (bump)
        {
            c = Raster.Shade(c, 1.18f);
        }
        var seam = u * 4f - MathF.Floor(u * 4f) < 0.012f;
        if (seam)
        {
            c = Raster.Shade(c, 0.6f);
        }
        // Tested last, so the warning stripes cover lozenges and seams alike.
        if (Edge(v, 0.07f))
        {
            var stripe = (u * 20f + v * 2f) % 1f < 0.5f;
            return stripe ? SKColor.Parse("#FFC233") : SKColor.Parse("#1B1E24");
        }
        return c;
    }

    /// <summary>
    /// Distances from (x, y) to the nearest and second nearest of nine jittered points, one in the
    /// point's own cell and one in each neighbour. The period must equal the number of cells along
    /// u in one tile, as 6 does for u * 6, or the joints would not meet.
    /// </summary>
    private static (float Nearest, float Second) Cells(float x, float y, int period, int seed)
    {
        var best = float.MaxValue;
        var second = float.MaxValue;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var cx = ix + i;
                var cy = iy + j;
                // Wraps the column for the hash only; the position keeps the unwrapped cx. The
                // added period is needed because % keeps the sign: column -1 becomes (-1 + 6) % 6
                // = 5, so the left border sees the same point as the right.
                var wx = ((cx % period) + period) % period;
                var px = cx + 0.2f + 0.6f * Noise.Hash(wx, cy, seed);
                var py = cy + 0.2f + 0.6f * Noise.Hash(wx, cy, seed + 1);
                var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                if (d < best)
                {
                    // The old best must move to second before it is overwritten, or the runner-up
                    // would be lost.
                    second = best;
                    best = d;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }
        return (best, second);
    }
}
