/*
 * Checks the points of the triangle fan that RadialFill.Fan returns for a square: the centre
 * first, then the rim from twelve o'clock in the turning direction. The y axis points down, so
 * (50, 0) is the middle of the top edge.
 */
using System.Numerics;
using Kestova.Desktop.Rendering;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests;

public sealed class RadialFillTests
{
    private static readonly UIRect Square = new(0, 0, 100, 100);

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void A_quarter_turns_from_twelve_oclock_through_the_corner_to_three_or_nine(bool clockwise, float endX)
    {
        var fan = RadialFill.Fan(Square, 0.25f, clockwise);

        Assert.Equal(new Vector2(50, 50), fan[0]);
        AssertNear(new Vector2(50, 0), fan[1]);
        // Without the corner point the edge from (50, 0) to (endX, 50) would cut the corner off
        // the filled quarter.
        Assert.Contains(fan, p => Vector2.Distance(p, new Vector2(endX, 0)) < 1e-3f);
        AssertNear(new Vector2(endX, 50), fan[^1]);
    }

    [Fact]
    public void A_full_turn_passes_every_corner_and_returns_to_the_start()
    {
        var fan = RadialFill.Fan(Square, 1f, clockwise: true);

        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, 100), new Vector2(100, 100) })
        {
            Assert.Contains(fan, p => Vector2.Distance(p, corner) < 1e-3f);
        }
        // The first rim point is repeated at the end, which closes the last triangle.
        AssertNear(fan[1], fan[^1]);
    }

    [Fact]
    public void Nothing_filled_is_only_the_centre()
    {
        Assert.Single(RadialFill.Fan(Square, 0f, clockwise: true));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
