using Kestova.Engine.Scene;
using Microsoft.Xna.Framework.Graphics;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// Uploads each mesh once per tiling and keeps it while it is drawn; meshes built in code come and
/// go with the levels, so one not drawn for a while gives its buffers back.
/// </summary>
internal sealed class GpuMeshCache(GraphicsDevice device) : IDisposable
{
    private const long UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<(MeshData Mesh, System.Numerics.Vector2 Tiling), GpuMesh> meshes = [];
    private long frame;

    public int Count => meshes.Count;

    public GpuMesh Get(MeshData mesh, System.Numerics.Vector2 tiling)
    {
        if (!meshes.TryGetValue((mesh, tiling), out var gpu))
        {
            gpu = GpuMesh.Upload(device, mesh, tiling);
            meshes[(mesh, tiling)] = gpu;
        }
        gpu.LastUsed = frame;
        return gpu;
    }

    /// <summary>Ends a frame; now and then releases the meshes that were not drawn lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % UnusedFramesBeforeRelease != 0)
        {
            return;
        }
        foreach (var (key, gpu) in meshes.Where(p => frame - p.Value.LastUsed > UnusedFramesBeforeRelease).ToList())
        {
            gpu.Dispose();
            meshes.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            gpu.Dispose();
        }
        meshes.Clear();
    }
}
