/*
 * Checks the element tree and its link to the frame loop: finding by path, cloning, destroying and
 * the order of work within a frame. Tests that need only the tree create a bare InterfaceSystem,
 * and the clone test uses a UiScene for its driver. The frame loop tests attach the system to a
 * GameLoop, after which loop.Frame or a driver built on that loop advances both.
 */
using System.Collections;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class TreeTests
{
    /// <summary>
    /// A plain path must name each level, so "Lobby/Shop" misses the Shop that sits under Menu. A
    /// leading "**" stands for any depth, and an unknown canvas gives null.
    /// </summary>
    [Theory]
    [InlineData("Lobby/Menu/Shop/Buy", "Buy")]
    [InlineData("**/Shop/Buy", "Buy")]
    [InlineData("**/Buy", "Buy")]
    [InlineData("Lobby/Shop", null)]
    [InlineData("Other/Menu", null)]
    public void Elements_are_found_by_path_from_the_canvas(string path, string? name)
    {
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        var lobby = ui.AddCanvas("Lobby");
        lobby.AddChild("Menu").AddChild("Shop").AddChild("Buy");

        Assert.Equal(name, ui.Find(path)?.Name);
    }

    [Fact]
    public void A_clone_copies_the_subtree_with_its_controls_pointing_into_the_copy_but_no_listener()
    {
        var scene = new UiScene();
        var template = UIFactory.Toggle(scene.Canvas, "Template", "Label");
        var clicks = 0;
        var button = UIFactory.Button(template, "Go", "Go", () => clicks++);

        var copy = template.Clone();
        // The new name keeps the path "Main/Copy" apart from "Main/Template", and the later move
        // by 300 keeps the two from covering each other when the copy is clicked.
        copy.Name = "Copy";
        copy.SetParent(scene.Canvas);
        copy.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        ((Toggle)copy.Control!).IsOn = true;

        // A checkmark reference copied as it stands would still point into the template, and
        // switching the copy on would then show the template's mark.
        Assert.Same(copy.Find("Background/Checkmark"), ((Toggle)copy.Control).Checkmark);
        Assert.True(copy.Find("Background/Checkmark")!.ActiveSelf);
        Assert.False(template.Find("Background/Checkmark")!.ActiveSelf);
        Assert.Equal("Go", scene.Driver.TextOf("Main/Copy/Go/ButtonText"));
        scene.Driver.Click("Main/Copy/Go");
        Assert.Equal(0, clicks);
        Assert.NotSame(button.Control, copy.Find("Go")!.Control);
    }

    [Fact]
    public void Destroying_an_element_ends_the_tasks_it_owns_and_those_of_its_children()
    {
        var loop = new GameLoop();
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        ui.Attach(loop);
        var menu = ui.AddCanvas("Main").AddChild("Menu");
        var steps = 0;
        // The task belongs to the child, while the test destroys the parent, so the ending has to
        // reach down the subtree.
        loop.Tasks.Start(menu.AddChild("Icon"), Count());

        loop.Frame(0.1f);
        menu.Destroy();
        loop.Frame(0.1f);
        loop.Frame(0.1f);

        // The endless routine took one step before the destroy; the two frames after it must add
        // none.
        Assert.Equal(1, steps);
        Assert.Null(ui.Find("Main/Menu"));

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_driver_on_the_frame_loop_clicks_through_the_loops_input_and_finds_buttons_by_label()
    {
        var loop = new GameLoop();
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        ui.Attach(loop);
        var canvas = ui.AddCanvas("Popup");
        var pressed = 0;
        UIFactory.Button(canvas, "Confirm", "Restart", () => pressed++);
        var driver = new InterfaceDriver(ui, loop);

        loop.Clock.TimeScale = 0f;
        // Looks for the label "Restart", not the element's name "Confirm".
        driver.ClickText("Restart");

        // Frozen game time does not freeze the interface.
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Game_code_that_runs_before_the_interface_in_a_frame_sees_the_pointer_of_that_frame()
    {
        var loop = new GameLoop();
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        var seen = new List<bool>();
        // Subscribed before Attach so that it runs ahead of the interface's own work in the frame.
        loop.Updated += () => seen.Add(ui.IsPointerOverControl());
        ui.Attach(loop);
        UIFactory.Button(ui.AddCanvas("Hud"), "Pause", "II");

        loop.Input.SetPointer(new System.Numerics.Vector2(10, 10));
        loop.Frame(0.016f);
        loop.Input.SetPointer(new System.Numerics.Vector2(960, 540));
        loop.Frame(0.016f);
        loop.Input.SetPointer(new System.Numerics.Vector2(10, 10));
        loop.Frame(0.016f);

        // An answer left over from the previous frame would lag by one and give false, false,
        // true.
        Assert.Equal([false, true, false], seen);
    }
}
