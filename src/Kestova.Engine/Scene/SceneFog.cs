namespace Kestova.Engine.Scene;

/// <summary>Linear fog by distance from the camera.</summary>
public sealed class SceneFog
{
    public bool Enabled { get; set; }

    public Color Color { get; set; } = Color.Gray;

    public float Start { get; set; } = 60f;

    public float End { get; set; } = 250f;
}
