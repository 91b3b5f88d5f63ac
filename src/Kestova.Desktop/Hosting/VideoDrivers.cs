using System.Runtime.InteropServices;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// Chooses the window systems SDL may use before it starts. Left to itself, SDL falls back to its
/// off-screen driver when no display answers, and the game then runs with no window at all, for
/// ever. So on Linux the game asks only for the display systems the session names (X11 through
/// DISPLAY, Wayland through WAYLAND_DISPLAY) and refuses to start when it names none. A choice
/// already made in SDL_VIDEODRIVER is kept.
/// </summary>
internal static partial class VideoDrivers
{
    public const string VARIABLE = "SDL_VIDEODRIVER";

    /// <summary>The drivers to ask for, "" when the environment gives no display, or null to leave SDL alone.</summary>
    public static string? Choose(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment(VARIABLE)))
        {
            return null;
        }
        var drivers = new List<string>();
        if (!string.IsNullOrEmpty(environment("DISPLAY")))
        {
            drivers.Add("x11");
        }
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            drivers.Add("wayland");
        }
        return string.Join(',', drivers);
    }

    /// <summary>Restricts SDL to the session's display systems; false when there is none to open a window on.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || Choose(Environment.GetEnvironmentVariable) is not { } drivers)
        {
            return true;
        }
        if (drivers.Length == 0)
        {
            return false;
        }
        // SDL reads the C library's environment, which Environment.SetEnvironmentVariable does not change.
        return setenv(VARIABLE, drivers, 1) == 0;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
