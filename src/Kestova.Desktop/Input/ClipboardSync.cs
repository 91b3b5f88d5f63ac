using Kestova.Engine;

namespace Kestova.Desktop.Input;

/// <summary>
/// Keeps the engine's clipboard and the system's in step: what a text field copied or cut during a
/// frame goes to the system before the next frame, and a paste takes the system's text, so a cut
/// is never lost to an older system clipboard and text copied elsewhere pastes in the game.
/// </summary>
internal sealed class ClipboardSync(Func<string?> readSystem, Action<string> writeSystem)
{
    private string lastSeen = "";

    /// <param name="pasteMayHappen">Control and V are down this frame; only then is the system's text read, as that copies all of it.</param>
    public void BeforeFrame(InputState input, bool pasteMayHappen)
    {
        if (!string.Equals(input.Clipboard, lastSeen, StringComparison.Ordinal))
        {
            writeSystem(input.Clipboard);
            lastSeen = input.Clipboard;
        }
        // Without a system clipboard (null) the game's own copy is what a paste takes.
        if (pasteMayHappen && readSystem() is { } system)
        {
            input.Clipboard = lastSeen = system;
        }
    }
}
