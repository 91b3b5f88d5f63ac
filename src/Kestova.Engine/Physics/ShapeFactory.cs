/*
 * Bakes world scale into the geometry of a new Aether shape: circles are built directly, while
 * boxes and polygons share one path that scales corners and then settles their winding.
 */
using System.Numerics;
using Kestova.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Kestova.Engine.Physics;

/// <summary>Turns a collider description at a given world scale into an Aether shape.</summary>
internal static class ShapeFactory
{
    public static Shape Create(ColliderDescription collider, System.Numerics.Vector2 scale, float density)
    {
        switch (collider.Shape)
        {
            case ColliderShape.Circle:
                // A circle cannot become an ellipse, so the larger absolute axis scale wins:
                // radius 0.5 at scale (-2, 1) gives 1.
                var factor = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                return new CircleShape(collider.Radius * factor, density) { Position = PhysicsBody.ToAether(collider.Offset * scale) };
            case ColliderShape.Box:
                // Corners include the offset before scaling: size (2, 1) at offset (1, 0) spans x
                // 0 to 2.
                var half = collider.Size / 2f;
                return Polygon(
                    [collider.Offset + new System.Numerics.Vector2(-half.X, -half.Y), collider.Offset + new System.Numerics.Vector2(half.X, -half.Y),
                     collider.Offset + half, collider.Offset + new System.Numerics.Vector2(-half.X, half.Y)],
                    scale, density);
            default:
                // Points are used as given, without adding Offset.
                return Polygon(collider.Points, scale, density);
        }
    }

    private static PolygonShape Polygon(IEnumerable<System.Numerics.Vector2> points, System.Numerics.Vector2 scale, float density)
    {
        // One negative scale factor reverses the winding; two keep it.
        var vertices = new Vertices(points.Select(p => PhysicsBody.ToAether(p * scale)));
        // A mirrored node turns the corners round.
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, density);
    }
}
