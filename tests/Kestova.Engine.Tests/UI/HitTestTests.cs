/*
 * Checks which element receives the pointer when several overlap. Candidates are ordered by canvas
 * sorting order and then by drawing order, the topmost first, and elements that do not block the
 * pointer are passed over. HitTest reads positions from the last layout, so tests that call it
 * directly run Layout after each change, while those that click through the driver leave that to
 * it.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void The_last_drawn_element_under_the_pointer_is_hit_first()
    {
        var scene = new UiScene();
        // On screen Back spans x 300 to 700 and y 380 to 780, Child x 450 to 550 at its centre,
        // and Front x 500 to 900. So x = 600 lies in Back and Front, 400 in Back alone, and 470 in
        // Back and Child.
        var back = scene.Box(scene.Canvas, "Back", 500, 500, 400, 400);
        back.BlocksPointer = true;
        var child = scene.Box(back, "Child", 200, 200, 100, 100);
        child.BlocksPointer = true;
        var front = scene.Box(scene.Canvas, "Front", 700, 500, 400, 400);
        front.BlocksPointer = true;
        scene.System.Layout();

        Assert.Equal(front, scene.System.HitTest(new Vector2(600, 580)));
        Assert.Equal(back, scene.System.HitTest(new Vector2(400, 580)));
        Assert.Equal(child, scene.System.HitTest(new Vector2(470, 580)));
        Assert.Null(scene.System.HitTest(new Vector2(1500, 100)));

        // Index 0 makes Front the first sibling drawn, so Back now covers it where they overlap.
        front.SetSiblingIndex(0);
        scene.System.Layout();
        Assert.Equal(back, scene.System.HitTest(new Vector2(600, 580)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_takes_the_pointer_whatever_the_order_of_adding()
    {
        var scene = new UiScene();
        // The canvas with the higher order is added first on purpose, so that the order of adding
        // would give the wrong answer.
        var popup = scene.System.AddCanvas("Popup", sortingOrder: 10);
        var lobby = scene.System.AddCanvas("Lobby", sortingOrder: 1);
        UIFactory.Button(lobby, "Play", "Play");
        UIFactory.Blocker(popup, "Shade");
        scene.System.Layout();

        Assert.Equal("Popup/Shade", scene.System.HitTest(new Vector2(960, 540))?.Path);
        Assert.Equal(["Main", "Lobby", "Popup"], scene.System.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void A_blocker_swallows_the_press_of_the_button_below_and_counts_as_over_the_interface()
    {
        var scene = new UiScene();
        var clicks = 0;
        UIFactory.Button(scene.Canvas, "Play", "Play", () => clicks++);
        var blocker = UIFactory.Blocker(scene.Canvas, "Blocker");

        scene.Driver.ClickAt(new Vector2(960, 540));
        Assert.Equal(0, clicks);
        Assert.True(scene.System.IsPointerOverControl(new Vector2(10, 10)));
        // The driver does not click through a cover: it throws and names the element in the way,
        // which keeps a test from passing on a button no user could reach.
        var error = Assert.Throws<InvalidOperationException>(() => scene.Driver.Click("Main/Play"));
        Assert.Contains("Main/Blocker", error.Message);

        blocker.Hide();
        scene.Driver.Click("Main/Play");
        Assert.Equal(1, clicks);
        Assert.False(scene.System.IsPointerOverControl(new Vector2(10, 10)));
    }

    [Fact]
    public void Plain_images_and_texts_let_the_pointer_through_to_the_button_they_sit_on()
    {
        var scene = new UiScene();
        var clicks = 0;
        UIFactory.Button(scene.Canvas, "Play", "Play", () => clicks++);
        // The panel is added later and covers the button completely, yet the click must still
        // reach it.
        UIFactory.Panel(scene.Canvas, "Glow", Color.White, size: new Vector2(600, 600));

        scene.Driver.Click("Main/Play");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_rotated_element_is_hit_inside_its_turned_rectangle()
    {
        var scene = new UiScene();
        var bar = scene.Box(scene.Canvas, "Bar", 960, 540, 400, 40);
        bar.BlocksPointer = true;
        bar.Rotation = 90;
        scene.System.Layout();

        // Turned upright, the 400 by 40 bar spans y 340 to 740 but only x 940 to 980. The first
        // point lies inside only because of the turn; the second would be inside only without it.
        Assert.Equal(bar, scene.System.HitTest(new Vector2(960, 540 - 150)));
        Assert.Null(scene.System.HitTest(new Vector2(960 + 150, 540)));
    }

    [Fact]
    public void Hidden_elements_and_their_children_are_not_hit()
    {
        var scene = new UiScene();
        var menu = scene.Box(scene.Canvas, "Menu", 960, 540, 800, 800);
        UIFactory.Button(menu, "Item", "Item");
        scene.System.Layout();
        // This hit shows that the button is reachable at the centre, so the null after hiding its
        // parent is due to the hiding.
        Assert.NotNull(scene.System.HitTest(new Vector2(960, 540)));

        menu.Hide();
        scene.System.Layout();
        Assert.Null(scene.System.HitTest(new Vector2(960, 540)));
        Assert.False(scene.Driver.IsShown("Main/Menu/Item"));
    }
}
