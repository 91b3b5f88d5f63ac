using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// The order a scene's visible nodes are drawn in: opaque first (any order, the depth buffer sorts
/// them; backdrops last among them, so the parts of a backdrop already covered are never painted),
/// then see-through ones from the farthest to the nearest so each blends over what lies behind it,
/// then additive glows, which add light whatever their order. Given the camera's view and
/// projection, nodes wholly outside the picture are left out.
/// </summary>
internal sealed class DrawOrder
{
    private readonly List<SceneNode> visible = [];
    private readonly List<SceneNode> backdrops = [];
    private readonly List<(SceneNode Node, float Distance)> transparent = [];
    private readonly Dictionary<MeshData, float> meshRadii = [];
    private readonly Vector4[] planes = new Vector4[4];

    public List<SceneNode> Opaque { get; } = [];

    public List<SceneNode> Transparent { get; } = [];

    public List<SceneNode> Glows { get; } = [];

    /// <summary>
    /// Sorts the scene's visible nodes seen from the camera; the lists are reused each call. With
    /// <paramref name="viewProjection"/>, a node whose bounding sphere lies wholly beyond a side of
    /// the picture is left out.
    /// </summary>
    public void Sort(Scene scene, Matrix4x4? viewProjection = null)
    {
        var cull = viewProjection is { } matrix && SetPlanes(matrix);
        Opaque.Clear();
        Transparent.Clear();
        Glows.Clear();
        transparent.Clear();
        backdrops.Clear();
        var eye = scene.Camera.Position;
        scene.CollectVisibleNodes(visible);
        foreach (var node in visible)
        {
            var visual = node.Visual!;
            if (cull && Outside(node, visual))
            {
                continue;
            }
            if (visual.Additive)
            {
                Glows.Add(node);
            }
            else if (visual.FinalColor.A < 1f)
            {
                transparent.Add((node, Vector3.DistanceSquared(node.Position, eye)));
            }
            else
            {
                (visual.Backdrop ? backdrops : Opaque).Add(node);
            }
        }
        Opaque.AddRange(backdrops);
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (node, _) in transparent)
        {
            Transparent.Add(node);
        }
    }

    /// <summary>The four side planes of the picture (left, right, bottom, top), inside where positive.</summary>
    private bool SetPlanes(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        for (var i = 0; i < planes.Length; i++)
        {
            var length = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (length <= 0f)
            {
                return false;
            }
            planes[i] /= length;
        }
        return true;
    }

    private bool Outside(SceneNode node, Visual visual)
    {
        var mesh = visual.Mesh;
        if (!meshRadii.TryGetValue(mesh, out var meshRadius))
        {
            meshRadius = mesh.Positions.Count == 0 ? 0f : mesh.Positions.Max(p => p.Length());
            meshRadii[mesh] = meshRadius;
        }
        var scale = node.LossyScale;
        var radius = meshRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = new Vector4(node.Position, 1f);
        foreach (var plane in planes)
        {
            if (Vector4.Dot(plane, centre) < -radius)
            {
                return true;
            }
        }
        return false;
    }
}
