/*
 * Builds the gallery page that shows buttons, filling the given element in one pass. The upper row
 * shows one sample per control state. The lower row holds four buttons whose click listeners share
 * a counter and a label. Nothing here runs per frame, so after the build the page changes only
 * through those listeners.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>Buttons in each state, side by side, and a row of live buttons that count their clicks.</summary>
internal static class ButtonsPage
{
    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        GalleryStyle.Heading(card, "StatesHeading", "States", new Vector2(70f, -50f));
        var states = new (string Name, Func<ControlColors, Color> Look, bool Interactable)[]
        {
            ("Normal", c => c.Normal, true),
            ("Hover", c => c.Hover, true),
            ("Pressed", c => c.Pressed, true),
            ("Disabled", c => c.Disabled, false),
        };
        for (var i = 0; i < states.Length; i++)
        {
            var (name, look, interactable) = states[i];
            // Four samples 360 apart starting at -540 land at -540, -180, 180 and 540, centred on
            // the card; at 320 wide they leave gaps of 40.
            var x = -540f + i * 360f;
            var button = UIFactory.Button(card, name, name, color: UIFactory.Accent);
            button.Place(new Vector2(0.5f, 1f), new Vector2(320f, 96f), new Vector2(x, -200f));
            var control = button.Control!;
            control.Interactable = interactable;
            if (interactable)
            {
                // A still picture cannot hover or press, so the sample wears that state's tint at rest.
                control.Colors = control.Colors with { Normal = look(control.Colors) };
            }
            GalleryStyle.Caption(card, name + "Caption", name.ToLowerInvariant(), new Vector2(0.5f, 1f), new Vector2(x, -290f));
        }

        GalleryStyle.Heading(card, "LiveHeading", "Try them", new Vector2(70f, -390f));
        var counter = UIFactory.Label(card, "Clicks", "No clicks yet", 40f, UIFactory.Ink);
        counter.Place(new Vector2(0.5f, 0f), new Vector2(1200f, 70f), new Vector2(0f, 90f));
        var colours = new (string Text, Color Colour)[] { ("Play", GalleryStyle.Green), ("Shop", GalleryStyle.Orange), ("Garage", GalleryStyle.Purple), ("Delete", GalleryStyle.Red) };
        // Captured by all four listeners, so the count is a total across the buttons, not one per
        // button. The increment is evaluated before the plural test: the first click reads "1
        // click", the next "2 clicks".
        var clicks = 0;
        for (var i = 0; i < colours.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own text; a variable
            // shared by the loop would make every button report the last name.
            var (text, colour) = colours[i];
            var button = UIFactory.Button(card, text, text, color: colour);
            button.Place(new Vector2(0.5f, 1f), new Vector2(320f, 110f), new Vector2(-540f + i * 360f, -530f));
            button.GetChild("ButtonText")!.Text!.Size = 46f;
            ((Button)button.Control!).SetClickListener(() => counter.Text!.Content = $"{text} pressed, {++clicks} click{(clicks == 1 ? "" : "s")} in all");
        }
        return GalleryContent.InterfaceOnly;
    }
}
