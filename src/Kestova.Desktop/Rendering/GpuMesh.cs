/*
 * Copies a mesh into GPU buffers for GpuMeshCache, which keeps one copy per mesh and tiling
 * because Upload multiplies the tiling into the UVs. Changes made to the MeshData after Upload do
 * not reach the buffers.
 */
using Kestova.Engine.Scene;
using Microsoft.Xna.Framework.Graphics;

namespace Kestova.Desktop.Rendering;

/// <summary>A mesh's vertex and index buffers on the GPU, with its texture tiling baked into the UVs.</summary>
internal sealed class GpuMesh : IDisposable
{
    private GpuMesh(VertexBuffer vertices, IndexBuffer indices, int triangles)
    {
        Vertices = vertices;
        Indices = indices;
        Triangles = triangles;
    }

    public VertexBuffer Vertices { get; }

    public IndexBuffer Indices { get; }

    public int Triangles { get; }

    /// <summary>The frame it was last drawn in, for letting go of meshes no longer shown.</summary>
    public long LastUsed { get; set; }

    public static GpuMesh Upload(GraphicsDevice device, MeshData mesh, System.Numerics.Vector2 tiling)
    {
        // Positions sets the vertex count; Normals and Uvs are read at the same index, so neither
        // may be shorter.
        var vertexData = new VertexPositionNormalTexture[mesh.Positions.Count];
        for (var i = 0; i < vertexData.Length; i++)
        {
            var uv = mesh.Uvs[i] * tiling;
            vertexData[i] = new VertexPositionNormalTexture(
                XnaConvert.ToXna(mesh.Positions[i]), XnaConvert.ToXna(mesh.Normals[i]), XnaConvert.ToXna(uv));
        }
        var vertices = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, vertexData.Length, BufferUsage.WriteOnly);
        vertices.SetData(vertexData);

        IndexBuffer indices;
        // Sixteen-bit indices take half the memory: 65535 vertices end at index 65534, which fits,
        // while 65536 go to the wider branch.
        if (vertexData.Length <= ushort.MaxValue)
        {
            var shorts = new ushort[mesh.Indices.Count];
            for (var i = 0; i < shorts.Length; i++)
            {
                // The cast loses nothing while each index stays below the vertex count.
                shorts[i] = (ushort)mesh.Indices[i];
            }
            indices = new IndexBuffer(device, IndexElementSize.SixteenBits, shorts.Length, BufferUsage.WriteOnly);
            indices.SetData(shorts);
        }
        else
        {
            var ints = mesh.Indices.ToArray();
            indices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, ints.Length, BufferUsage.WriteOnly);
            indices.SetData(ints);
        }
        return new GpuMesh(vertices, indices, mesh.TriangleCount);
    }

    /// <summary>
    /// GpuMeshCache drops its entry along with this call, so Get uploads afresh afterwards.
    /// </summary>
    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}
