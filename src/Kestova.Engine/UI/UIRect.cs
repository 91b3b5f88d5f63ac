/*
 * Derives edges, hit tests and intersections from a top-left corner and a size, with y growing
 * downward.
 */
using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>An axis-aligned rectangle: top-left corner and size, in whatever space the owner says.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap, although
    /// Contains accepts points on it.
    /// </summary>
    public bool Overlaps(UIRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public UIRect Intersect(UIRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // Disjoint spans 0..10 and 20..30 give left 20 and right 10; clamping turns -10 into 0, so
        // IsEmpty holds.
        return new UIRect(left, top, Math.Max(0f, right - left), Math.Max(0f, bottom - top));
    }
}
