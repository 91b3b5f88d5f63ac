/*
 * Shows a column of boxed labels, each demonstrating one aspect of the colour markup. Build walks
 * a table of samples in step with a table of box heights, and a running y offset stacks the boxes
 * from the top of the card. The markup is passed to the label as it stands, and the deliberately
 * faulty sample must stay faulty to show how such text is displayed.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>The colour markup: names, hex colours with alpha, nesting, wrapping, alignments, and what broken markup shows.</summary>
internal static class RichTextPage
{
    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        var samples = new (string Name, string Markup, float Size, Alignment Alignment, bool Bold)[]
        {
            ("Named", "New record! <color=lime>00:41.250</color> beats your best by <color=orange>1.337 s</color>", 48f, Alignment.MiddleLeft, true),
            ("Hex", "Gold <color=#FFB300>1,250</color>  Crystals <color=#1F8FFF>85</color>  Score <color=#8E5BF0>12,400</color>  Faded <color=#F0454F80>50 %</color>", 40f, Alignment.MiddleLeft, false),
            ("Nested", "Outer <color=teal>teal, <color=red>red inside</color>, teal again</color> and ink", 40f, Alignment.MiddleLeft, false),
            ("Wrapped", "A long paragraph wraps inside its box: <color=#2EC25B>green words</color> keep their colour across the line break, and the rest of the sentence stays in the text's own colour until it ends.", 36f, Alignment.UpperLeft, false),
            ("Centered", "Centred <color=purple>bold</color> text", 44f, Alignment.MiddleCenter, true),
            ("Right", "Right aligned <color=navy>navy</color>", 40f, Alignment.MiddleRight, false),
            ("Broken", "An unknown <color=nocolour>colour keeps the ink</color>, <b>bold</b> works, and an unclosed <color=red>tag runs to the end", 36f, Alignment.MiddleLeft, false),
        };
        // Matched to samples by index, so a new sample needs a height here too, or the loop runs
        // past the end. The wrapping paragraph gets 160 to hold several lines.
        var heights = new[] { 80f, 70f, 70f, 160f, 70f, 70f, 70f };
        var y = -40f;
        for (var i = 0; i < samples.Length; i++)
        {
            var (name, markup, size, alignment, bold) = samples[i];
            var box = UIFactory.Panel(card, name + "Box", i % 2 == 0 ? GalleryStyle.Soft : UIFactory.Surface, 18f);
            box.Place(new Vector2(0.5f, 1f), new Vector2(1640f, heights[i]), new Vector2(0f, y), new Vector2(0.5f, 1f));
            var label = UIFactory.Label(box, name, markup, size, UIFactory.Ink, alignment);
            label.Stretch(new Padding(24f, 8f, 24f, 8f));
            label.Text!.Bold = bold;
            // Moves down by the box plus a gap of 14: the first three boxes start at -40, -134 and
            // -218.
            y -= heights[i] + 14f;
        }
        return GalleryContent.InterfaceOnly;
    }
}
