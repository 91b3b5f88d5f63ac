/*
 * Builds the level, obstacle and ball records that the tests feed to a headless run or loadout.
 * The obstacle helpers fill in just type, position and, where it applies, the dynamic flag or
 * tweak type, and Flat collects them into a level.
 */
using System.Numerics;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

/// <summary>Small level records for the track tests.</summary>
internal static class TestLevels
{
    /// <summary>
    /// With no obstacles passed, the level gets an empty list, not null.
    /// </summary>
    public static Level Flat(int length = 200, params Obstacle[] obstacles) => new() { id = 1, length = length, obstacles = [.. obstacles] };

    /// <summary>
    /// Leaving dynamic out keeps it null, which the tests treat as a static spike.
    /// </summary>
    public static Obstacle Spike(float x, float y = 0, bool? dynamic = null) => new() { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(x, y), dynamic = dynamic };

    public static Obstacle Ramp(float x) => new() { type = Constants.OBSTACLE_TYPE_RAMP, pos = new Vector2(x, 0) };

    public static Obstacle Boost(float x) => new() { type = Constants.OBSTACLE_TYPE_BOOST, pos = new Vector2(x, 0) };

    /// <summary>
    /// The default height of 2 is the lowest that editor placement allows for a sawblade, as 1.5 is
    /// for a tweak.
    /// </summary>
    public static Obstacle Sawblade(float x, float y = 2) => new() { type = Constants.OBSTACLE_TYPE_SAWBLADE, pos = new Vector2(x, y) };

    public static Obstacle Hole(float x) => new() { type = Constants.OBSTACLE_TYPE_HOLE, pos = new Vector2(x, 0) };

    public static Obstacle Tweak(float x, Enums.TweakType? type, float y = 1.5f) => new() { type = Constants.OBSTACLE_TYPE_TWEAK, pos = new Vector2(x, y), tweakType = type };

    /// <summary>
    /// Factors of 1 add no gain, so a test sees an effect from the ball only for a factor it raises
    /// itself.
    /// </summary>
    public static BallDb Ball(float radius = 1, bool indestructible = false) =>
        new() { id = 7, radius = radius, accelerationFactor = 1, maxSpeedFactor = 1, jumpFactor = 1, indestructible = indestructible };
}
