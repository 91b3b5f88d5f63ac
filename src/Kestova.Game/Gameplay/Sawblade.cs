using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>A floating sawblade; it kills on contact, and its blade turns once every five seconds.</summary>
public sealed class Sawblade : GameObstacle
{
    /// <summary>When the blade began to turn, on the frame clock: it turns on without a jump when a run starts and its fixed clock counts from 0.</summary>
    public double startTime;
    public float lapseDuration = 5.0f;

    private readonly SceneNode model;

    public Sawblade(SceneNode node, GameplayContext context)
        : base(node, context)
    {
        model = node.FindChild(ObstacleModels.MODEL)!;
    }

    public override void SetBoundaries()
    {
        xExtentLeft = 0;
        xExtentRight = 0;
        yMinLimit = 2;
        yMaxLimit = 100;
        yOffset = 0;
    }

    public override void DoInit() => startTime = Context.FrameTime;

    public override void Update() =>
        model.LocalRotation = Transforms.RotationZ((float)((Context.FrameTime - startTime) * 360.0 / lapseDuration));
}
