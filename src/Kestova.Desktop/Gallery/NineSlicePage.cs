/*
 * Compares one bordered picture drawn nine-sliced, plainly stretched and tinted, and adds partly
 * filled pictures below. Build places four sliced panels from a table, then finds the one named
 * Dialog again to turn it into a small dialog with a button and a badge. AddFills draws a
 * horizontal bar, a vertical level and a radial timer. Positions are fixed offsets from the card's
 * top left corner, so resizing one sample can make it overlap its neighbours.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>One small panel picture nine-sliced at several sizes, next to the same picture merely stretched.</summary>
internal static class NineSlicePage
{
    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        var sprite = GalleryTextures.Panel(host.Textures);
        const float border = GalleryTextures.PANEL_BORDER;

        // The names double as element names: the entry called Dialog is looked up after the loop
        // and must keep that name.
        var sizes = new (string Name, Vector2 Size, Vector2 Position)[]
        {
            ("Wide", new Vector2(760f, 200f), new Vector2(80f, -60f)),
            ("Tall", new Vector2(240f, 560f), new Vector2(880f, -60f)),
            ("Small", new Vector2(200f, 120f), new Vector2(80f, -320f)),
            ("Dialog", new Vector2(520f, 300f), new Vector2(320f, -320f)),
        };
        foreach (var (name, size, position) in sizes)
        {
            var panel = UIFactory.Element(card, name);
            panel.AddImage(sprite).Sliced(Padding.All(border));
            panel.Place(new Vector2(0f, 1f), size, position, new Vector2(0f, 1f));
            // Panels narrower than 300 show only their name, as the dimensions would crowd them:
            // Small stays "Small", while Wide becomes "Wide 760x200".
            var label = UIFactory.Label(panel, "Label", size.X < 300f ? name : $"{name} {size.X:0}x{size.Y:0}", 34f, UIFactory.Ink);
            label.Stretch(Padding.All(border));
            label.Text!.Bold = true;
        }

        var dialog = card.GetChild("Dialog")!;
        var ok = UIFactory.Button(dialog, "Ok", "OK", color: GalleryStyle.Green);
        ok.Place(new Vector2(0.5f, 0f), new Vector2(220f, 80f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        // A turned badge on the corner: rotation applies to pictures and text alike, about the element's centre.
        var badge = UIFactory.Panel(dialog, "Badge", GalleryStyle.Red, 18f);
        badge.Place(new Vector2(1f, 1f), new Vector2(150f, 56f), new Vector2(-10f, 10f));
        badge.Rotation = -12f;
        var badgeText = UIFactory.Label(badge, "Text", "NEW!", 32f, Color.White);
        badgeText.Stretch();
        badgeText.Text!.Bold = true;
        // The button's top edge is 40 + 80 = 120 above the dialog's bottom, so the label's lower
        // inset grows from the border to 130 to keep the text clear of it.
        dialog.GetChild("Label")!.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(border, 130f), new Vector2(-border, -border));

        var stretched = UIFactory.Element(card, "Stretched");
        // Without a Sliced call the whole picture scales, border included. The size matches
        // Dialog's 520 by 300, so the two can be compared directly.
        stretched.AddImage(sprite);
        stretched.Place(new Vector2(0f, 1f), new Vector2(520f, 300f), new Vector2(1180f, -60f), new Vector2(0f, 1f));
        var caption = UIFactory.Label(stretched, "Label", "Stretched, not sliced", 34f, UIFactory.Ink);
        caption.Stretch(Padding.All(border));
        caption.Text!.Bold = true;

        var tinted = UIFactory.Element(card, "Tinted");
        tinted.AddImage(sprite, new Color(1f, 0.85f, 0.55f)).Sliced(Padding.All(border));
        tinted.Place(new Vector2(0f, 1f), new Vector2(520f, 220f), new Vector2(1180f, -400f), new Vector2(0f, 1f));
        var tintLabel = UIFactory.Label(tinted, "Label", "Sliced and tinted", 34f, UIFactory.Ink);
        tintLabel.Stretch(Padding.All(border));
        tintLabel.Text!.Bold = true;

        AddFills(card, GalleryTextures.Dot(host.Textures));
        return GalleryContent.InterfaceOnly;
    }

    /// <summary>Filled pictures, as progress bars and timers use them.</summary>
    private static void AddFills(UIElement card, ImageAsset dot)
    {
        // A radius of 25 is half the track's height of 50, which makes the ends fully round.
        var track = UIFactory.Panel(card, "BarTrack", GalleryStyle.Soft, 25f);
        track.Place(new Vector2(0f, 1f), new Vector2(760f, 50f), new Vector2(80f, -680f), new Vector2(0f, 1f));
        var bar = UIFactory.Element(track, "Bar");
        bar.Stretch();
        // The element covers the whole track and the fill amount decides how much is drawn: 0.65
        // of 760 is 494 units. The caption below is a fixed text, so change both together.
        bar.AddImage(color: GalleryStyle.Green).Filled(FillMethod.Horizontal, 0.65f);
        var barLabel = UIFactory.Label(track, "Label", "65 %", 30f, UIFactory.Ink);
        barLabel.Stretch();
        barLabel.Text!.Bold = true;

        var column = UIFactory.Panel(card, "ColumnTrack", GalleryStyle.Soft, 0f);
        column.Place(new Vector2(0f, 1f), new Vector2(50f, 140f), new Vector2(880f, -660f), new Vector2(0f, 1f));
        var level = UIFactory.Element(column, "Level");
        level.Stretch();
        level.AddImage(color: UIFactory.Accent).Filled(FillMethod.Vertical, 0.4f);

        var timer = UIFactory.Element(card, "Timer");
        // A fill of 0.7 draws 252 of the 360 degrees of the dot.
        timer.AddImage(dot, GalleryStyle.Orange).Filled(FillMethod.Radial360, 0.7f);
        timer.Place(new Vector2(0f, 1f), new Vector2(140f, 140f), new Vector2(980f, -660f), new Vector2(0f, 1f));
    }
}
