namespace Kestova.LevelTool.Generation;

/// <summary>The vocabulary levels are made of; each is one small puzzle of the track.</summary>
internal enum PatternKind
{
    /// <summary>A ramp on open road: a first taste of its higher jump.</summary>
    LoneRamp,

    /// <summary>A boost pad on open road: a first taste of its speed.</summary>
    LoneBoost,

    /// <summary>A run of spikes side by side, jumped in one go; at higher difficulty two runs with a landing between.</summary>
    SpikeRun,

    /// <summary>A ramp whose higher jump clears the spikes just after it.</summary>
    RampJump,

    /// <summary>A boost pad, then a spike run too long for a jump at normal top speed.</summary>
    BoostJump,

    /// <summary>A sawblade low over the road, jumped like a tall spike.</summary>
    LowSaw,

    /// <summary>A spike with a sawblade where a full-speed jump reaches its top: brake, hop and roll under.</summary>
    BrakeBeforeSaw,

    /// <summary>Holes side by side, jumped.</summary>
    HoleJump,

    /// <summary>A ramp launching the ball over the holes after it.</summary>
    RampOverHole,

    /// <summary>Moving spikes in a row, crossed while they are down or jumped.</summary>
    MovingSpikes,

    /// <summary>A low-gravity tweak to take, then a gap only a floating jump clears.</summary>
    GravitySinkTake,

    /// <summary>A high-gravity tweak to jump over, then spikes a heavy ball could not clear.</summary>
    GravityBoostAvoid,

    /// <summary>An indestructible tweak to take, then a spike field too long to jump.</summary>
    IndestructibleTake,

    /// <summary>A shrink tweak to take, then a sawblade gate only a small ball slips through.</summary>
    ShrinkTake,

    /// <summary>A grow tweak to jump over, then a sawblade a grown ball would not pass under.</summary>
    GrowAvoid,
}
