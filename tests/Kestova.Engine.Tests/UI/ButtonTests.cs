/*
 * Drives buttons and toggles with simulated pointer input and checks their callbacks, state and
 * drawn colours. Controls come from UIFactory, which places them at the centre of the canvas by
 * default. The scene's driver either clicks an element by its path or, for finer control, sets raw
 * input that takes effect when a frame runs.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Setting_a_click_listener_replaces_the_previous_one_as_a_unit()
    {
        var scene = new UiScene();
        var calls = new List<string>();
        var element = UIFactory.Button(scene.Canvas, "Ladder", "Ladder", () => calls.Add("open"));
        var button = (Button)element.Control!;

        // SetClickListener overwrites instead of adding, so the factory's callback never runs.
        // Passing null later leaves the button with no callback, and the second click records
        // nothing.
        button.SetClickListener(() => calls.Add("locked"));
        scene.Driver.Click("Main/Ladder");
        button.SetClickListener(null);
        scene.Driver.Click("Main/Ladder");

        Assert.Equal(["locked"], calls);
    }

    [Fact]
    public void A_disabled_button_does_not_click_but_still_swallows_the_press()
    {
        var scene = new UiScene();
        var clicks = 0;
        // The two buttons share the same place and the second lies on top. Adding 10 here and 1
        // there means the count would tell which one had fired.
        UIFactory.Button(scene.Canvas, "Under", "Under", () => clicks += 10);
        var element = UIFactory.Button(scene.Canvas, "Disabled", "Disabled", () => clicks++);
        element.Control!.Interactable = false;

        scene.Driver.Click("Main/Disabled");

        Assert.Equal(0, clicks);
        // The lower button has the same rectangle and is drawn earlier, so the last match is the
        // disabled one.
        var image = scene.Draw().OfType<DrawImage>().Last(d => d.Rect == element.ScreenRect);
        Assert.Equal(UIFactory.Accent * ControlColors.Default.Disabled, image.Color);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_release_does_not_click()
    {
        var scene = new UiScene();
        var clicks = 0;
        var element = UIFactory.Button(scene.Canvas, "Play", "Play", () => clicks++);
        var input = scene.Driver.Input;

        input.SetPointer(new Vector2(960, 540));
        input.SetButton(MouseButton.Left, true);
        // Input is handled only when a frame runs. Without this one the press and the move would
        // merge and the button would never be seen pressed.
        scene.Driver.Frame();
        Assert.True(element.Control!.IsPressed);
        input.SetPointer(new Vector2(100, 100));
        scene.Driver.Frame();
        Assert.False(element.Control.IsPressed);
        Assert.False(scene.System.IsPointerOverControl());
        // The press stays captured after the pointer leaves, until the release is processed. That
        // is why being over a control and being captured are checked separately.
        Assert.True(scene.System.IsPointerCaptured);
        input.SetButton(MouseButton.Left, false);
        scene.Driver.Frame();

        Assert.Equal(0, clicks);
        Assert.False(scene.System.IsPointerCaptured);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_reports_while_setting_it_from_code_does_not()
    {
        var scene = new UiScene();
        var element = UIFactory.Toggle(scene.Canvas, "Accept", "I accept");
        var toggle = (Toggle)element.Control!;
        var reported = new List<bool>();
        toggle.ValueChanged += reported.Add;

        // Setting IsOn updates the checkmark at once but raises no event, so the only report below
        // comes from the click that turns it off again.
        toggle.IsOn = true;
        Assert.True(toggle.Checkmark!.ActiveSelf);
        scene.Driver.Click("Main/Accept");

        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.ActiveSelf);
        Assert.Equal([false], reported);
    }

    [Fact]
    public void A_toggle_shows_its_state_on_its_box_and_a_clone_on_its_own_box()
    {
        var scene = new UiScene();
        var element = UIFactory.Toggle(scene.Canvas, "Night", "Night mode");
        element.Control!.Interactable = false;
        var copy = element.Clone();
        copy.Name = "Copy";
        // The images are looked up by rectangle, so the copy has to lie clear of the original or
        // Single would find two matches.
        copy.AnchoredPosition = new Vector2(0f, 300f);
        copy.Control!.Interactable = true;
        copy.SetParent(scene.Canvas);

        var images = scene.Draw().OfType<DrawImage>().ToList();

        var box = scene.Driver.Find("Main/Night/Background");
        var copiedBox = scene.Driver.Find("Main/Copy/Background");
        Assert.Equal(UIFactory.Surface * ControlColors.Default.Disabled, images.Single(d => d.Rect == box.ScreenRect).Color);
        // The original is disabled and the copy is not. Equal tints would mean that the clone's
        // control still pointed at the box of the original.
        Assert.Equal(UIFactory.Surface, images.Single(d => d.Rect == copiedBox.ScreenRect).Color);
    }
}
