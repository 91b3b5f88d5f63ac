namespace Kestova.Gameplay;

/// <summary>The finish line; an obstacle only so that the level editor can move it.</summary>
public sealed class FinishLine : GameObstacle
{
    public FinishLine(Engine.Scene.SceneNode node, GameplayContext context)
        : base(node, context)
    {
    }

    public override void SetBoundaries()
    {
        xExtentLeft = 0;
        xExtentRight = 0;
        yMinLimit = 0;
        yMaxLimit = 0;
        yOffset = 0.001f;
    }
}
