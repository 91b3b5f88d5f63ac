/*
 * Stretches a ramp's model for a moment after a jump: JumpedOnRamp stamps the frame time, and
 * Update derives the scale from the time since, while DoInit supplies the sound.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>A ramp: solid, it raises the ball's jumps; its model stretches up briefly after a jump off it.</summary>
public sealed class Ramp : GameObstacle
{
    public const string SOUND = "ramp";

    public ISoundPlayer? rampTriggerSound;
    public float jumpUpDuration = 0.1f;
    public float jumpDownDuration = 0.9f;
    /// <summary>
    /// Far enough back that at frame time 0 the stretch already counts as over.
    /// </summary>
    public double startJumpTime = -10;

    private readonly SceneNode model;

    public Ramp(SceneNode node, GameplayContext context)
        : base(node, context)
    {
        // The collider sits on the root, so scaling this child leaves it unchanged.
        model = node.FindChild(ObstacleModels.MODEL)!;
    }

    public override void SetBoundaries()
    {
        // Matches the collider's span, x from -2 to 17.
        xExtentLeft = 2;
        xExtentRight = 17;
        yMinLimit = 0;
        yMaxLimit = 0;
        yOffset = 0;
    }

    public override void DoInit() => rampTriggerSound ??= Context.Sound.CreateSource(SOUND);

    public void JumpedOnRamp()
    {
        startJumpTime = Context.FrameTime;
        PlaySound(rampTriggerSound);
    }

    /// <summary>Vertical stretch of the model right now.</summary>
    public float ModelScale => model.LocalScale.Y;

    public override void Update()
    {
        var t = Context.FrameTime - startJumpTime;
        // The extra 0.1 s leaves time for a frame to set the scale back to 1.
        if (!(jumpUpDuration + (double)jumpDownDuration + 0.1 > t))
        {
            return;
        }
        double s;
        if (t < jumpUpDuration)
        {
            s = 1 + 0.3 * t / jumpUpDuration;
        }
        else if (t < jumpUpDuration + (double)jumpDownDuration)
        {
            // Falls from 1.3 to 1; at t = 0.55 it is 1.15.
            s = 1.3 - 0.3 * (t - jumpUpDuration) / jumpDownDuration;
        }
        else
        {
            s = 1;
        }
        model.LocalScale = new Vector3(1, (float)s, 1);
    }
}
