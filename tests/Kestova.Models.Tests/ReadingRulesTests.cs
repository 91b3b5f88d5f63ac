/*
 * Fixes how strictly ModelJson.Deserialize treats values, using short inline JSON instead of
 * fixture files. A wrong type fails the whole document rather than leaving a default behind, while
 * null is accepted where the property is optional.
 */
using System.Text.Json;

namespace Kestova.Models.Tests;

public class ReadingRulesTests
{
    /// <summary>
    /// Numbers in quotes, fractions for integers, null for plain values and enumeration names are
    /// refused, also inside nested obstacles. The last row is cut off before its closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "101", "levelNr": 1}""")]
    [InlineData("""{"id": null}""")]
    [InlineData("""{"id": 1.5}""")]
    [InlineData("""{"intro": "true"}""")]
    [InlineData("""{"intro": null}""")]
    [InlineData("""{"obstacles": {"type": "spike"}}""")]
    [InlineData("""{"obstacles": [{"pos": null}]}""")]
    [InlineData("""{"obstacles": [{"pos": {"x": "1"}}]}""")]
    [InlineData("""{"obstacles": [{"tweakType": "SHRINK"}]}""")]
    [InlineData("""{"name": 5}""")]
    [InlineData("""{"id": 1""")]
    public void A_value_of_the_wrong_type_fails_the_whole_level(string json)
    {
        Assert.ThrowsAny<JsonException>(() => ModelJson.Deserialize<Level>(json));
    }

    /// <summary>
    /// A number is refused even though it could be read as seconds since 1970, and null is refused
    /// because created is not optional.
    /// </summary>
    [Theory]
    [InlineData("""{"id": 1, "recordTimeMS": 100, "created": "yesterday"}""")]
    [InlineData("""{"id": 1, "created": 1767225600}""")]
    [InlineData("""{"id": 1, "created": null}""")]
    public void A_date_time_that_is_no_iso_text_fails(string json)
    {
        Assert.ThrowsAny<JsonException>(() => ModelJson.Deserialize<TimeRecord>(json));
    }

    [Fact]
    public void A_date_time_without_offset_is_taken_as_utc()
    {
        var record = ModelJson.Deserialize<TimeRecord>("""{"created": "2026-02-03T04:05:06"}""")!;

        Assert.Equal(new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc), record.created);
        // Checked separately because DateTime equality ignores Kind.
        Assert.Equal(DateTimeKind.Utc, record.created.Kind);
    }

    [Fact]
    public void Null_for_an_optional_value_reads_as_no_value()
    {
        var record = ModelJson.Deserialize<TimeRecord>("""{"levelId": null, "userId": null, "type": 1}""")!;

        Assert.Null(record.levelId);
        Assert.Null(record.userId);
    }
}
