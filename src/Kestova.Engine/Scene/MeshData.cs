using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>
/// Triangles ready for upload: one position, normal and UV per vertex and three indices per triangle.
/// Front faces wind so that cross(b − a, c − a) points along the face's normal.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException("A mesh needs exactly one normal and one UV per position.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh's indices come in threes.", nameof(indices));
        }
        foreach (var index in indices)
        {
            if (index < 0 || index >= positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), index, "An index points past the vertices.");
            }
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public IReadOnlyList<Vector3> Positions { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    public IReadOnlyList<Vector2> Uvs { get; }

    public IReadOnlyList<int> Indices { get; }

    public int TriangleCount => Indices.Count / 3;
}
