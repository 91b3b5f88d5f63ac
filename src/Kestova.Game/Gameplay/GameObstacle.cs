using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Models;

namespace Kestova.Gameplay;

/// <summary>
/// A live obstacle: the model on the track made from a record, with how far it reaches along x,
/// where it may stand vertically and how high its model sits above the record's position.
/// </summary>
public abstract class GameObstacle
{
    public Obstacle obstacle = new();
    public float yMinLimit;
    public float yMaxLimit;
    public float yOffset;
    public float xExtentLeft;
    public float xExtentRight;
    public bool sfxOn;

    protected GameObstacle(SceneNode node, GameplayContext context)
    {
        Node = node;
        Context = context;
        node.AddComponent(this);
    }

    /// <summary>The obstacle's root model node.</summary>
    public SceneNode Node { get; }

    protected GameplayContext Context { get; }

    public void Init(Obstacle obstacle, bool sfxOn)
    {
        this.obstacle = obstacle;
        this.sfxOn = sfxOn;
        SetBoundaries();
        SetPosition();
        DoInit();
    }

    public void SetPosition() => PlaceModel(obstacle.pos);

    public virtual void SetBoundaries()
    {
    }

    /// <summary>Editor placement: clamped into the level and the allowed heights, written back into the record.</summary>
    public virtual void SetPositionRestricted(Vector2 pos, int levelLength)
    {
        var clamped = ClampToBoundaries(pos, xExtentLeft, levelLength - xExtentRight, yMinLimit, yMaxLimit);
        obstacle.pos = clamped;
        PlaceModel(clamped);
    }

    public virtual void SetPositionRestrictedFinishLine(Vector2 pos, float minLevelLength, float maxLevelLength)
    {
        var clamped = ClampToBoundaries(pos, minLevelLength, maxLevelLength, yMinLimit, yMaxLimit);
        obstacle.pos = clamped;
        PlaceModel(clamped);
    }

    public virtual void DoInit()
    {
    }

    /// <summary>The position the editor works from: the model's world x and y (the offset included).</summary>
    public virtual Vector2 GetObstaclePosition() => new(Node.Position.X, Node.Position.Y);

    /// <summary>Per-frame animation.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Per fixed physics step.</summary>
    public virtual void FixedUpdate()
    {
    }

    public static Vector2 ClampToBoundaries(Vector2 position, float xMin, float xMax, float yMin, float yMax) =>
        new(Math.Clamp(position.X, xMin, MathF.Max(xMin, xMax)), Math.Clamp(position.Y, yMin, MathF.Max(yMin, yMax)));

    public void PlaySound(ISoundPlayer? source)
    {
        if (sfxOn && source is not null)
        {
            source.Play();
        }
    }

    public Obstacle GetObstacle() => obstacle;

    /// <summary>The shortest level that still holds this obstacle.</summary>
    public float GetObstacleLevelLengthRestriction() => obstacle.pos.X + xExtentRight;

    public int GetRequiredChapterNr() => obstacle.requiredChapterNr;

    /// <summary>Switches the model's own collider (the editor picks boost pads and holes by it).</summary>
    public void SetColliderEnabled(bool enabled)
    {
        if (Node.Collider is { } collider)
        {
            collider.Enabled = enabled;
        }
    }

    protected void PlaceModel(Vector2 pos) => Node.Position = new Vector3(pos.X, pos.Y + yOffset, 0f);
}
