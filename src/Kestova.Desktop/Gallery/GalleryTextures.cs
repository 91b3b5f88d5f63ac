/*
 * Paints the gallery's pictures pixel by pixel and keeps them in the texture cache, where the name
 * decides whether a picture exists already. Interface pictures go through Sprite, which paints on
 * first use and returns an asset carrying the name. The track's textures are registered together
 * by one call, after which they are found under the constants here.
 */
using System.Numerics;
using Kestova.Desktop.Rendering;
using Kestova.Engine;

namespace Kestova.Desktop.Gallery;

/// <summary>
/// The pictures of the gallery, painted in code until the asset generator makes the real ones:
/// registered in the texture cache under their names, and as sprites for the interface.
/// </summary>
internal static class GalleryTextures
{
    public const string ROAD = "Gallery/road";
    public const string KERB = "Gallery/kerb";
    public const string BALL = "Gallery/ball";
    public const string METAL = "Gallery/metal";
    public const string GROUND = "Gallery/ground";
    public const string EARTH = "Gallery/earth";
    public const string BOOST = "Gallery/boost";
    public const int PANEL_SIZE = 96;
    /// <summary>
    /// Larger than the panel's corner radius of 28, so the rounded corners lie wholly inside the
    /// corner slices and are not stretched.
    /// </summary>
    public const int PANEL_BORDER = 32;

    /// <summary>A rounded panel with a darker rim and a light top edge, to be nine-sliced at <see cref="PANEL_BORDER"/>.</summary>
    public static ImageAsset Panel(TextureCache cache) => Sprite(cache, "Gallery/panel", PANEL_SIZE, PANEL_SIZE, (x, y) =>
    {
        const float size = PANEL_SIZE;
        // The half pixel samples at pixel centres.
        var outer = ProceduralTexture.RoundedRectCoverage(x + 0.5f, y + 0.5f, size, size, 28f);
        // Inset by 6 on each side with the radius cut from 28 to 22, which keeps the rim equally
        // wide around the corners.
        var inner = ProceduralTexture.RoundedRectCoverage(x + 0.5f - 6f, y + 0.5f - 6f, size - 12f, size - 12f, 22f);
        // Fades from 0.12 at the top row to nothing at row 48, the middle.
        var shine = y < size / 2 ? 0.12f * (1f - y / (size / 2)) : 0f;
        var rim = new Vector3(0.55f, 0.62f, 0.72f);
        var face = new Vector3(1f, 1f, 1f) - new Vector3(0.04f, 0.03f, 0f) * (y / size) + new Vector3(shine);
        var colour = Vector3.Lerp(rim, face, inner);
        return new Vector4(colour, outer);
    });

    /// <summary>A white disc with a soft rim, tinted per use (option pictures, markers).</summary>
    public static ImageAsset Dot(TextureCache cache) => Sprite(cache, "Gallery/dot", 64, 64, (x, y) =>
    {
        // Distance from the centre drives both values: shade is 1 up to 20 and falls towards 0.75
        // at 32, while alpha is full up to 30.5 and gone at 31.5, giving a one-pixel smooth edge.
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32f));
        var shade = 1f - 0.25f * Math.Clamp((d - 20f) / 12f, 0f, 1f);
        return new Vector4(shade, shade, shade, Math.Clamp(31.5f - d, 0f, 1f));
    });

    public static void RegisterTrackTextures(TextureCache cache)
    {
        // The road stands for the whole set, so a second call paints nothing again.
        if (cache.Contains(ROAD))
        {
            return;
        }
        var device = cache.Device;
        RegisterGlowAndEarth(cache);
        cache.Register(ROAD, ProceduralTexture.Create(device, 256, 128, (x, y) =>
        {
            // Integer division gives each 4 by 4 block one noise value, laying coarse patches
            // under the fine grain.
            var grain = 0.30f + 0.10f * ProceduralTexture.Noise(x, y) + 0.04f * ProceduralTexture.Noise(x / 4, y / 4, 7);
            var colour = new Vector3(grain, grain, grain * 1.06f);
            var edge = y < 6 || y >= 122;
            // Rows 62 to 66, lit for 72 pixels and dark for 56, so the 256-pixel width holds two
            // dashes.
            var dash = Math.Abs(y - 64) < 3 && x % 128 < 72;
            if (edge || dash)
            {
                colour = new Vector3(0.95f, 0.95f, 0.9f);
            }
            return new Vector4(colour, 1f);
        }));
        cache.Register(KERB, ProceduralTexture.Create(device, 128, 16, (x, _) =>
            x % 64 < 32 ? new Vector4(0.92f, 0.18f, 0.2f, 1f) : new Vector4(0.97f, 0.97f, 0.97f, 1f)));
        cache.Register(BALL, ProceduralTexture.Create(device, 256, 128, (x, y) =>
        {
            // Squares of 32 pixels, 8 across and 4 down; both counts are even, so the checks still
            // alternate where the texture wraps.
            var band = (x / 32 + y / 32) % 2 == 0;
            return band ? new Vector4(1f, 0.78f, 0.1f, 1f) : new Vector4(0.98f, 0.45f, 0.08f, 1f);
        }));
        cache.Register(METAL, ProceduralTexture.Create(device, 64, 64, (x, y) =>
        {
            var v = 0.72f + 0.18f * MathF.Sin(x * 0.35f) * 0.5f + 0.08f * ProceduralTexture.Noise(x, y, 3);
            return new Vector4(v, v, v * 1.05f, 1f);
        }));
        cache.Register(GROUND, ProceduralTexture.Create(device, 128, 128, (x, y) =>
        {
            var n = ProceduralTexture.Noise(x, y, 11) * 0.12f + ProceduralTexture.Noise(x / 8, y / 8, 5) * 0.1f;
            return new Vector4(0.35f + n, 0.68f + n, 0.3f + n * 0.5f, 1f);
        }));
    }

    private static void RegisterGlowAndEarth(TextureCache cache)
    {
        var device = cache.Device;
        // Chevrons pointing along +x with soft edges; drawn additively, so dark means see-through.
        cache.Register(BOOST, ProceduralTexture.Create(device, 128, 128, (x, y) =>
        {
            var across = Math.Abs(y - 63.5f) / 64f;
            // The shift grows away from the middle row, so a stripe's front edge falls back
            // towards the sides and the tip points along +x. Near the middle a stripe starts at
            // about x = 0 and 42; at the outer rows the shift is almost 40, so one starts near x =
            // 2.
            var phase = ((x + across * 40f) % 42f + 42f) % 42f;
            var chevron = phase < 18f ? 1f : 0.25f;
            // Full brightness up to two thirds of the way out, then a fade to nearly zero at the
            // outer rows.
            var edge = Math.Clamp((1f - across) * 3f, 0f, 1f);
            var v = chevron * edge;
            return new Vector4(v, v, v, 1f);
        }));
        cache.Register(EARTH, ProceduralTexture.Create(device, 128, 128, (x, y) =>
        {
            // Fine grain over soft layers that repeat with the texture.
            var n = 0.07f * ProceduralTexture.Noise(x, y, 21) + 0.05f * MathF.Sin(y * MathF.Tau / 32f);
            return new Vector4(0.58f + n, 0.39f + n, 0.23f + n * 0.6f, 1f);
        }));
    }

    /// <summary>
    /// The paint function runs only if the name is not cached, so two different pictures must not
    /// share a name.
    /// </summary>
    private static ImageAsset Sprite(TextureCache cache, string name, int width, int height, Func<int, int, Vector4> paint)
    {
        if (!cache.Contains(name))
        {
            cache.Register(name, ProceduralTexture.Create(cache.Device, width, height, paint));
        }
        return new ImageAsset(name, "", width, height);
    }
}
