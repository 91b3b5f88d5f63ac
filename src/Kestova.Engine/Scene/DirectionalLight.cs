using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>A light shining along <see cref="Direction"/> (world space) with a colour scaled by an intensity.</summary>
public sealed class DirectionalLight
{
    public bool Enabled { get; set; } = true;

    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}
