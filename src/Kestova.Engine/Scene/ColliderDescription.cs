using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>
/// What the physics layer builds for a node: a shape in the node's local xy plane (scaled by the
/// node's world scale), solid or a trigger, and how the body moves. The body takes the node's layer
/// and tag, so contacts and layer masks speak of the node.
/// </summary>
public sealed record ColliderDescription
{
    private ColliderDescription(ColliderShape shape) => Shape = shape;

    public ColliderShape Shape { get; }

    /// <summary>Circle radius in local units (before the node's scale).</summary>
    public float Radius { get; private init; }

    /// <summary>Box width and height in local units, centred on <see cref="Offset"/>.</summary>
    public Vector2 Size { get; private init; }

    /// <summary>Polygon corners in local units, counter-clockwise, convex.</summary>
    public IReadOnlyList<Vector2> Points { get; private init; } = [];

    /// <summary>Centre of a circle or box in local units.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>A trigger reports entering but does not push.</summary>
    public bool IsTrigger { get; init; }

    public BodyMotion Motion { get; init; } = BodyMotion.Static;

    public float Friction { get; init; } = 0.5f;

    public float Restitution { get; init; }

    /// <summary>Mass per unit area of a dynamic body.</summary>
    public float Density { get; init; } = 1f;

    /// <summary>
    /// A dynamic circle that does not spin in the solver; its node is turned by the distance it
    /// travels along x instead, as a ball rolling without slipping would be. That keeps a fast small
    /// ball clear of the solver's limit on rotation per step.
    /// </summary>
    public bool RollFromMotion { get; init; }

    /// <summary>A disabled collider stays described but takes no part in contacts or casts.</summary>
    public bool Enabled { get; set; } = true;

    public static ColliderDescription Circle(float radius, Vector2 offset = default) =>
        radius > 0 ? new(ColliderShape.Circle) { Radius = radius, Offset = offset } : throw new ArgumentOutOfRangeException(nameof(radius));

    public static ColliderDescription Box(Vector2 size, Vector2 offset = default) =>
        size.X > 0 && size.Y > 0 ? new(ColliderShape.Box) { Size = size, Offset = offset } : throw new ArgumentOutOfRangeException(nameof(size));

    public static ColliderDescription Polygon(params Vector2[] points) =>
        points.Length >= 3 ? new(ColliderShape.Polygon) { Points = points } : throw new ArgumentException("A polygon needs at least three corners.", nameof(points));
}
