namespace Kestova.UI.Style;

/// <summary>Corner radii in reference units: small parts, controls, panels and dialogs.</summary>
public static class Radii
{
    public const float SMALL = 12f;
    public const float CONTROL = 22f;
    public const float PANEL = 32f;
    public const float DIALOG = 40f;

    /// <summary>The radius that makes a rectangle of that height a pill (or a square a circle).</summary>
    public static float Pill(float height) => height / 2f;
}
