using Kestova.Desktop.Rendering;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests;

public sealed class DrawBatchOrderTests
{
    private static readonly object Panel = new();
    private static readonly object Icon = new();
    private static readonly object Text = new();

    [Fact]
    public void A_grid_of_cards_draws_all_panels_then_all_icons_then_all_labels()
    {
        var order = new DrawBatchOrder();
        for (var card = 0; card < 3; card++)
        {
            var x = card * 200f;
            order.Add(new UIRect(x, 0, 180, 80), Panel);
            order.Add(new UIRect(x + 10, 20, 40, 40), Icon);
            order.Add(new UIRect(x + 60, 20, 100, 40), Text);
        }

        Assert.Equal([0, 3, 6, 1, 4, 7, 2, 5, 8], order.Order());
    }

    public static TheoryData<(float X, float Y, float W, float H, string Key)[], int[]> Cases => new()
    {
        // A label over a panel over another label of the same face: the second label stays on top of the panel.
        { [(0, 0, 100, 50, "text"), (0, 0, 200, 100, "panel"), (10, 10, 50, 20, "text")], [0, 1, 2] },
        // Draws of one texture that overlap keep their order; one apart may move up to its kind.
        { [(0, 0, 100, 100, "panel"), (500, 0, 50, 50, "icon"), (50, 50, 100, 100, "panel")], [0, 2, 1] },
        // A chain: the icon over the second panel, which covers the first panel's label.
        { [(0, 0, 100, 100, "panel"), (10, 10, 50, 20, "text"), (0, 0, 100, 100, "panel"), (20, 20, 10, 10, "icon")], [0, 1, 2, 3] },
        // Touching edges are no overlap.
        { [(0, 0, 100, 100, "panel"), (100, 0, 100, 100, "icon"), (200, 0, 100, 100, "panel")], [0, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_draws_that_do_not_overlap_change_places((float X, float Y, float W, float H, string Key)[] draws, int[] expected)
    {
        var keys = new Dictionary<string, object>();
        var order = new DrawBatchOrder();
        foreach (var (x, y, w, h, key) in draws)
        {
            order.Add(new UIRect(x, y, w, h), keys.TryGetValue(key, out var k) ? k : keys[key] = new object());
        }

        Assert.Equal(expected, order.Order());
    }

    [Fact]
    public void A_turned_rectangle_takes_the_box_around_its_corners()
    {
        var box = DrawBatchOrder.Turned(new UIRect(0, 0, 200, 100), MathF.PI / 2);

        Assert.Equal((50f, -50f, 100f, 200f), (MathF.Round(box.X, 3), MathF.Round(box.Y, 3), MathF.Round(box.Width, 3), MathF.Round(box.Height, 3)));
    }
}
