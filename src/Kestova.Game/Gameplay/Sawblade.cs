using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>A floating sawblade; it kills on contact, and its blade turns once every five seconds.</summary>
public sealed class Sawblade : GameObstacle
{
    public float startTime;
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

    public override void DoInit() => startTime = Context.FixedTime;

    public override void Update() =>
        model.LocalRotation = Transforms.RotationZ((Context.FixedTime - startTime) * 360f / lapseDuration);
}
