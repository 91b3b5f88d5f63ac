namespace Kestova.UI.Style;

/// <summary>
/// How long the interface's motions last, in seconds of real time. The tweens take their
/// durations from here so every screen moves with the same rhythm.
/// </summary>
public static class Timing
{
    /// <summary>A fade of a screen's transition overlay or of an element.</summary>
    public const float FADE = 0.5f;

    /// <summary>A menu or dialog sliding in or out.</summary>
    public const float SLIDE = 0.5f;

    /// <summary>How far beyond its own height an element slides to leave the screen.</summary>
    public const float SLIDE_EXTRA_TRAVEL = 500f;

    /// <summary>A toast's slide is this much shorter than a menu's: it only leaves the top edge.</summary>
    public const float TOAST_TRAVEL_REDUCTION = 430f;

    /// <summary>How long a toast stays in place between sliding in and out.</summary>
    public const float TOAST_HOLD = 2f;

    /// <summary>One turn of the toast's icon lasts the whole toast.</summary>
    public const float TOAST_ICON_SPIN = 3f;

    /// <summary>A quick message drifts up this long...</summary>
    public const float QUICK_MESSAGE = 1.5f;

    /// <summary>...and fades out over its last part, starting after this delay.</summary>
    public const float QUICK_MESSAGE_FADE_DELAY = 1.2f;

    public const float QUICK_MESSAGE_FADE = 0.3f;

    /// <summary>Each half of a text that fades out, changes and fades back in.</summary>
    public const float TEXT_SWITCH = 0.25f;

    /// <summary>The move of a text that pops up, changes and drops back.</summary>
    public const float TEXT_POP = 0.25f;

    /// <summary>The fade of a popping text, after its delay.</summary>
    public const float TEXT_POP_FADE_DELAY = 0.2f;

    public const float TEXT_POP_FADE = 0.05f;

    /// <summary>A counter waits this long before counting, so the eye finds it first.</summary>
    public const float TEXT_COUNT_DELAY = 0.7f;

    public const float SPIN = 3f;

    public const float SPIN_RANDOM = 2f;

    public const float PARTICLE = 0.7f;

    /// <summary>Particles leave one after another within this window.</summary>
    public const float PARTICLE_MAX_DELAY = 0.3f;

    public const float REWARD = 2.5f;

    /// <summary>A sound marked for fading rises or falls over this long.</summary>
    public const float SOUND_FADE = 1f;

    /// <summary>The longest step one frame gives a tween, so a hitch does not make it jump.</summary>
    public const float MAX_TWEEN_STEP = 0.05f;

    /// <summary>Degrees per second the loading indicator turns.</summary>
    public const float LOADING_TURN_SPEED = 180f;
}
