using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestova.Server.Endpoint;

/// <summary>Typed, validated access to the fields of an action's form; every failure names the field.</summary>
public sealed partial class FormFields(IFormCollection form)
{
    public const int MaxNameLength = 64;

    public bool Has(string name) => form.TryGetValue(name, out var values) && values.Count > 0;

    public string? OptionalText(string name, int maxLength)
    {
        if (!form.TryGetValue(name, out var values) || values.Count == 0)
        {
            return null;
        }
        if (values.Count > 1)
        {
            throw ActionException.InvalidField(name);
        }
        var text = values[0] ?? "";
        if (text.Length > maxLength || text.Any(char.IsControl))
        {
            throw ActionException.InvalidField(name);
        }
        return text;
    }

    public string Text(string name, int maxLength) => OptionalText(name, maxLength) ?? throw ActionException.MissingField(name);

    /// <summary>A player-chosen name or search phrase: trimmed, not blank, letters, digits, underscore, hyphen and spaces only.</summary>
    public string Name(string name)
    {
        var text = Text(name, MaxNameLength).Trim();
        if (text.Length == 0 || !NamePattern().IsMatch(text))
        {
            throw ActionException.InvalidField(name);
        }
        return text;
    }

    /// <summary>A two-letter country code, stored in lower case; empty is allowed (the game fills it from the device).</summary>
    public string CountryCode(string name)
    {
        var text = Text(name, 2).ToLowerInvariant();
        if (text.Length != 0 && !CountryCodePattern().IsMatch(text))
        {
            throw ActionException.InvalidField(name);
        }
        return text;
    }

    public int? OptionalInt(string name)
    {
        var text = OptionalText(name, 11);
        if (text is null)
        {
            return null;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw ActionException.InvalidField(name);
        }
        return value;
    }

    public int Int(string name) => OptionalInt(name) ?? throw ActionException.MissingField(name);

    /// <summary>An integer from min to max inclusive.</summary>
    public int Int(string name, int min, int max)
    {
        var value = Int(name);
        if (value < min || value > max)
        {
            throw ActionException.InvalidField(name);
        }
        return value;
    }

    /// <summary>The game writes booleans as "True" or "False".</summary>
    public bool Bool(string name)
    {
        var text = Text(name, 5);
        if (bool.TryParse(text, out var value))
        {
            return value;
        }
        throw ActionException.InvalidField(name);
    }

    [GeneratedRegex(@"^[\w\-\s]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[a-z]{2}$")]
    private static partial Regex CountryCodePattern();
}
