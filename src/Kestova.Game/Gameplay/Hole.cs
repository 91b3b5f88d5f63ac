/*
 * Turns the node's position and width into two x limits in DoInit, which IsOnHole then compares
 * with the ball's x, both ends included.
 */
namespace Kestova.Gameplay;

/// <summary>A hole: over its middle four fifths the road lets the ball fall through.</summary>
public sealed class Hole : GameObstacle
{
    public float startX;
    public float endX;
    public float edgeOffset = 0.1f;

    public Hole(Engine.Scene.SceneNode node, GameplayContext context)
        : base(node, context)
    {
    }

    public override void SetBoundaries()
    {
        xExtentLeft = 12;
        xExtentRight = 12;
        yMinLimit = 0;
        yMaxLimit = 0;
        yOffset = 0.001f;
    }

    public override void DoInit()
    {
        var x = Node.Position.X;
        // With edgeOffset 0.1, a node scaled to 5 at x 50 gets half 2, so 48 to 52 is open.
        var half = Node.LocalScale.X * (0.5f - edgeOffset);
        startX = x - half;
        endX = x + half;
        SetColliderEnabled(false);
    }

    public bool IsOnHole(float ballXPosition) => startX <= ballXPosition && ballXPosition <= endX;
}
