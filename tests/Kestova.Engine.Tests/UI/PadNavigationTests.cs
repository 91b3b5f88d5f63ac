/*
 * Checks how a direction press picks a button, how a popup confines that choice and what clears
 * it. The constructor lays out one scene with five lobby buttons and a hidden popup; the tests
 * then call MoveSelection directly and read Selected. Button callbacks add their name to the
 * shared clicked list, which tells an activation from a mere selection.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

/// <summary>The direction pad's selection over a lobby-like row of buttons, and a popup above it.</summary>
public sealed class PadNavigationTests
{
    private readonly UiScene scene = new(1280, 720);
    private readonly List<string> clicked = [];
    private readonly Canvas popupCanvas;

    public PadNavigationTests()
    {
        // Campaign, Play (centre), Shop in a row; Garage below Campaign, Ladder (locked) below Shop.
        Add(scene.Canvas, "Campaign", -500, 100);
        Add(scene.Canvas, "Play", 0, 60);
        Add(scene.Canvas, "Shop", 500, 100);
        Add(scene.Canvas, "Garage", -500, -250);
        Add(scene.Canvas, "Ladder", 500, -250).Control!.Interactable = false;
        popupCanvas = scene.System.AddCanvas("Popup", sortingOrder: 10);
        UIFactory.Blocker(popupCanvas, "Blocker").Stretch();
        Add(popupCanvas, "Yes", -200, 0);
        Add(popupCanvas, "No", 200, 0);
        popupCanvas.Hide();
        scene.System.Layout();
    }

    /// <summary>
    /// In these cases the first press takes Play whatever its direction. From there "down" finds
    /// nothing, since Garage lies 500 to the side but only 310 below. A press with no enabled
    /// button that way keeps the selection, as below Shop, where Ladder is locked.
    /// </summary>
    [Theory]
    [InlineData(new[] { "right" }, "Play")]
    [InlineData(new[] { "right", "right" }, "Shop")]
    [InlineData(new[] { "right", "left", "left" }, "Campaign")]
    [InlineData(new[] { "right", "left", "down" }, "Garage")]
    [InlineData(new[] { "left", "down" }, "Play")]
    [InlineData(new[] { "right", "right", "down" }, "Shop")]
    [InlineData(new[] { "down", "right" }, "Shop")]
    [InlineData(new[] { "up", "up" }, "Play")]
    public void Each_press_moves_to_the_nearest_enabled_button_that_way(string[] presses, string selected)
    {
        foreach (var press in presses)
        {
            scene.System.MoveSelection(Direction(press));
        }

        Assert.Equal(selected, scene.System.Selected?.Element.Name);
        Assert.Equal(ControlColors.Default.Hover, scene.System.Selected!.Tint);
    }

    [Fact]
    public void A_popup_keeps_the_selection_on_its_own_buttons_and_the_selected_one_clicks()
    {
        popupCanvas.Show();
        // The popup was hidden during the constructor's layout, so its buttons need rectangles
        // before a press can compare positions.
        scene.System.Layout();

        scene.System.MoveSelection(Direction("left"));
        scene.System.MoveSelection(Direction("right"));
        // Shop lies further right on the canvas below, so this press would leave "No" if the popup
        // did not hold the selection.
        scene.System.MoveSelection(Direction("right"));

        Assert.Equal("No", scene.System.Selected?.Element.Name);
        Assert.True(scene.System.ActivateSelected());
        Assert.Equal(["No"], clicked);
    }

    [Fact]
    public void Using_the_mouse_drops_the_selection_and_activating_nothing_does_nothing()
    {
        scene.System.MoveSelection(Direction("right"));
        // Kept before the frame, because Selected is null afterwards and the button's own flag
        // still has to be checked.
        var selected = scene.System.Selected!;

        scene.Driver.Input.SetPointer(new Vector2(10, 10));
        scene.Driver.Frame();

        Assert.Null(scene.System.Selected);
        Assert.False(selected.IsSelected);
        Assert.False(scene.System.ActivateSelected());
        Assert.Empty(clicked);
    }

    [Fact]
    public void A_canvas_that_is_not_navigable_takes_no_selection()
    {
        scene.Canvas.Navigable = false;

        Assert.False(scene.System.MoveSelection(Direction("right")));
        Assert.Null(scene.System.Selected);
    }

    private UIElement Add(UIElement parent, string name, float x, float y)
    {
        var button = UIFactory.Button(parent, name, name, () => clicked.Add(name));
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), new Vector2(x, y));
        return button;
    }

    /// <summary>
    /// Directions use screen axes with y down, while Add places buttons with y up: "up" is (0, -1),
    /// yet Campaign at y 100 sits above Garage at -250.
    /// </summary>
    private static Vector2 Direction(string name) => name switch
    {
        "right" => new Vector2(1, 0),
        "left" => new Vector2(-1, 0),
        "up" => new Vector2(0, -1),
        _ => new Vector2(0, 1),
    };
}
