/*
 * Checks how GamePadMapping turns snapshots of a game pad into held keys for the race and into
 * selection and clicks for a menu. Apply writes to the InputState and the InterfaceSystem, and
 * BeginFrame then makes the keys readable. Which of the two roles the A button has depends on the
 * interface: without a canvas it holds Space, with a menu open it clicks the selected button.
 */
using System.Numerics;
using Kestova.Desktop.Input;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests;

public sealed class GamePadMappingTests
{
    private readonly InputState input = new();
    private readonly InterfaceSystem ui = new(new FixedAdvanceTextMeasurer());
    private readonly GamePadMapping mapping = new();
    private readonly List<string> clicked = [];

    /// <summary>
    /// A stick at 0.3 gives no key while 0.9 gives Right and -0.7 gives Left, so small tilts are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, "", new Key[0])]
    [InlineData(0.9f, "", new[] { Key.Right })]
    [InlineData(0.3f, "", new Key[0])]
    [InlineData(-0.7f, "A", new[] { Key.Left, Key.Space })]
    [InlineData(0f, "right", new[] { Key.Right })]
    [InlineData(0f, "left B", new[] { Key.Left, Key.Escape })]
    [InlineData(0f, "up down", new Key[0])]
    public void The_pad_holds_the_keys_the_race_reads(float stickX, string held, Key[] keys)
    {
        var buttons = held.Split(' ');
        var pad = new PadSnapshot(stickX, buttons.Contains("left"), buttons.Contains("right"), buttons.Contains("up"), buttons.Contains("down"), buttons.Contains("A"), buttons.Contains("B"));

        mapping.Apply(pad, input, ui);
        input.BeginFrame();

        // Both sides are sorted, so the order of the keys in the test data does not matter.
        Assert.Equal(keys.Order(), new[] { Key.Right, Key.Left, Key.Space, Key.Escape }.Where(input.IsHeld).Order());
    }

    [Fact]
    public void In_a_menu_the_direction_pad_moves_once_a_press_and_A_clicks_instead_of_jumping()
    {
        var canvas = ui.AddCanvas("Lobby");
        foreach (var (name, x) in new[] { ("Campaign", -400f), ("Play", 0f), ("Shop", 400f) })
        {
            // The buttons are 300 wide with centres 400 apart, which puts them in one row with
            // gaps of 100 and gives a press to the right one clear target.
            UIFactory.Button(canvas, name, name, () => clicked.Add(name)).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), new Vector2(x, 0));
        }
        var right = new PadSnapshot(0f, false, true, false, false, false, false);

        // The mapping remembers the last snapshot: the repeated one counts as still held, and the
        // empty one in between is what allows another move.
        mapping.Apply(right, input, ui);
        mapping.Apply(right, input, ui);
        mapping.Apply(default, input, ui);
        mapping.Apply(right, input, ui);
        mapping.Apply(default, input, ui);
        input.BeginFrame();
        mapping.Apply(new PadSnapshot(0f, false, false, false, false, true, false), input, ui);
        // Makes the frame with A current, so that a Space wrongly held by it would show in the
        // check below.
        input.BeginFrame();

        // The first press selects the middle button, the second (after a release) the next one; holding adds nothing.
        Assert.Equal(["Shop"], clicked);
        Assert.False(input.IsHeld(Key.Space));
    }
}
