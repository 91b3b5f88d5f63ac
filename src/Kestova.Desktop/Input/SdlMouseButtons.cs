using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestova.Engine;

namespace Kestova.Desktop.Input;

/// <summary>
/// Remembers mouse button presses as SDL reports them. MonoGame only offers the buttons' state at
/// the moment of reading, so a click whose press and release fall between two frames (a touchpad
/// tap) would never be seen.
/// </summary>
internal static unsafe partial class SdlMouseButtons
{
    private const uint MouseButtonDown = 0x401;
    private const int ButtonOffset = 16;

    // Indexed by MouseButton; 1 while a press waits to be taken.
    private static readonly int[] Pressed = new int[3];
    private static int watching;

    static SdlMouseButtons() => SdlLibrary.EnsureResolver();

    /// <summary>Starts listening to SDL's events (once); without SDL the host reads only the state.</summary>
    public static void Watch()
    {
        if (Interlocked.Exchange(ref watching, 1) == 1)
        {
            return;
        }
        try
        {
            SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Write("Input: SDL event watch not available (" + e.Message + "); very short clicks may be missed");
        }
    }

    /// <summary>Whether the button went down since the last call for it.</summary>
    public static bool TakePress(MouseButton button) => Interlocked.Exchange(ref Pressed[(int)button], 0) == 1;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == MouseButtonDown)
        {
            // SDL numbers the buttons left 1, middle 2, right 3.
            var button = *((byte*)sdlEvent + ButtonOffset) switch
            {
                1 => MouseButton.Left,
                2 => MouseButton.Middle,
                3 => MouseButton.Right,
                _ => (MouseButton?)null,
            };
            if (button is { } pressed)
            {
                Interlocked.Exchange(ref Pressed[(int)pressed], 1);
            }
        }
        return 1;
    }

    [LibraryImport(SdlLibrary.NAME)]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}
