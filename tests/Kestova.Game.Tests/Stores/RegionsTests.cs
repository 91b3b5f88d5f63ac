/*
 * Checks the region list, the mapping from a culture to its country and the lookup by two-letter
 * code. Regions is called directly, with no campaign or user loaded.
 */
using System.Globalization;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

public sealed class RegionsTests : StoreTest
{
    [Fact]
    public void The_known_regions_are_countries_with_two_letter_codes_once_each_by_english_name()
    {
        var known = Regions.Known;

        Assert.True(known.Count > 100);
        Assert.All(known, region => Assert.Matches("^[A-Z]{2}$", region.TwoLetterISORegionName));
        Assert.Equal(known.Count, known.Select(region => region.TwoLetterISORegionName).Distinct().Count());
        // The order is ordinal, so it does not depend on the language of the machine running the
        // test.
        Assert.Equal(known.Select(region => region.EnglishName).Order(StringComparer.Ordinal), known.Select(region => region.EnglishName));
        Assert.Contains(known, region => region.TwoLetterISORegionName == "DE" && region.EnglishName == "Germany");
    }

    /// <summary>
    /// The last three rows name no country: the invariant culture, a language alone, and Spanish
    /// with a numeric area code. CodeOf gives lower case.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de", "Germany")]
    [InlineData("fr-CA", "ca", "Canada")]
    [InlineData("", "us", "United States")]
    [InlineData("de", "us", "United States")]
    [InlineData("es-419", "us", "United States")]
    public void A_culture_gives_its_country_and_one_without_a_country_the_fallback(string culture, string code, string name)
    {
        var region = Regions.FromCulture(CultureInfo.GetCultureInfo(culture));

        Assert.Equal((code, name), (Regions.CodeOf(region), region.EnglishName));
    }

    /// <summary>
    /// Unknown, empty and null codes give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("AT", "Austria")]
    [InlineData("at", "Austria")]
    [InlineData("xx", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_country_code_is_found_ignoring_case(string? code, string? name) =>
        Assert.Equal(name, Regions.Find(code)?.EnglishName);
}
