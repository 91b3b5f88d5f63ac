/*
 * Adds the track pieces' textures to the level folder and a shadow and a glow to the utility
 * folder. AddTo pairs a name and pixel size with a painter, a function from (u, v) in 0..1 to a
 * colour, and Add wraps that painter in Raster.Paint for the sink. The banner is the exception,
 * since lettering goes over its painted cloth. The painters keep no state, and their tests run
 * from the topmost detail down, so the first match decides the colour.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen.Textures;

/// <summary>
/// The track pieces' textures: the ramp, the boost pad, the hole, the finish line and its banner,
/// the spikes and the sawblade, and the five tweak orbs; plus the soft shadow and glow of the
/// utility set.
/// </summary>
internal static class LevelArt
{
    public static void AddTo(AssetSink sink)
    {
        var folder = Folders.Level;
        Add(sink, folder, "ramp", 512, 256, Ramp);
        Add(sink, folder, "boost", 512, 256, Boost);
        Add(sink, folder, "hole", 256, 256, Hole);
        // Four columns by eight rows on 256 by 512 give square fields of 64 pixels. Both counts
        // are even, so the pattern carries on when repeated.
        Add(sink, folder, "finish_line", 256, 512, (u, v) => ((int)(u * 4) + (int)(v * 8)) % 2 == 0 ? SKColors.White : Palette.Outline);
        // The cloth must be painted first: it fills the whole canvas and would cover the word.
        sink.Picture(folder, "finish_banner", 512, 128, c =>
        {
            Raster.Paint(c, 512, 128, Banner);
            new Sticker(c, 5f).Text("FINISH", 256, 84, 64, Palette.White);
        });
        Add(sink, folder, "finish_post", 64, 128, (_, v) => v < 0.5f ? SKColors.White : SKColor.Parse("#E8303F"));
        Add(sink, folder, "spike", 128, 256, Spike);
        Add(sink, folder, "spike_base", 256, 64, SpikeBase);
        Add(sink, folder, "sawblade", 256, 256, Sawblade);
        foreach (var (type, colour) in Drawing.ObstacleIcons.TweakColors)
        {
            Add(sink, folder, "tweak_" + type, 256, 128, (u, v) => TweakOrb(u, v, colour));
        }
        Add(sink, Folders.Util, "shadow", 128, 128, (u, v) =>
        {
            // Distance from the centre, scaled to reach 1 at the middle of a side. Corners lie
            // beyond 1, and the clamp keeps them at zero.
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            return Raster.Rgb(0, 0, 0, Math.Clamp(1f - d, 0f, 1f) * 0.8f);
        });
        Add(sink, Folders.Util, "glow", 128, 128, (u, v) =>
        {
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            // Squaring makes the light fall off faster than the shadow: halfway out it is 0.25,
            // not 0.5. The falloff goes into the colour channels, whereas the shadow puts it into
            // alpha.
            var a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 2f);
            return Raster.Rgb(a, a, a);
        });
    }

    private static void Add(AssetSink sink, string folder, string name, int w, int h, Func<float, float, SKColor> paint) =>
        sink.Picture(folder, name, w, h, c => Raster.Paint(c, w, h, paint));

    private static SKColor Ramp(float u, float v)
    {
        var n = Noise.Fractal(u, v, 4, 3, 201);
        var c = Raster.Lerp(SKColor.Parse("#FF8A1F"), SKColor.Parse("#FFA443"), n);
        if (v < 0.08f || v > 0.92f)
        {
            return ((int)(u * 16) % 2 == 0) ? Palette.Outline : SKColor.Parse("#FFE066");
        }
        // Chevrons up the slope.
        var chevron = ((u * 4f + MathF.Abs(v - 0.5f) * 1.2f) % 1f) < 0.22f;
        // The distance from the centre line is added to the phase, which bends straight bars into
        // chevrons pointing towards higher u. Four whole periods let the ramp repeat along u.
        return chevron ? SKColor.Parse("#FFE066") : c;
    }

    private static SKColor Boost(float u, float v)
    {
        var across = MathF.Abs(v - 0.5f) * 2f;
        // At u = 0.1, v = 0.75, across is 0.5 and the phase 0.4 + 0.3 = 0.7, past the 0.38 where a
        // chevron ends, so the base colour shows.
        var phase = (u * 4f + across * 0.6f) % 1f;
        var chevron = phase < 0.38f;
        var glow = 1f - across * across;
        var baseColour = Raster.Lerp(SKColor.Parse("#0C2A4A"), SKColor.Parse("#124C7A"), glow);
        if (across > 0.88f)
        {
            return SKColor.Parse("#35E8FF");
        }
        // Dividing by 0.38 spreads the yellow-to-orange blend over exactly one chevron's width.
        return chevron ? Raster.Lerp(SKColor.Parse("#FFE066"), SKColor.Parse("#FF8A1F"), phase / 0.38f) : baseColour;
    }

    private static SKColor Hole(float u, float v)
    {
        var edge = MathF.Min(MathF.Min(u, 1f - u), 0.5f) * 2f;
        if (u < 0.06f || u > 0.94f)
        {
            var stripe = ((int)((v + u) * 10f)) % 2 == 0;
            return stripe ? SKColor.Parse("#FFC233") : Palette.Outline;
        }
        // Darkness grows from the two u ends only and is full from u = 1/6 inwards; v has no part
        // in it.
        var depth = Math.Clamp(edge * 3f, 0f, 1f);
        return Raster.Lerp(SKColor.Parse("#2A2340"), SKColor.Parse("#05040A"), depth);
    }

    /// <summary>A red banner with chequered ends; the word is written over its middle.</summary>
    private static SKColor Banner(float u, float v)
    {
        if (v < 0.08f || v > 0.92f)
        {
            return Palette.Outline;
        }
        if (u < 0.16f || u > 0.84f)
        {
            // Rows are counted from below the top border, so the first one starts whole.
            var check = ((int)(u * 48) + (int)((v - 0.08f) * 6f)) % 2 == 0;
            return check ? SKColors.White : Palette.Outline;
        }
        return Raster.Lerp(SKColor.Parse("#FF4757"), SKColor.Parse("#D02A3A"), v);
    }

    private static SKColor Spike(float u, float v)
    {
        // Squeezing v to a tenth stretches the noise into long streaks, like brushed metal.
        var brushed = Noise.Fractal(u, v * 0.1f, 16, 2, 211);
        // One full sine wave across u gives a light and a dark side, and its ends match where the
        // texture wraps round.
        var steel = Raster.Lerp(SKColor.Parse("#8E99AA"), SKColor.Parse("#E2E8F0"), 0.5f + 0.5f * MathF.Sin(u * MathF.Tau) * 0.6f + brushed * 0.3f);
        if (v < 0.32f)
        {
            return Raster.Lerp(SKColor.Parse("#FF3B4E"), SKColor.Parse("#B0142A"), v / 0.32f);
        }
        if (v < 0.36f)
        {
            return Palette.Outline;
        }
        return steel;
    }

    private static SKColor SpikeBase(float u, float v)
    {
        // Whole multiples of u and v keep the slanted stripes unbroken across tile borders.
        var stripe = ((u * 12f + v * 2f) % 1f) < 0.5f;
        return stripe ? SKColor.Parse("#FF4757") : SKColor.Parse("#1B1E24");
    }

    private static SKColor Sawblade(float u, float v)
    {
        var x = u - 0.5f;
        var y = v - 0.5f;
        var r = MathF.Sqrt(x * x + y * y) * 2f;
        // The angle jumps from pi to -pi on one side. The cosines below use whole multiples of it,
        // so no seam shows there.
        var a = MathF.Atan2(y, x);
        var shine = 0.75f + 0.25f * MathF.Cos(a * 2f);
        if (r < 0.18f)
        {
            return Palette.Outline;
        }
        if (r < 0.45f)
        {
            return Raster.Shade(SKColor.Parse("#D8303E"), 0.9f + 0.15f * MathF.Cos(a * 3f));
        }
        var steel = Raster.Shade(SKColor.Parse("#C9D2DE"), shine);
        // Nothing is cut off at r = 1: the corners get the bright rim colour too.
        return r > 0.82f ? Raster.Lerp(steel, SKColors.White, 0.5f) : steel;
    }

    private static SKColor TweakOrb(float u, float v, SKColor colour)
    {
        var band = MathF.Abs(v - 0.5f) < 0.1f;
        // Glints lie inside the band, 0.06 against 0.1 from the middle, so they must be tested
        // before it.
        var glint = ((int)(u * 12f)) % 2 == 0 && MathF.Abs(v - 0.5f) < 0.06f;
        var c = Raster.Lerp(Palette.Lighter(colour, 0.35f), Palette.Darker(colour, 0.15f), MathF.Abs(v - 0.5f) * 2f);
        if (glint)
        {
            return SKColors.White;
        }
        return band ? Palette.Lighter(colour, 0.6f) : c;
    }
}
