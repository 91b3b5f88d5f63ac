/*
 * Checks the built-in meshes for what a renderer relies on: triangle winding that agrees with the
 * normals, known extents, texture coordinates over the full range and indices that stay within the
 * vertices. Meshes are fetched or built, then measured straight from their position, normal, UV
 * and index arrays. One test also takes a quad through the camera's matrices to tie the winding to
 * what appears on screen.
 */
using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Engine.Tests.Scene;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// The flag tells whether the mesh encloses a volume. Disc and Quad are open sheets, for which
    /// the signed volume would mean nothing.
    /// </summary>
    public static TheoryData<MeshKind, bool> Kinds => new()
    {
        { MeshKind.Sphere, true },
        { MeshKind.Box, true },
        { MeshKind.Wedge, true },
        { MeshKind.Cone, true },
        { MeshKind.ToothedDisc, true },
        { MeshKind.Disc, false },
        { MeshKind.Quad, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_triangle_winds_towards_its_vertex_normals(MeshKind kind, bool closed)
    {
        var mesh = PrimitiveMeshes.Get(kind);

        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2]);
            // The cross product of two edges stands at right angles to the triangle, its length is
            // twice the area, and its sign follows the order of the indices. A triangle without
            // area gives no direction, so that is ruled out first.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-7f, $"{kind} triangle {t} has no area");
            // Each corner is tested on its own because the normals of a curved surface differ
            // within one triangle; all must lie on the side the winding faces.
            foreach (var i in new[] { a, b, c })
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0, $"{kind} triangle {t} winds against vertex {i}'s normal");
            }
        }
        if (closed)
        {
            // Signed volume is positive only when the faces point outwards all round.
            Assert.True(SignedVolume(mesh) > 0, $"{kind} faces inwards");
        }
    }

    /// <summary>
    /// Wedge and Cone stand on y = 0 and reach up to 1, while the others listed are centred on the
    /// origin. Two decimals leave room for round shapes whose vertices just miss the extreme point.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Sphere, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshKind.Box, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshKind.Wedge, -0.5f, 0.5f, 0f, 1f)]
    [InlineData(MeshKind.Cone, -0.5f, 0.5f, 0f, 1f)]
    [InlineData(MeshKind.Quad, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(MeshKind.ToothedDisc, -0.5f, 0.5f, -0.5f, 0.5f)]
    public void Shapes_have_their_documented_extent(MeshKind kind, float minX, float maxX, float minY, float maxY)
    {
        var mesh = PrimitiveMeshes.Get(kind);

        Assert.Equal(minX, mesh.Positions.Min(p => p.X), 2);
        Assert.Equal(maxX, mesh.Positions.Max(p => p.X), 2);
        Assert.Equal(minY, mesh.Positions.Min(p => p.Y), 2);
        Assert.Equal(maxY, mesh.Positions.Max(p => p.Y), 2);
    }

    [Fact]
    public void Sphere_uvs_cover_the_whole_skin()
    {
        var mesh = PrimitiveMeshes.Sphere(8, 4);

        // U has to reach both 0 and 1, so the seam needs two sets of vertices at the same place,
        // one for each end of the texture.
        Assert.Equal(0f, mesh.Uvs.Min(uv => uv.X));
        Assert.Equal(1f, mesh.Uvs.Max(uv => uv.X));
        Assert.Equal(0f, mesh.Uvs.Min(uv => uv.Y));
        Assert.Equal(1f, mesh.Uvs.Max(uv => uv.Y));
        Assert.All(mesh.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
    }

    [Fact]
    public void Mesh_data_rejects_indices_past_the_vertices()
    {
        // With a single vertex, 0 is the only valid index, so the 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new MeshData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        // One position but no normals: the arrays must match in length. Assert.Throws wants the
        // exact exception type, so the range exception from above would not pass here.
        Assert.Throws<ArgumentException>(() =>
            new MeshData([Vector3.Zero], [], [Vector2.Zero], []));
    }

    [Fact]
    public void Through_the_camera_a_face_towards_the_viewer_is_clockwise_on_screen()
    {
        var camera = new SceneCamera { Position = new Vector3(0, 0, -10), Target = Vector3.Zero };
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f);
        var quad = PrimitiveMeshes.Quad();
        var screen = quad.Indices.Take(3).Select(i =>
        {
            // W = 1 lets the translation take effect, and dividing by the resulting W gives the
            // screen position after perspective.
            var clip = Vector4.Transform(new Vector4(quad.Positions[i], 1), viewProjection);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }).ToArray();

        // Twice the signed area of the projected triangle. With y pointing up, (0,0), (0,1), (1,0)
        // runs clockwise and gives 0 * 0 - 1 * 1 = -1.
        var signedArea = (screen[1].X - screen[0].X) * (screen[2].Y - screen[0].Y) - (screen[1].Y - screen[0].Y) * (screen[2].X - screen[0].X);
        Assert.True(signedArea < 0, "front face is not clockwise on screen");
        // +x of the world is to the right on screen.
        var right = Vector4.Transform(new Vector4(1, 0, 0, 1), viewProjection);
        Assert.True(right.X / right.W > 0);
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. Parts
    /// outside the body cancel out only if the mesh is closed. A unit cube about the origin with
    /// outward faces gives 1/6 per face and 1 in all; with the winding reversed it gives -1.
    /// </summary>
    private static float SignedVolume(MeshData mesh)
    {
        var volume = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }
}
