using System.Text;
using FontStashSharp;
using Kestova.Engine;

namespace Kestova.Desktop.Text;

/// <summary>
/// The interface's two faces, regular and bold, rasterised on demand at each pixel size drawn.
/// A character the main font lacks (a name in another script) is drawn with a fall-back font that
/// fontconfig offers for it, added the first time the character is measured or drawn; a character
/// no font has is drawn as a box.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>What stands for a character no font has: a white square, which the main font has.</summary>
    public const char MISSING_GLYPH = '\u25A1';

    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly List<FontFace> faces = [];
    private readonly HashSet<int> checkedCodepoints = [];
    private readonly Func<int, string?> findCovering;

    private FontLibrary(FontFace regularFace, FontFace boldFace, Func<int, string?> findCovering)
    {
        this.findCovering = findCovering;
        regular = new FontSystem { DefaultCharacter = MISSING_GLYPH };
        regular.AddFont(regularFace.Data);
        bold = new FontSystem { DefaultCharacter = MISSING_GLYPH };
        bold.AddFont(boldFace.Data);
        faces.Add(regularFace);
        faces.Add(boldFace);
    }

    /// <summary>The fall-back font files taken so far, in the order they were added.</summary>
    public IReadOnlyList<string> Fallbacks => [.. faces.Skip(2).Select(f => f.Path)];

    /// <exception cref="FontNotFoundException">No TrueType font exists on the system.</exception>
    public static FontLibrary Load(FontLocator locator) =>
        new(LoadFace(locator.Find(bold: false)), LoadFace(locator.Find(bold: true)), locator.FindCovering);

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
    /// Makes sure every character of the text has a font, adding a fall-back where fontconfig has
    /// one. Call it before the text is measured or drawn: a glyph once looked up stays as it was found.
    /// </summary>
    public void Cover(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            // The main font has every ASCII character; the check is for the rest, once each.
            if (rune.Value < 0x80 || !checkedCodepoints.Add(rune.Value) || faces.Any(f => f.Covers(rune.Value)))
            {
                continue;
            }
            AddFallbackFor(rune);
        }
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
        Cover(text);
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

    private void AddFallbackFor(Rune rune)
    {
        var path = findCovering(rune.Value);
        if (path is null || faces.Any(f => f.Path == path))
        {
            return;
        }
        FontFace? face;
        try
        {
            face = FontFace.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Font: fall-back {path} not readable: {e.Message}");
            return;
        }
        if (face is null || !face.Covers(rune.Value))
        {
            return;
        }
        faces.Add(face);
        regular.AddFont(face.Data);
        bold.AddFont(face.Data);
        Log.Write($"Font: {System.IO.Path.GetFileName(path)} draws U+{rune.Value:X4} and what else the main font lacks");
    }

    private static FontFace LoadFace(string path) =>
        FontFace.Load(path) ?? throw new FontNotFoundException($"The font file {path} cannot be read as a TrueType font.");
}
