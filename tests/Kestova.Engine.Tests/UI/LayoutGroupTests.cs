/*
 * Tests how rows, columns and grids position their children, and how groups and labels fit their
 * size to their content. Most tests use the Group helper to build a fixed-size group and then call
 * Layout once; the fitting tests build their own tree because there the group's size is the
 * result. A layout overrides the children's own placement, and depending on its settings their
 * size as well.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 1000x500 group at the canvas's upper-left corner with children of the given sizes.</summary>
    private static (UiScene Scene, UIElement Group, List<UIElement> Children) Group(LayoutGroup layout, params Vector2[] sizes)
    {
        var scene = new UiScene();
        // The group sits in the upper-left corner at scale 1, so expected screen positions can be
        // read as distances from the group's own edges.
        var group = scene.Canvas.AddChild("Group").Place(new Vector2(0, 1), new Vector2(1000, 500));
        group.AddLayout(layout);
        var children = sizes.Select((s, i) => group.AddChild("C" + i).Place(new Vector2(0.5f, 0.5f), s)).ToList();
        return (scene, group, children);
    }

    /// <summary>
    /// Padding is left, top, right, bottom. For MiddleCenter the inside is 1000 − 10 − 30 = 960
    /// wide and the row 100 + 20 + 50 = 170, so it starts at 10 + (960 − 170) / 2 = 405. Each child
    /// is centred in the 440 units of height by itself: 20 + (440 − 50) / 2 = 215 and 20 + (440 −
    /// 70) / 2 = 205.
    /// </summary>
    public static TheoryData<Alignment, float[]> RowAlignments => new()
    {
        // x of each child's left edge, then y of each child's top edge
        { Alignment.UpperLeft, [10, 130, 20, 20] },
        { Alignment.MiddleCenter, [405, 525, 215, 205] },
        { Alignment.LowerRight, [800, 920, 410, 390] },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void A_row_places_children_left_to_right_inside_the_padding(Alignment alignment, float[] expected)
    {
        var layout = new HorizontalLayout { Padding = new Padding(10, 20, 30, 40), Spacing = 20, ChildAlignment = alignment };
        var (scene, _, children) = Group(layout, new Vector2(100, 50), new Vector2(50, 70));

        scene.System.Layout();

        Assert.Equal(expected, new[] { children[0].ScreenRect.X, children[1].ScreenRect.X, children[0].ScreenRect.Y, children[1].ScreenRect.Y });
    }

    [Fact]
    public void A_column_stacks_children_and_skips_hidden_and_ignored_ones()
    {
        var layout = new VerticalLayout { Padding = Padding.All(10), Spacing = 5, StretchChildrenAcross = true };
        var (scene, _, children) = Group(layout, new Vector2(100, 50), new Vector2(100, 60), new Vector2(100, 70), new Vector2(100, 80));
        children[1].Hide();
        children[2].IgnoreLayout = true;

        scene.System.Layout();

        AnchorLayoutTests.AssertRect(new UIRect(10, 10, 980, 50), children[0].ScreenRect);
        // The hidden and the ignored child take neither height nor spacing, so the last one
        // follows the first at 10 + 50 + 5 = 65.
        AnchorLayoutTests.AssertRect(new UIRect(10, 65, 980, 80), children[3].ScreenRect);
        // An ignored child is not stretched either and keeps its own width.
        Assert.Equal(100, children[2].ScreenRect.Width);
    }

    [Fact]
    public void A_row_can_share_its_width_equally()
    {
        // The children's own width of 1 plays no part: each gets (1000 − 10) / 2 = 495, and the
        // second starts at 495 + 10 = 505.
        var (scene, _, children) = Group(new HorizontalLayout { Spacing = 10, StretchChildrenAlong = true }, new Vector2(1, 50), new Vector2(1, 50));

        scene.System.Layout();

        AnchorLayoutTests.AssertRect(new UIRect(0, 0, 495, 50), children[0].ScreenRect);
        AnchorLayoutTests.AssertRect(new UIRect(505, 0, 495, 50), children[1].ScreenRect);
    }

    /// <summary>
    /// With three columns, index 3 opens the second row at y = 50 + 10 = 60 and index 4 follows at
    /// x = 110. With 0, nine cells and eight gaps need 980 units and a tenth would need 1090, so
    /// index 4 stays in the first row at 4 × 110 = 440.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, 60)]
    [InlineData(3, 4, 110, 60)]
    [InlineData(0, 4, 440, 0)] // 0 columns: as many 100-wide cells as 1000 units hold (9)
    public void A_grid_fills_rows_of_the_column_count(int columns, int index, float x, float y)
    {
        var layout = new GridLayout { CellSize = new Vector2(100, 50), Spacing = new Vector2(10, 10), Columns = columns };
        var (scene, _, children) = Group(layout, Enumerable.Repeat(Vector2.One, 5).ToArray());

        scene.System.Layout();

        AnchorLayoutTests.AssertRect(new UIRect(x, y, 100, 50), children[index].ScreenRect);
    }

    [Fact]
    public void A_centred_grid_with_fewer_children_than_columns_centres_the_cells_it_has()
    {
        // Centring all five columns, 540 units wide, would start the row at 230, so the result
        // shows that empty columns are not counted.
        var layout = new GridLayout { CellSize = new Vector2(100, 50), Spacing = new Vector2(10, 10), Columns = 5, ChildAlignment = Alignment.UpperCenter };
        var (scene, _, children) = Group(layout, Vector2.One, Vector2.One);

        scene.System.Layout();

        // Two cells and one gap are 210 wide: (1000 − 210) / 2 = 395.
        Assert.Equal([395f, 505f], children.Select(c => c.ScreenRect.X));
    }

    [Fact]
    public void A_fitted_group_grows_with_its_children_and_a_fitted_label_with_its_text()
    {
        var scene = new UiScene();
        // The starting size of 10 by 10 is smaller than the content, so a row that failed to grow
        // would be noticed.
        var row = scene.Canvas.AddChild("Row").Place(new Vector2(0, 1), new Vector2(10, 10));
        row.AddLayout(new HorizontalLayout { Padding = Padding.All(10), Spacing = 5 });
        row.ContentFit = ContentFit.Both;
        row.AddChild("Icon").SizeDelta = new Vector2(40, 40);
        var label = UIFactory.Label(row, "Label", "Hello", 20);
        label.ContentFit = ContentFit.Width;

        scene.System.Layout();

        // "Hello" at size 20 is 5 × 10 units wide with the fixed-advance measurer.
        Assert.Equal(50, label.Size.X);
        // The label's width has to be settled before the row adds up its children, which makes 115
        // by 60. The height comes from the icon, the taller child.
        Assert.Equal(new Vector2(10 + 40 + 5 + 50 + 10, 10 + 40 + 10), row.Size);
        Assert.Equal(55, label.ScreenRect.X);
    }

    [Fact]
    public void Wrapped_labels_in_a_stretching_column_get_their_height_for_the_column_width_on_the_first_pass()
    {
        var scene = new UiScene();
        var column = scene.Canvas.AddChild("Column").Place(new Vector2(0, 1), new Vector2(220, 10));
        column.AddLayout(new VerticalLayout { Padding = Padding.All(10), Spacing = 4, StretchChildrenAcross = true });
        column.ContentFit = ContentFit.Height;
        // 200 units of width hold 20 characters at size 20: the first text takes two lines, the second one.
        var first = UIFactory.Label(column, "First", "aaaa bbbb cccc dddd eeee", 20);
        // The column's inner width is 220 − 20 = 200. Four words of the first text make 19
        // characters and fit, the fifth would make 24, so it wraps into two lines of 24 units
        // each.
        var second = UIFactory.Label(column, "Second", "short", 20);
        first.ContentFit = second.ContentFit = ContentFit.Height;

        // One pass has to hand the width down before the labels can wrap, then carry their heights
        // back up to the column. Stale widths would give wrong heights until a second pass.
        scene.System.Layout();

        Assert.Equal(new Vector2(200, 48), first.Size);
        Assert.Equal(new Vector2(200, 24), second.Size);
        Assert.Equal(10 + 48 + 4 + 24 + 10, column.Size.Y);
    }
}
