/*
 * Resolves the import name SDL2 to the first platform file name that loads, through a resolver the
 * SDL classes request in their static constructors.
 */
using System.Runtime.InteropServices;

namespace Kestova.Desktop.Input;

/// <summary>Finds the SDL library that MonoGame's desktop backend ships and loads, for the few calls MonoGame does not offer.</summary>
internal static class SdlLibrary
{
    public const string NAME = "SDL2";

    private static readonly string[] Candidates = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so"];
    private static int registered;

    public static void EnsureResolver()
    {
        // The runtime throws on a second resolver for the same assembly, so only the first caller
        // registers.
        if (Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, (name, assembly, path) =>
        {
            if (name != NAME)
            {
                return IntPtr.Zero;
            }
            foreach (var candidate in Candidates)
            {
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                {
                    return handle;
                }
            }
            // Zero falls back to the runtime's own search, which throws DllNotFoundException if it
            // fails too.
            return IntPtr.Zero;
        });
    }
}
