using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kestova.Desktop.Rendering;

/// <summary>Engine colours, vectors and matrices as MonoGame's; both use row vectors, so matrices copy element by element.</summary>
internal static class XnaConvert
{
    /// <summary>Premultiplied, as SpriteBatch's default blending and the font atlas expect.</summary>
    public static XnaColor ToXna(Engine.Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    public static XnaVector3 ToVector3(Engine.Color color) => new(color.R, color.G, color.B);

    public static XnaVector3 ToXna(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static XnaVector2 ToXna(System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static XnaMatrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
