using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>
/// The built-in shapes as meshes, in unit size: the sphere, box, disc, quad and toothed disc are
/// centred on the origin; the wedge and the cone stand on y = 0 and reach y = 1. Flat shapes lie in
/// the xy plane facing −z, towards the viewer. The wedge rises from its low edge at x = −0.5 to a
/// vertical back face at x = 0.5.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<MeshKind, Lazy<MeshData>> Shared = new()
    {
        [MeshKind.Sphere] = new(() => Sphere()),
        [MeshKind.Box] = new(Box),
        [MeshKind.Wedge] = new(Wedge),
        [MeshKind.Cone] = new(() => Cone()),
        [MeshKind.Disc] = new(() => Disc()),
        [MeshKind.Quad] = new(Quad),
        [MeshKind.ToothedDisc] = new(() => ToothedDisc()),
    };

    /// <summary>The shared mesh of a built-in kind; the same instance every time.</summary>
    public static MeshData Get(MeshKind kind) =>
        Shared.TryGetValue(kind, out var mesh)
            ? mesh.Value
            : throw new ArgumentException("A custom visual carries its own mesh.", nameof(kind));

    /// <summary>A UV sphere of radius 0.5; u runs once round the equator, v from the top pole to the bottom.</summary>
    public static MeshData Sphere(int segments = 32, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var builder = new MeshBuilder();
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                builder.Vertex(normal * 0.5f, normal, new Vector2((float)j / segments, (float)i / rings));
            }
        }
        var stride = segments + 1;
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = i * stride + j;
                var b = a + stride;
                var c = b + 1;
                var d = a + 1;
                // The triangles touching a pole would have no area.
                if (i > 0)
                {
                    builder.Triangle(a, d, c);
                }
                if (i < rings - 1)
                {
                    builder.Triangle(a, c, b);
                }
            }
        }
        return builder.Build();
    }

    /// <summary>A unit cube, each face textured once.</summary>
    public static MeshData Box()
    {
        var builder = new MeshBuilder();
        builder.Face(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, Vector3.UnitY, 1, 1);
        builder.Face(new Vector3(0, 0, 0.5f), Vector3.UnitZ, Vector3.UnitY, 1, 1);
        builder.Face(new Vector3(0.5f, 0, 0), Vector3.UnitX, Vector3.UnitY, 1, 1);
        builder.Face(new Vector3(-0.5f, 0, 0), -Vector3.UnitX, Vector3.UnitY, 1, 1);
        builder.Face(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector3.UnitZ, 1, 1);
        builder.Face(new Vector3(0, -0.5f, 0), -Vector3.UnitY, -Vector3.UnitZ, 1, 1);
        return builder.Build();
    }

    /// <summary>A ramp: a slope from (−0.5, 0) up to (0.5, 1), one unit deep along z.</summary>
    public static MeshData Wedge()
    {
        var builder = new MeshBuilder();
        var slopeNormal = Vector3.Normalize(new Vector3(-1, 1, 0));
        var slopeUp = Vector3.Normalize(new Vector3(1, 1, 0));
        builder.Face(new Vector3(0, 0.5f, 0), slopeNormal, slopeUp, 1, MathF.Sqrt(2));
        builder.Face(new Vector3(0.5f, 0.5f, 0), Vector3.UnitX, Vector3.UnitY, 1, 1);
        builder.Face(new Vector3(0, 0, 0), -Vector3.UnitY, -Vector3.UnitZ, 1, 1);
        foreach (var z in new[] { -0.5f, 0.5f })
        {
            var side = new Vector3(0, 0, MathF.Sign(z));
            builder.Fan(
                [new Vector3(-0.5f, 0, z), new Vector3(0.5f, 0, z), new Vector3(0.5f, 1, z)],
                side,
                p => new Vector2(p.X + 0.5f, 1 - p.Y));
        }
        return builder.Build();
    }

    /// <summary>A cone with a base of radius 0.5 on y = 0 and its tip at y = 1, closed underneath.</summary>
    public static MeshData Cone(int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        var apex = new Vector3(0, 1, 0);
        var ring = new List<Vector3>();
        for (var j = 0; j < segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var next = 2f * MathF.PI * (j + 1) / segments;
            var mid = (phi + next) / 2f;
            var p0 = new Vector3(0.5f * MathF.Cos(phi), 0, 0.5f * MathF.Sin(phi));
            var p1 = new Vector3(0.5f * MathF.Cos(next), 0, 0.5f * MathF.Sin(next));
            ring.Add(p0);
            // Slant normal of a cone of height 1 and radius 0.5: (cos, r/h, sin).
            var a = builder.Vertex(p0, new Vector3(MathF.Cos(phi), 0.5f, MathF.Sin(phi)), new Vector2((float)j / segments, 1));
            var b = builder.Vertex(p1, new Vector3(MathF.Cos(next), 0.5f, MathF.Sin(next)), new Vector2((float)(j + 1) / segments, 1));
            var tip = builder.Vertex(apex, new Vector3(MathF.Cos(mid), 0.5f, MathF.Sin(mid)), new Vector2((j + 0.5f) / segments, 0));
            builder.FacingTriangle(a, b, tip, new Vector3(MathF.Cos(mid), 0.5f, MathF.Sin(mid)));
        }
        builder.Fan(ring, -Vector3.UnitY, p => new Vector2(p.X + 0.5f, p.Z + 0.5f));
        return builder.Build();
    }

    /// <summary>A flat disc of radius 0.5 facing −z.</summary>
    public static MeshData Disc(int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var outline = new List<Vector3>();
        for (var j = 0; j < segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            outline.Add(new Vector3(0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi), 0));
        }
        var builder = new MeshBuilder();
        builder.Fan([Vector3.Zero, .. outline, outline[0]], -Vector3.UnitZ, FlatUv);
        return builder.Build();
    }

    /// <summary>A unit square facing −z, the texture upright.</summary>
    public static MeshData Quad()
    {
        var builder = new MeshBuilder();
        builder.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 1, 1);
        return builder.Build();
    }

    /// <summary>A saw blade: a disc 0.1 thick with slanted teeth reaching radius 0.5 from a rim at 0.38.</summary>
    public static MeshData ToothedDisc(int teeth = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(teeth, 3);
        const float inner = 0.38f;
        const float outer = 0.5f;
        const float halfDepth = 0.05f;
        var outline = new List<Vector2>();
        for (var k = 0; k < teeth; k++)
        {
            var start = 2f * MathF.PI * k / teeth;
            var step = 2f * MathF.PI / teeth;
            outline.Add(new Vector2(inner * MathF.Cos(start), inner * MathF.Sin(start)));
            outline.Add(new Vector2(outer * MathF.Cos(start + 0.8f * step), outer * MathF.Sin(start + 0.8f * step)));
        }
        var builder = new MeshBuilder();
        foreach (var z in new[] { -halfDepth, halfDepth })
        {
            var points = outline.Select(p => new Vector3(p, z)).ToList();
            builder.Fan([new Vector3(0, 0, z), .. points, points[0]], new Vector3(0, 0, MathF.Sign(z)), FlatUv);
        }
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var edge = q - p;
            // The outline runs counter-clockwise, so the outward side of an edge is to its right.
            var outward = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            var a = builder.Vertex(new Vector3(p, -halfDepth), outward, new Vector2(0, 1));
            var b = builder.Vertex(new Vector3(q, -halfDepth), outward, new Vector2(1, 1));
            var c = builder.Vertex(new Vector3(q, halfDepth), outward, new Vector2(1, 0));
            var d = builder.Vertex(new Vector3(p, halfDepth), outward, new Vector2(0, 0));
            builder.FacingTriangle(a, b, c, outward);
            builder.FacingTriangle(a, c, d, outward);
        }
        return builder.Build();
    }

    private static Vector2 FlatUv(Vector3 p) => new(p.X + 0.5f, 0.5f - p.Y);
}
