/*
 * Finds one bold typeface and shares it. Bold triggers LoadBold on first use, which takes the
 * first path from Candidates that exists and loads, and throws when none does.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Kestova.AssetGen.Drawing;

/// <summary>The bold system typeface for codes and numbers on pictures (DejaVu Sans Bold, found through fontconfig).</summary>
internal static class Fonts
{
    /// <summary>
    /// A failed load is remembered as well: later reads of Bold throw the same exception without
    /// searching again.
    /// </summary>
    private static readonly Lazy<SKTypeface> bold = new(LoadBold);

    public static SKTypeface Bold => bold.Value;

    private static SKTypeface LoadBold()
    {
        foreach (var path in Candidates())
        {
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face)
            {
                return face;
            }
        }
        throw new InvalidOperationException("No bold TrueType font found (Debian: install fonts-dejavu-core).");
    }

    private static IEnumerable<string> Candidates()
    {
        // The iterator is lazy, so fc-match is started only when this path yields no typeface.
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        string? matched = null;
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans:bold"]) { RedirectStandardOutput = true });
            // Reading to the end before waiting keeps the process from blocking on a full pipe.
            matched = process?.StandardOutput.ReadToEnd();
            process?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig: only the fixed path above is tried.
        }
        if (!string.IsNullOrWhiteSpace(matched))
        {
            yield return matched.Trim();
        }
    }
}
