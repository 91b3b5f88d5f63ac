/*
 * Checks which key combinations toggle full screen, by building two successive frames of input and
 * asking FullScreenShortcut about the second.
 */
using Kestova.Desktop.Hosting;
using Kestova.Engine;

namespace Kestova.Desktop.Tests;

public sealed class FullScreenShortcutTests
{
    /// <summary>
    /// In the second case Alt is held in both frames and Enter in the later one only, so Enter is
    /// the new press and the shortcut fires.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.F11 }, new Key[0], true)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, new[] { Key.LeftAlt }, true)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, new[] { Key.RightAlt }, true)]
    [InlineData(new[] { Key.Enter }, new Key[0], false)]
    [InlineData(new[] { Key.LeftControl, Key.Enter }, new[] { Key.LeftControl }, false)]
    // Held since the last frame: no new press, so no second toggle.
    [InlineData(new[] { Key.F11 }, new[] { Key.F11 }, false)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, new[] { Key.LeftAlt, Key.Enter }, false)]
    [InlineData(new[] { Key.LeftAlt }, new Key[0], false)]
    public void F11_or_Enter_pressed_with_Alt_held_toggles_once(Key[] heldNow, Key[] heldBefore, bool toggles)
    {
        var input = new InputState();
        Hold(input, heldBefore);
        input.BeginFrame();
        Hold(input, heldNow);

        // The keys set last become the current frame and those of heldBefore the previous one;
        // without this call the new keys would not be seen as a press.
        input.BeginFrame();

        Assert.Equal(toggles, FullScreenShortcut.WasPressed(input));
    }

    /// <summary>
    /// Sets every key but None, also the ones to be released, as a key from heldBefore would
    /// otherwise stay down in the next frame.
    /// </summary>
    private static void Hold(InputState input, Key[] keys)
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            input.SetKey(key, keys.Contains(key));
        }
    }
}
