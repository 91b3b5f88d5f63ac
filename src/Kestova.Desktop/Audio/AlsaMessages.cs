using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestova.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error messages off the terminal. OpenAL probes ALSA when it opens a
/// device, and on a machine without a sound card ALSA writes half a dozen lines to stderr before
/// OpenAL gives up; the game says it once, in its own words. Elsewhere, or without ALSA, nothing
/// changes.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Library = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing of it to silence.
        }
    }

    // ALSA's handler takes a format and its arguments after it; they are never read here, so the fixed part suffices.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
