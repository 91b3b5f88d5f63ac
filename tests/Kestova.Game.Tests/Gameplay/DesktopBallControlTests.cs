/*
 * Checks how keyboard and mouse state become the ball's accelerate, brake and jump flags. Most
 * cases go through one helper that records presses, begins an input frame, applies the control to
 * a ball and returns the three flags. The last test goes through the ball's own fixed update
 * instead, to show when input is read.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

public class DesktopBallControlTests
{
    /// <summary>
    /// The presses are recorded before BeginFrame and read after it, in that order. The screen is
    /// fixed at 1280 × 720, which puts the region borders at x = 640 and 360 from the top.
    /// </summary>
    private static (bool accelerate, bool decelerate, bool jump) Apply(Action<InputState> press)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var input = new InputState();
        press(input);
        input.BeginFrame();
        new DesktopBallControl(input, () => new Vector2(1280, 720)).Apply(run.Ball);
        return (run.Ball.accelerate, run.Ball.decelerate, run.Ball.jump);
    }

    [Theory]
    [InlineData(Key.D, true, false, false)]
    [InlineData(Key.Right, true, false, false)]
    [InlineData(Key.A, false, true, false)]
    [InlineData(Key.Left, false, true, false)]
    [InlineData(Key.W, false, false, true)]
    [InlineData(Key.Up, false, false, true)]
    [InlineData(Key.Space, false, false, true)]
    [InlineData(Key.S, false, false, false)]
    public void Keys_set_their_flag(Key key, bool accelerate, bool decelerate, bool jump) =>
        Assert.Equal((accelerate, decelerate, jump), Apply(input => input.SetKey(key, true)));

    /// <summary>
    /// The right half accelerates at any height, with x = 640 already part of it. In the left half,
    /// the lower part (361) jumps and the upper part (359) brakes.
    /// </summary>
    [Theory]
    [InlineData(640f, 100f, true, false, false)]
    [InlineData(1279f, 700f, true, false, false)]
    [InlineData(100f, 600f, false, false, true)]
    [InlineData(100f, 361f, false, false, true)]
    [InlineData(100f, 100f, false, true, false)]
    [InlineData(639f, 359f, false, true, false)]
    public void The_mouse_button_uses_the_screen_regions(float x, float yFromTop, bool accelerate, bool decelerate, bool jump) =>
        Assert.Equal((accelerate, decelerate, jump), Apply(input =>
        {
            input.SetPointer(new Vector2(x, yFromTop));
            input.SetButton(MouseButton.Left, true);
        }));

    [Fact]
    public void Keys_and_the_mouse_combine() =>
        Assert.Equal((true, false, true), Apply(input =>
        {
            input.SetKey(Key.D, true);
            input.SetPointer(new Vector2(100, 700));
            input.SetButton(MouseButton.Left, true);
        }));

    [Fact]
    public void Input_is_read_only_while_a_run_is_in_progress_and_drives_the_step_it_is_read_for()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        var input = new InputState();
        input.SetKey(Key.D, true);
        input.BeginFrame();
        run.Ball.Control = new DesktopBallControl(input, () => new Vector2(1280, 720));

        // The key is already down, so the flag staying false comes from the run not having
        // started.
        run.Ball.FixedUpdate();
        Assert.False(run.Ball.accelerate);

        run.Start();
        run.Ball.FixedUpdate();
        Assert.True(run.Ball.accelerate);
        // One update gives exactly one step of acceleration, so the input is read before the speed
        // is changed in that same update.
        Assert.Equal(run.Ball.GetMultiplier(Enums.Multiplier.ACCELERATE), run.Ball.GetXVelocity(), 4);
    }
}
