/*
 * Shows three text fields and a line at the bottom that repeats what was submitted. Build creates
 * the echo label first, makes each titled field with Field, and then wires the events that update
 * the counter and the echo. Focus and selection come last, once the nickname has its text.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>Text fields: one focused with its text selected, one showing its placeholder, one with a length limit and a counter.</summary>
internal static class TextInputPage
{
    private const int NAME_LIMIT = 12;

    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        var echo = UIFactory.Label(card, "Echo", "Type in a field and press Enter", 36f, GalleryStyle.Muted);
        echo.Place(new Vector2(0.5f, 0f), new Vector2(1400f, 60f), new Vector2(0f, 80f));

        var nickname = Field(card, "Nickname", "Player name", "Your nickname", 0f, 0);
        nickname.Text = "Rolling Stone";
        var email = Field(card, "Email", "E-mail", "name@example.com", 1f, 0);
        // The only field that passes a limit other than 0; the nickname's 13 characters would
        // exceed 12.
        var code = Field(card, "Code", $"Promo code (at most {NAME_LIMIT} letters)", "ABC123", 2f, NAME_LIMIT);
        var counter = UIFactory.Label(code.Element, "Counter", $"0/{NAME_LIMIT}", 30f, GalleryStyle.Muted, Alignment.MiddleRight);
        counter.Place(new Vector2(1f, 0.5f), new Vector2(140f, 50f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        // Runs when the text changes, so the starting "0/12" is written by hand to match the empty
        // field.
        code.TextChanged += text => counter.Text!.Content = $"{text.Length}/{NAME_LIMIT}";

        foreach (var input in new[] { nickname, email, code })
        {
            // Read once per field, so each handler echoes its own field's name.
            var label = input.Element.Name;
            input.Submitted += text => echo.Text!.Content = $"{label}: <color=#1F8FFF>{text}</color>";
        }
        host.Interface.Focus(nickname);
        // Selects the text assigned above, so it has to follow that assignment.
        nickname.SelectAll();
        return GalleryContent.InterfaceOnly;
    }

    private static TextInput Field(UIElement card, string name, string title, string placeholder, float row, int maxLength)
    {
        // Rows are 210 apart, giving -60, -270 and -480. The field sits 70 below its title and is
        // 96 high, which leaves 44 before the next title.
        var y = -60f - row * 210f;
        var heading = GalleryStyle.Heading(card, name + "Title", title, Vector2.Zero, 1000f);
        // Replaces the position given to Heading: 500 left of centre with a left pivot lines the
        // title up with the centred field, 1000 wide.
        heading.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 60f), new Vector2(-500f, y), new Vector2(0f, 1f));
        heading.Text!.Size = 36f;
        var field = UIFactory.TextInput(card, name, placeholder, maxLength);
        field.Image!.Color = GalleryStyle.Soft;
        field.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 96f), new Vector2(0f, y - 70f), new Vector2(0.5f, 1f));
        field.GetChild("Text")!.Text!.Size = 40f;
        return (TextInput)field.Control!;
    }
}
