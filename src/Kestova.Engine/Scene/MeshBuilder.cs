using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>Collects vertices and triangles for the primitive shapes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) => indices.AddRange([a, b, c]);

    /// <summary>A triangle wound so that it faces along the given normal, whichever order the corners come in.</summary>
    public void FacingTriangle(int a, int b, int c, Vector3 normal)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, normal) >= 0)
        {
            Triangle(a, b, c);
        }
        else
        {
            Triangle(a, c, b);
        }
    }

    /// <summary>
    /// A flat rectangle facing along <paramref name="normal"/>, with the texture upright along
    /// <paramref name="up"/> and not mirrored when seen from in front on screen.
    /// </summary>
    public void Face(Vector3 center, Vector3 normal, Vector3 up, float width, float height)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, -normal)) * (width / 2f);
        var upHalf = Vector3.Normalize(up) * (height / 2f);
        var a = Vertex(center - right - upHalf, normal, new Vector2(0, 1));
        var b = Vertex(center + right - upHalf, normal, new Vector2(1, 1));
        var c = Vertex(center + right + upHalf, normal, new Vector2(1, 0));
        var d = Vertex(center - right + upHalf, normal, new Vector2(0, 0));
        FacingTriangle(a, b, c, normal);
        FacingTriangle(a, c, d, normal);
    }

    /// <summary>A flat polygon, convex or star-shaped around its first point, as a fan facing along the normal.</summary>
    public void Fan(IReadOnlyList<Vector3> points, Vector3 normal, Func<Vector3, Vector2> uv)
    {
        var first = positions.Count;
        foreach (var point in points)
        {
            Vertex(point, normal, uv(point));
        }
        for (var i = 1; i + 1 < points.Count; i++)
        {
            FacingTriangle(first, first + i, first + i + 1, normal);
        }
    }

    public MeshData Build() => new([.. positions], [.. normals], [.. uvs], [.. indices]);
}
