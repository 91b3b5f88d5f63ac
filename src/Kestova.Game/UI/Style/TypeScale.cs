namespace Kestova.UI.Style;

/// <summary>
/// Font sizes in reference units (the canvas is 1080 units high). Few sizes, far enough apart to
/// read as different at a glance: a screen uses at most three of them.
/// </summary>
public static class TypeScale
{
    /// <summary>Big numbers: a finished run's time, a counter that is the point of the screen.</summary>
    public const float DISPLAY = 96f;

    /// <summary>A screen's or a dialog's title.</summary>
    public const float TITLE = 60f;

    /// <summary>A section of a screen, a large button.</summary>
    public const float HEADING = 46f;

    /// <summary>The label of an ordinary button.</summary>
    public const float BUTTON = 40f;

    /// <summary>Running text: a message, a description.</summary>
    public const float BODY = 36f;

    /// <summary>Tabs, list rows, counters in a bar.</summary>
    public const float LABEL = 32f;

    /// <summary>Small print under a sample or a value; never for anything the player must read to go on.</summary>
    public const float CAPTION = 26f;

    /// <summary>The text of a small badge.</summary>
    public const float BADGE = 24f;

    /// <summary>The smallest size a shrinking text may go down to.</summary>
    public const float MINIMUM = 20f;
}
