/*
 * Builds small trees of scene nodes and checks what a node takes from its ancestors and what it
 * keeps for itself. World position, rotation and activity follow from the whole chain of parents,
 * while local values stay as set, even when a node gets a new parent. Further tests cover
 * destruction, searches for nodes and components, layer numbers, and the scene's collection of
 * visible nodes. Every test creates its own nodes; only the layer names live in a registry outside
 * them.
 */
using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Engine.Tests.Scene;

public class SceneNodeTests
{
    /// <summary>
    /// Compares by distance, since composed rotations and scales leave small rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_transform_composes_scale_rotation_and_translation_up_the_chain()
    {
        var root = new SceneNode("root") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        var middle = new SceneNode("middle", root) { LocalPosition = new Vector3(0, 1, 0), LocalRotation = Transforms.RotationZ(90) };
        var leaf = new SceneNode("leaf", middle) { LocalPosition = new Vector3(1, 0, 0) };

        // leaf (1,0,0) turned 90° about z -> (0,1,0), moved up 1 -> (0,2,0), scaled 2 -> (0,4,0), moved -> (10,4,0).
        AssertNear(new Vector3(10, 4, 0), leaf.Position);
        AssertNear(new Vector3(10, 4, 0), Vector3.Transform(Vector3.Zero, leaf.WorldMatrix));

        // The leaf's world position has been read already, so a change two levels up must still
        // reach it and not leave an old result behind.
        root.LocalPosition = new Vector3(-5, 0, 0);
        AssertNear(new Vector3(-5, 4, 0), leaf.Position);
    }

    [Fact]
    public void Setting_the_world_position_and_rotation_under_a_transformed_parent_lands_there()
    {
        var parent = new SceneNode("parent") { LocalPosition = new Vector3(3, 1, 0), LocalScale = new Vector3(2, 2, 2), LocalRotation = Transforms.RotationZ(30) };
        var child = new SceneNode("child", parent);

        child.Position = new Vector3(7, -2, 0.5f);
        // Setting the rotation after the position must not move the child, which is why the
        // position is checked last.
        child.Rotation = Transforms.RotationZ(75);

        AssertNear(new Vector3(7, -2, 0.5f), child.Position);
        // The parent contributes 30 degrees, so the local angle must come out as 45 for the world
        // angle to be 75.
        Assert.Equal(75f, child.LocalEulerAngles.Z + 30f, 2);
        Assert.Equal(75f, Transforms.ToEulerDegrees(child.Rotation).Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_local_transform_and_refuses_cycles()
    {
        var a = new SceneNode("a") { LocalPosition = new Vector3(100, 0, 0) };
        var b = new SceneNode("b", a);
        var c = new SceneNode("c") { LocalPosition = new Vector3(1, 2, 3) };
        // Reads b's world position first, so its transform has been worked out before the child is
        // attached.
        _ = b.Position;

        c.SetParent(b);

        // The local (1,2,3) is kept and now counts from b, which sits at x = 100 through its
        // parent, so the node moves in the world.
        AssertNear(new Vector3(101, 2, 3), c.Position);
        // The chain is a, b, c, so putting a under c would close a loop. The refused call must
        // leave the tree as it was, which the next two lines check.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Same(b, c.Parent);
        Assert.Equal([c], b.Children);
    }

    /// <summary>
    /// Each of the last three rows switches off a different level, and one is enough to make the
    /// leaf inactive. ActiveSelf still returns the leaf's own setting, whatever its ancestors say.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void Active_in_hierarchy_needs_every_ancestor_active(bool rootActive, bool middleActive, bool leafActive, bool expected)
    {
        var root = new SceneNode("root");
        var middle = new SceneNode("middle", root);
        var leaf = new SceneNode("leaf", middle);

        root.SetActive(rootActive);
        middle.SetActive(middleActive);
        leaf.SetActive(leafActive);

        Assert.Equal(expected, leaf.ActiveInHierarchy);
        Assert.Equal(leafActive, leaf.ActiveSelf);
    }

    [Fact]
    public void Destroy_takes_the_subtree_children_first_and_detaches_it()
    {
        var root = new SceneNode("root");
        var level = new SceneNode("level", root);
        var spike = new SceneNode("spike", level);
        var body = new SceneNode("body", spike);
        var keep = new SceneNode("keep", root);
        var order = new List<string>();
        foreach (var node in new[] { level, spike, body })
        {
            node.Destroyed += n => order.Add(n.Name);
        }

        level.Destroy();
        // A second call must do nothing; if it raised the event again, the list would hold "level"
        // twice.
        level.Destroy();

        // Children go before their parents, so a handler on a node runs when everything below it
        // is already destroyed.
        Assert.Equal(["body", "spike", "level"], order);
        Assert.True(body.IsDestroyed);
        Assert.False(body.ActiveInHierarchy);
        Assert.Equal([keep], root.Children);
        Assert.Null(level.Parent);
    }

    [Fact]
    public void Destroy_children_keeps_the_node()
    {
        var level = new SceneNode("level");
        var first = new SceneNode("first", level);
        // Gives the second child a child of its own, attached with AddChild and not through the
        // constructor, so the removal has a deeper subtree to deal with.
        new SceneNode("second", level).AddChild(new SceneNode("deep"));

        level.DestroyChildren();

        Assert.Empty(level.Children);
        Assert.True(first.IsDestroyed);
        Assert.False(level.IsDestroyed);
    }

    [Fact]
    public void Find_child_looks_one_level_down_and_find_descendant_searches_depth_first()
    {
        var root = new SceneNode("root");
        var a = new SceneNode("a", root);
        // Two nodes share the name: one at root/a/x/target and one at root/b/target.
        var deepTarget = new SceneNode("target", new SceneNode("x", a));
        var b = new SceneNode("b", root);
        var directTarget = new SceneNode("target", b);

        Assert.Null(root.FindChild("target"));
        Assert.Same(directTarget, b.FindChild("target"));
        // The search finishes the whole branch under a before it looks at b, so it finds the
        // deeper node although the other is nearer to the root.
        Assert.Same(deepTarget, root.FindDescendant("target"));
        Assert.Null(root.FindDescendant("missing"));
    }

    [Fact]
    public void Components_are_found_on_the_node_or_its_nearest_ancestor()
    {
        var owner = new SceneNode("spike");
        var body = new SceneNode("body", owner);
        var marker = owner.AddComponent(new List<int> { 1 });

        Assert.Same(marker, body.GetComponentInParent<List<int>>());
        // GetComponent looks only at the node itself, so the list on the parent stays unseen.
        Assert.Null(body.GetComponent<List<int>>());
        Assert.Null(body.GetComponentInParent<string>());
    }

    [Fact]
    public void Layer_names_map_to_stable_numbers_and_masks()
    {
        // Assigning a name not used before gives it a number, and the lookup on the next line must
        // return that same number.
        var node = new SceneNode { LayerName = "SceneTestLayer" };
        var number = Layers.NameToLayer("SceneTestLayer");

        Assert.Equal(number, node.Layer);
        Assert.Equal("SceneTestLayer", node.LayerName);
        Assert.Equal(0, Layers.NameToLayer("Default"));
        // A mask has one bit per layer, and Default is layer 0 and so bit 1. If the new layer had
        // number 5, the mask would be 32 | 1 = 33.
        Assert.Equal((1 << number) | 1, Layers.GetMask("SceneTestLayer", "Default"));
    }

    [Fact]
    public void Visible_nodes_skip_inactive_subtrees_and_hidden_visuals()
    {
        // The full name is needed because, inside this namespace, Scene alone means the namespace
        // and not the class.
        var scene = new Kestova.Engine.Scene.Scene();
        var shown = scene.CreateNode("shown");
        shown.Visual = new Visual(MeshKind.Sphere);
        var hidden = scene.CreateNode("hidden");
        hidden.Visual = new Visual(MeshKind.Box) { Enabled = false };
        var off = scene.CreateNode("off");
        off.SetActive(false);
        // This node's own visual is enabled, so only the inactive parent can keep it out of the
        // result.
        scene.CreateNode("under-off", off).Visual = new Visual(MeshKind.Cone);
        var child = scene.CreateNode("child", shown);
        child.Visual = new Visual(MeshKind.Quad);

        // The list starts with an entry that does not belong in the result, so the comparison
        // holds only if the call clears it first.
        var visible = new List<SceneNode> { scene.Root };
        scene.CollectVisibleNodes(visible);
        Assert.Equal(["shown", "child"], visible.Select(n => n.Name));
    }
}
