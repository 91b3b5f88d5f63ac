using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// The order a scene's visible nodes are drawn in: opaque first (any order, the depth buffer sorts
/// them), then see-through ones from the farthest to the nearest so each blends over what lies
/// behind it, then additive glows, which add light whatever their order.
/// </summary>
internal sealed class DrawOrder
{
    private readonly List<(SceneNode Node, float Distance)> transparent = [];

    public List<SceneNode> Opaque { get; } = [];

    public List<SceneNode> Transparent { get; } = [];

    public List<SceneNode> Glows { get; } = [];

    /// <summary>Sorts the scene's visible nodes seen from the camera; the lists are reused each call.</summary>
    public void Sort(Scene scene)
    {
        Opaque.Clear();
        Transparent.Clear();
        Glows.Clear();
        transparent.Clear();
        var eye = scene.Camera.Position;
        foreach (var node in scene.VisibleNodes())
        {
            var visual = node.Visual!;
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
                Opaque.Add(node);
            }
        }
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Transparent.AddRange(transparent.Select(t => t.Node));
    }
}
