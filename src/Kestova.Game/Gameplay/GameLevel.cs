/*
 * Turns a list of obstacle records into live objects under one node and serves them to the running
 * game. Both load methods end in DoLoadLevel, which clears the old track, sets gravity and sends
 * each record by type to a Create method; the shared generic Create then initialises the object,
 * registers it with the physics and adds it to the live list. The typed lists serve queries,
 * resets and tweak switching, while the live list drives the per-frame animation. A restart goes
 * through Reset, which keeps the objects built by the last load.
 */
using System.Numerics;
using Kestova.Engine.Scene;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// The playable track built from a level record: one live obstacle per record, the start and
/// finish lines and the world's gravity. During a run it answers the ball's questions about the
/// track and switches tweak families off; <see cref="Reset"/> puts it back for a restart.
/// </summary>
public sealed class GameLevel
{
    public readonly IGameplaySound soundManager;
    /// <summary>
    /// Handed to each tweak as it is created, so it must be set before loading; a later assignment
    /// does not reach tweaks already built.
    /// </summary>
    public Ball? ball;
    public int levelLength;
    public int baseGravity;
    public readonly List<Spike> spikes = [];
    public readonly List<Ramp> ramps = [];
    public readonly List<Boost> boosts = [];
    public readonly List<Sawblade> sawblades = [];
    public readonly List<Hole> holes = [];
    public readonly List<Tweak> tweaks = [];
    /// <summary>
    /// Null when no ramp is current; JumpedOnCurrentRamp then does nothing.
    /// </summary>
    public Ramp? currentRamp;
    public FinishLine? finishLine;
    public SceneNode? startLine;

    private readonly GameplayContext context;
    /// <summary>
    /// Filled only by Create, so the start and finish lines are not in it and Update does not reach
    /// them.
    /// </summary>
    private readonly List<GameObstacle> live = [];

    public GameLevel(GameplayContext context, SceneNode parent)
    {
        this.context = context;
        soundManager = context.Sound;
        Node = new SceneNode("GameLevel", parent);
    }

    /// <summary>Parent of every object of the level.</summary>
    public SceneNode Node { get; }

    /// <summary>Every live obstacle, in the order of the level record.</summary>
    public IReadOnlyList<GameObstacle> Obstacles => live;

    /// <summary>
    /// A record without an obstacle list loads as an empty track that still gets its start and
    /// finish lines.
    /// </summary>
    public void LoadLevel(Level level, int baseGravity) => DoLoadLevel(level.obstacles ?? [], level.length, baseGravity);

    public void LoadUserLevel(UserLevel userLevel, int baseGravity) => DoLoadLevel(userLevel.obstacles ?? [], userLevel.length, baseGravity);

    public void DoLoadLevel(List<Obstacle> obstacles, int levelLength, int baseGravity)
    {
        this.levelLength = levelLength;
        // Must be stored before SetGravityFactor below, which multiplies it.
        this.baseGravity = baseGravity;
        ClearLevel();
        SetGravityFactor(1);
        foreach (var obstacle in obstacles)
        {
            // A record whose type matches no case is skipped, so there can be fewer live obstacles
            // than records.
            switch (obstacle.type)
            {
                case Constants.OBSTACLE_TYPE_SPIKE:
                    spikes.Add(CreateSpike(obstacle));
                    break;
                case Constants.OBSTACLE_TYPE_RAMP:
                    ramps.Add(CreateRamp(obstacle));
                    break;
                case Constants.OBSTACLE_TYPE_BOOST:
                    boosts.Add(CreateBoost(obstacle));
                    break;
                case Constants.OBSTACLE_TYPE_SAWBLADE:
                    sawblades.Add(CreateSawblade(obstacle));
                    break;
                case Constants.OBSTACLE_TYPE_HOLE:
                    holes.Add(CreateHole(obstacle));
                    break;
                case Constants.OBSTACLE_TYPE_TWEAK:
                    tweaks.Add(CreateTweak(obstacle));
                    break;
            }
        }
        startLine = ObstacleModels.StartLine(Node);
        finishLine = new FinishLine(ObstacleModels.FinishLine(Node), context);
        // Placed directly, since the finish line has no record and does not pass through Init: a
        // length of 300 puts it at x 300, just above the track.
        finishLine.Node.Position = new Vector3(levelLength, 0.001f, 0);
    }

    /// <summary>Destroys every object of the level (their bodies with them) and empties the lists.</summary>
    public void ClearLevel()
    {
        Node.DestroyChildren();
        spikes.Clear();
        ramps.Clear();
        boosts.Clear();
        sawblades.Clear();
        holes.Clear();
        tweaks.Clear();
        live.Clear();
        finishLine = null;
        startLine = null;
    }

    /// <summary>
    /// Only spikes and tweaks are reset; the other obstacles stay as they are.
    /// </summary>
    public void Reset()
    {
        foreach (var spike in spikes)
        {
            spike.Reset();
        }
        foreach (var tweak in tweaks)
        {
            tweak.Reset();
        }
        SetGravityFactor(1);
    }

    public void GameStarted(float startTime)
    {
        foreach (var spike in spikes)
        {
            spike.GameStarted(startTime);
        }
    }

    /// <summary>
    /// Adds to the live list only; DoLoadLevel adds the result to the typed list, without which
    /// Reset and GameStarted would miss the spike.
    /// </summary>
    public Spike CreateSpike(Obstacle obstacle) => Create(new Spike(ObstacleModels.Spike(Node), context), obstacle);

    public Ramp CreateRamp(Obstacle obstacle) => Create(new Ramp(ObstacleModels.Ramp(Node), context), obstacle);

    public Boost CreateBoost(Obstacle obstacle) => Create(new Boost(ObstacleModels.Boost(Node), context), obstacle);

    public Sawblade CreateSawblade(Obstacle obstacle) => Create(new Sawblade(ObstacleModels.Sawblade(Node), context), obstacle);

    public Hole CreateHole(Obstacle obstacle) => Create(new Hole(ObstacleModels.Hole(Node), context), obstacle);

    public Tweak CreateTweak(Obstacle obstacle)
    {
        var tweak = new Tweak(ObstacleModels.Tweak(Node), context);
        // The ball is attached before Create runs the tweak's Init.
        if (ball is not null)
        {
            tweak.SetBall(ball);
        }
        return Create(tweak, obstacle);
    }

    public bool IsOnBoost(float xPosition)
    {
        foreach (var boost in boosts)
        {
            if (boost.IsOnBoost(xPosition))
            {
                return true;
            }
        }
        return false;
    }

    public bool IsOnHole(float xPosition)
    {
        foreach (var hole in holes)
        {
            if (hole.IsOnHole(xPosition))
            {
                return true;
            }
        }
        return false;
    }

    public void DisableSizeTweaks()
    {
        foreach (var tweak in tweaks)
        {
            if (tweak.IsSizeTweak())
            {
                tweak.DisableTweak();
            }
        }
    }

    public void DisableGravityTweaks()
    {
        foreach (var tweak in tweaks)
        {
            if (tweak.IsGravityTweak())
            {
                tweak.DisableTweak();
            }
        }
    }

    public int GetLevelLength() => levelLength;

    public void SetCurrentRamp(Ramp? ramp) => currentRamp = ramp;

    /// <summary>
    /// The factor applies to the level's base gravity, not to the current value, so calls do not
    /// accumulate: base 40 with factor 0.5 gives -20, and factor 1 restores -40.
    /// </summary>
    public void SetGravityFactor(float gravityFactor) => context.Physics.Gravity = new Vector2(0, -baseGravity * gravityFactor);

    public void JumpedOnCurrentRamp() => currentRamp?.JumpedOnRamp();

    /// <summary>Per-frame animations of the obstacles.</summary>
    public void Update()
    {
        foreach (var obstacle in live)
        {
            obstacle.Update();
        }
    }

    /// <summary>Per fixed step: the tweaks' expiry.</summary>
    public void FixedUpdate()
    {
        // Only tweaks are stepped; a FixedUpdate override on another obstacle kind would not be
        // called from here.
        foreach (var tweak in tweaks)
        {
            tweak.FixedUpdate();
        }
    }

    private T Create<T>(T created, Obstacle obstacle) where T : GameObstacle
    {
        // Init sets the extents and position first, so the node is in place when its tree joins
        // the physics. The sound setting is passed by value, as it stands at creation.
        created.Init(obstacle, soundManager.sfxOn);
        context.Physics.AddTree(created.Node);
        live.Add(created);
        return created;
    }
}
