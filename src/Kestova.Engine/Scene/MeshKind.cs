namespace Kestova.Engine.Scene;

/// <summary>The built-in shapes a visual can show; <see cref="Custom"/> uses the visual's own mesh.</summary>
public enum MeshKind
{
    Sphere,
    Box,
    Wedge,
    Cone,
    Disc,
    Quad,
    ToothedDisc,
    Custom,
}
