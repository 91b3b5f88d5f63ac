using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>
/// What of a level the replay check needs: its length, its theme's gravity, and the obstacles that let a ball leave the
/// road without jumping (ramps), raise its top speed (boost pads), change its size or raise its gravity.
/// </summary>
public sealed class ReplayTrack
{
    private const string Ramp = "ramp";

    /// <summary>A ramp's wedge reaches from 2 before its position to 17 after it.</summary>
    private const float RampBefore = 2f;
    private const float RampAfter = 17f;
    private const string Tweak = "tweak";
    private const string Boost = "boost";

    /// <summary>A boost pad lies 7 either side of its position.</summary>
    private const float BoostHalfLength = 7f;

    private ReplayTrack(int length, float gravity, List<(float From, float To)> ramps, List<(float From, float To)> boosts, int sizeTweaks, int gravityBoosts)
    {
        Length = length;
        Gravity = gravity;
        RampSpans = ramps;
        BoostSpans = boosts;
        SizeTweaks = sizeTweaks;
        GravityBoosts = gravityBoosts;
    }

    public int Length { get; }

    /// <summary>The theme's downward acceleration, world units per second squared.</summary>
    public float Gravity { get; }

    /// <summary>Where the ramps stand, in x: a ball takes off from one without a jump.</summary>
    public IReadOnlyList<(float From, float To)> RampSpans { get; }

    /// <summary>Where the boost pads lie, in x.</summary>
    public IReadOnlyList<(float From, float To)> BoostSpans { get; }

    /// <summary>Tweaks that shrink or grow the ball.</summary>
    public int SizeTweaks { get; }

    /// <summary>Tweaks that double the gravity (a tweak without a type is one).</summary>
    public int GravityBoosts { get; }

    public static ReplayTrack Of(int length, int gravity, IEnumerable<Obstacle?>? obstacles)
    {
        var ramps = new List<(float, float)>();
        var boosts = new List<(float, float)>();
        int sizeTweaks = 0, gravityBoosts = 0;
        foreach (var obstacle in obstacles ?? [])
        {
            if (obstacle?.type == Ramp)
            {
                ramps.Add((obstacle.pos.X - RampBefore, obstacle.pos.X + RampAfter));
            }
            else if (obstacle?.type == Boost)
            {
                boosts.Add((obstacle.pos.X - BoostHalfLength, obstacle.pos.X + BoostHalfLength));
            }
            else if (obstacle?.type == Tweak)
            {
                var effect = obstacle.tweakType ?? Enums.TweakType.GRAVITY_BOOST;
                sizeTweaks += effect is Enums.TweakType.SHRINK or Enums.TweakType.GROW ? 1 : 0;
                gravityBoosts += effect == Enums.TweakType.GRAVITY_BOOST ? 1 : 0;
            }
        }
        return new ReplayTrack(length, gravity, ramps, boosts, sizeTweaks, gravityBoosts);
    }

    /// <summary>Whether the ball can have passed over a boost pad between these two x positions, or up to <paramref name="reach"/> beyond them.</summary>
    public bool HasBoostBetween(float fromX, float toX, float reach)
    {
        var (low, high) = fromX <= toX ? (fromX - reach, toX + reach) : (toX - reach, fromX + reach);
        foreach (var (from, to) in BoostSpans)
        {
            if (from <= high && to >= low)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first ramp not yet <paramref name="used"/> that a flight between these two x positions passed within
    /// <paramref name="reach"/> of, now marked used; -1 when there is none.
    /// </summary>
    public int TakeRampBetween(float fromX, float toX, float reach, Span<bool> used)
    {
        for (var i = 0; i < RampSpans.Count; i++)
        {
            if (!used[i] && RampSpans[i].From - reach <= toX && RampSpans[i].To + reach >= fromX)
            {
                used[i] = true;
                return i;
            }
        }
        return -1;
    }
}
