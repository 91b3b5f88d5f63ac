using System.Numerics;

namespace Kestova.Engine.Scene;

/// <summary>
/// A perspective camera. It looks at <see cref="Target"/> when one is set, else along its
/// rotation's forward axis (+z). Its matrices turn the left-handed scene (+z away from the viewer)
/// into the right-handed view space System.Numerics and MonoGame expect; that mirror makes front
/// faces (<see cref="MeshData"/>) come out clockwise on screen, which is what MonoGame's default
/// culling keeps.
/// </summary>
public sealed class SceneCamera
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public Vector3 Position { get; set; } = new(0f, 5f, -30f);

    public Vector3? Target { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public Vector3 Forward => Target is { } target
        ? Vector3.Normalize(target - Position)
        : Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var up = Target is null ? Vector3.Transform(Vector3.UnitY, Rotation) : Vector3.UnitY;
            var eye = Vector3.Transform(Position, Mirror);
            var forward = Vector3.TransformNormal(Forward, Mirror);
            return Mirror * Matrix4x4.CreateLookAt(eye, eye + forward, up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspectRatio) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspectRatio, Near, Far);
}
