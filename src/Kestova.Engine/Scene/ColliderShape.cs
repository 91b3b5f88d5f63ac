namespace Kestova.Engine.Scene;

/// <summary>Shapes of a collider in the track plane z = 0.</summary>
public enum ColliderShape
{
    Circle,
    Box,
    Polygon,
}
