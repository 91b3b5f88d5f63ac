using System.Globalization;

namespace Kestova.Models;

/// <summary>An app version of three numbers, compared number by number (1.10.0 is after 1.9.12).</summary>
public sealed class Version
{
    public string version;
    public int major;
    public int minor;
    public int build;

    /// <summary>
    /// Reads "major.minor.build"; white space around the numbers is ignored and numbers after the
    /// third are not used.
    /// </summary>
    /// <exception cref="FormatException">Fewer than three numbers, or a piece that is no decimal integer.</exception>
    public Version(string versionStr)
    {
        version = versionStr;
        var pieces = versionStr.Split('.');
        if (pieces.Length < 3)
        {
            throw new FormatException($"Version text needs three numbers: \"{versionStr}\"");
        }
        var numbers = pieces.Select(piece => int.Parse(piece.Trim(), NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
        major = numbers[0];
        minor = numbers[1];
        build = numbers[2];
    }

    /// <summary>Like the constructor, but an unreadable text gives false instead of an exception.</summary>
    public static bool TryParse(string? versionStr, out Version? result)
    {
        result = null;
        if (versionStr is null)
        {
            return false;
        }
        try
        {
            result = new Version(versionStr);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return false;
        }
    }

    public bool IsEqualOrLater(Version v) =>
        major > v.major
        || (major == v.major && minor > v.minor)
        || (major == v.major && minor == v.minor && build >= v.build);

    public bool IsEqual(Version v) => major == v.major && minor == v.minor && build == v.build;
}
