using System.Globalization;

/// <summary>
/// The ordered fields of one request. Integers are written in decimal, booleans as "True" or
/// "False"; the <c>AddIf</c> forms leave a field out entirely when it has no value.
/// </summary>
internal sealed class RequestForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public RequestForm Add(string key, string? value)
    {
        fields.Add(new(key, value ?? ""));
        return this;
    }

    public RequestForm Add(string key, int value) => Add(key, value.ToString(CultureInfo.InvariantCulture));

    public RequestForm Add(string key, bool value) => Add(key, value ? "True" : "False");

    public RequestForm AddIf(string key, string? value) => string.IsNullOrEmpty(value) ? this : Add(key, value);

    public RequestForm AddIf(string key, int? value) => value is int number ? Add(key, number) : this;
}
