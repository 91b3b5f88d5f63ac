using System.Runtime.InteropServices;

namespace Kestova.Desktop.Input;

/// <summary>The system clipboard through SDL; MonoGame itself has no clipboard call.</summary>
internal static partial class SdlClipboard
{
    static SdlClipboard() => SdlLibrary.EnsureResolver();

    /// <summary>The clipboard's text ("" when it holds none), or null when SDL is not there.</summary>
    public static string? GetText()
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
            return null;
        }
    }

    /// <summary>Puts the text on the clipboard; without SDL nothing happens.</summary>
    public static void SetText(string text)
    {
        try
        {
            SDL_SetClipboardText(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No system clipboard: the copy stays in the game's own.
        }
    }

    [LibraryImport(SdlLibrary.NAME)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(SdlLibrary.NAME, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(SdlLibrary.NAME)]
    private static partial void SDL_free(IntPtr memory);
}
