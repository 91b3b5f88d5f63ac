/*
 * Checks how SphereDetail picks a sphere mesh for a radius in pixels, and how PixelRadius gets
 * that radius from a node and the camera. Choose replaces only the shared full sphere, and
 * Segments reads the fineness of the result back from its triangle count.
 */
using System.Numerics;
using Kestova.Desktop.Rendering;
using Kestova.Engine.Scene;

namespace Kestova.Desktop.Tests;

public sealed class SphereDetailTests
{
    private static readonly MeshData FullSphere = PrimitiveMeshes.Get(MeshKind.Sphere);

    /// <summary>A sphere of n segments has n / 2 rings and n × (n − 2) triangles.</summary>
    private static int Segments(MeshData sphere) => 1 + (int)MathF.Round(MathF.Sqrt(1 + sphere.TriangleCount));

    [Fact]
    public void A_coarser_sphere_keeps_its_outline_within_half_a_pixel_and_grows_finer_with_its_size()
    {
        var previous = 0;
        for (var radius = 0.5f; radius <= 400f; radius += 0.5f)
        {
            var mesh = SphereDetail.Choose(FullSphere, radius);
            // Segments solves n × (n − 2) = T as n = 1 + √(T + 1), so 48 triangles give 1 + 7 = 8.
            var segments = Segments(mesh);
            Assert.True(segments >= previous, $"{radius} px: {segments} segments after {previous}");
            if (!ReferenceEquals(mesh, FullSphere))
            {
                // The middle of a segment lies radius × (1 − cos(π / n)) inside the true circle,
                // about 0.23 px for radius 3 and 8 segments. The full sphere is exempt because
                // Choose has nothing finer to give.
                Assert.True(radius * (1f - MathF.Cos(MathF.PI / segments)) <= 0.5f, $"{radius} px with {segments} segments");
            }
            previous = segments;
        }
        Assert.Equal(8, Segments(SphereDetail.Choose(FullSphere, 3f)));
        Assert.Same(FullSphere, SphereDetail.Choose(FullSphere, 80f));
        Assert.Same(FullSphere, SphereDetail.Choose(FullSphere, float.PositiveInfinity));
    }

    [Fact]
    public void Other_meshes_are_drawn_as_they_are()
    {
        var ownSphere = PrimitiveMeshes.Sphere();
        // This sphere is not the shared instance, so it comes back untouched: the choice goes by
        // reference.
        Assert.Same(ownSphere, SphereDetail.Choose(ownSphere, 1f));
        Assert.Same(PrimitiveMeshes.Get(MeshKind.Box), SphereDetail.Choose(PrimitiveMeshes.Get(MeshKind.Box), 1f));
    }

    /// <summary>
    /// Scale 4 at distance 22 has radius 2 and its nearest point at depth 20, so 200 × 2 / 20 = 20
    /// px. Scale 2 at distance 0.5 reaches behind the camera, which counts as infinitely large.
    /// </summary>
    [Theory]
    [InlineData(1f, 20.5f, 5f)]
    [InlineData(1f, 40.5f, 2.5f)]
    [InlineData(4f, 22f, 20f)]
    [InlineData(2f, 0.5f, float.PositiveInfinity)]
    public void The_radius_on_screen_is_that_of_the_spheres_nearest_point(float scale, float distance, float pixels)
    {
        var scene = new Scene();
        scene.Camera.Position = Vector3.Zero;
        scene.Camera.Target = Vector3.UnitZ;
        var node = scene.CreateNode("Bush");
        // The smaller y scale shows that the largest axis decides.
        node.LocalScale = new Vector3(scale, scale * 0.5f, scale);
        node.Position = new Vector3(0f, 0f, distance);
        var viewProjection = scene.Camera.ViewMatrix * scene.Camera.ProjectionMatrix(16f / 9f);

        // 200 pixels a unit at depth 1: the sphere's radius (half its largest scale) over the depth of its nearest point.
        Assert.Equal(pixels, SphereDetail.PixelRadius(node, viewProjection, 200f), 0.01f);
    }
}
