using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>
/// A glow around the ball standing in for a point light: an additive disc behind the ball whose
/// radius is the light's range.
/// </summary>
public sealed class HaloLight
{
    /// <summary>How far behind the ball's centre the glow is drawn, so the ball stays in front of it.</summary>
    private const float DEPTH_BEHIND = 0.05f;

    /// <summary>Strength of the glow: added over the scene at full strength it would wash out to white.</summary>
    private static readonly Color Strength = new(1f, 1f, 1f, 0.35f);

    private float range = 1f;

    public HaloLight(SceneNode parent, string name, Color color)
    {
        Node = new SceneNode(name, parent)
        {
            Visual = new Visual(MeshKind.Disc) { Additive = true, DoubleSided = true, Color = color, Tint = Strength },
        };
        Node.SetActive(false);
        Apply();
    }

    public SceneNode Node { get; }

    public float Range
    {
        get => range;
        set
        {
            range = value;
            Apply();
        }
    }

    public Color Color
    {
        get => Node.Visual!.Color;
        set => Node.Visual!.Color = value;
    }

    public bool Enabled
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    /// <summary>Centres the glow on the ball, just behind it.</summary>
    public void Follow(Vector3 ballPosition, float ballRadius) =>
        Node.Position = ballPosition + new Vector3(0, 0, ballRadius + DEPTH_BEHIND);

    private void Apply() => Node.LocalScale = new Vector3(2f * range, 2f * range, 1f);
}
