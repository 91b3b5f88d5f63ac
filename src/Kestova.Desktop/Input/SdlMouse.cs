using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestova.Engine;

namespace Kestova.Desktop.Input;

/// <summary>
/// Follows the mouse through SDL's own events. MonoGame only offers the mouse's state at the moment
/// of reading, so a click whose press and release fall between two frames (a touchpad tap) would be
/// lost, and on some X servers its position stops following the pointer while a button is held,
/// which would make dragging impossible.
/// </summary>
internal static unsafe partial class SdlMouse
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const int ButtonOffset = 16;
    private const int MotionXOffset = 20;
    private const int ButtonXOffset = 20;

    // Indexed by MouseButton; 1 while a press waits to be taken.
    private static readonly int[] Pressed = new int[3];
    private static long position = long.MinValue;
    private static int watching;

    static SdlMouse() => SdlLibrary.EnsureResolver();

    /// <summary>Starts listening to SDL's events (once); without SDL the host reads only MonoGame's state.</summary>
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

    /// <summary>The pointer in window pixels from the last mouse event, or null before the first.</summary>
    public static Vector2? Position
    {
        get
        {
            var packed = Interlocked.Read(ref position);
            return packed == long.MinValue ? null : new Vector2((int)(packed >> 32), (int)packed);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var bytes = (byte*)sdlEvent;
        switch (*(uint*)bytes)
        {
            case MouseMotion:
                Store(*(int*)(bytes + MotionXOffset), *(int*)(bytes + MotionXOffset + 4));
                break;
            case MouseButtonDown or MouseButtonUp:
                Store(*(int*)(bytes + ButtonXOffset), *(int*)(bytes + ButtonXOffset + 4));
                if (*(uint*)bytes == MouseButtonDown && ButtonOf(bytes[ButtonOffset]) is { } button)
                {
                    Interlocked.Exchange(ref Pressed[(int)button], 1);
                }
                break;
        }
        return 1;
    }

    // SDL numbers the buttons left 1, middle 2, right 3.
    private static MouseButton? ButtonOf(byte sdlButton) => sdlButton switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        _ => null,
    };

    private static void Store(int x, int y) => Interlocked.Exchange(ref position, ((long)x << 32) | (uint)y);

    [LibraryImport(SdlLibrary.NAME)]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}
