using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kestova.Server.Endpoint;

/// <summary>Typed, validated access to the fields of an action's form; every failure names the field.</summary>
public sealed partial class FormFields(IFormCollection form)
{
    public const int MaxNameLength = 64;

    /// <summary>The longest address a mail system delivers to; the local part holds at most 64 of it.</summary>
    public const int MaxEmailLength = 254;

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
        if (text.Length > maxLength || !IsPlainText(text))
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
        // Checked before folding: lower-casing beyond ASCII turns the Kelvin sign into a "k".
        var text = Text(name, 2);
        if (text.Length != 0 && !CountryCodePattern().IsMatch(text))
        {
            throw ActionException.InvalidField(name);
        }
        return text.ToLowerInvariant();
    }

    /// <summary>An e-mail address of the usual form (local part, "@", a domain with a dot); null when not sent or empty.</summary>
    public string? OptionalEmail(string name)
    {
        var text = OptionalText(name, MaxEmailLength)?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var at = text.LastIndexOf('@');
        if (at is < 1 or > 64 || !EmailPattern().IsMatch(text))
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

    /// <summary>
    /// No control or format characters (line and paragraph separators, direction overrides, zero-width marks) and no
    /// unpaired surrogates: text the service stores is shown to other players as it is.
    /// </summary>
    private static bool IsPlainText(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            var c = rest[0];
            if (c < 0x80)
            {
                if (c < 0x20 || c == 0x7F)
                {
                    return false;
                }
                rest = rest[1..];
                continue;
            }
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return false;
            }
            rest = rest[used..];
        }
        return true;
    }

    [GeneratedRegex(@"^[\w\-\s]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[A-Za-z]{2}$")]
    private static partial Regex CountryCodePattern();

    /// <summary>A dot-atom local part and a domain of at least two labels; letters of any script are allowed in both.</summary>
    [GeneratedRegex(@"^[\p{L}\p{N}!#$%&'*+/=?^_`{|}~-]+(\.[\p{L}\p{N}!#$%&'*+/=?^_`{|}~-]+)*@[\p{L}\p{N}]([\p{L}\p{N}-]*[\p{L}\p{N}])?(\.[\p{L}\p{N}]([\p{L}\p{N}-]*[\p{L}\p{N}])?)+$")]
    private static partial Regex EmailPattern();
}
