using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestova.Models.Json;

/// <summary>
/// Date-times are instants in UTC as ISO 8601 text. A text with an offset is turned into UTC and one
/// without is taken as UTC, so no value ever depends on the machine's time zone.
/// </summary>
internal sealed class UtcDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String || !reader.TryGetDateTime(out var value))
        {
            throw new JsonException($"Expected an ISO 8601 date-time text, found {reader.TokenType}");
        }
        return ToUtc(value);
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(ToUtc(value));

    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Local => value.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        _ => value,
    };
}
