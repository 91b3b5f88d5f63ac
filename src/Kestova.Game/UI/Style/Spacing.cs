namespace Kestova.UI.Style;

/// <summary>Distances between and inside elements, in reference units, on one scale of steps.</summary>
public static class Spacing
{
    public const float XS = 8f;
    public const float S = 16f;
    public const float M = 24f;
    public const float L = 40f;
    public const float XL = 64f;

    /// <summary>Distance of screen content from the edges of the screen.</summary>
    public const float SCREEN_MARGIN = 48f;

    /// <summary>Height of the bar across the top of the lobby and its menus (the player, the counters, the tools); toasts show below it.</summary>
    public const float TOP_BAR = ButtonStyle.DEFAULT_HEIGHT + 2f * M;
}
