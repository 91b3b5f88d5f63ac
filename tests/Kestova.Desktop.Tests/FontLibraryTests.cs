/*
 * Checks how FontLibrary measures characters that the main font lacks: with a fall-back font if
 * one has them, otherwise as a box. Measuring is also what fills Fallbacks, so the tests measure
 * first and look at that list afterwards.
 */
using Kestova.Desktop.Text;

namespace Kestova.Desktop.Tests;

/// <summary>The system's fonts (fontconfig with the DejaVu families) measuring names in other scripts.</summary>
public sealed class FontLibraryTests : IDisposable
{
    /// <summary>
    /// A fresh library for each test, as fall-backs found by one test would spoil the checks for an
    /// empty list in another.
    /// </summary>
    private readonly FontLibrary fonts = FontLibrary.Load(FontLocator.System);

    public void Dispose() => fonts.Dispose();

    [Fact]
    public void A_character_the_main_font_lacks_is_measured_with_a_fall_back_font_fontconfig_offers()
    {
        // Mathematical bold script capitals: of the DejaVu families only the maths font has them.
        const string Name = "\U0001D4D0\U0001D4D1";

        var width = fonts.MeasureWidth(Name, 48, isBold: false);

        Assert.Contains(fonts.Fallbacks, path => Path.GetFileName(path).StartsWith("DejaVuMath", StringComparison.Ordinal));
        // The name is two characters but four UTF-16 units; a width different from two boxes shows
        // that real glyphs were measured.
        Assert.NotEqual(fonts.MeasureWidth(new string(FontLibrary.MISSING_GLYPH, 2), 48, isBold: false), width, 3);
        Assert.True(width > 0);
    }

    [Theory]
    [InlineData("\U0010FFFD", false)]
    [InlineData("A\U0010FFFDb", true)]
    [InlineData("\uFFFF", false)]
    public void A_character_no_font_has_is_drawn_as_a_box(string text, bool isBold)
    {
        // U+10FFFD takes two UTF-16 units and needs the string overload, while U+FFFF is a single
        // char. Either becomes one box, so "A\U0010FFFDb" is compared with A, box, b.
        var box = text.Replace("\U0010FFFD", FontLibrary.MISSING_GLYPH.ToString()).Replace('\uFFFF', FontLibrary.MISSING_GLYPH);

        Assert.Equal(fonts.MeasureWidth(box, 36, isBold), fonts.MeasureWidth(text, 36, isBold), 3);
        Assert.Empty(fonts.Fallbacks);
    }

    [Fact]
    public void Accents_and_punctuation_the_main_font_has_take_no_fall_back()
    {
        // The width is of no interest here; the call is made for its effect on Fallbacks.
        fonts.MeasureWidth("Zoë Ørsted – “Ça va?”", 40, isBold: true);

        Assert.Empty(fonts.Fallbacks);
    }
}
