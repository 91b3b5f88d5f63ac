/*
 * Checks how text passes between the game's clipboard in InputState and the system's, here a plain
 * field. BeforeFrame is called once per simulated frame, and its flag says whether a paste may
 * happen in that frame.
 */
using Kestova.Desktop.Input;
using Kestova.Engine;

namespace Kestova.Desktop.Tests;

public sealed class ClipboardSyncTests
{
    private readonly InputState input = new();
    private string? system = "older";

    /// <summary>
    /// The two functions use the field at the time of each call, so assigning system in a test acts
    /// like a copy made in another program.
    /// </summary>
    private ClipboardSync Sync() => new(() => system, text => system = text);

    [Fact]
    public void Text_cut_in_the_game_reaches_the_system_and_pastes_back()
    {
        var sync = Sync();
        // Runs one frame before the cut, so the new text reaches a sync that has already seen the
        // earlier state.
        sync.BeforeFrame(input, pasteMayHappen: false);

        input.Clipboard = "cut text";
        sync.BeforeFrame(input, pasteMayHappen: false);
        Assert.Equal("cut text", system);

        sync.BeforeFrame(input, pasteMayHappen: true);
        Assert.Equal("cut text", input.Clipboard);
    }

    [Fact]
    public void A_paste_takes_what_was_copied_outside_the_game()
    {
        var sync = Sync();
        input.Clipboard = "from the game";
        sync.BeforeFrame(input, pasteMayHappen: false);

        // Replaces the text the sync has just sent out, so the paste must prefer the outside copy
        // to the game's own.
        system = "from a browser";
        sync.BeforeFrame(input, pasteMayHappen: true);

        Assert.Equal("from a browser", input.Clipboard);
    }

    [Fact]
    public void Without_a_system_clipboard_the_game_keeps_its_own_copy()
    {
        // A null from the system means there is nothing to take, and must not erase the game's
        // text.
        var sync = new ClipboardSync(() => null, _ => { });
        input.Clipboard = "copied";

        sync.BeforeFrame(input, pasteMayHappen: true);

        Assert.Equal("copied", input.Clipboard);
    }
}
