/*
 * Builds the dropdown page: one field whose options carry a tinted dot and one with text only,
 * both reporting to a single status label. The dot picture is the same white sprite throughout, so
 * colour comes from looking up an option's displayed name, once for the closed field and again for
 * the items of the open list. Opening the list is left to the returned tick, which acts on its
 * first call only.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>Two dropdowns: balls with coloured pictures (opened on the first frame, to show its list) and plain text options.</summary>
internal static class DropdownPage
{
    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        var dot = GalleryTextures.Dot(host.Textures);
        var balls = new (string Name, Color Colour)[]
        {
            ("Classic", UIFactory.Accent), ("Lime", GalleryStyle.Green), ("Sunset", GalleryStyle.Orange),
            ("Cherry", GalleryStyle.Red), ("Violet", GalleryStyle.Purple), ("Lagoon", GalleryStyle.Teal),
            ("Snow", Color.White), ("Coal", UIFactory.Ink),
        };
        // Keyed by the name the option displays, because the tinting code reads names back from
        // the interface. Names must be unique, or ToDictionary throws.
        var colourOf = balls.ToDictionary(b => b.Name, b => b.Colour);

        GalleryStyle.Heading(card, "BallHeading", "Ball", new Vector2(200f, -60f));
        var ball = UIFactory.Dropdown(card, "Ball", balls.Select(b => new DropdownOption(b.Name, dot)));
        ball.Place(new Vector2(0f, 1f), new Vector2(640f, 96f), new Vector2(200f, -140f), new Vector2(0f, 1f));
        var ballControl = (Dropdown)ball.Control!;
        Style(ball);
        // Set before ValueChanged is subscribed, so the page's handler does not run and the status
        // still reads "Choose a ball"; that is why Tint is called by hand below.
        ballControl.Value = 2;
        // The indexer throws if the caption is not a key, so every ball option needs an entry in
        // the dictionary.
        void Tint() => ball.GetChild("Image")!.Image!.Color = colourOf[ballControl.CaptionText];
        Tint();

        GalleryStyle.Heading(card, "CountryHeading", "Country", new Vector2(1000f, -60f));
        var country = UIFactory.Dropdown(card, "Country", new[] { "Austria", "Brazil", "Canada", "Denmark", "Estonia", "Finland", "Ghana" }.Select(c => new DropdownOption(c)));
        country.Place(new Vector2(0f, 1f), new Vector2(600f, 96f), new Vector2(1000f, -140f), new Vector2(0f, 1f));
        Style(country);

        var status = UIFactory.Label(card, "Status", "Choose a ball", 36f, GalleryStyle.Muted);
        status.Place(new Vector2(0.5f, 0f), new Vector2(1400f, 60f), new Vector2(0f, 80f));
        ballControl.ValueChanged += _ =>
        {
            Tint();
            status.Text!.Content = $"Ball: <color=#1F8FFF>{ballControl.CaptionText}</color>";
        };
        ((Dropdown)country.Control!).ValueChanged += index => status.Text!.Content = $"Country: <color=#1F8FFF>{((Dropdown)country.Control!).CaptionText}</color>";

        // The list is placed from the field's laid-out rectangle, so it opens once a layout has run.
        var opened = false;
        return new GalleryContent(Tick: _ =>
        {
            if (!opened)
            {
                // The flag lives in the closure, so each build of the page opens the list once and
                // later ticks do nothing.
                opened = true;
                ballControl.Open();
                TintItems(ballControl, colourOf);
            }
        });
    }

    /// <summary>Light fields and lists, so they stand out on the white card.</summary>
    private static void Style(UIElement field)
    {
        field.Image!.Color = GalleryStyle.Soft;
        ((Dropdown)field.Control!).ListColor = Color.FromBytes(0xE2, 0xEA, 0xF6);
    }

    /// <summary>
    /// Colours the items of a list that is already open, so it has to follow Open; with no list it
    /// returns without effect.
    /// </summary>
    private static void TintItems(Dropdown dropdown, IReadOnlyDictionary<string, Color> colourOf)
    {
        if (dropdown.List is not { } list)
        {
            return;
        }
        // The sprite test passes over elements named "Image" that have no picture to tint.
        foreach (var picture in list.Descendants().Where(e => e.Name == "Image" && e.Image?.Sprite is not null))
        {
            // A picture does not know its option, so the name is taken from the first text found
            // under the same parent. An item without text, or with an unknown name, keeps its
            // colour.
            var label = picture.Parent?.Descendants().FirstOrDefault(e => e.Text is not null)?.Text?.Content;
            if (label is not null && colourOf.TryGetValue(label, out var colour))
            {
                picture.Image!.Color = colour;
            }
        }
    }
}
