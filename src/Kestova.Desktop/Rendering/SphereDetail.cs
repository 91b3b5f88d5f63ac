using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// The built-in sphere with no more segments than its size on screen needs. A software renderer
/// pays for every small triangle, and a scene's bushes, tree tops and flowers are dozens of spheres
/// a few pixels to a few dozen across; a coarser sphere is chosen only while its outline stays within
/// half a pixel of the full one's, so the picture does not change. Other meshes are drawn as they are.
/// </summary>
internal static class SphereDetail
{
    /// <summary>How far, in pixels, a coarser outline may fall inside the full sphere's.</summary>
    private const float MaxOutlineGap = 0.5f;

    /// <summary>The coarser spheres, fewest segments first, each with as many rings as half its segments (as the full one).</summary>
    private static readonly (float MaxPixelRadius, MeshData Mesh)[] Coarser =
        [.. new[] { 8, 12, 16, 24 }.Select(segments => (MaxOutlineGap / (1f - MathF.Cos(MathF.PI / segments)), PrimitiveMeshes.Sphere(segments, segments / 2)))];

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/>, a sphere of <paramref name="pixelRadius"/>
    /// pixels on screen when it is the built-in one.
    /// </summary>
    public static MeshData Choose(MeshData mesh, float pixelRadius)
    {
        if (!ReferenceEquals(mesh, PrimitiveMeshes.Get(MeshKind.Sphere)))
        {
            return mesh;
        }
        foreach (var (maxPixelRadius, coarser) in Coarser)
        {
            if (pixelRadius <= maxPixelRadius)
            {
                return coarser;
            }
        }
        return mesh;
    }

    /// <summary>
    /// The largest radius in pixels a node's built-in sphere (radius 0.5, scaled) can have on screen,
    /// seen with <paramref name="viewProjection"/>, where a unit at depth 1 spans
    /// <paramref name="pixelsPerUnit"/> pixels; infinite when the sphere reaches the camera's plane.
    /// </summary>
    public static float PixelRadius(SceneNode node, Matrix4x4 viewProjection, float pixelsPerUnit)
    {
        var scale = node.LossyScale;
        var radius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        // The sphere's nearest point shows largest.
        var nearest = Vector4.Transform(new Vector4(node.Position, 1f), viewProjection).W - radius;
        return nearest > 0f ? radius * pixelsPerUnit / nearest : float.PositiveInfinity;
    }
}
