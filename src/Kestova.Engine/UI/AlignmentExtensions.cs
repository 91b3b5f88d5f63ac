namespace Kestova.Engine.UI;

public static class AlignmentExtensions
{
    /// <summary>Horizontal share of free space placed before the content: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>Vertical share of free space placed above the content: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float VerticalFactor(this Alignment alignment) => (int)alignment / 3 * 0.5f;
}
