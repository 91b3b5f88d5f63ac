/*
 * Verifies how elements turn anchors, pivot, offsets, scale and rotation into rectangles on
 * screen. Anchors and positions are given with y pointing up from the lower-left corner, while
 * ScreenRect has its origin at the upper left with y pointing down, so expected values flip the
 * vertical axis. Tests set properties, call Layout on the scene's system, and only then read
 * ScreenRect; Size is the exception and can be read without a layout pass. The default scene
 * measures 1920 by 1080 at scale 1, so units and pixels coincide there.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class AnchorLayoutTests
{
    /// <summary>
    /// Where the anchors differ, SizeDelta is added to the span between them. In the last row the
    /// anchors span 480 to 1440 across and 0 to 540 up, so the size is 960 by 540. The offset of 5
    /// moves it right and up, giving x = 485 and a top edge at 1080 − 540 − 5 = 535.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Rects => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rectangle on screen (y down)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UIRect(860, 490, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(200, 100), new UIRect(10, 20, 200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 20), new(200, 100), new UIRect(1710, 960, 200, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new UIRect(20, 30, 1880, 1020) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 120), new UIRect(0, 0, 1920, 120) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0, 0), new(5, 5), Vector2.Zero, new UIRect(485, 535, 960, 540) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UIRect expected)
    {
        var scene = new UiScene();
        var element = scene.Canvas.AddChild("E");
        element.AnchorMin = anchorMin;
        element.AnchorMax = anchorMax;
        element.Pivot = pivot;
        element.AnchoredPosition = position;
        element.SizeDelta = sizeDelta;

        scene.System.Layout();

        AssertRect(expected, element.ScreenRect);
    }

    [Fact]
    public void Children_are_placed_in_the_parents_rectangle_and_move_with_it()
    {
        var scene = new UiScene();
        // Box takes the centre measured from the parent's lower-left corner, so this one spans 300
        // to 700 across and 400 to 600 up, with its top at screen y 1080 − 600 = 480. A 50-unit
        // child in its upper-right corner therefore starts at x = 650.
        var parent = scene.Box(scene.Canvas, "Parent", 500, 500, 400, 200);
        var child = parent.AddChild("Child").Place(new Vector2(1, 1), new Vector2(50, 50));

        scene.System.Layout();
        AssertRect(new UIRect(650, 480, 50, 50), child.ScreenRect);

        // Adding 100 to y moves the parent up, so the screen y of the child drops from 480 to 380.
        // The new position shows only after another Layout.
        parent.AnchoredPosition += new Vector2(100, 100);
        scene.System.Layout();
        AssertRect(new UIRect(750, 380, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void Offsets_keep_the_corners_where_they_are_set()
    {
        // The lopsided pivot matters: position and size must both be adjusted by the pivot's share
        // when one corner moves, or the other corner would shift. Setting OffsetMax must leave
        // OffsetMin alone, and the size delta is their difference, (−30 − 10, −40 − 20).
        var element = new UIElement("E") { Pivot = new Vector2(0.3f, 0.8f), SizeDelta = new Vector2(100, 50) };
        element.OffsetMin = new Vector2(10, 20);
        element.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), element.OffsetMin, new Vector2Comparer());
        Assert.Equal(new Vector2(-30, -40), element.OffsetMax, new Vector2Comparer());
        Assert.Equal(new Vector2(-40, -60), element.SizeDelta, new Vector2Comparer());
    }

    [Fact]
    public void The_size_of_a_menu_never_laid_out_comes_from_its_anchors()
    {
        var scene = new UiScene();
        var menu = scene.Canvas.AddChild("Menu").Stretch(new Padding(100, 0, 100, 80));
        var list = menu.AddChild("List").SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        menu.Hide();

        // No Layout has run and the menu is hidden, so these sizes are worked out from the anchors
        // on request: 1920 − 100 − 100 = 1720 and 1080 − 80 = 1000. The list takes half of that
        // width.
        Assert.Equal(new Vector2(1720, 1000), menu.Size);
        Assert.Equal(new Vector2(860, 1000), list.Size);
    }

    /// <summary>
    /// The canvas size is the window divided by the scale. MatchHeight on a 1000 by 1000 window
    /// scales by 1000 / 1080, leaving a canvas 1080 units wide. Fit takes the smaller of the two
    /// ratios: for 1920 by 540 that is 0.5, so the canvas becomes 3840 by 1080.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.MatchHeight, 1280, 720, 2f / 3f, 1920, 1080)]
    [InlineData(CanvasScaleMode.MatchHeight, 1000, 1000, 1000f / 1080f, 1080, 1080)]
    [InlineData(CanvasScaleMode.MatchWidth, 960, 1080, 0.5f, 1920, 2160)]
    [InlineData(CanvasScaleMode.Fit, 1920, 540, 0.5f, 3840, 1080)]
    public void The_canvas_scales_the_reference_area_onto_the_window(CanvasScaleMode mode, float windowWidth, float windowHeight, float scale, float canvasWidth, float canvasHeight)
    {
        var scene = new UiScene(windowWidth, windowHeight);
        scene.Canvas.ScaleMode = mode;
        var corner = scene.Canvas.AddChild("Corner").Place(new Vector2(1, 1), new Vector2(100, 100));

        scene.System.Layout();

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, scene.Canvas.Size.X, 2);
        Assert.Equal(canvasHeight, scene.Canvas.Size.Y, 2);
        AssertRect(new UIRect(windowWidth - 100 * scale, 0, 100 * scale, 100 * scale), corner.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 1000)]
    [InlineData(2560, 720)]
    public void By_default_the_whole_reference_area_stays_in_a_window_of_any_shape(float windowWidth, float windowHeight)
    {
        // The four 480-unit buttons below have centres from −720 to 720, so together they reach
        // exactly from −960 to 960. Nothing is left over at the sides, and any larger scale would
        // push the outer ones out of a narrow window.
        var scene = new UiScene(windowWidth, windowHeight);
        // A row of buttons across the whole reference width, as a title screen lays them out.
        var row = Enumerable.Range(0, 4)
            .Select(i => scene.Canvas.AddChild("Button" + i).Place(new Vector2(0.5f, 0.5f), new Vector2(480, 120), new Vector2(-720 + 480 * i, -400)))
            .ToList();

        scene.System.Layout();

        Assert.All(row, button =>
        {
            var rect = button.ScreenRect;
            Assert.True(rect.X >= -0.01f && rect.Right <= windowWidth + 0.01f && rect.Y >= -0.01f && rect.Bottom <= windowHeight + 0.01f,
                $"{button.Name} at {rect} leaves the {windowWidth}x{windowHeight} window");
        });
        // The default scale is the smaller ratio: a 720 by 1280 window gets 720 / 1920 = 0.375,
        // not 1280 / 1080.
        Assert.Equal(Math.Min(windowWidth / 1920, windowHeight / 1080), scene.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot_and_pass_to_children()
    {
        var scene = new UiScene();
        var parent = scene.Box(scene.Canvas, "Parent", 960, 540, 200, 100);
        parent.Scale = new Vector2(2, 2);
        parent.Rotation = 90;
        var child = parent.AddChild("Child").Place(new Vector2(1, 0.5f), new Vector2(20, 20), pivot: new Vector2(0.5f, 0.5f));

        scene.System.Layout();

        // ScreenRect includes the scale but not the turn: 200 by 100 doubled about the centre
        // (960, 540) is 400 by 200 starting at (760, 440). The turn is reported separately in
        // ScreenRotation.
        AssertRect(new UIRect(760, 440, 400, 200), parent.ScreenRect);
        // The child sits at the parent's right edge, which a quarter turn counter-clockwise brings to the top.
        Assert.Equal(new Vector2(960, 540 - 200), child.ScreenRect.Center, new Vector2Comparer());
        Assert.Equal(40, child.ScreenRect.Width, 3);
        // With y pointing down, a counter-clockwise turn has a negative angle, so 90 degrees
        // becomes −π/2 radians. The child never sets a rotation and inherits this one.
        Assert.Equal(-MathF.PI / 2, child.ScreenRotation, 4);
    }

    /// <summary>
    /// Compares each edge and size within a hundredth of a pixel, since scaling leaves rounding
    /// errors. It is internal because the layout group tests use it too.
    /// </summary>
    internal static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.True(
            Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Values that compare equal must share a hash code, and equality by distance allows no
        /// finer hash than a constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
