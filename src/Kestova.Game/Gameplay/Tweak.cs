/*
 * Applies a timed effect to the ball when TriggerTweak is called, and takes it back from
 * FixedUpdate once the time is up. DoInit picks the type and skin, and SetBall supplies the ball,
 * without which triggering does nothing. TriggerTweak stamps the start time and sets active and
 * consumed; FixedUpdate then measures elapsed fixed time against that stamp until DisableTweak
 * restores the ball and clears active. The consumed flag outlasts the effect and is cleared only
 * by DoInit and Reset.
 */
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;

namespace Kestova.Gameplay;

/// <summary>
/// A pick-up orb: taken, it makes the ball indestructible, shrinks or grows it, or lowers or raises
/// its gravity for two seconds; a size change wears off over the next half second.
/// </summary>
public sealed class Tweak : GameObstacle
{
    public const string SOUND = "tweak";

    public Ball? ball;
    public Enums.TweakType tweakType;
    public ISoundPlayer? triggerSound;
    public float tweakStartTime;
    public bool active;
    public bool consumed;

    public Tweak(SceneNode node, GameplayContext context)
        : base(node, context)
    {
    }

    public override void SetBoundaries()
    {
        xExtentLeft = 0;
        xExtentRight = 0;
        yMinLimit = 1.5f;
        yMaxLimit = 100;
        yOffset = 0;
    }

    public override void DoInit()
    {
        // A repeated init keeps the sound source it already has. The type must be set before
        // SetSkin, which reads it; an obstacle without a type becomes a gravity boost.
        triggerSound ??= Context.Sound.CreateSource(SOUND);
        active = false;
        consumed = false;
        tweakType = obstacle.tweakType ?? Enums.TweakType.GRAVITY_BOOST;
        SetSkin();
    }

    public void SetBall(Ball ball) => this.ball = ball;

    /// <summary>
    /// Readies only the orb for another pick-up: ball size, gravity and indestructibility are not
    /// touched here, since undoing those is DisableTweak's work.
    /// </summary>
    public void Reset()
    {
        active = false;
        consumed = false;
        ShowModel(true);
    }

    public bool IsSizeTweak() => tweakType is Enums.TweakType.SHRINK or Enums.TweakType.GROW;

    public bool IsGravityTweak() => tweakType is Enums.TweakType.GRAVITY_SINK or Enums.TweakType.GRAVITY_BOOST;

    public bool IsConsumed() => consumed;

    public void SetSkin()
    {
        var (texture, color) = tweakType switch
        {
            Enums.TweakType.INDESTRUCTIBLE => ("tweak_indestructible", new Color(1f, 0.84f, 0.2f)),
            Enums.TweakType.SHRINK => ("tweak_shrink", new Color(0.3f, 0.85f, 0.4f)),
            Enums.TweakType.GROW => ("tweak_grow", new Color(1f, 0.45f, 0.2f)),
            Enums.TweakType.GRAVITY_SINK => ("tweak_gravity_sink", Extensions.ToColor(BallGravityEffect.SINK_COLOR)),
            Enums.TweakType.GRAVITY_BOOST => ("tweak_gravity_boost", Extensions.ToColor(BallGravityEffect.BOOST_COLOR)),
            _ => (null, Color.Gray),
        };
        if (Node.Visual is { } visual)
        {
            ModelLook.SetTexture(visual, Enums.TextureType.LEVEL, texture, color);
        }
    }

    /// <summary>
    /// Does not look at consumed itself, so a second call would apply the effect again and restart
    /// its time.
    /// </summary>
    public void TriggerTweak()
    {
        if (ball is null)
        {
            return;
        }
        switch (tweakType)
        {
            case Enums.TweakType.INDESTRUCTIBLE:
                ball.SetIndestructible(true);
                break;
            case Enums.TweakType.SHRINK:
                // The multiplier is applied to ballRadius, which this class treats as the normal
                // size throughout: DisableTweak passes it back unscaled to end the effect.
                ball.SetRadius(ball.ballRadius * Constants.TWEAK_SHRINK_MULTIPLIER);
                break;
            case Enums.TweakType.GROW:
                ball.SetRadius(ball.ballRadius * Constants.TWEAK_GROW_MULTIPLIER);
                break;
            case Enums.TweakType.GRAVITY_SINK:
                ball.SetGravityFactor(0.5f);
                break;
            case Enums.TweakType.GRAVITY_BOOST:
                ball.SetGravityFactor(2.0f);
                break;
        }
        tweakStartTime = Context.FixedTime;
        active = true;
        consumed = true;
        PlaySound(triggerSound);
        ShowModel(false);
    }

    public void DisableTweak()
    {
        if (ball is not null)
        {
            if (IsSizeTweak())
            {
                ball.SetRadius(ball.ballRadius);
            }
            else if (IsGravityTweak())
            {
                ball.SetGravityFactor(1);
            }
            else if (tweakType == Enums.TweakType.INDESTRUCTIBLE)
            {
                ball.SetIndestructible(false);
            }
        }
        active = false;
        tweakStartTime = -999;
    }

    public override void FixedUpdate()
    {
        // An undefined type has no effect to time, so it is left alone here.
        if (!active || ball is null || !Enum.IsDefined(tweakType))
        {
            return;
        }
        var d = Context.FixedTime - tweakStartTime;
        // The full time is tested first because it also satisfies the next condition. Gravity and
        // indestructibility do not fade: they end on the first step past TWEAK_DURATION.
        if (d >= Constants.TWEAK_DURATION + Constants.TWEAK_WEAROFF_DURATION)
        {
            DisableTweak();
        }
        else if (d > Constants.TWEAK_DURATION)
        {
            if (IsSizeTweak())
            {
                var m = tweakType == Enums.TweakType.SHRINK ? Constants.TWEAK_SHRINK_MULTIPLIER : Constants.TWEAK_GROW_MULTIPLIER;
                var r = ball.ballRadius;
                // Blends from the scaled radius back to the normal one; the factor 2 turns half a
                // second into the range 0 to 1. With r = 1 and, say, m = 0.5, a quarter second
                // into the wear-off gives 1 + 0.5 * (0.5 - 1) = 0.75.
                ball.SetRadius(r + (1 - (d - Constants.TWEAK_DURATION) * 2) * (r * m - r));
            }
            else
            {
                DisableTweak();
            }
        }
    }

    /// <summary>Only the look goes (the orb and its glow); the trigger stays, so touching it again finds the tweak consumed.</summary>
    private void ShowModel(bool shown)
    {
        foreach (var node in Node.SelfAndDescendants())
        {
            if (node.Visual is { } visual)
            {
                visual.Enabled = shown;
            }
        }
    }
}
