namespace Kestova.Engine.UI;

/// <summary>
/// Font metrics for laying out text. Sizes and results are in the same units (the interface lays
/// out in reference units); the toolkit breaks lines itself from these two measures, so a host only
/// has to measure with its font.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the text drawn on one line at the given font size.</summary>
    float MeasureWidth(string text, float size, bool bold);

    /// <summary>Distance from one line's top to the next line's top at the given font size.</summary>
    float LineHeight(float size);
}
