/*
 * Converts vectors by hand and leaves the number rules to DecimalPointFloatConverter, so a
 * coordinate that isn't a number on reading, or isn't finite on writing, throws a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestova.Models.Json;

/// <summary>A 2D vector travels as an object of only "x" and "y"; other keys are ignored on reading.</summary>
internal sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected a vector object, found {reader.TokenType}");
        }
        // A missing key keeps its 0: {"x":2} gives (2, 0). For a repeated key the last value wins.
        var vector = Vector2.Zero;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Both names must be tested before the next Read, which moves from the key to its
            // value.
            var isX = reader.ValueTextEquals("x"u8);
            var isY = reader.ValueTextEquals("y"u8);
            reader.Read();
            if (isX)
            {
                vector.X = DecimalPointFloatConverter.ReadFloat(ref reader);
            }
            else if (isY)
            {
                vector.Y = DecimalPointFloatConverter.ReadFloat(ref reader);
            }
            else
            {
                // Passes over a nested object or array whole, so its inner keys aren't taken for x
                // or y.
                reader.Skip();
            }
        }
        return vector;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x"u8);
        DecimalPointFloatConverter.WriteFloat(writer, value.X);
        writer.WritePropertyName("y"u8);
        DecimalPointFloatConverter.WriteFloat(writer, value.Y);
        writer.WriteEndObject();
    }
}
