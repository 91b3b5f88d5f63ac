using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// The outline of a pie-filled rectangle: a fan from its centre, starting at twelve o'clock, with a
/// point on every corner it passes so the filled part keeps square corners.
/// </summary>
internal static class RadialFill
{
    private const int FullCircleSegments = 64;

    /// <summary>The centre, then the points on the rectangle's edge swept through <paramref name="amount"/> of a turn.</summary>
    public static List<Vector2> Fan(UIRect rect, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var centre = rect.Center;
        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        var points = new List<Vector2> { centre };
        if (amount <= 0f || half.X <= 0f || half.Y <= 0f)
        {
            return points;
        }
        var sweep = MathF.Tau * amount;
        var segments = Math.Max(1, (int)MathF.Ceiling(FullCircleSegments * amount));
        var corner = MathF.Atan2(half.X, half.Y);
        var angles = Enumerable.Range(0, segments + 1).Select(i => sweep * i / segments)
            .Concat(new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner }.Where(a => a < sweep))
            .Order();
        foreach (var angle in angles)
        {
            // Window y grows downwards, so twelve o'clock is -y and clockwise turns towards +x.
            var direction = new Vector2(clockwise ? MathF.Sin(angle) : -MathF.Sin(angle), -MathF.Cos(angle));
            var reach = MathF.Min(
                direction.X == 0f ? float.MaxValue : half.X / MathF.Abs(direction.X),
                direction.Y == 0f ? float.MaxValue : half.Y / MathF.Abs(direction.Y));
            points.Add(centre + direction * reach);
        }
        return points;
    }
}
