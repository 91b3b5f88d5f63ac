using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>
/// What a ball and its part levels make of acceleration, top speed and jump speed: the part's gain per level times the
/// level, plus the ball's own gain, each and their sum rounded to three decimals (gains add; they do not multiply).
/// The game drives its ball with these factors and the service checks replays against them.
/// </summary>
public static class BallMultipliers
{
    /// <summary>Top speed of a ball whose static factor is 1, in world units per second.</summary>
    public const float BASE_MAX_SPEED = 50.0f;

    /// <summary>A boost pad doubles the top speed.</summary>
    public const float BOOST_MAX_SPEED = 2.0f;

    /// <summary>How long the doubled top speed holds after the ball leaves a boost pad, and how long it then takes to fade.</summary>
    public const float BOOST_DURATION = 2.0f;
    public const float BOOST_WEAROFF_DURATION = 0.5f;

    /// <summary>Upward speed a jump from the road gives a ball whose <c>ELASTICITY</c> factor is 1, in world units per second.</summary>
    public const float BASE_JUMP_SPEED = 50.0f;

    private const int DIGITS = 3;

    /// <summary>The static factor of one quantity, or only its increase over 1.</summary>
    public static float Total(float partGain, float ballGain, bool onlyIncrease)
    {
        var increase = partGain + ballGain;
        return Round(onlyIncrease ? increase : increase + 1f);
    }

    /// <summary>The increase a part gives at a level; no part of the kind gives none.</summary>
    public static float PartGain(Part? part, int level) => part is null ? 0f : Round((part.levelMultiplier - 1f) * level);

    /// <summary>The ball's own increase of the quantity that a part type boosts.</summary>
    public static float BallGain(BallDb ball, Enums.PartType partType) => Round(partType switch
    {
        Enums.PartType.TRACTION => ball.accelerationFactor - 1f,
        Enums.PartType.AERODYNAMICS => ball.maxSpeedFactor - 1f,
        Enums.PartType.ELASTICITY => ball.jumpFactor - 1f,
        _ => 0f,
    });

    /// <summary>The top speed of a ball whose <c>AERODYNAMICS</c> factor is <paramref name="staticFactor"/>.</summary>
    public static float TopSpeed(float staticFactor, bool boosted) => BASE_MAX_SPEED * staticFactor * (boosted ? BOOST_MAX_SPEED : 1f);

    /// <summary>The upward speed a jump from the road gives a ball whose <c>ELASTICITY</c> factor is <paramref name="staticFactor"/>.</summary>
    public static float JumpSpeed(float staticFactor) => BASE_JUMP_SPEED * staticFactor;

    private static float Round(float value) => (float)Math.Round((double)value, DIGITS, MidpointRounding.ToEven);
}
