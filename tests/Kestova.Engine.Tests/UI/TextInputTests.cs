/*
 * Checks a single-line text field from the keyboard, clipboard and pointer down to what it draws.
 * Most tests get a fresh scene from Field, send input through the driver and then compare the
 * text, caret, selection or draw commands. Type names its field by path, while Paste, PressKey and
 * AddText go to whichever field has the focus, so a test has to establish the focus first. Input
 * added by hand takes effect only when a frame runs.
 */
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class TextInputTests
{
    /// <summary>
    /// A maxLength of 0 means no limit. The changes list receives the whole text after an edit, not
    /// just the characters added.
    /// </summary>
    private static (UiScene Scene, TextInput Input, List<string> Changes) Field(int maxLength = 0)
    {
        var scene = new UiScene();
        var input = (TextInput)UIFactory.TextInput(scene.Canvas, "Name", "Your name", maxLength).Control!;
        var changes = new List<string>();
        input.TextChanged += changes.Add;
        return (scene, input, changes);
    }

    /// <summary>
    /// In the second row the caret goes from 4 to 2, then Backspace removes b and leaves it at 1.
    /// The last row shows that Backspace at the start and Delete at the end change nothing.
    /// </summary>
    public static TheoryData<string, Key[], string, int> Edits => new()
    {
        // typed text, keys pressed in order, resulting text and caret
        { "abcd", [Key.Backspace], "abc", 3 },
        { "abcd", [Key.Left, Key.Left, Key.Backspace], "acd", 1 },
        { "abcd", [Key.Home, Key.Delete], "bcd", 0 },
        { "abcd", [Key.Left, Key.Delete, Key.End], "abc", 3 },
        { "ab", [Key.Home, Key.Backspace, Key.End, Key.Delete], "ab", 2 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Typing_and_editing_keys_change_the_text_at_the_caret(string typed, Key[] keys, string text, int caret)
    {
        var (scene, input, _) = Field();
        scene.Driver.Type("Main/Name", typed);
        foreach (var key in keys)
        {
            scene.Driver.PressKey(key);
        }

        Assert.Equal(text, input.Text);
        Assert.Equal(caret, input.CaretPosition);
        Assert.Equal(text, scene.Driver.TextOf("Main/Name"));
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, and both the caret and the maximum length count units. In
    /// "a😀b" two Left presses go from 4 to 3 to 1, skipping 2. With a maximum of 2 only one unit is
    /// left after the a, so the emoji is dropped whole instead of being split.
    /// </summary>
    public static TheoryData<string, Key[], int, string, int> CharactersBeyondTheBasicPlane => new()
    {
        // typed text, keys pressed in order, maximum length, resulting text and caret
        { "a😀", [Key.Backspace], 0, "a", 1 },
        { "😀b", [Key.Home, Key.Delete], 0, "b", 0 },
        { "a😀b", [Key.Left, Key.Left], 0, "a😀b", 1 },
        { "a😀b", [Key.Home, Key.Right, Key.Right], 0, "a😀b", 3 },
        { "a😀", [], 2, "a", 1 },
    };

    [Theory]
    [MemberData(nameof(CharactersBeyondTheBasicPlane))]
    public void A_surrogate_pair_is_edited_as_one_character(string typed, Key[] keys, int maxLength, string text, int caret)
    {
        var (scene, input, _) = Field(maxLength);
        scene.Driver.Type("Main/Name", typed);
        foreach (var key in keys)
        {
            scene.Driver.PressKey(key);
        }

        Assert.Equal(text, input.Text);
        Assert.Equal(caret, input.CaretPosition);
    }

    [Fact]
    public void A_selection_made_with_shift_is_replaced_by_what_is_typed()
    {
        var (scene, input, _) = Field();
        scene.Driver.Type("Main/Name", "hello");
        scene.Driver.PressKey(Key.Left, Key.LeftShift);
        scene.Driver.PressKey(Key.Left, Key.LeftShift);
        // Shift keeps the selection's fixed end at 5 while the caret moves to 3, which encloses
        // the last two characters.
        Assert.Equal("lo", input.SelectedText);

        // The field already has the focus, and typing into it again must not collapse the
        // selection: "hel" plus "p!" gives "help!".
        scene.Driver.Type("Main/Name", "p!");

        Assert.Equal("help!", input.Text);
    }

    [Theory]
    [InlineData("", "abcdefgh", "abcde")]
    [InlineData("abc", "defgh", "abcde")]
    [InlineData("abcde", "x", "abcde")]
    public void The_maximum_length_cuts_typed_and_pasted_text(string before, string added, string expected)
    {
        var (scene, input, _) = Field(maxLength: 5);
        // Needed even when the text is empty, because it gives the field the focus that the paste
        // below relies on.
        scene.Driver.Type("Main/Name", before);

        scene.Driver.Paste(added);
        Assert.Equal(expected, input.Text);

        // Emptied so the same text can be typed in one go; typing must be cut at the same place as
        // pasting.
        input.Text = "";
        scene.Driver.Type("Main/Name", before + added);
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void Pasting_over_a_selection_keeps_within_the_maximum_and_drops_line_breaks()
    {
        var (scene, input, _) = Field(maxLength: 6);
        scene.Driver.Type("Main/Name", "abcdef");
        scene.Driver.PressKey(Key.A, Key.LeftControl);

        // The six selected characters make room first. Line breaks go before the cut: "12345678"
        // is shortened to "123456", whereas cutting the raw text at six would leave only "1234".
        scene.Driver.Paste("12\n34\r\n5678");

        Assert.Equal("123456", input.Text);
    }

    [Fact]
    public void Edits_report_changes_and_enter_submits_while_setting_the_text_from_code_is_silent()
    {
        var (scene, input, changes) = Field();
        var submitted = new List<string>();
        input.Submitted += submitted.Add;

        input.Text = "set by code";
        Assert.Empty(changes);

        scene.Driver.Type("Main/Name", "!");
        // Moving the caret is no edit, so it must add nothing to changes.
        scene.Driver.PressKey(Key.Left);
        scene.Driver.PressKey(Key.Enter);

        Assert.Equal(["set by code!"], changes);
        Assert.Equal(["set by code!"], submitted);
        Assert.False(input.IsFocused);
        Assert.Null(scene.System.Focused);
    }

    [Fact]
    public void A_submit_handler_can_hand_the_keys_to_the_next_field()
    {
        var (scene, input, _) = Field();
        var next = UIFactory.TextInput(scene.Canvas, "Next");
        next.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        var nextInput = (TextInput)next.Control!;
        // Runs while Enter is being handled, so the first field giving up its focus must not clear
        // the focus set here.
        input.Submitted += _ => scene.System.Focus(nextInput);

        scene.Driver.Type("Main/Name", "Ann");
        scene.Driver.PressKey(Key.Enter);
        // Added straight to the input, because Type would choose the field itself and hide where
        // the focus really is.
        scene.Driver.Input.AddText("x");
        scene.Driver.Frame();

        Assert.True(nextInput.IsFocused);
        Assert.Equal("x", nextInput.Text);
        Assert.Equal("Ann", input.Text);
    }

    [Fact]
    public void Keys_reach_only_the_focused_field_and_pressing_elsewhere_ends_the_focus()
    {
        var (scene, input, _) = Field();
        var other = UIFactory.TextInput(scene.Canvas, "Other");
        other.AnchoredPosition = new System.Numerics.Vector2(0, 300);

        scene.Driver.Type("Main/Other", "x");
        scene.Driver.ClickAt(new System.Numerics.Vector2(10, 10));
        scene.Driver.Input.AddText("lost");
        scene.Driver.Frame();

        Assert.Equal("", input.Text);
        Assert.Equal("x", ((TextInput)other.Control!).Text);
        Assert.Null(scene.System.Focused);
    }

    [Fact]
    public void A_field_disabled_while_focused_loses_the_keys()
    {
        var (scene, input, changes) = Field();
        scene.Driver.Type("Main/Name", "ab");

        input.Interactable = false;
        // A character and then an editing key are tried on the disabled field; changes must keep
        // just the entry from before.
        scene.Driver.Input.AddText("c");
        scene.Driver.Frame();
        scene.Driver.PressKey(Key.Backspace);

        Assert.Equal("ab", input.Text);
        Assert.Equal(["ab"], changes);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void An_empty_field_shows_its_placeholder_in_the_placeholder_colour()
    {
        var (scene, input, _) = Field();
        var label = scene.Driver.Find("Main/Name/Text").Text!;

        Assert.Equal("Your name", label.Content);
        Assert.Equal(input.PlaceholderColor, label.Color);
        // TextOf reports the field's real text, so the placeholder shown by the label does not
        // count as input.
        Assert.Equal("", scene.Driver.TextOf("Main/Name"));

        scene.Driver.Type("Main/Name", "Ann");
        Assert.Equal("Ann", label.Content);
        Assert.Equal(input.TextColor, label.Color);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        var (scene, input, _) = Field();
        scene.Driver.Type("Main/Name", "abcdefghij");

        scene.Driver.Input.SetKey(Key.Backspace, true);
        // After 0.3 seconds the press itself has deleted one character and no repeat has started.
        scene.Driver.Frames(30, 0.01f);
        Assert.Equal("abcdefghi", input.Text);
        scene.Driver.Frames(30, 0.01f);
        scene.Driver.Input.SetKey(Key.Backspace, false);
        scene.Driver.Frame();

        // Another 0.3 seconds must delete one to four of the nine characters left, so the test
        // does not depend on the exact repeat rate.
        Assert.InRange(input.Text.Length, 5, 8);
    }

    [Fact]
    public void A_text_longer_than_the_field_scrolls_so_the_caret_stays_inside_and_is_clipped()
    {
        var (scene, _, _) = Field();
        var label = scene.Driver.Find("Main/Name/Text");

        // At 18 units each the characters need 900 units, more than the field shows, and the caret
        // ends up after the last one.
        scene.Driver.Type("Main/Name", new string('w', 50));
        var commands = scene.Draw();

        var caret = commands.OfType<DrawImage>().Single(d => d.Rect.Width == 3);
        Assert.InRange(caret.Rect.X, label.ScreenRect.X, label.ScreenRect.Right);
        var run = commands.OfType<DrawText>().Single().Runs.Single();
        Assert.True(run.Position.X < label.ScreenRect.X, "the start of the text scrolled out to the left");
        var clip = commands.OfType<PushClip>().Single();
        // The clip is the whole field, not the text element, which starts further in.
        Assert.Equal(scene.Driver.Find("Main/Name").ScreenRect, clip.Rect);

        scene.Driver.PressKey(Key.Home);
        Assert.Equal(label.ScreenRect.X, scene.Draw().OfType<DrawText>().Single().Runs.Single().Position.X, 3);
    }

    [Fact]
    public void A_short_text_set_from_code_after_a_long_one_shows_from_its_start()
    {
        var (scene, input, _) = Field();
        var label = scene.Driver.Find("Main/Name/Text");
        scene.Driver.Type("Main/Name", new string('w', 80));
        // Ends the focus while the text is still scrolled to its end, so the next assignment meets
        // an old scroll offset that it has to drop.
        scene.Driver.ClickAt(new System.Numerics.Vector2(10, 10));

        input.Text = "abc";

        Assert.Equal(label.ScreenRect.X, scene.Draw().OfType<DrawText>().Single().Runs.Single().Position.X, 3);
    }

    [Fact]
    public void The_selection_of_a_scrolled_text_stays_inside_the_field()
    {
        var (scene, input, _) = Field();
        var field = scene.Driver.Find("Main/Name");
        scene.Driver.Type("Main/Name", new string('w', 80));
        scene.Driver.PressKey(Key.A, Key.LeftControl);

        // Unclipped, the selection would be 80 × 18 = 1440 units wide and start left of the field,
        // so the drawn rectangle has to be cut to the field's edges.
        var selection = scene.Draw().OfType<DrawImage>().Single(d => d.Color == input.SelectionColor);

        Assert.Equal(field.ScreenRect.X, selection.Rect.X, 3);
        Assert.InRange(selection.Rect.Right, field.ScreenRect.X, field.ScreenRect.Right + 0.001f);
    }

    [Fact]
    public void Dragging_across_the_text_selects_it_and_the_wheel_over_a_field_still_scrolls_its_list()
    {
        var scene = new UiScene();
        var list = UIFactory.ScrollView(scene.Canvas, "List", new System.Numerics.Vector2(800, 400));
        var view = (ScrollView)list.Control!;
        var field = UIFactory.TextInput(view.Content!, "Name");
        var input = (TextInput)field.Control!;
        // Taller than the 400-high view, so the list has something to scroll.
        UIFactory.Panel(view.Content!, "Filler", Color.White, size: new System.Numerics.Vector2(100, 1000));
        input.Text = "abcdefghij";

        // Characters are 18 units wide; the field's text starts 20 units in from its left edge.
        scene.System.Layout();
        var textLeft = scene.Driver.Find("Main/List/Viewport/Content/Name/Text").ScreenRect.X;
        var pointer = scene.Driver.Input;
        pointer.SetPointer(new System.Numerics.Vector2(textLeft + 2 * 18, field.ScreenRect.Center.Y));
        pointer.SetButton(MouseButton.Left, true);
        // Press, move and release each get their own frame, so the interface sees a drag and not
        // just its end state.
        scene.Driver.Frame();
        pointer.SetPointer(new System.Numerics.Vector2(textLeft + 6 * 18, field.ScreenRect.Center.Y));
        scene.Driver.Frame();
        pointer.SetButton(MouseButton.Left, false);
        scene.Driver.Frame();

        // The pointer went from caret position 2 to 6, which encloses "cdef". The offset below
        // stays 0 because the field takes the drag, not the list around it.
        Assert.Equal("cdef", input.SelectedText);
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y);

        scene.Driver.Scroll("Main/List/Viewport/Content/Name", -1);
        Assert.Equal(80f, view.Content.AnchoredPosition.Y);
    }
}
