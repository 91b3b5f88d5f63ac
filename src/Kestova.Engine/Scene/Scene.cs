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

    /// <summary>
    /// Puts the nodes to draw into <paramref name="visible"/> (emptied first): active in the hierarchy
    /// with an enabled visual, parents before children. Called every frame, it allocates nothing.
    /// </summary>
    public void CollectVisibleNodes(List<SceneNode> visible)
    {
        visible.Clear();
        CollectVisible(Root, visible);
    }

    private static void CollectVisible(SceneNode node, List<SceneNode> visible)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        if (node.Visual is { Enabled: true })
        {
            visible.Add(node);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectVisible(children[i], visible);
        }
    }
}
