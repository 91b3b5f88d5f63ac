using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestova.Models.Json;

/// <summary>
/// Writes floats as their shortest round-trip text with a decimal point (0.0, 3.0, 0.25), so a float
/// field never looks like an int in recordings and saved levels; reads any JSON number.
/// </summary>
internal sealed class DecimalPointFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ReadFloat(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        WriteFloat(writer, value);

    internal static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"Expected a number, found {reader.TokenType}");
        }
        return reader.GetSingle();
    }

    internal static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new JsonException($"{value} cannot be written as a JSON number");
        }
        Span<byte> text = stackalloc byte[32];
        value.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny(".E"u8) < 0)
        {
            ".0"u8.CopyTo(text[length..]);
            length += 2;
        }
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }
}
