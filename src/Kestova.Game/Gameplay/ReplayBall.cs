using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>
/// The ball of a replay: no physics, only shown where the recording says it was, frame by frame on the frame clock,
/// which stands still while the replay is paused. Its halos follow the recorded boost and gravity marks.
/// </summary>
public sealed class ReplayBall
{
    public readonly SceneNode ballShadow;
    public readonly BallBoostEffect boostEffect;
    public readonly BallGravityEffect gravityEffect;
    public readonly IGameplayManager gameManager;
    public readonly GameLevel gameLevel;
    public float ballRadius = 1f;
    public float radius = 1f;
    public double startTime;
    public ReplayRecordingInstant? currentInstant;

    private readonly GameplayContext context;

    public ReplayBall(GameplayContext context, GameLevel gameLevel, SceneNode parent)
    {
        this.context = context;
        this.gameLevel = gameLevel;
        gameManager = context.GameManager;
        Node = BallModels.Shown(parent, nameof(ReplayBall));
        ballShadow = BallModels.Shadow(parent);
        boostEffect = new BallBoostEffect(parent, context.Sound);
        gravityEffect = new BallGravityEffect(parent);
        Node.SetActive(false);
    }

    public SceneNode Node { get; }

    /// <summary>Dresses the ball as the recorded one, puts it on the start line and starts the replay clock.</summary>
    public void Reset()
    {
        var ball = ReplayHandler.GetReplayBall() ?? throw new InvalidOperationException("The replay's ball is not in the game data");
        ballRadius = ball.radius;
        boostEffect.Reset();
        gravityEffect.Reset();
        var visual = Node.Visual!;
        ModelLook.SetTexture(visual, Enums.TextureType.BALL, ball.skin, BallModels.PLAIN_COLOR);
        visual.Specular = ball.shiny;
        Node.Position = new Vector3(0f, ballRadius, 0f);
        Node.Rotation = Quaternion.Identity;
        ballShadow.Position = new Vector3(-1.35f * ballRadius, 0.001f, -1.75f * ballRadius);
        ballShadow.LocalEulerAngles = new Vector3(-90, 0, -36);
        SetIndestructible(ball.indestructible);
        SetRadius(ballRadius);
        UpdateShadowPosition();
        startTime = context.FrameTime;
        // The spikes move on the fixed clock, so they start on it too, as in a run.
        gameLevel.GameStarted(context.FixedTime);
        currentInstant = ReplayHandler.GetInterpolatedInstant(0);
    }

    /// <summary>Once per frame while the replay plays: the instant of the replay clock, the last one once it is passed.</summary>
    public void Update()
    {
        if (!Node.ActiveSelf || !gameManager.IsReplayRunning())
        {
            return;
        }
        var last = ReplayHandler.GetFinalTime();
        var timeMs = Extensions.RoundToInt(GetCurrentTime() * 1000f);
        if (timeMs > last)
        {
            gameManager.ReplayLevelCompleted();
            timeMs = last;
        }
        UpdateReplayState(ReplayHandler.GetInterpolatedInstant(timeMs));
    }

    public void UpdateReplayState(ReplayRecordingInstant instant)
    {
        currentInstant = instant;
        Node.Position = new Vector3(instant.x, instant.y, 0f);
        Node.LocalEulerAngles = new Vector3(0f, 0f, instant.r);
        SetIndestructible(instant.ind == 1);
        SetRadius(instant.rad ?? ballRadius);
        if (instant.b == 1)
        {
            boostEffect.OnBoost();
        }
        else
        {
            boostEffect.BoostEnded();
        }
        if (instant.hg == 1)
        {
            gravityEffect.TweakTriggered(true);
        }
        else if (instant.lg == 1)
        {
            gravityEffect.TweakTriggered(false);
        }
        else
        {
            gravityEffect.TweakEnded();
        }
        UpdateShadowPosition();
    }

    public void SetIndestructible(bool indestructible) => Node.Visual!.Tint = indestructible ? new Color(1, 1, 1, 0.6f) : Color.White;

    public void SetRadius(float newRadius)
    {
        radius = newRadius;
        boostEffect.SetBallRadius(newRadius);
        gravityEffect.SetBallRadius(newRadius);
        Node.LocalScale = BallModels.Scale(newRadius);
        ballShadow.LocalScale = new Vector3(2 * newRadius, 5 * newRadius, 2 * newRadius);
    }

    public void UpdateShadowPosition()
    {
        BallModels.PlaceShadow(ballShadow, Node.Position, radius);
        boostEffect.haloLight.Follow(Node.Position, radius);
        gravityEffect.haloLight.Follow(Node.Position, radius);
    }

    /// <summary>Seconds of replay since the start, on the frame clock.</summary>
    public float GetCurrentTime() => (float)(context.FrameTime - startTime);

    public float GetFinalTime() => ReplayHandler.GetFinalTime() / 1000f;

    public float GetXPosition() => Node.Position.X;

    public float GetXVelocity() => currentInstant?.xVelocity ?? 0f;

    /// <summary>Shows or hides the ball with its shadow and halos.</summary>
    public void SetActive(bool active)
    {
        Node.SetActive(active);
        ballShadow.SetActive(active);
        if (!active)
        {
            boostEffect.BoostEnded();
            gravityEffect.TweakEnded();
        }
    }
}
