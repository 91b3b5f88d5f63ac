/*
 * Holds a colour as four floats and reads colours from HTML-style text. TryParseHtml first swaps a
 * known name for its hex form, then widens short forms to two digits per channel, and
 * TryParseHexDigits turns the digit pairs into bytes for FromBytes. Channels are not clamped
 * anywhere, so keeping them in 0..1 is up to the caller.
 */
using System.Globalization;

namespace Kestova.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, each channel in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Dividing by 255 maps 0 to 0 and 255 to exactly 1; 128 becomes about 0.502.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise product, as a tint applied to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Values must be hex forms with their '#', since a name is looked up only once. These are
    /// separate from the constants above: "gray" parses to about 0.502 per channel, while Gray
    /// holds 0.5.
    /// </summary>
    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = "#00FFFF", ["black"] = "#000000", ["blue"] = "#0000FF", ["brown"] = "#A52A2A",
        ["cyan"] = "#00FFFF", ["darkblue"] = "#0000A0", ["fuchsia"] = "#FF00FF", ["gray"] = "#808080",
        ["green"] = "#008000", ["grey"] = "#808080", ["lightblue"] = "#ADD8E6", ["lime"] = "#00FF00",
        ["magenta"] = "#FF00FF", ["maroon"] = "#800000", ["navy"] = "#000080", ["olive"] = "#808000",
        ["orange"] = "#FFA500", ["purple"] = "#800080", ["red"] = "#FF0000", ["silver"] = "#C0C0C0",
        ["teal"] = "#008080", ["white"] = "#FFFFFF", ["yellow"] = "#FFFF00",
    };

    /// <summary>
    /// Reads an HTML colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA", or a colour name such as
    /// "lime" or "orange" (the names of the interface's colour markup).
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // On failure the caller gets all zeros, alpha included, because default bypasses the
        // constructor's alpha of 1.
        color = default;
        if (text is not null && Named.TryGetValue(text, out var named))
        {
            text = named;
        }
        // Unknown names end here, as they lack the '#', and so does a lone "#".
        if (text is null || text.Length < 2 || text[0] != '#')
        {
            return false;
        }
        var hex = text.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            // Each short digit is written twice: "#F80" becomes FF8800.
            Span<char> doubled = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++)
            {
                doubled[2 * i] = hex[i];
                doubled[2 * i + 1] = hex[i];
            }
            return TryParseHexDigits(doubled, out color);
        }
        return hex.Length is 6 or 8 && TryParseHexDigits(hex, out color);
    }

    private static bool TryParseHexDigits(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        // Alpha starts at 255, so six digits, which fill only the first three channels, give an
        // opaque colour.
        Span<byte> channels = [0, 0, 0, 255];
        for (var i = 0; i < hex.Length / 2; i++)
        {
            // AllowHexSpecifier admits hex digits only, so a sign or a space within a pair fails
            // the whole parse.
            if (!byte.TryParse(hex.Slice(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
            {
                return false;
            }
        }
        color = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}
