/*
 * Checks how NineSlice cuts a source and a destination rectangle into matching parts, listed row
 * by row from the top left.
 */
using Kestova.Desktop.Rendering;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests;

public sealed class NineSliceTests
{
    [Fact]
    public void Corners_keep_their_size_and_the_centre_stretches()
    {
        // The destination borders are left 10, top 20, right 30 and bottom 40. The centre is thus
        // 300 - 10 - 30 = 260 by 200 - 20 - 40 = 140, and the last corner starts at 100 + 300 - 30
        // = 370.
        var parts = NineSlice.Parts(new UIRect(0, 0, 64, 64), Padding.All(16), new UIRect(100, 50, 300, 200), new Padding(10, 20, 30, 40)).ToList();

        Assert.Equal(9, parts.Count);
        Assert.Equal((new UIRect(0, 0, 16, 16), new UIRect(100, 50, 10, 20)), parts[0]);
        Assert.Equal((new UIRect(16, 16, 32, 32), new UIRect(110, 70, 260, 140)), parts[4]);
        Assert.Equal((new UIRect(48, 48, 16, 16), new UIRect(370, 210, 30, 40)), parts[8]);
    }

    [Fact]
    public void A_destination_smaller_than_its_borders_shrinks_them_in_proportion()
    {
        var parts = NineSlice.Parts(new UIRect(0, 0, 129, 129), Padding.All(64), new UIRect(0, 0, 200, 40), Padding.All(30)).ToList();

        // 30 + 30 does not fit in 40: each vertical border becomes 20 and the middle row disappears.
        Assert.Equal(6, parts.Count);
        Assert.All(parts, p => Assert.True(p.Destination.Height == 20f));
        Assert.Equal(new UIRect(0, 0, 30, 20), parts[0].Destination);
        // The width has room for both borders, so they stay at 30 and the top row adds up to 30 +
        // 140 + 30.
        Assert.Equal(200f, parts.Take(3).Sum(p => p.Destination.Width));
    }
}
