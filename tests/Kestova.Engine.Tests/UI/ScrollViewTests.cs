/*
 * Checks clipping, wheel, flick and tap behaviour of a vertical list against fixed geometry. Rows
 * builds a fresh list for each test: 50 rows of 100 make 5000 units of content in a 600-high view,
 * so the offset runs from 0 to 4400. The tests act through the scene's driver and input, then
 * compare the content's AnchoredPosition.Y, the draw commands and the row numbers collected in
 * clicks.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 600-high view at the canvas centre with 50 rows of 100 and no spacing.</summary>
    private static (UiScene Scene, ScrollView View, List<int> Clicks) Rows()
    {
        var scene = new UiScene();
        var element = UIFactory.ScrollView(scene.Canvas, "List", new Vector2(800, 600), spacing: 0);
        var view = (ScrollView)element.Control!;
        var clicks = new List<int>();
        for (var i = 0; i < 50; i++)
        {
            // Copied because a for loop shares one variable among its lambdas; capturing i itself
            // would make each row report 50.
            var row = i;
            UIFactory.Button(view.Content!, "Row " + i, "Row " + i, () => clicks.Add(row), new Vector2(100, 100));
        }
        scene.System.Layout();
        return (scene, view, clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_hit_nor_drawn_and_the_rest_draw_inside_its_clip()
    {
        var (scene, view, clicks) = Rows();

        var commands = scene.Draw();

        var clip = Assert.Single(commands.OfType<PushClip>());
        // The view is centred in 1920x1080: (1920 - 800) / 2 = 560 and (1080 - 600) / 2 = 240.
        AnchorLayoutTests.AssertRect(new UIRect(560, 240, 800, 600), clip.Rect);
        var texts = commands.OfType<DrawText>().Select(t => t.Runs[0].Text).ToList();
        // At offset 0 the rows 0 to 5 fill the 600 units exactly, and row 6 starts at the
        // viewport's lower edge.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Row " + i), texts);
        var inside = commands.SkipWhile(c => c is not PushClip).TakeWhile(c => c is not PopClip).OfType<DrawText>().Count();
        Assert.Equal(6, inside);
        Assert.Throws<InvalidOperationException>(() => scene.Driver.Click("Main/List/Viewport/Content/Row 7"));
        // The lower half of row 6 would stick out below the viewport: a press there finds nothing.
        Assert.Null(scene.System.HitTest(new Vector2(960, 840 + 50)));
        Assert.Empty(clicks);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
    }

    /// <summary>
    /// One notch is 80 units, and negative notches move down the list: -2 gives 160, -1000 would
    /// give 80000 and stops at 4400, and 3 at the top stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-2f, 160f)]
    [InlineData(-1000f, 4400f)]
    [InlineData(3f, 0f)]
    public void The_wheel_scrolls_within_the_content(float notches, float expectedOffset)
    {
        var (scene, view, _) = Rows();

        scene.Driver.Scroll("Main/List", notches);

        Assert.Equal(expectedOffset, view.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_flick_keeps_coasting_after_release_slows_down_and_stops_at_the_end()
    {
        var (scene, view, clicks) = Rows();

        // Screen y points down, so -300 moves the pointer up and raises the offset.
        scene.Driver.Drag("Main/List", new Vector2(0, -300), steps: 5);
        var released = view.Content!.AnchoredPosition.Y;
        Assert.True(released >= 290, $"dragged to {released}");
        Assert.True(view.Velocity.Y > 0);

        scene.Driver.Frames(10);
        var coasted = view.Content.AnchoredPosition.Y;
        Assert.True(coasted > released);

        scene.Driver.Frames(600);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(view.Content.AnchoredPosition.Y, coasted, 4400f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_on_a_coasting_list_stops_it_and_its_release_clicks_the_row_under_the_pointer()
    {
        var (scene, view, clicks) = Rows();
        scene.Driver.Drag("Main/List", new Vector2(0, -300), steps: 5);
        scene.Driver.Frames(3);
        var input = scene.Driver.Input;

        input.SetPointer(new Vector2(960, 540));
        input.SetButton(MouseButton.Left, true);
        scene.Driver.Frame();
        var held = view.Content!.AnchoredPosition.Y;
        // Read after the press frame has stopped the list, so the name belongs to the row that
        // stays under the pointer until the release.
        var row = scene.System.HitTest(new Vector2(960, 540))!.Name;
        scene.Driver.Frames(10);
        input.SetButton(MouseButton.Left, false);
        scene.Driver.Frame();

        Assert.Equal(held, view.Content.AnchoredPosition.Y);
        Assert.Equal([int.Parse(row["Row ".Length..])], clicks);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_scroll_to_top_returns()
    {
        var (scene, view, clicks) = Rows();
        scene.Driver.Scroll("Main/List", -10);

        // Ten notches make 800, so row 12, at 1200 to 1300 in the content, lies 400 to 500 below
        // the view's top and can be clicked. Row 0 is out of view until ScrollToTop runs.
        scene.Driver.Click("Main/List/Viewport/Content/Row 12");
        view.ScrollToTop();
        scene.Driver.Click("Main/List/Viewport/Content/Row 0");

        Assert.Equal([12, 0], clicks);
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y);
    }
}
