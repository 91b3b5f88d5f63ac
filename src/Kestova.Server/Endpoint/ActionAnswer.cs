using Kestova.Models;

namespace Kestova.Server.Endpoint;

/// <summary>The body of a successful action: JSON of a record, a bare text value, or nothing.</summary>
public sealed record ActionAnswer(string Body, string ContentType)
{
    public static readonly ActionAnswer Empty = new("", "text/plain; charset=utf-8");

    /// <summary>Writes the record with the shared JSON rules; a missing record is the JSON literal null.</summary>
    public static ActionAnswer Json(object? record) =>
        new(record is null ? "null" : ModelJson.Serialize(record), "application/json; charset=utf-8");

    public static ActionAnswer Text(string text) => new(text, "text/plain; charset=utf-8");
}
