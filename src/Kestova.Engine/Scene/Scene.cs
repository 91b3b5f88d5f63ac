namespace Kestova.Engine.Scene;

/// <summary>
/// Everything the renderer draws in 3D: the node tree under <see cref="Root"/>, the camera, the
/// lights, the fog and the colour the frame is cleared to.
/// </summary>
public sealed class Scene
{
    public SceneNode Root { get; } = new("Root");

    public SceneCamera Camera { get; } = new();

    public SceneLighting Lighting { get; } = new();

    public SceneFog Fog { get; } = new();

    public Color ClearColor { get; set; } = new(0.45f, 0.7f, 0.95f);

    /// <summary>A new node under the given parent, or under the root.</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null) => new(name, parent ?? Root);

    /// <summary>Nodes to draw: active in the hierarchy with an enabled visual, parents before children.</summary>
    public IEnumerable<SceneNode> VisibleNodes() => Visible(Root);

    private static IEnumerable<SceneNode> Visible(SceneNode node)
    {
        if (!node.ActiveSelf)
        {
            yield break;
        }
        if (node.Visual is { Enabled: true })
        {
            yield return node;
        }
        foreach (var child in node.Children)
        {
            foreach (var visible in Visible(child))
            {
                yield return visible;
            }
        }
    }
}
