using Kestova.Economy;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>
/// Whether a ball could have driven a recording. The game samples its ball every fifth 20 ms physics step and once more
/// at the finish; between two samples the ball can advance no further than its top speed allows (doubled on a boost).
/// In the air or while its size changes the physics may place it up to <see cref="AIR_STEPS"/> steps further along its
/// motion (against an obstacle it is about to meet, or on landing), so such windows get that much more.
/// </summary>
public static class ReplayPhysics
{
    public const string REFUSAL = "Replay is not possible";

    /// <summary>Time between two samples of a run.</summary>
    public const int SAMPLE_SPACING_MS = 100;

    /// <summary>Positions carry two decimals and the clock single precision; beyond this a window is too fast.</summary>
    public const float TOLERANCE = 0.02f;

    /// <summary>The extra time, in physics steps of 20 ms, an airborne window may have been driven at top speed.</summary>
    public const float AIR_STEPS = 2f;

    private const float STEP_SECONDS = 0.02f;

    /// <summary>How far the first sample may lie from the start line, and a sample from resting height, with rounding.</summary>
    private const float START_SLACK = 0.01f;
    private const float REST_SLACK = 0.02f;

    /// <summary>
    /// True when the samples are <see cref="SAMPLE_SPACING_MS"/> apart (the last one at most that after the one before),
    /// the first lies on the start line at time 0, the last past the finish line, and no window is faster than
    /// <paramref name="topSpeed"/> (world units per second, unboosted) allows.
    /// </summary>
    public static bool IsPossible(IReadOnlyList<ReplayRecordingInstant> instants, float ballRadius, float topSpeed, int levelLength)
    {
        var first = instants[0];
        var last = instants[^1];
        if (first.t != 0 || Math.Abs(first.x) > START_SLACK || last.x < levelLength - START_SLACK)
        {
            return false;
        }
        for (var i = 1; i < instants.Count; i++)
        {
            var (from, to) = (instants[i - 1], instants[i]);
            var final = i == instants.Count - 1;
            var spacing = to.t - from.t;
            if (final ? spacing <= 0 || spacing > SAMPLE_SPACING_MS : spacing != SAMPLE_SPACING_MS)
            {
                return false;
            }
            // The last sample lies where the ball was in the step that crossed the line; its time is the crossing's.
            var advance = (final ? Math.Min(to.x, levelLength) : to.x) - from.x;
            var seconds = spacing / 1000f;
            if (final || !Grounded(from, to, ballRadius))
            {
                seconds += AIR_STEPS * STEP_SECONDS;
            }
            var speed = topSpeed * (IsSet(from.b) || IsSet(to.b) ? BallMultipliers.BOOST_MAX_SPEED : 1f);
            if (!(advance <= speed * seconds * (1f + TOLERANCE)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The quickest a level can be driven: at the best top speed any ball and part level reach, boosted all along.</summary>
    public static int FastestMs(GameData gameData, int levelLength)
    {
        var bestBall = gameData.balls!.Max(b => BallMultipliers.BallGain(b, Enums.PartType.AERODYNAMICS));
        var part = gameData.parts!.FirstOrDefault(p => p.type == Enums.PartType.AERODYNAMICS);
        var factor = BallMultipliers.Total(BallMultipliers.PartGain(part, part?.maxLevel ?? 0), bestBall, false);
        return (int)Math.Floor(levelLength / BallMultipliers.TopSpeed(factor, true) * 1000f);
    }

    /// <summary>The unboosted top speed of the recording's ball with its part levels.</summary>
    public static float TopSpeed(BallDb ball, IReadOnlyDictionary<int, Part> parts, List<PartLevel>? partLevels)
    {
        var level = partLevels?.FirstOrDefault(p => p is not null && parts.TryGetValue(p.partId, out var part) && part.type == Enums.PartType.AERODYNAMICS);
        var gain = level is null ? 0f : BallMultipliers.PartGain(parts[level.partId], level.partLevel);
        return BallMultipliers.TopSpeed(BallMultipliers.Total(gain, BallMultipliers.BallGain(ball, Enums.PartType.AERODYNAMICS), false), false);
    }

    /// <summary>Both samples at resting height on the road with one size: the ball rolled the whole window.</summary>
    private static bool Grounded(ReplayRecordingInstant from, ReplayRecordingInstant to, float ballRadius)
    {
        var radius = from.rad ?? ballRadius;
        return (to.rad ?? ballRadius) == radius && Math.Abs(from.y - radius) <= REST_SLACK && Math.Abs(to.y - radius) <= REST_SLACK;
    }

    private static bool IsSet(int? flag) => flag is int value && value != 0;
}
