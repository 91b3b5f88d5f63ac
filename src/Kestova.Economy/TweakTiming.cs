namespace Kestova.Economy;

/// <summary>
/// How long a tweak taken on the track holds: fully for <see cref="DURATION"/>, then fading for
/// <see cref="WEAROFF_DURATION"/>. The game times its tweaks with these and the service bounds the
/// stretches of a replay that a gravity tweak can explain.
/// </summary>
public static class TweakTiming
{
    public const float DURATION = 2.0f;

    public const float WEAROFF_DURATION = 0.5f;
}
