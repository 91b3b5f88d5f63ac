using Kestova.Engine.UI;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// Cuts a picture and its destination into nine matching parts: the corners keep their size, the
/// edges stretch along one axis, the centre along both. A destination too small for its borders
/// shrinks them in proportion, as a rounded panel shorter than its two corners still looks round.
/// </summary>
internal static class NineSlice
{
    /// <summary>Source rectangles in texture pixels and destination rectangles in window pixels; empty parts are left out.</summary>
    public static IEnumerable<(UIRect Source, UIRect Destination)> Parts(UIRect source, Padding sourceBorder, UIRect destination, Padding border)
    {
        border = Fit(border, destination.Width, destination.Height);
        var sourceColumns = Cuts(source.X, source.Width, sourceBorder.Left, sourceBorder.Right);
        var sourceRows = Cuts(source.Y, source.Height, sourceBorder.Top, sourceBorder.Bottom);
        var columns = Cuts(destination.X, destination.Width, border.Left, border.Right);
        var rows = Cuts(destination.Y, destination.Height, border.Top, border.Bottom);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var src = new UIRect(sourceColumns[column], sourceRows[row],
                    sourceColumns[column + 1] - sourceColumns[column], sourceRows[row + 1] - sourceRows[row]);
                var dst = new UIRect(columns[column], rows[row],
                    columns[column + 1] - columns[column], rows[row + 1] - rows[row]);
                if (!src.IsEmpty && !dst.IsEmpty)
                {
                    yield return (src, dst);
                }
            }
        }
    }

    private static Padding Fit(Padding border, float width, float height)
    {
        var horizontal = border.Horizontal > width && border.Horizontal > 0f ? width / border.Horizontal : 1f;
        var vertical = border.Vertical > height && border.Vertical > 0f ? height / border.Vertical : 1f;
        return new Padding(border.Left * horizontal, border.Top * vertical, border.Right * horizontal, border.Bottom * vertical);
    }

    private static float[] Cuts(float start, float length, float before, float after) =>
        [start, start + before, start + Math.Max(before, length - after), start + length];
}
