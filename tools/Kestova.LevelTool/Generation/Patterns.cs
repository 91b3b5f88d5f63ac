using Kestova.Util;

namespace Kestova.LevelTool.Generation;

/// <summary>
/// Places one pattern on a track from x0 on and returns where it ends. Sizes follow the ball's reach: how far a
/// jump at normal top speed carries under the track's gravity; difficulty (0 to 1) lengthens runs towards it.
/// </summary>
internal sealed class Patterns(TrackBuilder track, Random random, float difficulty, float reach)
{
    private const float SpikeWidth = 8f;
    private const float HoleSpacing = 19f;
    private const float RampReach = 17f;

    public float Place(PatternKind kind, float x0) => kind switch
    {
        PatternKind.LoneRamp => LoneRamp(x0),
        PatternKind.LoneBoost => LoneBoost(x0),
        PatternKind.SpikeRun => SpikeRun(x0),
        PatternKind.RampJump => RampJump(x0),
        PatternKind.BoostJump => BoostJump(x0),
        PatternKind.LowSaw => LowSaw(x0),
        PatternKind.BrakeBeforeSaw => BrakeBeforeSaw(x0),
        PatternKind.HoleJump => HoleJump(x0),
        PatternKind.RampOverHole => RampOverHole(x0),
        PatternKind.MovingSpikes => MovingSpikes(x0),
        PatternKind.GravitySinkTake => GravitySinkTake(x0),
        PatternKind.GravityBoostAvoid => GravityBoostAvoid(x0),
        PatternKind.IndestructibleTake => IndestructibleTake(x0),
        PatternKind.ShrinkTake => ShrinkTake(x0),
        PatternKind.GrowAvoid => GrowAvoid(x0),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>How many of a span fit into the given share of the reach, at least one, more with difficulty.</summary>
    private int Count(float span, float share, int least = 1)
    {
        var most = Math.Max(least, (int)MathF.Floor(reach * share / span));
        var wanted = least + (int)MathF.Round((most - least) * difficulty * (0.6f + (0.4f * random.NextSingle())));
        return Math.Clamp(wanted, least, most);
    }

    private float Spikes(float x0, int count, bool moving = false)
    {
        for (var i = 0; i < count; i++)
        {
            track.Spike(x0 + (SpikeWidth / 2) + (i * SpikeWidth), moving);
        }
        return x0 + (count * SpikeWidth);
    }

    private float Holes(float x0, int count)
    {
        for (var i = 0; i < count; i++)
        {
            track.Hole(x0 + 12f + (i * HoleSpacing));
        }
        return x0 + 24f + ((count - 1) * HoleSpacing);
    }

    private float LoneRamp(float x0)
    {
        track.Ramp(x0 + 2f);
        return x0 + 2f + RampReach;
    }

    private float LoneBoost(float x0)
    {
        track.Boost(x0 + 7f);
        return x0 + 14f;
    }

    private float SpikeRun(float x0)
    {
        var end = Spikes(x0, Count(SpikeWidth, 0.7f));
        // A second run after a short landing: land, and jump again at once.
        return difficulty > 0.35f && random.NextSingle() < difficulty
            ? Spikes(end + (reach * 0.6f) + (random.NextSingle() * 10f), Count(SpikeWidth, 0.55f))
            : end;
    }

    private float RampJump(float x0)
    {
        track.Ramp(x0 + 2f);
        return Spikes(x0 + 2f + RampReach + 4f, Count(SpikeWidth, 0.75f, least: 2));
    }

    private float BoostJump(float x0)
    {
        track.Boost(x0 + 7f);
        // The boost doubles the top speed for two seconds; the ball needs a stretch to gather it.
        var start = x0 + 14f + 35f + (random.NextSingle() * 20f);
        return Spikes(start, Count(SpikeWidth, 1.3f, least: (int)MathF.Ceiling(reach * 0.8f / SpikeWidth)));
    }

    private float LowSaw(float x0)
    {
        var saws = difficulty > 0.5f ? 2 : 1;
        for (var i = 0; i < saws; i++)
        {
            track.Sawblade(x0 + 2f + (i * reach * 0.9f), 2f + (random.NextSingle() * 0.8f));
        }
        return x0 + 4f + ((saws - 1) * reach * 0.9f);
    }

    private float BrakeBeforeSaw(float x0)
    {
        var end = Spikes(x0, 1);
        // Where a full-speed jump over the spike is at its highest; a slow hop lands before it and rolls under.
        track.Sawblade(x0 + (reach * 0.45f), 7.5f);
        return MathF.Max(end, x0 + (reach * 0.45f) + 2f);
    }

    private float HoleJump(float x0) => Holes(x0, Count(HoleSpacing, 0.75f));

    private float RampOverHole(float x0)
    {
        track.Ramp(x0 + 2f);
        return Holes(x0 + 2f + RampReach + 2f, Count(HoleSpacing, 0.9f));
    }

    private float MovingSpikes(float x0) => Spikes(x0, Count(SpikeWidth, 1.2f, least: 2), moving: true);

    private float GravitySinkTake(float x0)
    {
        track.Tweak(x0 + 2f, 1.5f, Enums.TweakType.GRAVITY_SINK);
        // Half gravity floats a jump twice as far, for two seconds.
        var start = x0 + 20f + (random.NextSingle() * 10f);
        return random.NextSingle() < 0.5f
            ? Spikes(start, Count(SpikeWidth, 1.5f, least: (int)MathF.Ceiling(reach * 0.9f / SpikeWidth)))
            : Holes(start, Count(HoleSpacing, 1.5f, least: 2));
    }

    private float GravityBoostAvoid(float x0)
    {
        track.Tweak(x0 + 2f, 1.5f, Enums.TweakType.GRAVITY_BOOST);
        // Jumped over, the tweak leaves room to land before spikes that doubled gravity could not clear.
        return Spikes(x0 + 2f + (reach * 0.8f) + 8f, Count(SpikeWidth, 0.7f, least: 2));
    }

    private float IndestructibleTake(float x0)
    {
        track.Tweak(x0 + 2f, 1.5f, Enums.TweakType.INDESTRUCTIBLE);
        var end = Spikes(x0 + 12f, Count(SpikeWidth, 2.2f, least: (int)MathF.Ceiling(reach * 1.1f / SpikeWidth)));
        if (difficulty > 0.4f)
        {
            track.Sawblade(x0 + 12f + ((end - x0 - 12f) / 2f), 2.4f);
        }
        return end;
    }

    private float ShrinkTake(float x0)
    {
        track.Tweak(x0 + 2f, 1.5f, Enums.TweakType.SHRINK);
        // A gate: the lower blade stops a ball of normal size rolling, the upper one a jump; a small ball rolls under.
        var gate = x0 + 25f + (random.NextSingle() * 15f);
        track.Sawblade(gate, 3.3f);
        track.Sawblade(gate, 8.9f);
        return gate + 2f;
    }

    private float GrowAvoid(float x0)
    {
        track.Tweak(x0 + 2f, 1.5f, Enums.TweakType.GROW);
        // A ball of normal size rolls under this blade; a grown one does not.
        var saw = x0 + 2f + (reach * 0.8f) + 10f;
        track.Sawblade(saw, 4.3f);
        track.Sawblade(saw, 10f);
        return saw + 2f;
    }
}
