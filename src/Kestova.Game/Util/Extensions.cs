/*
 * Turns raw values into the text shown to players and holds the small helpers this needs. The
 * percentage and decimal formats round through RoundToInt or Round before printing, and coloured
 * variants wrap the finished text with AddColor. Formatting uses fixed cultures, so the device's
 * language does not change separators. Apart from the replaceable Random, the methods share only
 * read-only state.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kestova.Engine;

namespace Kestova.Util;

/// <summary>
/// Small shared functions: the number, time, percentage and date formats every screen shows,
/// rounding (always to the nearest, halves to even), e-mail masking, input validation and colours.
/// </summary>
public static partial class Extensions
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// The comma in FormatInt's pattern only asks for grouping; the space that is printed comes
    /// from here.
    /// </summary>
    private static readonly NumberFormatInfo SpaceGrouped = new() { NumberGroupSeparator = " ", NumberGroupSizes = [3] };

    /// <summary>The random generator of <see cref="GetRandom{T}"/>; tests may seed their own.</summary>
    public static Random Random { get; set; } = Random.Shared;

    public static string FormatTimeRecord(int value)
    {
        // The value is in milliseconds: 83456 splits into 1, 23 and 456 and reads "01:23.456",
        // while 5042 has no minute part and reads "05.042".
        var minutes = value / 60_000 % 60;
        var seconds = value / 1000 % 60;
        var milliseconds = value % 1000;
        return value >= 60_000
            ? string.Create(Invariant, $"{minutes:00}:{seconds:00}.{milliseconds:000}")
            : string.Create(Invariant, $"{seconds:00}.{milliseconds:000}");
    }

    public static string FormatPercent(float value)
    {
        // The value is a multiplier, so 1 means no change: 1.25 gives "+25 %", 0.9 gives "-10 %"
        // and 1 gives "+0 %". A negative number brings its own sign.
        var percent = ConvertToPercent(value - 1f);
        return percent < 0
            ? string.Create(Invariant, $"{percent} %")
            : string.Create(Invariant, $"+{percent} %");
    }

    public static string FormatPercentWithColor(float value)
    {
        var text = FormatPercent(value);
        // The colour follows the rounded percentage, so 1.004 shows "+0 %" and stays uncoloured.
        var percent = ConvertToPercent(value - 1f);
        return percent switch
        {
            > 0 => AddColor(text, "lime"),
            < 0 => AddColor(text, "orange"),
            _ => text,
        };
    }

    public static int ConvertToPercent(float value) => RoundToInt(value * 100f);

    public static string FormatFloat(float value, int digits) =>
        Round(value, digits).ToString("N" + digits.ToString(Invariant), Invariant);

    public static string FormatRadius(float radius)
    {
        var text = FormatFloat(radius, 1);
        // A radius of exactly 2 is the neutral case; the test uses the radius itself, not the
        // rounded text.
        return radius switch
        {
            > 2f => AddColor(text, "orange"),
            < 2f => AddColor(text, "lime"),
            _ => text,
        };
    }

    public static string FormatIndestructible(bool indestructible) => indestructible ? AddColor("Yes", "lime") : "No";

    /// <summary>Digits in groups of three parted by spaces: 1 234 567.</summary>
    public static string FormatInt(int value) => value.ToString("#,0", SpaceGrouped);

    public static string AddOrdinal(int value)
    {
        // The last two digits are tested first, because 112 ends in 2 but reads "112th", while 22
        // reads "22nd".
        var suffix = (value % 100) switch
        {
            11 or 12 or 13 => "th",
            _ => (value % 10) switch
            {
                1 => "st",
                2 => "nd",
                3 => "rd",
                _ => "th",
            },
        };
        return value.ToString(Invariant) + suffix;
    }

    /// <summary>
    /// "a***e@g***.com" for "alice@gmail.com". A text without "@" is not an address and comes back unchanged.
    /// </summary>
    public static string MaskEmail(string email)
    {
        var at = email.IndexOf('@');
        // Both sides of the "@" need at least one character, or the indexing below would throw.
        // This also catches -1, when there is no "@".
        if (at <= 0 || at == email.Length - 1)
        {
            return email;
        }
        var local = email[..at];
        var domain = email[(at + 1)..];
        var dot = domain.LastIndexOf('.');
        var extension = dot >= 0 ? domain[dot..] : "";
        return string.Format(Invariant, "{0}***{1}@{2}***{3}", local[0], local[^1], domain[0], extension);
    }

    public static string FormatDateShort(DateTime date) => date.ToString("yyyy-MM-dd", Invariant);

    public static string FormatDateLong(DateTime date) => date.ToString("yyyy-MM-dd HH:mm:ss", Invariant);

    public static string AddColor(string value, string color) => "<color=" + color + ">" + value + "</color>";

    public static float Round(float value, int digits) => (float)Math.Round((double)value, digits, MidpointRounding.ToEven);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

    public static T Clamp<T>(T val, T min, T max) where T : IComparable<T> =>
        val.CompareTo(min) < 0 ? min : val.CompareTo(max) > 0 ? max : val;

    /// <summary>
    /// Next excludes its upper bound, so the index fits the list; an empty list throws.
    /// </summary>
    public static T GetRandom<T>(IReadOnlyList<T> list) => list[Random.Next(list.Count)];

    /// <summary>
    /// SpecifyKind only relabels the date and does not shift the clock. Without it, a date already
    /// marked Local would come back unconverted.
    /// </summary>
    public static DateTime UtcToLocal(DateTime date) => DateTime.SpecifyKind(date, DateTimeKind.Utc).ToLocalTime();

    public static DateTime LocalToUtc(DateTime date) => DateTime.SpecifyKind(date, DateTimeKind.Local).ToUniversalTime();

    /// <summary>
    /// Shows at most one message: an empty text returns before the character check.
    /// </summary>
    public static bool ValidateString(string? str, IQuickMessagePopup popup, string fieldName)
    {
        if (string.IsNullOrWhiteSpace(str))
        {
            popup.ShowQuickMessage("You need to provide a " + fieldName);
            return false;
        }
        if (!AllowedText().IsMatch(str))
        {
            popup.ShowQuickMessage("Invalid characters used, only letters, numbers and underscore and space is allowed");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Unreadable text gives Color.Clear instead of an exception.
    /// </summary>
    public static Color ToColor(string value) => Color.TryParseHtml(value, out var color) ? color : Color.Clear;

    /// <summary>
    /// Anchored at both ends, so the whole text must consist of word characters, hyphens or white
    /// space. In .NET \w includes letters beyond ASCII, so "é" passes.
    /// </summary>
    [GeneratedRegex(@"^[\w\-\s]+$")]
    private static partial Regex AllowedText();
}
