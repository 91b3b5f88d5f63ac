/*
 * Checks the popup layer, which shows toasts, a quick message, a loading indicator and a message
 * box on one shared canvas. Each test builds its own InterfaceScene, calls the popup, and runs
 * frames of 1/60 s to reach a chosen moment in an animation or time-out. The tests look mostly at
 * how these parts affect each other: what replaces what, which callbacks still run, and that the
 * canvas is hidden once nothing is left to show.
 */
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;

namespace Kestova.Game.Tests.UI;

public class PopupTests
{
    [Fact]
    public void Queued_toasts_show_notifications_before_achievements_then_the_popup_hides()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        popup.ShowNotificationToast("First");
        // The first toast is now on screen, so the next two have to queue. The achievement is
        // queued before the second notification, yet the notification must come first.
        scene.Run(0.5);
        popup.ShowAchievementToast(new Achievement { name = "Speedster" });
        popup.ShowNotificationToast("Second");

        var shown = new List<string>();
        // 900 frames are 15 s, enough for three toasts of up to three seconds each; the limit ends
        // the loop if the canvas never hides. A text is noted only when it differs from the last
        // one, so each toast needs its own text.
        for (var frame = 0; frame < 60 * 15 && popup.canvas.ActiveSelf; frame++)
        {
            var text = popup.toastText.Text!.Content;
            if (popup.toast.ActiveInHierarchy && (shown.Count == 0 || shown[^1] != text))
            {
                shown.Add(text);
            }
            scene.Driver.Frame();
        }

        Assert.Equal(["First", "Second", "Achievement: Speedster"], shown);
        Assert.False(popup.canvas.ActiveSelf);
        Assert.False(popup.showingToast);
        Assert.Empty(popup.notificationToastQueue);
        Assert.Empty(popup.achievementToastQueue);
    }

    [Fact]
    public void Each_toast_slides_in_holds_and_leaves_within_three_seconds()
    {
        var scene = new InterfaceScene();
        scene.Popup.ShowNotificationToast("Level unlocked");
        var toast = scene.Popup.toast;
        // A positive Y lies above the resting place at 0, and more than the toast's own height
        // puts it fully out of view.
        Assert.True(toast.AnchoredPosition.Y > toast.Size.Y, "the toast starts above the screen");

        scene.Run(1.5);
        Assert.Equal(0f, toast.AnchoredPosition.Y, 3);

        // Brings the total to 3.1 s, just past the three seconds a toast may take.
        scene.Run(1.6);
        Assert.False(scene.Popup.canvas.ActiveSelf);
    }

    [Fact]
    public void A_toast_survives_hiding_and_the_layer_stays_until_it_ends()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        popup.ShowNotificationToast("Shop unlocked");
        popup.ShowPopUp("Error", "Connection lost", "OK");
        scene.Run(0.2);

        // Hide closes the message box but not the toast, which is 0.2 s into its run. The canvas
        // carries both, so it has to stay until the toast has left.
        popup.Hide();

        Assert.True(popup.toast.ActiveInHierarchy);
        Assert.False(popup.popupContainer.ActiveSelf);
        scene.Run(3.5);
        Assert.False(popup.canvas.ActiveSelf);
    }

    [Fact]
    public void A_new_quick_message_restarts_from_home_at_full_alpha_and_the_first_callback_never_runs()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        var calls = new List<string>();
        popup.ShowQuickMessage("Name too short", () => calls.Add("first"));
        // Read right after showing, before any frame has moved the message.
        var home = popup.quickMessage.AnchoredPosition;
        // Late enough for the message to be moving and fading, but before its end, so its callback
        // is still due when the second message takes over.
        scene.Run(1.35);
        Assert.NotEqual(home, popup.quickMessage.AnchoredPosition);
        Assert.True(popup.quickMessage.Text!.Color.A < 1f, "the first message is fading");
        Assert.True(popup.quickMessage.Image!.Color.A < 1f, "its backing fades with it");

        popup.ShowQuickMessage("Coming soon!", () => calls.Add("second"));

        Assert.Equal(home, popup.quickMessage.AnchoredPosition);
        Assert.Equal(1f, popup.quickMessage.Text!.Color.A);
        Assert.Equal(1f, popup.quickMessage.Image!.Color.A);
        Assert.Equal("Coming soon!", popup.quickMessage.Text.Content);
        // 2.35 s after the first message began, its callback would have run if it were still
        // alive. The second is only 1.0 s old, so the list must be empty.
        scene.Run(1.0);
        Assert.Empty(calls);
        Assert.True(popup.quickMessage.ActiveInHierarchy);
        // The second message is now 1.7 s old and has ended. Its callback ran once, and the
        // position is back home for the next message.
        scene.Run(0.7);
        Assert.Equal(["second"], calls);
        Assert.Equal(home, popup.quickMessage.AnchoredPosition);
        Assert.False(popup.canvas.ActiveSelf);
    }

    /// <summary>
    /// LoadingFinished does not stop the time-out that was started. The first one, set for 15 s,
    /// still runs out 5 s after the second indicator appears: at 14.9 s the indicator is visible,
    /// at 15.1 s it is gone, although its own 15 s would last until 25 s.
    /// </summary>
    [Fact]
    public void A_loading_time_out_hides_a_later_indicator_when_it_expires()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        popup.LoadingStarted("Connecting with Google", 15);
        scene.Run(10);
        popup.LoadingFinished();
        popup.LoadingStarted("Waiting for ad", 15);
        Assert.Equal("Waiting for ad...", popup.loadingText.Text!.Content);

        scene.Run(4.9);
        Assert.True(popup.loading);
        Assert.True(popup.loadingContainer.ActiveInHierarchy);

        scene.Run(0.2);
        Assert.False(popup.loading);
        Assert.False(popup.loadingContainer.ActiveSelf);
        Assert.False(popup.canvas.ActiveSelf);
    }

    [Fact]
    public void A_loading_time_out_leaves_a_message_box_opened_since()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        popup.LoadingStarted("Processing purchase", 15);
        scene.Run(3);
        popup.ShowPopUp("Error", "Purchase failed", "OK");
        Assert.False(popup.loadingContainer.ActiveSelf);

        // 16 s after loading began, its 15 s time-out has passed. The message box replaced the
        // indicator at 3 s, and the time-out must not close the box along with it.
        scene.Run(13);

        Assert.True(popup.popupContainer.ActiveInHierarchy);
        scene.Driver.Click(popup.popupConfirmButton);
        Assert.False(popup.canvas.ActiveSelf);
    }

    [Fact]
    public void The_loading_image_turns_half_a_round_a_second()
    {
        var scene = new InterfaceScene();
        scene.Popup.LoadingStarted("Connecting with Facebook", 15);
        scene.Run(0.5);
        // A quarter turn in half a second makes 180 degrees a second, with the angle going down.
        // Precision 0 compares whole degrees, which leaves room for small rounding errors from
        // adding up frames.
        Assert.Equal(-90f, scene.Popup.loadingImage.Rotation, 0);
    }

    [Fact]
    public void A_pop_up_without_cancel_shows_only_confirm_which_hides_it_even_without_a_callback()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        // The long time-out cannot run out during the test, so it is the message box that hides
        // the indicator.
        popup.LoadingStarted("Processing purchase", 300);

        popup.ShowPopUp("Error", "Connection lost.\n\nRestart or try again later.", "Restart");

        Assert.False(popup.loadingContainer.ActiveSelf);
        Assert.False(popup.popupCancelButton.ActiveSelf);
        Assert.Equal("Restart", popup.popupConfirmButton.GetChild("ButtonText")!.Text!.Content);
        Assert.Equal("Error", scene.Driver.TextOf("Popup/**/popupTitle"));
        scene.Driver.ClickText("Restart");
        Assert.False(popup.popupContainer.ActiveSelf);
        Assert.False(popup.canvas.ActiveSelf);
    }

    [Fact]
    public void The_pop_up_buttons_run_their_own_callback()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        var calls = new List<string>();
        // Both rounds use the same popup, so the second also shows that a box can be opened again
        // after it was closed.
        foreach (var (press, expected) in new[] { ("Buy", "confirm"), ("Cancel", "cancel") })
        {
            popup.ShowPopUp("Buy ball", "Buy it for 500 gold?", "Buy", () => calls.Add("confirm"), "Cancel", () => calls.Add("cancel"));
            Assert.True(popup.popupCancelButton.ActiveInHierarchy);

            scene.Driver.ClickText(press);

            Assert.Equal(expected, calls[^1]);
            Assert.False(popup.canvas.ActiveSelf);
        }
        // One call per press: a click that ran both callbacks, or one left over from the first
        // round, would make this more than two.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_confirm_callback_that_opens_the_next_step_keeps_it()
    {
        var scene = new InterfaceScene();
        var popup = scene.Popup;
        // The callback starts the loading indicator while the click that closes the box is still
        // being handled. If the popup hid itself after running the callback, the indicator would
        // vanish again.
        popup.ShowPopUp("Buy ball", "Buy it for 500 gold?", "Buy", () => popup.LoadingStarted("Processing purchase", 300), "Cancel", () => { });

        scene.Driver.ClickText("Buy");

        Assert.True(popup.loadingContainer.ActiveInHierarchy);
        Assert.True(popup.loading);
    }

    [Fact]
    public void The_message_box_uses_the_style()
    {
        var scene = new InterfaceScene();
        scene.Popup.ShowPopUp("Error", "Connection lost", "Restart");
        var confirm = scene.Popup.popupConfirmButton.Control!;
        // Compared with the style constants and not with fixed values, so a change to the style
        // does not break the test, but a popup that stops using it does.
        Assert.Equal(ButtonStyle.CONFIRM.Colors, confirm.Colors);
        Assert.Equal(TypeScale.TITLE, scene.Popup.popupTitle.Text!.Size);
        Assert.Equal(Palette.BACKGROUND_DIM, scene.Popup.popupContainer.GetChild("Dim")!.Image!.Color);
    }
}
