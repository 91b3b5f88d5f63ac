/*
 * Moves one ball through a run by fixed steps. Reset puts the ball, its factors and the collision
 * layers into their starting state, and GameStarted then stamps the run's start time. In each step
 * FixedUpdate checks the bounds, settles boost and hole state, and only then sets velocity and
 * sweeps ahead, because the later stages read what the earlier ones set. Contact callbacks from
 * the physics keep onGround and onRamp, which decide whether input, jumps and pads have an effect.
 * Winning and dying both end in a GameStopped call on the manager.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Physics;
using Kestova.Engine.Scene;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>
/// The player's ball: turns the held input into velocity changes once per fixed step, limits its
/// top speed, jumps, applies boost pads, holes and tweaks, guards against passing through thin
/// objects, keeps the run clock and decides when the run is won or lost. The physics integrates
/// the motion; the ball only sets velocities, positions, gravity and the layers it ignores.
/// </summary>
public sealed class Ball
{
    public const string KILLED_BY_SPIKE = "You hit a spike!";
    public const string KILLED_BY_SAWBLADE = "You hit a sawblade!";
    public const string KILLED_BY_VOID = "You fell into the void!";
    public const string JUMP_SOUND = "jump";
    public const float VOID_Y = -5f;
    public const float JUMP_COOLDOWN = 0.15f;

    public readonly SceneNode ballShadow;
    public readonly BallBoostEffect boostEffect;
    public readonly BallGravityEffect gravityEffect;
    public readonly IGameplayManager gameManager;
    public readonly GameLevel gameLevel;
    public readonly PhysicsBody ballRigidbody;
    /// <summary>
    /// The centre as the last Sweep left it, after its own correction; the next Sweep takes the
    /// difference as the distance moved in one step.
    /// </summary>
    public Vector3 previousPosition;
    public bool accelerate;
    public bool decelerate;
    public bool jump;
    public bool onGround;
    public bool onRamp;
    public bool onHole;
    /// <summary>
    /// The loadout ball's own trait, copied in Reset; indestructible below is the state in force
    /// now, which SetIndestructible can change during a run.
    /// </summary>
    public bool ballIndestructible;
    public bool indestructible;
    /// <summary>
    /// The loadout ball's normal radius, against which IsRadiusChanged compares the current radius.
    /// </summary>
    public float ballRadius;
    public float radius;
    public float gravityFactor = 1f;
    // Far in the past, so that no boost and no jump cool-down is in force before the first ones.
    public float boostStartTime = -999f;
    public float lastJumped = -999f;
    public string killedReason = "";
    public float startTime;
    /// <summary>
    /// A duration in seconds since startTime, not a moment on the fixed clock.
    /// </summary>
    public float finishTime;
    public Dictionary<string, int>? layerMasks;
    /// <summary>
    /// The three sets multiply in GetMultiplier: this one holds constants, STATIC_MULTIPLIERS the
    /// loadout's parts, and DYNAMIC_MULTIPLIERS what boosts and ramps change during a run.
    /// </summary>
    public readonly Dictionary<Enums.Multiplier, float> BASIC_MULTIPLIERS = new()
    {
        [Enums.Multiplier.ACCELERATE] = Constants.BASE_ACCELERATION_MULTIPLIER,
        [Enums.Multiplier.MAX_SPEED] = Constants.BASE_MAX_SPEED_MULTIPLIER,
        [Enums.Multiplier.JUMP_SPEED] = Constants.BASE_JUMP_SPEED_MULTIPLIER,
    };
    public readonly Dictionary<Enums.Multiplier, float> STATIC_MULTIPLIERS = Ones();
    public readonly Dictionary<Enums.Multiplier, float> DYNAMIC_MULTIPLIERS = Ones();

    /// <summary>Screen size in pixels for the pointer region rule.</summary>
    public Vector2 screenSize = new(1280, 720);

    private readonly GameplayContext context;

    /// <summary>
    /// Builds the nodes, the body and the event hooks only. Radius, skin, layer masks and the boost
    /// sound come from Reset, which therefore has to run before the first run.
    /// </summary>
    public Ball(GameplayContext context, GameLevel gameLevel, SceneNode parent)
    {
        this.context = context;
        this.gameLevel = gameLevel;
        gameManager = context.GameManager;
        Node = BallModels.Ball(parent);
        ballShadow = BallModels.Shadow(parent);
        boostEffect = new BallBoostEffect(parent, context.Sound);
        gravityEffect = new BallGravityEffect(parent);
        ballRigidbody = context.Physics.Add(Node);
        ballRigidbody.ContactBegan += OnContactBegan;
        ballRigidbody.ContactEnded += OnContactEnded;
        ballRigidbody.TriggerEntered += OnTriggerEntered;
        gameLevel.ball = this;
    }

    public SceneNode Node { get; }

    /// <summary>Sets the held flags before each fixed step of a run in progress; none leaves them to the caller.</summary>
    public IBallControl? Control { get; set; }

    public IBallLoadout Loadout => context.Loadout;

    /// <summary>
    /// Order matters here: the effects are reset before SetRadius, which sizes the boost halo from
    /// the wear-off that boostEffect.Reset has just put back to 0.
    /// </summary>
    public void Reset()
    {
        var ball = context.Loadout.GetCurrentBall();
        ballIndestructible = ball.indestructible;
        ballRadius = ball.radius;
        gameLevel.Reset();
        boostEffect.Reset();
        gravityEffect.Reset();
        var visual = Node.Visual!;
        ModelLook.SetTexture(visual, Enums.TextureType.BALL, ball.skin, BallModels.PLAIN_COLOR);
        visual.Specular = ball.shiny;
        layerMasks ??= BuildLayerMasks();
        SetRadius(ballRadius);
        SetGravityFactor(1);
        ballRigidbody.Velocity = Vector2.Zero;
        ballRigidbody.AngularVelocity = 0;
        // The centre sits one radius up, so the ball's lowest point is at y 0.
        ballRigidbody.Position = new Vector2(0, ballRadius);
        ballRigidbody.Angle = 0;
        previousPosition = Node.Position;
        ballShadow.Position = new Vector3(-1.35f * ballRadius, 0.001f, -1.75f * ballRadius);
        // PlaceShadow rewrites position and scale every frame but not rotation, so these angles
        // hold for the whole run.
        ballShadow.LocalEulerAngles = new Vector3(-90, 0, -36);
        onRamp = onHole = false;
        accelerate = decelerate = jump = false;
        // A run begins with no boost in force and no jump cooling down, also straight after a run that had them:
        // the fixed clock counts again from each run's start.
        boostStartTime = -999f;
        lastJumped = -999f;
        // Set by hand, since the first step may come before any contact event, and UpdateVelocity
        // ignores input while both contact flags are false.
        onGround = true;
        // onHole was cleared above, and UpdateHoleCollider acts only when that flag changes, so a
        // run that ended over a hole would otherwise leave the road ignored in the next one.
        context.Physics.IgnoreLayerCollision(TrackLayers.Ball, TrackLayers.Road, false);
        SetIndestructible(ballIndestructible);
        // Also puts the dynamic factors back to their defaults, in case the last run ended on a
        // ramp or during a boost.
        ResetMultipliers(ball);
    }

    /// <summary>
    /// A resumed run returns at once, so startTime, the level and the replay recording carry on
    /// from before the pause. For a new run StartRun comes first, so that startTime is read from
    /// the clock of that run.
    /// </summary>
    public void GameStarted(bool resumed)
    {
        if (resumed)
        {
            return;
        }
        context.StartRun();
        startTime = context.FixedTime;
        gameLevel.GameStarted(startTime);
        ReplayRecorder.ReplayRecordingStarted(this);
    }

    /// <summary>
    /// Traps and tweaks are both ignored while this is on, so an indestructible ball picks up no
    /// tweaks either. Sweep chooses its mask by the same flag, and the two have to agree.
    /// </summary>
    public void SetIndestructible(bool indestructible)
    {
        this.indestructible = indestructible;
        Node.Visual!.Tint = indestructible ? new Color(1, 1, 1, 0.6f) : Color.White;
        context.Physics.IgnoreLayerCollision(TrackLayers.Ball, TrackLayers.LevelTraps, indestructible);
        context.Physics.IgnoreLayerCollision(TrackLayers.Ball, TrackLayers.LevelTweaks, indestructible);
    }

    /// <summary>
    /// The level receives the factor, and the halo shows its direction: 0.5 lights the
    /// lower-gravity colour, 2 the higher one, and exactly 1 turns the halo off.
    /// </summary>
    public void SetGravityFactor(float gravityFactor)
    {
        this.gravityFactor = gravityFactor;
        gameLevel.SetGravityFactor(gravityFactor);
        if (gravityFactor < 1)
        {
            gravityEffect.TweakTriggered(false);
        }
        else if (gravityFactor > 1)
        {
            gravityEffect.TweakTriggered(true);
        }
        else
        {
            gravityEffect.TweakEnded();
        }
    }

    /// <summary>
    /// Changes the current radius and leaves ballRadius alone. The sphere has diameter 1, so a
    /// radius of 0.4 gives a node scale of 0.8, which sizes the look and the collider together.
    /// </summary>
    public void SetRadius(float newRadius)
    {
        radius = newRadius;
        boostEffect.SetBallRadius(newRadius);
        gravityEffect.SetBallRadius(newRadius);
        Node.LocalScale = BallModels.Scale(newRadius);
        ballShadow.LocalScale = new Vector3(2 * newRadius, 5 * newRadius, 2 * newRadius);
    }

    /// <summary>Static factors from the loadout's current ball and parts, which the record passed in always is.</summary>
    public void ResetMultipliers(BallDb ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        STATIC_MULTIPLIERS[Enums.Multiplier.ACCELERATE] = context.Loadout.GetTotalMultiplier(Enums.PartType.TRACTION, false);
        STATIC_MULTIPLIERS[Enums.Multiplier.MAX_SPEED] = context.Loadout.GetTotalMultiplier(Enums.PartType.AERODYNAMICS, false);
        STATIC_MULTIPLIERS[Enums.Multiplier.JUMP_SPEED] = context.Loadout.GetTotalMultiplier(Enums.PartType.ELASTICITY, false);
        DYNAMIC_MULTIPLIERS[Enums.Multiplier.ACCELERATE] = Constants.DEFAULT_DYNAMIC_ACCELERATION_MULTIPLIER;
        DYNAMIC_MULTIPLIERS[Enums.Multiplier.MAX_SPEED] = Constants.DEFAULT_DYNAMIC_MAX_SPEED_MULTIPLIER;
        DYNAMIC_MULTIPLIERS[Enums.Multiplier.JUMP_SPEED] = Constants.DEFAULT_DYNAMIC_JUMP_SPEED_MULTIPLIER;
    }

    /// <summary>
    /// One pointer position (y from the bottom): the right half accelerates, the lower left
    /// quarter jumps and the upper left quarter brakes.
    /// </summary>
    public void PointerDown(Vector2 pointerPosition)
    {
        // Flags are only raised here, so the caller has to clear them before each step. On a 1280
        // by 720 screen, x 640 already accelerates; at x 100, y 100 jumps and y 360 brakes.
        if (pointerPosition.X >= screenSize.X / 2)
        {
            accelerate = true;
        }
        else if (pointerPosition.Y < screenSize.Y / 2)
        {
            jump = true;
        }
        else
        {
            decelerate = true;
        }
    }

    public float GetBallRadius() => ballRadius;

    public float GetRadius() => radius;

    public float GetXPosition() => Node.Position.X;

    public float GetYPosition() => Node.Position.Y;

    /// <summary>Rotation about z, degrees, 0 to 360.</summary>
    public float GetRotation() => Transforms.ToEulerDegrees(Node.Rotation).Z;

    public float GetXVelocity() => ballRigidbody.Velocity.X;

    /// <summary>
    /// Exact comparison works because Reset copies ballRadius into radius unchanged.
    /// </summary>
    public bool IsRadiusChanged() => ballRadius != radius;

    public bool IsHigherGravity() => gravityFactor > 1;

    public bool IsLowerGravity() => gravityFactor < 1;

    /// <summary>
    /// Stays true through the wear-off as well, counted from the last step on a pad.
    /// </summary>
    public bool IsBoosted() => context.FixedTime - boostStartTime < Constants.BOOST_DURATION + Constants.BOOST_WEAROFF_DURATION;

    public bool IsIndestructible() => indestructible;

    public float GetCurrentTime() => context.FixedTime - startTime;

    public float GetFinalTime() => finishTime;

    public string GetKilledReason() => killedReason;

    /// <summary>Product of the three factor sets for one quantity.</summary>
    public float GetMultiplier(Enums.Multiplier multiplier) =>
        BASIC_MULTIPLIERS[multiplier] * STATIC_MULTIPLIERS[multiplier] * DYNAMIC_MULTIPLIERS[multiplier];

    /// <summary>Per frame: the shadow and the halos.</summary>
    public void Update()
    {
        // A replay shows its own ball: this one, hidden, leaves no shadow behind.
        if (!Node.ActiveSelf)
        {
            ballShadow.SetActive(false);
            return;
        }
        UpdateShadow();
        boostEffect.haloLight.Follow(Node.Position, radius);
        gravityEffect.haloLight.Follow(Node.Position, radius);
    }

    /// <summary>Per fixed step, before the physics integrates, while a run is in progress.</summary>
    public void FixedUpdate()
    {
        if (!gameManager.IsGameRunning())
        {
            return;
        }
        // The input held this frame drives the steps of this frame, as a script's line drives its
        // step: read after the steps, it would reach the ball a frame late and miss a run's first step.
        Control?.Apply(this);
        var c = context.FixedTime;
        // UpdateBoost has to precede UpdateVelocity, which limits speed by the factor it sets, and
        // UpdateHoleCollider has to precede Sweep, which picks its mask by onHole.
        CheckLevelBounds(c);
        UpdateBoost(c);
        UpdateHoleCollider();
        UpdateVelocity(c);
        Sweep();
        ReplayRecorder.AddInstantToCurrentReplay(this, false);
    }

    internal void CheckLevelBounds(float c)
    {
        var x = GetXPosition();
        var y = GetYPosition();
        var levelLength = gameLevel.levelLength;
        if (x < 0)
        {
            var velocity = ballRigidbody.Velocity;
            // Turns the ball back at the start line whichever way it was moving. At x -0.02 with
            // velocity -3 it leaves with 3 from x 0.01, just inside, so the next check does not
            // catch it again.
            ballRigidbody.Velocity = velocity with { X = MathF.Abs(velocity.X) };
            ballRigidbody.Position = new Vector2(0.01f, ballRigidbody.Position.Y);
        }
        else if (x > levelLength)
        {
            // Takes off the time spent beyond the line, so the result does not depend on where in
            // a step the ball crossed. With length 100, x 100.2, velocity 10, c 22 and startTime
            // 2, the time is 22 - 0.02 - 2 = 19.98.
            finishTime = c - (x - levelLength) / ballRigidbody.Velocity.X - startTime;
            ReplayRecorder.AddInstantToCurrentReplay(this, true);
            gameManager.GameStopped(Enums.GameplayMenuMode.LEVEL_COMPLETED);
        }
        if (y < VOID_Y)
        {
            // Set before GameStopped, so that whoever reacts to the call can already read the
            // reason.
            killedReason = KILLED_BY_VOID;
            gameManager.GameStopped(Enums.GameplayMenuMode.KILLED);
        }
    }

    internal void UpdateBoost(float c)
    {
        // Flying over a pad gives nothing. On the pad each step renews boostStartTime, so the
        // duration counts from the last step on it.
        if (onGround && gameLevel.IsOnBoost(GetXPosition()))
        {
            DYNAMIC_MULTIPLIERS[Enums.Multiplier.MAX_SPEED] = Constants.BOOST_MAX_SPEED_MULTIPLIER;
            boostStartTime = c;
            boostEffect.OnBoost();
            return;
        }
        var d = (double)c - boostStartTime;
        // With no boost yet, d is near 999 and the method leaves here. The clean-up branch below
        // runs only for d under 2.6, so the two boost constants must add up to less than that by
        // at least one step.
        if (d >= 2.6)
        {
            return;
        }
        if (d > Constants.BOOST_DURATION && d < Constants.BOOST_DURATION + Constants.BOOST_WEAROFF_DURATION)
        {
            // Grows by 2 per second: 0.1 s into the wear-off w is 0.2, which lowers the speed
            // factor by 0.2 and the volume to 0.8. The falling limit slows the ball gradually
            // instead of in one step.
            var w = (float)((d - Constants.BOOST_DURATION) * 2);
            DYNAMIC_MULTIPLIERS[Enums.Multiplier.MAX_SPEED] = Constants.BOOST_MAX_SPEED_MULTIPLIER - w;
            boostEffect.BoostFading(w);
        }
        else if (d > Constants.BOOST_DURATION + Constants.BOOST_WEAROFF_DURATION)
        {
            DYNAMIC_MULTIPLIERS[Enums.Multiplier.MAX_SPEED] = Constants.DEFAULT_DYNAMIC_MAX_SPEED_MULTIPLIER;
            boostEffect.BoostEnded();
        }
    }

    /// <summary>
    /// A hole works by letting the ball ignore the whole road layer while its centre is over one,
    /// at any height. onHole remembers the last state, so the physics is told only on entering and
    /// leaving.
    /// </summary>
    internal void UpdateHoleCollider()
    {
        var over = gameLevel.IsOnHole(GetXPosition());
        if (over && !onHole)
        {
            context.Physics.IgnoreLayerCollision(TrackLayers.Ball, TrackLayers.Road, true);
            onHole = true;
        }
        else if (!over && onHole)
        {
            context.Physics.IgnoreLayerCollision(TrackLayers.Ball, TrackLayers.Road, false);
            onHole = false;
        }
    }

    /// <summary>
    /// Input counts only with road or ramp contact; in the air just the speed limit applies. The
    /// acceleration is added per step and not scaled by time, so a different step rate would change
    /// how fast the ball gains speed. Braking carries on through zero into reverse, down to -m.
    /// </summary>
    internal void UpdateVelocity(float c)
    {
        var velocity = ballRigidbody.Velocity;
        var vx = velocity.X;
        var vy = velocity.Y;
        if (onGround || onRamp)
        {
            var a = GetMultiplier(Enums.Multiplier.ACCELERATE);
            var j = GetMultiplier(Enums.Multiplier.JUMP_SPEED);
            if (accelerate)
            {
                vx += a;
            }
            if (decelerate)
            {
                vx -= a;
            }
            // A held jump repeats on landing, but not within the cool-down of the last one.
            if (jump && (double)c - lastJumped > JUMP_COOLDOWN)
            {
                if (onRamp)
                {
                    gameLevel.JumpedOnCurrentRamp();
                }
                else
                {
                    gameManager.PlaySound(JUMP_SOUND, false);
                }
                // Cleared now rather than on the contact's end, so Sweep already treats the ball
                // as airborne in this step.
                onGround = onRamp = false;
                lastJumped = c;
                // Added to the present vertical speed, so a ball climbing a ramp keeps its climb
                // on top of the jump.
                vy += j;
            }
        }
        var m = GetMultiplier(Enums.Multiplier.MAX_SPEED);
        // Not Math.Clamp: a ball whose factors multiply to a negative limit must not throw mid-run.
        vx = MathF.Min(MathF.Max(vx, -m), m);
        ballRigidbody.Velocity = new Vector2(vx, vy);
    }

    /// <summary>
    /// Looks ahead by as much as the ball moved in the last step, since a fast ball could otherwise
    /// be past a thin object before the physics sees them touch. On the ground it only records the
    /// position.
    /// </summary>
    internal void Sweep()
    {
        if (!onGround && !onRamp)
        {
            var position = new Vector3(ballRigidbody.Position, 0);
            var s = position - previousPosition;
            var length = s.Length();
            // With radius 0.5, a move of 0.3 exceeds 0.25 and is checked. The strict comparison
            // also keeps a length of 0 away from the division below.
            if (length > 0.5f * radius)
            {
                var masks = layerMasks ??= BuildLayerMasks();
                // Over a hole the road is left out, or the cast would stop the ball on a surface
                // it is meant to fall through.
                var mask = indestructible
                    ? masks[onHole ? "RayCastOnHoleIndestructible" : "RayCastIndestructible"]
                    : masks[onHole ? "RayCastOnHole" : "RayCast"];
                var direction = new Vector2(s.X, s.Y) / length;
                if (context.Physics.CircleCast(ballRigidbody.Position, radius, direction, length, mask, out var hit))
                {
                    // Moves the ball up to the object and leaves its velocity, so the physics
                    // meets the contact in its own step.
                    ballRigidbody.Position += direction * hit.Distance;
                }
            }
        }
        previousPosition = new Vector3(ballRigidbody.Position, 0);
    }

    /// <summary>Over a hole there is no road to fall on, so the shadow goes with the road.</summary>
    private void UpdateShadow()
    {
        ballShadow.SetActive(!onHole);
        BallModels.PlaceShadow(ballShadow, Node.Position, radius);
    }

    private void OnContactBegan(PhysicsContact contact)
    {
        switch (contact.OtherTag)
        {
            case Constants.TAG_ROAD:
                onGround = true;
                break;
            case Constants.TAG_RAMP:
                onRamp = true;
                // The level keeps the ramp so that JumpedOnCurrentRamp knows which one a jump came
                // from.
                gameLevel.SetCurrentRamp(contact.Other.GetComponentInParent<Ramp>());
                DYNAMIC_MULTIPLIERS[Enums.Multiplier.JUMP_SPEED] = Constants.RAMP_JUMP_SPEED_MULTIPLIER;
                break;
        }
    }

    /// <summary>
    /// After a jump the flags are already false, but the ramp's jump factor and the level's current
    /// ramp are still released here.
    /// </summary>
    private void OnContactEnded(PhysicsContact contact)
    {
        switch (contact.OtherTag)
        {
            case Constants.TAG_ROAD:
                onGround = false;
                break;
            case Constants.TAG_RAMP:
                onRamp = false;
                gameLevel.SetCurrentRamp(null);
                DYNAMIC_MULTIPLIERS[Enums.Multiplier.JUMP_SPEED] = Constants.DEFAULT_DYNAMIC_JUMP_SPEED_MULTIPLIER;
                break;
        }
    }

    private void OnTriggerEntered(PhysicsContact contact)
    {
        if (indestructible)
        {
            return;
        }
        switch (contact.OtherTag)
        {
            case Constants.TAG_SPIKE:
                killedReason = KILLED_BY_SPIKE;
                gameManager.GameStopped(Enums.GameplayMenuMode.KILLED);
                break;
            case Constants.TAG_SAWBLADE:
                killedReason = KILLED_BY_SAWBLADE;
                gameManager.GameStopped(Enums.GameplayMenuMode.KILLED);
                break;
            // A tweak-tagged trigger without a Tweak on its node or parents matches no case and is
            // passed over.
            case Constants.TAG_TWEAK when contact.Other.GetComponentInParent<Tweak>() is { } tweak:
                TakeTweak(tweak);
                break;
        }
    }

    private void TakeTweak(Tweak tweak)
    {
        if (tweak.IsConsumed())
        {
            return;
        }
        if (tweak.IsSizeTweak())
        {
            // Comes before TriggerTweak, so that it acts on earlier tweaks of the kind and not on
            // the one about to start.
            gameLevel.DisableSizeTweaks();
        }
        if (tweak.IsGravityTweak())
        {
            gameLevel.DisableGravityTweaks();
        }
        tweak.TriggerTweak();
    }

    /// <summary>
    /// Two kinds of value share this table: the layer names map to plain layer numbers, the RayCast
    /// keys to bit masks. Layer 3 is stored as 3 under its name but enters a mask as 8, so only the
    /// RayCast entries suit CircleCast.
    /// </summary>
    private static Dictionary<string, int> BuildLayerMasks()
    {
        int Bit(int layer) => 1 << layer;
        var road = TrackLayers.Road;
        var objects = TrackLayers.LevelObjects;
        var traps = TrackLayers.LevelTraps;
        var tweaks = TrackLayers.LevelTweaks;
        return new Dictionary<string, int>
        {
            [TrackLayers.ROAD] = road,
            [TrackLayers.LEVEL_OBJECTS] = objects,
            [TrackLayers.LEVEL_TRAPS] = traps,
            [TrackLayers.LEVEL_TWEAKS] = tweaks,
            [TrackLayers.BALL] = TrackLayers.Ball,
            ["RayCast"] = Bit(road) | Bit(objects) | Bit(traps) | Bit(tweaks),
            ["RayCastIndestructible"] = Bit(road) | Bit(objects),
            ["RayCastOnHole"] = Bit(objects) | Bit(traps) | Bit(tweaks),
            ["RayCastOnHoleIndestructible"] = Bit(objects),
        };
    }

    /// <summary>
    /// Builds a new dictionary per call, so the static and dynamic sets never share their entries.
    /// </summary>
    private static Dictionary<Enums.Multiplier, float> Ones() => new()
    {
        [Enums.Multiplier.ACCELERATE] = 1f,
        [Enums.Multiplier.MAX_SPEED] = 1f,
        [Enums.Multiplier.JUMP_SPEED] = 1f,
    };
}
