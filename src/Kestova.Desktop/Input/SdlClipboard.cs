using System.Runtime.InteropServices;

namespace Kestova.Desktop.Input;

/// <summary>
/// The system clipboard through the SDL library that MonoGame's desktop backend already loads;
/// MonoGame itself has no clipboard call.
/// </summary>
internal static partial class SdlClipboard
{
    private const string Library = "SDL2";

    static SdlClipboard()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, (name, assembly, path) =>
        {
            if (name != Library)
            {
                return IntPtr.Zero;
            }
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            {
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                {
                    return handle;
                }
            }
            return IntPtr.Zero;
        });
    }

    /// <summary>The clipboard's text, or "" when it holds none or SDL is not there.</summary>
    public static string GetText()
    {
        try
        {
            var pointer = SDL_GetClipboardText();
            if (pointer == IntPtr.Zero)
            {
                return "";
            }
            var text = Marshal.PtrToStringUTF8(pointer) ?? "";
            SDL_free(pointer);
            return text;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);
}
