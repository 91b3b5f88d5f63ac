using System.Globalization;

namespace Kestova.Util.Handlers;

/// <summary>
/// The countries the game knows: the regions of every specific culture of the platform that name a
/// country by a two-letter code, one per code, ordered by English name.
/// </summary>
public static class Regions
{
    /// <summary>Stands in for a culture that names no country, so every request has a country to send.</summary>
    public const string FALLBACK_CULTURE = "en-US";

    private static readonly Lazy<IReadOnlyList<RegionInfo>> known = new(LoadKnown);

    public static IReadOnlyList<RegionInfo> Known => known.Value;

    public static RegionInfo Fallback => new(FALLBACK_CULTURE);

    /// <summary>The known region with that two-letter code, ignoring case; none when there is none.</summary>
    public static RegionInfo? Find(string? countryCode) => string.IsNullOrEmpty(countryCode)
        ? null
        : Known.FirstOrDefault(region => string.Equals(region.TwoLetterISORegionName, countryCode, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The country of a culture. The invariant culture and a neutral culture (a language without a
    /// country) name none, nor does a specific culture of a wider area such as "es-419"; those give
    /// the fallback region.
    /// </summary>
    public static RegionInfo FromCulture(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || culture.Equals(CultureInfo.InvariantCulture))
        {
            return Fallback;
        }
        return Find(CountryCodeOf(culture)) ?? Fallback;
    }

    public static string CodeOf(RegionInfo region) => region.TwoLetterISORegionName.ToLowerInvariant();

    private static IReadOnlyList<RegionInfo> LoadKnown() => CultureInfo.GetCultures(CultureTypes.SpecificCultures)
        .Select(RegionOf)
        .OfType<RegionInfo>()
        .DistinctBy(region => region.TwoLetterISORegionName, StringComparer.OrdinalIgnoreCase)
        .OrderBy(region => region.EnglishName, StringComparer.Ordinal)
        .ToList();

    private static string? CountryCodeOf(CultureInfo culture) => RegionOf(culture)?.TwoLetterISORegionName;

    /// <summary>The culture's region when it is a country with a two-letter code.</summary>
    private static RegionInfo? RegionOf(CultureInfo culture)
    {
        try
        {
            var region = new RegionInfo(culture.Name);
            var code = region.TwoLetterISORegionName;
            return code.Length == 2 && code.All(char.IsAsciiLetter) ? region : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
