using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kestova.Desktop.Rendering;

/// <summary>Pictures the interface renderer makes for itself.</summary>
internal static class UiTextures
{
    /// <summary>Radius in pixels of the disc that rounded corners are cut from.</summary>
    public const int CORNER_RADIUS = 64;

    /// <summary>
    /// A white anti-aliased disc, 2R+1 pixels wide, whose middle row and column are solid: sliced
    /// at R it gives four round corners, straight edges and a solid centre.
    /// </summary>
    public static Texture2D RoundedCorners(GraphicsDevice device)
    {
        const int size = 2 * CORNER_RADIUS + 1;
        var pixels = new XnaColor[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = Math.Abs(x - CORNER_RADIUS);
                var dy = Math.Abs(y - CORNER_RADIUS);
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(CORNER_RADIUS + 0.5f - distance, 0f, 1f);
                pixels[y * size + x] = XnaColor.White * coverage;
            }
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
