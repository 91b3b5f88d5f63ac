/*
 * Turns colour text into a Color in two steps: the name table is tried first, and whatever it
 * doesn't hold goes to Color.TryParseHtml, whose result is returned unchanged.
 */
namespace Kestova.Engine.UI;

/// <summary>The colour names the rich text markup (and the game's colour helpers) understand.</summary>
public static class ColorNames
{
    /// <summary>
    /// Lookups ignore case, so "Red" and "RED" find the same entry. Some names share a value, such
    /// as aqua and cyan or grey and gray, while green is the half-bright 0x80 and lime the full
    /// 0xff. The indexer form lets a repeated key silently replace the earlier one.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0x00, 0xff, 0xff),
        ["black"] = Color.FromBytes(0x00, 0x00, 0x00),
        ["blue"] = Color.FromBytes(0x00, 0x00, 0xff),
        ["brown"] = Color.FromBytes(0xa5, 0x2a, 0x2a),
        ["cyan"] = Color.FromBytes(0x00, 0xff, 0xff),
        ["darkblue"] = Color.FromBytes(0x00, 0x00, 0xa0),
        ["fuchsia"] = Color.FromBytes(0xff, 0x00, 0xff),
        ["green"] = Color.FromBytes(0x00, 0x80, 0x00),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["lightblue"] = Color.FromBytes(0xad, 0xd8, 0xe6),
        ["lime"] = Color.FromBytes(0x00, 0xff, 0x00),
        ["magenta"] = Color.FromBytes(0xff, 0x00, 0xff),
        ["maroon"] = Color.FromBytes(0x80, 0x00, 0x00),
        ["navy"] = Color.FromBytes(0x00, 0x00, 0x80),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0x00),
        ["orange"] = Color.FromBytes(0xff, 0xa5, 0x00),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["red"] = Color.FromBytes(0xff, 0x00, 0x00),
        ["silver"] = Color.FromBytes(0xc0, 0xc0, 0xc0),
        ["teal"] = Color.FromBytes(0x00, 0x80, 0x80),
        ["white"] = Color.FromBytes(0xff, 0xff, 0xff),
        ["yellow"] = Color.FromBytes(0xff, 0xff, 0x00),
    };

    /// <summary>A colour from a name of the list or from HTML hex text ("#RGB" to "#RRGGBBAA").</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // The null test comes first because a dictionary lookup throws on a null key; null text
        // goes on to the HTML parser instead.
        if (text is not null && Named.TryGetValue(text, out color))
        {
            return true;
        }
        return Color.TryParseHtml(text, out color);
    }
}
