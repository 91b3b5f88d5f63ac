using System.ComponentModel;
using System.Diagnostics;
using Kestova.Engine;

namespace Kestova.Desktop.Platform;

/// <summary>
/// Opens web pages with the desktop's opener (xdg-open). Addresses come from the web service, so
/// only absolute http and https addresses pass, and they go to the opener as one argument, never
/// through a shell.
/// </summary>
internal static class UrlOpener
{
    public const string OPENER = "xdg-open";

    /// <summary>The opener's command for an address, or null for an address that must not be opened.</summary>
    public static ProcessStartInfo? StartInfoFor(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }
        var start = new ProcessStartInfo(OPENER) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    public static bool Open(string url)
    {
        var start = StartInfoFor(url);
        if (start is null)
        {
            Log.Write("URL refused: " + url);
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Write("URL not opened: " + OPENER + " failed: " + e.Message);
            return false;
        }
    }
}
