using FontStashSharp;

namespace Kestova.Desktop.Text;

/// <summary>
/// The interface's two faces, regular and bold, rasterised on demand at each pixel size drawn.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    private FontLibrary(byte[] regularFont, byte[] boldFont)
    {
        regular = new FontSystem();
        regular.AddFont(regularFont);
        bold = new FontSystem();
        bold.AddFont(boldFont);
    }

    /// <exception cref="FontNotFoundException">No TrueType font exists on the system.</exception>
    public static FontLibrary Load(FontLocator locator) =>
        new(File.ReadAllBytes(locator.Find(bold: false)), File.ReadAllBytes(locator.Find(bold: true)));

    /// <summary>
    /// The face at the whole pixel size nearest to <paramref name="pixelSize"/>, and the scale that
    /// brings it to the exact size (atlases are kept per whole size).
    /// </summary>
    public (SpriteFontBase Font, float Scale) Get(float pixelSize, bool isBold)
    {
        var whole = MathF.Max(1f, MathF.Round(pixelSize));
        return ((isBold ? bold : regular).GetFont(whole), pixelSize / whole);
    }

    /// <summary>
    /// Advance width of one line drawn at <paramref name="pixelSize"/>, exactly as <see cref="Get"/>
    /// draws it: glyph advances are whole pixels at each size, so widths do not scale linearly.
    /// </summary>
    public float MeasureWidth(string text, float pixelSize, bool isBold)
    {
        if (text.Length == 0)
        {
            return 0f;
        }
        var (font, scale) = Get(pixelSize, isBold);
        return font.MeasureString(text).X * scale;
    }

    public float LineHeight(float pixelSize)
    {
        var (font, scale) = Get(pixelSize, false);
        return font.LineHeight * scale;
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
