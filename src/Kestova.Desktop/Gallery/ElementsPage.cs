using System.Globalization;
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>
/// A crowded screen for timing the interface: 300 elements (a grid of 100 cards, each a panel with
/// a picture and a label) whose numbers change every frame, so layout and text run each time.
/// </summary>
internal static class ElementsPage
{
    public const int CARDS = 100;

    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var dot = GalleryTextures.Dot(host.Textures);
        var grid = UIFactory.Element(page, "Grid");
        grid.Stretch(Padding.All(30f));
        grid.AddLayout(new GridLayout { Columns = 10, CellSize = new Vector2(174f, 80f), Spacing = new Vector2(12f, 10f), ChildAlignment = Alignment.UpperCenter });
        var labels = new List<UIText>();
        for (var i = 0; i < CARDS; i++)
        {
            var card = UIFactory.Panel(grid, "Card " + i, UIFactory.Surface, 16f);
            var icon = UIFactory.Image(card, "Icon", dot, new Vector2(44f, 44f), GalleryStyle.Palette[i % GalleryStyle.Palette.Length]);
            icon.Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(12f, 0f), new Vector2(0f, 0.5f));
            var label = UIFactory.Label(card, "Value", "", 30f, UIFactory.Ink, Alignment.MiddleRight);
            label.Stretch(new Padding(60f, 0f, 14f, 0f));
            label.Text!.Bold = true;
            labels.Add(label.Text);
        }
        var frame = 0;
        void Count()
        {
            for (var i = 0; i < labels.Count; i++)
            {
                labels[i].Content = ((i * 37 + frame) % 1000).ToString(CultureInfo.InvariantCulture);
            }
        }
        Count();
        return new GalleryContent(Tick: _ =>
        {
            frame++;
            Count();
        });
    }
}
