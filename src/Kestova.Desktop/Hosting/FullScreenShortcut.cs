using Kestova.Engine;

namespace Kestova.Desktop.Hosting;

/// <summary>The keys that switch between window and full screen: F11, or Enter with Alt held.</summary>
internal static class FullScreenShortcut
{
    public static bool WasPressed(InputState input) =>
        input.WasPressed(Key.F11)
        || (input.WasPressed(Key.Enter) && (input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt)));
}
