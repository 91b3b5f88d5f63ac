/*
 * Builds the outlines that the icons are drawn from. Each method returns a new SKPath, which the
 * caller then owns. Polygon closes a Polyline, and Star, Regular and Gear compute their corner
 * points and pass them through Polygon before rounding. Rounded consumes the path it is given, so
 * that path must not be used afterwards.
 */
using SkiaSharp;

namespace Kestova.AssetGen.Drawing;

/// <summary>Shapes used by several pictures.</summary>
internal static class Paths
{
    public static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    /// <summary>
    /// The default radius of 0 leaves square corners.
    /// </summary>
    public static SKPath Rect(float left, float top, float right, float bottom, float radius = 0f)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path;
    }

    public static SKPath Oval(float left, float top, float right, float bottom)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(left, top, right, bottom));
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = Polyline(points);
        path.Close();
        return path;
    }

    /// <summary>
    /// Needs at least one point, as the first is read without a check. The path stays open, which
    /// suits strokes; Polygon adds the closing edge.
    /// </summary>
    public static SKPath Polyline(params SKPoint[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            path.LineTo(points[i]);
        }
        return path;
    }

    /// <summary>A star with rounded points around (x, y).</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points = 5, float rotation = -90f)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Even corners lie on the outer circle and odd ones on the inner. With five points the
            // step is 36 degrees, and the starting angle of -90 puts the first tip straight up,
            // since y grows downwards.
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            corners[i] = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        var sharp = Polygon(corners);
        // The rounding grows with the star: an outer radius of 30 gives 3.6.
        using var effect = SKPathEffect.CreateCorner(outer * 0.12f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var round = new SKPath();
        paint.GetFillPath(sharp, round);
        sharp.Dispose();
        return round;
    }

    /// <summary>A regular polygon (hexagon, octagon...) with rounded corners.</summary>
    public static SKPath Regular(float x, float y, float r, int sides, float rotation = -90f, float rounding = 10f)
    {
        var corners = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (rotation + i * 360f / sides) * MathF.PI / 180f;
            corners[i] = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return Rounded(Polygon(corners), rounding);
    }

    /// <summary>The path with its corners rounded; the input is disposed.</summary>
    public static SKPath Rounded(SKPath sharp, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var round = new SKPath();
        // Writes the outline with the corner effect already applied into the new path, so the
        // result no longer depends on the paint, the effect or the input.
        paint.GetFillPath(sharp, round);
        sharp.Dispose();
        return round;
    }

    /// <summary>A gear wheel with rounded teeth.</summary>
    public static SKPath Gear(float x, float y, float outer, float inner, int teeth, float hole)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < teeth; i++)
        {
            var a0 = i * MathF.Tau / teeth;
            var step = MathF.Tau / teeth;
            // One tooth as fractions of its step: it rises until 0.18, stays at the outer radius
            // until 0.5, falls until 0.68, and the rest is the valley before the next tooth. With
            // 14 teeth a step is about 25.7 degrees.
            foreach (var (f, r) in new[] { (0f, inner), (0.18f, outer), (0.5f, outer), (0.68f, inner) })
            {
                var a = a0 + f * step;
                pts.Add(new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a)));
            }
        }
        var gear = Rounded(Polygon([.. pts]), 6f);
        // Added after the rounding so the corner effect leaves the circle alone. The even-odd rule
        // then keeps the area inside it unfilled.
        gear.AddCircle(x, y, hole, SKPathDirection.CounterClockwise);
        gear.FillType = SKPathFillType.EvenOdd;
        return gear;
    }
}
