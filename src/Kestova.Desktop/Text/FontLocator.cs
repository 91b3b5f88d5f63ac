using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Kestova.Engine;

namespace Kestova.Desktop.Text;

/// <summary>
/// Finds a system TrueType font file: asks fontconfig for the family first, then looks through the
/// font folders for any .ttf (preferring the bold face for bold), and fails with the package to install.
/// </summary>
internal sealed class FontLocator(string fcMatchCommand, IReadOnlyList<string> fontFolders)
{
    public const string FAMILY = "DejaVu Sans";
    public const string FONT_PACKAGE = "fonts-dejavu-core";

    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(5);

    public static FontLocator System { get; } = new("fc-match", SystemFontFolders());

    /// <exception cref="FontNotFoundException">No TrueType font exists on the system.</exception>
    public string Find(bool bold)
    {
        var matched = AskFontconfig(FAMILY + (bold ? ":bold" : ""));
        if (matched is not null)
        {
            return matched;
        }
        var fallback = SearchFolders(bold);
        if (fallback is not null)
        {
            Log.Write($"Font: fontconfig has no TrueType {FAMILY}; using {fallback}");
            return fallback;
        }
        throw new FontNotFoundException(
            $"No TrueType font (.ttf) found on this system. Install the Debian package {FONT_PACKAGE} (apt-get install {FONT_PACKAGE}).");
    }

    /// <summary>
    /// A font file that fontconfig offers for the character, or null. Its best match need not have
    /// the character when no font has it, so the caller checks.
    /// </summary>
    public string? FindCovering(int codepoint) => AskFontconfig(":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture), acceptOpenType: true);

    private string? AskFontconfig(string pattern, bool acceptOpenType = false)
    {
        var start = new ProcessStartInfo(fcMatchCommand)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            return process.ExitCode == 0 && (IsTrueTypeFile(path) || (acceptOpenType && IsFontFile(path))) ? path : null;
        }
        catch (Win32Exception)
        {
            // fontconfig's tools are not installed.
            return null;
        }
    }

    private string? SearchFolders(bool bold)
    {
        var fonts = fontFolders
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
            .Where(IsTrueTypeFile)
            .Order(StringComparer.Ordinal)
            .ToList();
        bool IsBold(string path) => Path.GetFileNameWithoutExtension(path).Contains("bold", StringComparison.OrdinalIgnoreCase);
        return fonts.FirstOrDefault(path => IsBold(path) == bold) ?? fonts.FirstOrDefault();
    }

    /// <summary>TrueType, OpenType and collections of them: the rasteriser reads the first font of each.</summary>
    private static bool IsFontFile(string path) =>
        (path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || IsTrueTypeFile(path))
        && File.Exists(path);

    private static bool IsTrueTypeFile(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    private static string[] SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
    }
}
