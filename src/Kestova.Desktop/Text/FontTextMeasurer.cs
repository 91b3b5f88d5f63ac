using Kestova.Engine.UI;

namespace Kestova.Desktop.Text;

/// <summary>The interface's text metrics from the fonts the renderer draws with.</summary>
internal sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(string text, float size, bool bold) => fonts.MeasureWidth(text, size, bold);

    public float LineHeight(float size) => fonts.LineHeight(size);
}
