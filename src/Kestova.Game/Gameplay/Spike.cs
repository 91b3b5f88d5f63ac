/*
 * Moves a spike's body by the fixed clock while its base stays on the road. DoInit must run first:
 * it reads whether the spike is dynamic, and the later steps depend on that. Placing a dynamic
 * spike starts its cycle at time 0, GameStarted restarts it from the time it is given, Update sets
 * the body's height, and Reset raises the body and stops it.
 */
using System.Numerics;
using Kestova.Engine.Scene;

namespace Kestova.Gameplay;

/// <summary>
/// A spike: static, or dynamic, its body sinking steadily into the road and shooting back up in a
/// cycle measured from the run's start.
/// </summary>
public sealed class Spike : GameObstacle
{
    public const float BASE_Y = 0.004f;
    public const float RAISED_Y = 2f;

    public readonly SceneNode spikeBody;
    public readonly SceneNode spikeBase;
    public readonly SceneNode spikeBaseDynamic;
    public bool dynamic;
    public bool running;
    public float startTime;
    public float durationCycle;
    public float durationUp = 0.5f;
    public float durationDown = 2.0f;
    public float travelDistance = 6.0f;

    public Spike(SceneNode node, GameplayContext context)
        : base(node, context)
    {
        spikeBody = node.FindChild(ObstacleModels.SPIKE_BODY)!;
        spikeBase = node.FindChild(ObstacleModels.SPIKE_BASE)!;
        spikeBaseDynamic = node.FindChild(ObstacleModels.SPIKE_BASE_DYNAMIC)!;
    }

    public override void SetBoundaries()
    {
        xExtentLeft = 4;
        xExtentRight = 4;
        yMinLimit = -1.5f;
        yMaxLimit = 0;
        yOffset = 0;
    }

    public override void DoInit()
    {
        durationCycle = durationUp + durationDown;
        dynamic = obstacle.dynamic ?? false;
        // Only a moving spike needs a body that follows its node every step.
        spikeBody.Collider = spikeBody.Collider! with { Motion = dynamic ? BodyMotion.Kinematic : BodyMotion.Static };
        spikeBaseDynamic.SetActive(dynamic);
        spikeBase.SetActive(!dynamic);
        UpdateBasePositions();
    }

    public override void SetPositionRestricted(Vector2 pos, int levelLength)
    {
        base.SetPositionRestricted(pos, levelLength);
        if (dynamic)
        {
            // A dynamic spike is held at height 0, so y is overwritten after the base call and the
            // model is placed again to match.
            obstacle.pos = obstacle.pos with { Y = 0 };
            PlaceModel(obstacle.pos);
            startTime = 0;
            running = true;
        }
        UpdateBasePositions();
    }

    public override Vector2 GetObstaclePosition() =>
        new(Node.Position.X, dynamic ? 0 : Node.Position.Y - yOffset);

    /// <summary>Keeps both bases on the road however deep the spike is sunk.</summary>
    public void UpdateBasePositions()
    {
        foreach (var basePart in new[] { spikeBase, spikeBaseDynamic })
        {
            // Works in world space, since the bases hang below a node whose own height can differ.
            var world = basePart.Position;
            basePart.Position = new Vector3(world.X, BASE_Y, world.Z);
        }
    }

    public void Reset()
    {
        spikeBody.LocalPosition = new Vector3(0, RAISED_Y, 0);
        running = false;
    }

    public void GameStarted(float startTimeIn)
    {
        startTime = startTimeIn;
        running = true;
    }

    public override void Update()
    {
        if (!dynamic || !running)
        {
            return;
        }
        // With the default times the cycle lasts 2.5. At p = 1, k is 0.5 and the body is at 2 - 6
        // * 0.5 = -1; at p = 2 it is lowest, at -4; at p = 2.25 it is back at -1, rising four
        // times as fast as it sank.
        var p = (Context.FixedTime - startTime) % durationCycle;
        var k = p < durationDown ? p / durationDown : 1 - (p - durationDown) / durationUp;
        spikeBody.LocalPosition = new Vector3(0, RAISED_Y - travelDistance * k, 0);
    }
}
