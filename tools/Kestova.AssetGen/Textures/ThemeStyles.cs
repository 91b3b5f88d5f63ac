namespace Kestova.AssetGen.Textures;

/// <summary>Which of the seven looks a texture or theme name asks for, by the words in it.</summary>
internal static class ThemeStyles
{
    public static readonly string[] All = ["meadow", "desert", "glacier", "canyon", "volcano", "city", "moon"];

    private static readonly (string Word, string Style)[] Words =
    [
        ("meadow", "meadow"), ("grass", "meadow"), ("asphalt", "meadow"), ("green", "meadow"),
        ("desert", "desert"), ("sand", "desert"), ("dune", "desert"),
        ("glacier", "glacier"), ("snow", "glacier"), ("ice", "glacier"), ("frost", "glacier"),
        ("canyon", "canyon"), ("redrock", "canyon"), ("clay", "canyon"), ("mesa", "canyon"),
        ("volcano", "volcano"), ("ash", "volcano"), ("basalt", "volcano"), ("lava", "volcano"),
        ("city", "city"), ("concrete", "city"), ("neon", "city"), ("night", "city"),
        ("moon", "moon"), ("regolith", "moon"), ("metal", "moon"), ("space", "moon"),
    ];

    /// <summary>The style named in <paramref name="name"/>, else the one of <paramref name="hillType"/> (1..7), else the meadow.</summary>
    public static string Of(string name, int hillType = 0)
    {
        foreach (var (word, style) in Words)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return style;
            }
        }
        return hillType is >= 1 and <= 7 ? All[hillType - 1] : "meadow";
    }
}
