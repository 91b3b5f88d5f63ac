/*
 * Checks how BaseCanvas shows, hides and fades screens, using a small Screen class in a scene
 * whose time moves only through Run. Two kinds of fade are covered: a dark overlay that fades when
 * a screen enters or leaves, and FadeInOver, which fades the whole canvas in above the screen
 * before it. In both, transitionOverlay also blocks the pointer until the fade is over.
 */
using Kestova.Engine.UI;
using Kestova.UI;

namespace Kestova.Game.Tests.UI;

public class BaseCanvasTests
{
    /// <summary>
    /// Counts the calls of StartCanvas, so a test can tell the first showing from later ones.
    /// </summary>
    private sealed class Screen(InterfaceSystem ui, AnimationManager animations) : BaseCanvas(ui, "Screen", 0, animations)
    {
        public int Starts { get; private set; }

        public override void StartCanvas() => Starts++;
    }

    private readonly InterfaceScene scene = new();

    /// <summary>
    /// The second round of the loop matters: the overlay must be dark again at the start, although
    /// the first fade left it inactive, and StartCanvas must not be called again.
    /// </summary>
    [Fact]
    public void A_screen_starts_once_and_fades_in_each_time_it_is_shown()
    {
        var screen = new Screen(scene.Ui, scene.Animations) { transitionIn = true };
        Assert.False(screen.IsShown);

        for (var showing = 1; showing <= 2; showing++)
        {
            screen.Show();
            Assert.True(screen.transitionOverlay.ActiveSelf);
            Assert.Equal(1f, screen.transitionOverlay.Image!.Color.A);
            scene.Run(0.25);
            // The range is wide because only being about halfway matters at 0.25 s; after 0.55 s
            // in all the fade has to be over.
            Assert.InRange(screen.transitionOverlay.Image.Color.A, 0.3f, 0.7f);
            scene.Run(0.3);
            Assert.False(screen.transitionOverlay.ActiveSelf);
            screen.Hide();
        }
        Assert.Equal(1, screen.Starts);
    }

    [Fact]
    public void Leaving_without_transition_out_calls_back_at_once()
    {
        var screen = new Screen(scene.Ui, scene.Animations);
        screen.Show();
        var left = false;

        // No time is run before the check, so the callback must come within the call itself.
        screen.LeaveCanvas(() => left = true);

        Assert.True(left);
        Assert.False(screen.transitionOverlay.ActiveSelf);
    }

    [Fact]
    public void Leaving_with_transition_out_fades_to_dark_first_and_coming_back_clears_the_dark()
    {
        var screen = new Screen(scene.Ui, scene.Animations) { transitionOut = true };
        screen.Show();
        var left = false;

        screen.LeaveCanvas(() => left = true);
        scene.Run(0.3);
        // At 0.3 s the fade is still going and the callback must wait; at 0.6 s it has come. The
        // overlay then stays fully dark, so the screen doesn't flash up before the next one is
        // shown.
        Assert.False(left);
        Assert.True(scene.Driver.IsShown("Screen/transitionOverlay"));
        scene.Run(0.3);
        Assert.True(left);
        Assert.Equal(1f, screen.transitionOverlay.Image!.Color.A);

        screen.Hide();
        // Showing has to clear the dark left by the exit, or the screen would come back covered
        // and take no clicks.
        screen.Show();
        Assert.False(screen.transitionOverlay.ActiveSelf);
    }

    [Fact]
    public void Fading_in_over_another_screen_keeps_it_in_sight_until_covered_and_swallows_the_pointer_meanwhile()
    {
        var below = new Screen(scene.Ui, scene.Animations);
        var screen = new Screen(scene.Ui, scene.Animations) { transitionIn = true };
        var pressed = false;
        var button = UIFactory.Button(screen.canvas.GetChild("Root")!, "Play", "Play", () => pressed = true);
        below.Show();

        // As the state machine goes on: the screen left is hidden, the next one shown.
        below.Hide();
        screen.Show();
        // Called after Show, it brings the hidden screen below back into sight for the length of
        // the fade and hides it again at the end.
        screen.FadeInOver(below);

        scene.Run(0.25);
        Assert.True(below.IsShown);
        Assert.InRange(screen.canvas.Alpha, 0.3f, 0.7f);
        // No dark veil over the screen coming in, only a clear one that takes the pointer.
        Assert.Equal(0f, screen.transitionOverlay.Image!.Color.A);
        // The driver throws when something else lies over the button, which here is the clear
        // overlay.
        Assert.Throws<InvalidOperationException>(() => scene.Driver.Click(button));
        scene.Run(0.3);
        Assert.False(below.IsShown);
        Assert.Equal(1f, screen.canvas.Alpha);
        Assert.False(screen.transitionOverlay.ActiveSelf);
        scene.Driver.Click(button);
        Assert.True(pressed);
    }

    [Fact]
    public void A_screen_hidden_while_it_fades_in_over_another_takes_that_one_with_it_and_comes_back_opaque()
    {
        var below = new Screen(scene.Ui, scene.Animations);
        var screen = new Screen(scene.Ui, scene.Animations);
        below.Show();
        screen.Show();
        screen.FadeInOver(below);
        scene.Run(0.2);

        // Hiding in the middle of the fade must end it and hide the screen below too, as nothing
        // else would do so later.
        screen.Hide();
        Assert.False(below.IsShown);
        // Longer than the rest of the fade, so an animation still running would show in the checks
        // that follow.
        scene.Run(0.5);
        screen.Show();

        Assert.Equal(1f, screen.canvas.Alpha);
        Assert.False(screen.transitionOverlay.ActiveSelf);
        Assert.False(below.IsShown);
    }

    [Fact]
    public void The_overlay_covers_the_screens_content_and_swallows_the_pointer()
    {
        var screen = new Screen(scene.Ui, scene.Animations);
        screen.Show();
        var pressed = false;
        var button = UIFactory.Button(screen.canvas.GetChild("Root")!, "Play", "Play", () => pressed = true);

        // Leaving needs no callback, so null is passed. After 0.1 s the overlay is only partly
        // dark, yet it must already block the button.
        screen.TransitionOut(null);
        scene.Run(0.1);

        Assert.Throws<InvalidOperationException>(() => scene.Driver.Click(button));
        Assert.False(pressed);
    }
}
