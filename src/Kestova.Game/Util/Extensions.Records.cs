/*
 * Turns rarities, currencies and model objects into text. A rarity picks its name here and its
 * colour from Constants, then becomes colour markup through AddColor; JSON goes through ModelJson.
 */
using Kestova.Models;

namespace Kestova.Util;

public static partial class Extensions
{
    /// <summary>
    /// Must keep the order and length of Constants.RARITY_COLORS, because one index reads both.
    /// </summary>
    private static readonly string[] RarityNames = ["Common", "Uncommon", "Rare", "Epiq", "Legendary"];

    /// <summary>The rarity's name in its colour, written as "#" and eight hex digits; empty for an unknown rarity.</summary>
    public static string FormatRarity(Enums.Rarity rarity)
    {
        // Rarity values count from 1: 3 gives index 2, "Rare", while 0 gives -1 and ends in the
        // empty text.
        var index = (int)rarity - 1;
        if (index < 0 || index >= RarityNames.Length)
        {
            return "";
        }
        var color = Constants.RARITY_COLORS[index];
        return AddColor(RarityNames[index], "#" + ToHex(color.R) + ToHex(color.G) + ToHex(color.B) + ToHex(color.A));
    }

    public static string ToName(Enums.Currency currency) => currency switch
    {
        Enums.Currency.GOLD => "gold",
        Enums.Currency.CRYSTALS => "crystals",
        Enums.Currency.MONEY => "€",
        Enums.Currency.SCORE => "score",
        _ => "",
    };

    public static string SerializeJson(object value) => ModelJson.Serialize(value);

    public static T? DeserializeJson<T>(string value) => ModelJson.Deserialize<T>(value);

    /// <summary>
    /// A channel of 0.5 gives 127.5, rounds to the even 128 and prints as "80".
    /// </summary>
    private static string ToHex(float channel) => ((int)MathF.Round(channel * 255f)).ToString("X2", Invariant);
}
