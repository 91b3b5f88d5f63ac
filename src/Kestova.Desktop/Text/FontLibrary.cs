using FontStashSharp;

namespace Kestova.Desktop.Text;

/// <summary>
/// The interface's two faces, regular and bold, rasterised on demand at each pixel size drawn.
/// Widths are measured at one base size and scaled, so layout does not depend on the window size.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const float MeasureSize = 64f;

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

    public float MeasureWidth(string text, float size, bool isBold)
    {
        if (text.Length == 0)
        {
            return 0f;
        }
        var font = (isBold ? bold : regular).GetFont(MeasureSize);
        return font.MeasureString(text).X * size / MeasureSize;
    }

    public float LineHeight(float size) => regular.GetFont(MeasureSize).LineHeight * size / MeasureSize;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
