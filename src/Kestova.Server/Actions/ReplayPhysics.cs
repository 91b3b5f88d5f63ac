using Kestova.Economy;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>
/// Whether a ball could have driven a recording. The game samples its ball every fifth 20 ms physics step and once more
/// at the finish; between two samples the ball can advance no further than its top speed allows (doubled while a boost
/// pad it passed holds, when the samples say so).
/// The one way past that is the ball's guard against passing through thin objects: in the air, a ball about to meet
/// something is placed against it, up to one step further along its motion. Each such meeting gains at most a step, so
/// a window in the air may be up to <see cref="AIR_STEPS"/> steps fast, and all the windows of a run together only as
/// many steps as the run shows meetings: landings on the road after a flight a jump or a ramp explains, the ramps of the
/// track, the size changes its tweaks explain, and <see cref="SPARE_STEPS"/> to spare.
/// </summary>
public static class ReplayPhysics
{
    public const string REFUSAL = "Replay is not possible";

    /// <summary>Time between two samples of a run.</summary>
    public const int SAMPLE_SPACING_MS = 100;

    /// <summary>Positions carry two decimals and the clock single precision; beyond this a window is too fast.</summary>
    public const float TOLERANCE = 0.02f;

    /// <summary>The extra time, in physics steps of 20 ms, one window in the air may have been driven at top speed.</summary>
    public const float AIR_STEPS = 2f;

    /// <summary>
    /// How much shorter than the jump's own air time a sampled flight may look: the integration ends a flight a step
    /// early, the guard may land the ball a step early, and the contact forms within a step.
    /// </summary>
    public const float LANDING_STEPS = 3f;

    private const float STEP_SECONDS = 0.02f;

    /// <summary>How far the first sample may lie from the start line, and a sample from resting height, with rounding.</summary>
    private const float START_SLACK = 0.01f;
    private const float REST_SLACK = 0.02f;

    /// <summary>How near a ramp a flight must pass to have been started by it: the largest ball and a step.</summary>
    private const float LAUNCH_REACH = 3f;

    /// <summary>Steps a run may hold beyond the meetings it shows: a landing against two things at once.</summary>
    public const float SPARE_STEPS = 1f;

    /// <summary>A shrink or a grow, and its wear-off back to the ball's size.</summary>
    private const int SIZE_CHANGES_PER_TWEAK = 2;

    private const float HIGH_GRAVITY = 2f;

    /// <summary>
    /// How far past both instants of a window a ball that turns back within it can have gone: its drive and a slope under
    /// doubled gravity change its speed by some 420 per second at most, which within a window is under a unit.
    /// </summary>
    private const float TURN_REACH = 1f;


    /// <summary>
    /// True when the samples are <see cref="SAMPLE_SPACING_MS"/> apart (the last one at most that after the one before),
    /// the first lies on the start line at time 0, the last past the finish line, and neither any window nor the run as
    /// a whole is faster than <paramref name="topSpeed"/> (world units per second, unboosted) and its meetings allow.
    /// <paramref name="jumpSpeed"/> is the upward speed the ball's jump from the road gives.
    /// </summary>
    public static bool IsPossible(IReadOnlyList<ReplayRecordingInstant> instants, float ballRadius, float topSpeed, float jumpSpeed, ReplayTrack track)
    {
        var first = instants[0];
        var last = instants[^1];
        if (first.t != 0 || Math.Abs(first.x) > START_SLACK || last.x < track.Length - START_SLACK)
        {
            return false;
        }
        // Seconds of top-speed motion the windows hold beyond their own time.
        var excess = 0f;
        var landings = 0;
        var sizeChanges = 0;
        var takeOff = 0;
        var highGravityLeft = track.GravityBoosts * (TweakTiming.DURATION + TweakTiming.WEAROFF_DURATION);
        // When the ball last passed over a boost pad; none yet.
        var boostedFrom = int.MinValue;
        // Each ramp launches the ball once: a flight near it counts as explained only the first time.
        Span<bool> rampsUsed = track.RampSpans.Count <= 256 ? stackalloc bool[track.RampSpans.Count] : new bool[track.RampSpans.Count];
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
            var advance = (final ? Math.Min(to.x, track.Length) : to.x) - from.x;
            var seconds = spacing / 1000f;
            var grounded = AtRest(from, ballRadius) && AtRest(to, ballRadius) && Radius(from, ballRadius) == Radius(to, ballRadius);
            var allowed = seconds + (final || !grounded ? AIR_STEPS * STEP_SECONDS : 0f);
            if (track.HasBoostBetween(from.x, to.x, TURN_REACH))
            {
                boostedFrom = to.t;
            }
            // A boost flag counts only while a pad passed holds: the ball was on the pad by the window's end at the latest.
            var boosted = (IsSet(from.b) || IsSet(to.b)) && boostedFrom != int.MinValue;
            var speed = topSpeed * (boosted ? BoostFactor(from.t - boostedFrom) : 1f);
            if (!(advance <= speed * allowed * (1f + TOLERANCE)))
            {
                return false;
            }
            if (!final)
            {
                excess += Math.Max(0f, advance / speed - seconds * (1f + TOLERANCE));
            }
            sizeChanges += Radius(from, ballRadius) != Radius(to, ballRadius) ? 1 : 0;
            if (AtRest(to, ballRadius))
            {
                if (!AtRest(from, ballRadius) && IsExplainedFlight(instants, takeOff, i, jumpSpeed, track, rampsUsed, ref highGravityLeft))
                {
                    landings++;
                }
                takeOff = i;
            }
        }
        var meetings = SPARE_STEPS + landings + track.RampSpans.Count + Math.Min(sizeChanges, SIZE_CHANGES_PER_TWEAK * track.SizeTweaks);
        return excess <= meetings * STEP_SECONDS;
    }

    /// <summary>
    /// The most a boost can raise the top speed in a window that starts <paramref name="sincePadMs"/> after the ball was
    /// last on a pad: doubled for <see cref="BallMultipliers.BOOST_DURATION"/>, then fading evenly back to the top speed.
    /// </summary>
    private static float BoostFactor(int sincePadMs)
    {
        var wearing = (sincePadMs / 1000f - BallMultipliers.BOOST_DURATION) / BallMultipliers.BOOST_WEAROFF_DURATION;
        return BallMultipliers.BOOST_MAX_SPEED - (BallMultipliers.BOOST_MAX_SPEED - 1f) * Math.Clamp(wearing, 0f, 1f);
    }

    /// <summary>
    /// The quickest a level can be driven: at the best top speed any ball and part level reach, boosted all along unless
    /// <paramref name="boostPads"/> says the level has no boost pad to be boosted by.
    /// </summary>
    public static int FastestMs(GameData gameData, int levelLength, bool boostPads = true)
    {
        var bestBall = gameData.balls!.Max(b => BallMultipliers.BallGain(b, Enums.PartType.AERODYNAMICS));
        var part = gameData.parts!.FirstOrDefault(p => p.type == Enums.PartType.AERODYNAMICS);
        var factor = BallMultipliers.Total(BallMultipliers.PartGain(part, part?.maxLevel ?? 0), bestBall, false);
        return (int)Math.Floor(levelLength / BallMultipliers.TopSpeed(factor, boostPads) * 1000f);
    }

    /// <summary>The unboosted top speed of the recording's ball with its part levels.</summary>
    public static float TopSpeed(BallDb ball, IReadOnlyDictionary<int, Part> parts, List<PartLevel>? partLevels) =>
        BallMultipliers.TopSpeed(StaticFactor(ball, parts, partLevels, Enums.PartType.AERODYNAMICS), false);

    /// <summary>The upward speed a jump from the road gives the recording's ball with its part levels.</summary>
    public static float JumpSpeed(BallDb ball, IReadOnlyDictionary<int, Part> parts, List<PartLevel>? partLevels) =>
        BallMultipliers.JumpSpeed(StaticFactor(ball, parts, partLevels, Enums.PartType.ELASTICITY));

    private static float StaticFactor(BallDb ball, IReadOnlyDictionary<int, Part> parts, List<PartLevel>? partLevels, Enums.PartType partType)
    {
        var level = partLevels?.FirstOrDefault(p => p is not null && parts.TryGetValue(p.partId, out var part) && part.type == partType);
        var gain = level is null ? 0f : BallMultipliers.PartGain(parts[level.partId], level.partLevel);
        return BallMultipliers.Total(gain, BallMultipliers.BallGain(ball, partType), false);
    }

    /// <summary>
    /// Whether the flight from the sample at rest <paramref name="takeOff"/> to the landing at <paramref name="landing"/>
    /// is one the ball can have flown: off a ramp anything goes, once per ramp; on the open road only a jump lifts the ball,
    /// and a jump stays up twice its speed over the gravity. The gravity is doubled only for flights marked so, as long
    /// as the track's gravity tweaks last.
    /// </summary>
    private static bool IsExplainedFlight(IReadOnlyList<ReplayRecordingInstant> instants, int takeOff, int landing, float jumpSpeed,
        ReplayTrack track, Span<bool> rampsUsed, ref float highGravityLeft)
    {
        var (start, end) = (instants[takeOff], instants[landing]);
        var flight = (end.t - start.t) / 1000f;
        var gravity = track.Gravity;
        if (flight <= highGravityLeft && HasHighGravity(instants, takeOff, landing))
        {
            highGravityLeft -= flight;
            gravity *= HIGH_GRAVITY;
        }
        return flight >= 2f * jumpSpeed / gravity - LANDING_STEPS * STEP_SECONDS
            || track.TakeRampBetween(start.x, end.x, LAUNCH_REACH, rampsUsed) >= 0;
    }

    private static bool HasHighGravity(IReadOnlyList<ReplayRecordingInstant> instants, int from, int to)
    {
        for (var i = from; i <= to; i++)
        {
            if (IsSet(instants[i].hg))
            {
                return true;
            }
        }
        return false;
    }

    private static float Radius(ReplayRecordingInstant instant, float ballRadius) => instant.rad ?? ballRadius;

    /// <summary>At resting height on the road for its size.</summary>
    private static bool AtRest(ReplayRecordingInstant instant, float ballRadius) =>
        Math.Abs(instant.y - Radius(instant, ballRadius)) <= REST_SLACK;

    private static bool IsSet(int? flag) => flag is int value && value != 0;
}
