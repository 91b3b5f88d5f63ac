/*
 * Evaluates a colour function once for each pixel, then draws the finished bitmap at the canvas
 * origin; the helpers build and blend colours from float channels.
 */
using SkiaSharp;

namespace Kestova.AssetGen.Drawing;

/// <summary>Pictures painted pixel by pixel (textures), with u and v in 0..1 over the picture.</summary>
internal static class Raster
{
    /// <summary>
    /// Rows run in parallel, so colourAt may be called from several threads at once and must not
    /// change shared state.
    /// </summary>
    public static void Paint(SKCanvas canvas, int width, int height, Func<float, float, SKColor> colourAt)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = new SKColor[width * height];
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                // Samples sit at pixel centres: at width 4, u is 0.125, 0.375, 0.625 and 0.875.
                pixels[y * width + x] = colourAt((x + 0.5f) / width, (y + 0.5f) / height);
            }
        });
        bitmap.Pixels = pixels;
        canvas.DrawBitmap(bitmap, 0, 0);
    }

    /// <summary>
    /// Clamping comes before the cast, so an overlit channel of 1.15 becomes 255.
    /// </summary>
    public static SKColor Rgb(float r, float g, float b, float a = 1f) => new(
        (byte)Math.Round(Math.Clamp(r, 0f, 1f) * 255), (byte)Math.Round(Math.Clamp(g, 0f, 1f) * 255),
        (byte)Math.Round(Math.Clamp(b, 0f, 1f) * 255), (byte)Math.Round(Math.Clamp(a, 0f, 1f) * 255));

    /// <summary>The colour scaled in brightness by <paramref name="f"/> (1 = unchanged).</summary>
    public static SKColor Shade(SKColor c, float f) => Rgb(c.Red / 255f * f, c.Green / 255f * f, c.Blue / 255f * f, c.Alpha / 255f);

    public static SKColor Lerp(SKColor a, SKColor b, float t) => Palette.Mix(a, b, Math.Clamp(t, 0f, 1f));
}
