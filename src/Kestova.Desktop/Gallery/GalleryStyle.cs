using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>The gallery's look: bright colours, white rounded cards, bold type.</summary>
internal static class GalleryStyle
{
    public const float BAR_HEIGHT = 120f;

    /// <summary>The bar over every page is the game's own navy, so the style page shows under the game's colours.</summary>
    public static readonly Color Bar = Kestova.UI.Style.Palette.PANEL;
    public static readonly Color Green = Color.FromBytes(0x2E, 0xC2, 0x5B);
    public static readonly Color Orange = Color.FromBytes(0xFF, 0x9A, 0x1F);
    public static readonly Color Red = Color.FromBytes(0xF0, 0x45, 0x4F);
    public static readonly Color Purple = Color.FromBytes(0x8E, 0x5B, 0xF0);
    public static readonly Color Teal = Color.FromBytes(0x12, 0xB5, 0xB0);
    public static readonly Color Soft = Color.FromBytes(0xEE, 0xF3, 0xFA);
    public static readonly Color Muted = Color.FromBytes(0x6B, 0x77, 0x8C);

    public static readonly Color[] Palette = [UIFactory.Accent, Green, Orange, Red, Purple, Teal];

    /// <summary>A white rounded card filling the page with a margin.</summary>
    public static UIElement Card(UIElement page, string name = "Card", float margin = 60f)
    {
        var card = UIFactory.Panel(page, name, UIFactory.Surface, 36f);
        card.Stretch(Padding.All(margin));
        return card;
    }

    /// <summary>A bold dark heading at the top left of a card section.</summary>
    public static UIElement Heading(UIElement parent, string name, string text, Vector2 topLeft, float width = 700f)
    {
        var heading = UIFactory.Label(parent, name, text, 44f, UIFactory.Ink, Alignment.MiddleLeft);
        heading.Text!.Bold = true;
        heading.Place(new Vector2(0f, 1f), new Vector2(width, 64f), topLeft, new Vector2(0f, 1f));
        return heading;
    }

    /// <summary>A small grey caption under a sample.</summary>
    public static UIElement Caption(UIElement parent, string name, string text, Vector2 anchor, Vector2 position, float width = 320f)
    {
        var caption = UIFactory.Label(parent, name, text, 30f, Muted);
        caption.Place(anchor, new Vector2(width, 44f), position);
        return caption;
    }
}
