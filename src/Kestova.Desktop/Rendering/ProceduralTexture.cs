using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kestova.Desktop.Rendering;

/// <summary>Textures painted in code, pixel by pixel, with straight alpha premultiplied on the way to the GPU.</summary>
internal static class ProceduralTexture
{
    /// <param name="paint">The straight-alpha colour (0..1 per channel) of a pixel, by column and row.</param>
    public static Texture2D Create(GraphicsDevice device, int width, int height, Func<int, int, Vector4> paint)
    {
        var pixels = new XnaColor[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = Vector4.Clamp(paint(x, y), Vector4.Zero, Vector4.One);
                pixels[y * width + x] = new XnaColor(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
        }
        var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>A repeatable value noise in 0..1 from a pixel position, for grain and speckle.</summary>
    public static float Noise(int x, int y, int seed = 0)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>How much of a pixel lies inside a rounded rectangle (anti-aliased edge).</summary>
    public static float RoundedRectCoverage(float x, float y, float width, float height, float radius)
    {
        var dx = Math.Max(Math.Max(radius - x, x - (width - radius)), 0f);
        var dy = Math.Max(Math.Max(radius - y, y - (height - radius)), 0f);
        var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
        var insideEdge = Math.Min(Math.Min(x, width - x), Math.Min(y, height - y));
        return Math.Clamp(0.5f - outside, 0f, 1f) * Math.Clamp(insideEdge + 0.5f, 0f, 1f);
    }
}
