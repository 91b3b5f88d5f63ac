using Kestova.Engine.UI;

namespace Kestova.Desktop.Text;

/// <summary>
/// The interface's text metrics from the fonts the renderer draws with. The interface lays out in
/// reference units; measuring at the pixel size the text will be drawn at keeps the positions of
/// coloured runs in step with the drawn glyphs.
/// </summary>
internal sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    /// <summary>Window pixels per reference unit (the canvases' scale factor).</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public float MeasureWidth(string text, float size, bool bold) => fonts.MeasureWidth(text, size * PixelsPerUnit, bold) / PixelsPerUnit;

    public float LineHeight(float size) => fonts.LineHeight(size * PixelsPerUnit) / PixelsPerUnit;
}
