/*
 * Checks how KeyboardEvents spreads key and text events over frames, so that fast typing loses
 * nothing and keeps its order. The tests feed events through OnKeyDown, OnKeyUp and OnText, then
 * draw frames with NextFrame and compare the text and key state of each. The held set plays the
 * keyboard state read at the time of the frame, which IsDown takes as its second argument.
 */
using Kestova.Desktop.Input;
using Microsoft.Xna.Framework.Input;

namespace Kestova.Desktop.Tests;

public sealed class KeyboardEventsTests
{
    private readonly KeyboardEvents events = new();
    private readonly HashSet<Keys> held = [];

    [Fact]
    public void Quick_edits_between_two_frames_arrive_one_by_one_in_order()
    {
        // The y has to wait for the frame after the third Backspace: in the same frame it would be
        // applied first and then deleted by that key.
        Type("x");
        for (var i = 0; i < 3; i++)
        {
            Tap(Keys.Back);
        }
        Type("y");

        // The interface applies a frame's text before its keys, and needs a released frame between presses.
        Assert.Equal(
            [("x", true), ("", false), ("", true), ("", false), ("", true), ("y", false), ("", false)],
            Frames(Keys.Back, 7));
    }

    [Fact]
    public void Text_typed_before_enter_is_in_the_same_frame_as_the_enter()
    {
        Type("hi");
        Tap(Keys.Enter);

        Assert.Equal([("hi", true), ("", false)], Frames(Keys.Enter, 2));
    }

    [Fact]
    public void Letters_do_not_hold_back_the_text_they_type()
    {
        events.OnKeyDown(Keys.A);
        events.OnText('a');
        events.OnKeyUp(Keys.A);
        events.OnKeyDown(Keys.B);
        events.OnText('b');
        events.OnKeyUp(Keys.B);

        events.NextFrame();

        Assert.Equal("ab", events.Text);
        // Passing false says the key is already up when the frame reads it; the short tap must be
        // reported all the same.
        Assert.True(events.IsDown(Keys.A, false));
        Assert.True(events.IsDown(Keys.B, false));
    }

    [Fact]
    public void A_new_tap_of_a_key_still_down_from_the_last_frame_waits_for_a_released_frame()
    {
        held.Add(Keys.Left);
        events.OnKeyDown(Keys.Left);
        var first = Frames(Keys.Left, 1);
        // Released and pressed again before the next frame; the state read sees it held.
        events.OnKeyUp(Keys.Left);
        events.OnKeyDown(Keys.Left);

        Assert.Equal([("", true)], first);
        // Left is still in held here, so the released frame must come from the events and override
        // the state that was read.
        Assert.Equal([("", false), ("", true)], Frames(Keys.Left, 2));
    }

    [Fact]
    public void A_held_key_is_one_press_whatever_the_repeats()
    {
        held.Add(Keys.Left);
        // Further key-down events without a key-up are repeats; they must not queue released
        // frames between them.
        events.OnKeyDown(Keys.Left);
        events.OnKeyDown(Keys.Left);
        events.OnKeyDown(Keys.Left);

        var whileHeld = Frames(Keys.Left, 3);
        held.Remove(Keys.Left);
        events.OnKeyUp(Keys.Left);

        Assert.Equal([("", true), ("", true), ("", true)], whileHeld);
        Assert.Equal([("", false)], Frames(Keys.Left, 1));
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            events.OnText(c);
        }
    }

    /// <summary>
    /// Leaves held alone, as a tap shorter than a frame is not seen in the keyboard state.
    /// </summary>
    private void Tap(Keys key)
    {
        events.OnKeyDown(key);
        events.OnKeyUp(key);
    }

    /// <summary>
    /// ToArray draws the frames at once; a lazy sequence would call NextFrame only after the test
    /// had sent its later events.
    /// </summary>
    private (string Text, bool Down)[] Frames(Keys key, int count) =>
        Enumerable.Range(0, count).Select(_ =>
        {
            events.NextFrame();
            return (events.Text, events.IsDown(key, held.Contains(key)));
        }).ToArray();
}
