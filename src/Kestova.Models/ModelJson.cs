using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kestova.Models.Json;

namespace Kestova.Models;

/// <summary>
/// The one set of JSON rules of game and service. Writing leaves null fields out, writes
/// enumerations as integers, vectors as {"x","y"}, floats with a decimal point and date-times as
/// ISO 8601 UTC, in declared field order. Reading ignores unknown keys, leaves absent keys at the
/// records' initial values and throws <see cref="JsonException"/> for a value of the wrong type.
/// </summary>
public static class ModelJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Serialize(object value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <exception cref="JsonException">The text is no valid JSON for <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(ModelJsonContext.Default.Options)
        {
            // Records are trees; should one ever point back at itself, the loop is cut instead of failing.
            ReferenceHandler = ReferenceHandler.IgnoreCycles,
            // Records the context does not list (answers composed by the service) still follow the rules.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ModelJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly();
        return options;
    }
}
