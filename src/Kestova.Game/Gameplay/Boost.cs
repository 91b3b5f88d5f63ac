/*
 * Detects the ball by position, not contact: DoInit turns the pad's centre and length into a span
 * and switches the collider off, and IsOnBoost tests an x against that span.
 */
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>A boost pad: while the ball rolls on it the ball's top speed is doubled.</summary>
public sealed class Boost : GameObstacle
{
    public float startX;
    public float endX;

    public Boost(Engine.Scene.SceneNode node, GameplayContext context)
        : base(node, context)
    {
    }

    public override void SetBoundaries()
    {
        xExtentLeft = 7;
        xExtentRight = 7;
        yMinLimit = 0;
        yMaxLimit = 0;
        yOffset = 0.001f;
    }

    public override void DoInit()
    {
        var x = Node.Position.X;
        var length = Node.LocalScale.X;
        // A pad at x 10 with length 4 covers 8 to 12, both ends included.
        startX = x - length / 2;
        endX = x + length / 2;
        SetColliderEnabled(false);
    }

    public bool IsOnBoost(float ballXPosition) => startX <= ballXPosition && ballXPosition <= endX;
}
