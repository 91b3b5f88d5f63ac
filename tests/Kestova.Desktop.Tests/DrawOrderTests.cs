/*
 * Checks how DrawOrder.Sort splits a scene's nodes into its Opaque, Transparent and Glows lists,
 * in what order, and which nodes it leaves out. The tests build boxes in the scene field through
 * Node, sort, and compare the lists. xUnit makes a new instance for each test, so no nodes carry
 * over between them.
 */
using System.Numerics;
using Kestova.Desktop.Rendering;
using Kestova.Engine;
using Kestova.Engine.Scene;

namespace Kestova.Desktop.Tests;

public sealed class DrawOrderTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// Node puts its boxes on the z axis ahead of this camera, so one at z is z + 10 away: 11 for
    /// the near glass, 15 for the faded box, 25 for the far glass.
    /// </summary>
    public DrawOrderTests() => scene.Camera.Position = new Vector3(0f, 0f, -10f);

    [Fact]
    public void Opaque_with_backdrops_last_then_see_through_far_to_near_then_glows()
    {
        var glow = Node("Glow", 0f, Color.White, additive: true);
        var near = Node("Near glass", 1f, new Color(1f, 1f, 1f, 0.5f));
        // Created before the wall, so creation order alone would put it first in Opaque.
        var sky = Node("Sky", 50f, Color.White);
        sky.Visual!.Backdrop = true;
        var wall = Node("Wall", 20f, Color.White);
        var far = Node("Far glass", 15f, new Color(1f, 1f, 1f, 0.5f));
        var tintedAway = Node("Faded", 5f, Color.White);
        // The colour itself is opaque; the tint's alpha of 0.3 is enough to move the node to
        // Transparent.
        tintedAway.Visual!.Tint = new Color(1f, 1f, 1f, 0.3f);

        var order = new DrawOrder();
        order.Sort(scene);

        Assert.Equal([wall, sky], order.Opaque);
        Assert.Equal([far, tintedAway, near], order.Transparent);
        Assert.Equal([glow], order.Glows);
    }

    [Fact]
    public void Hidden_nodes_and_disabled_visuals_are_not_drawn()
    {
        var parent = Node("Parent", 0f, Color.White);
        parent.SetActive(false);
        scene.CreateNode("Child", parent).Visual = new Visual(MeshKind.Box);
        Node("Switched off", 0f, Color.White).Visual!.Enabled = false;
        var shown = Node("Shown", 0f, Color.White);

        var order = new DrawOrder();
        order.Sort(scene);

        Assert.Equal([shown], order.Opaque);
        Assert.Empty(order.Transparent);
        Assert.Empty(order.Glows);
    }

    [Fact]
    public void Given_the_view_nodes_wholly_beside_the_picture_are_left_out_and_big_ones_reaching_in_are_kept()
    {
        var ahead = Node("Ahead", 10f, Color.White);
        var farLeft = Node("Far left", 10f, Color.White);
        farLeft.LocalPosition = new Vector3(-80f, 0f, 10f);
        var bigBeside = Node("Big beside", 10f, Color.White);
        // The centre lies off to the side, but a scale of 60 brings the near side back into the
        // picture, so a test of centres alone would wrongly drop it.
        bigBeside.LocalPosition = new Vector3(40f, 0f, 10f);
        bigBeside.LocalScale = new Vector3(60f);
        var farAbove = Node("Far above", 10f, Color.White);
        farAbove.LocalPosition = new Vector3(0f, 90f, 10f);
        var camera = scene.Camera;

        var order = new DrawOrder();
        order.Sort(scene, camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));

        Assert.Equal([ahead, bigBeside], order.Opaque);
        // Without a matrix nothing is left out. A count of 4, not 6, also shows that a second Sort
        // replaces the earlier lists.
        order.Sort(scene);
        Assert.Equal(4, order.Opaque.Count);
    }

    private SceneNode Node(string name, float z, Color colour, bool additive = false)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = new Vector3(0f, 0f, z);
        node.Visual = new Visual(MeshKind.Box) { Color = colour, Additive = additive };
        return node;
    }
}
