using System.Numerics;
using Kestova.Util;

namespace Kestova.Models;

/// <summary>One obstacle of a track, placed in track units; also written by the client when a user level is saved.</summary>
public sealed class Obstacle
{
    public string? type;
    public Vector2 pos;
    /// <summary>Spikes only: a moving spike; no value means static.</summary>
    public bool? dynamic;
    /// <summary>Tweaks only: the effect; no value means <see cref="Enums.TweakType.GRAVITY_BOOST"/>.</summary>
    public Enums.TweakType? tweakType;
    public int requiredChapterNr;
    public string? displayImage;
}
