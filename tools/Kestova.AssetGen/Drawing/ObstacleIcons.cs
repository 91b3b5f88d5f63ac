/*
 * Draws track pieces as icons onto a Sticker that the caller passes in, with fixed coordinates
 * laid out around the centre (128, 128) and y growing downwards. Draw picks the drawing method
 * from the kind's name, and Has answers beforehand whether a name is a known one. The outlines
 * come from Paths and nearly all the colours from Palette. Later calls paint over earlier ones, so
 * the order of statements inside a method is the layering of the picture.
 */
using SkiaSharp;
using static Kestova.AssetGen.Drawing.Paths;

namespace Kestova.AssetGen.Drawing;

/// <summary>The track's pieces as icons: the editor's palette and the tutorial pictures show them.</summary>
internal static class ObstacleIcons
{
    /// <summary>Tweak kinds by their name suffix, with the colour of their orb.</summary>
    public static readonly IReadOnlyDictionary<string, SKColor> TweakColors = new Dictionary<string, SKColor>
    {
        ["indestructible"] = Palette.Gold,
        ["shrink"] = Palette.Sky,
        ["grow"] = Palette.Orange,
        ["gravity_sink"] = SKColor.Parse("#68B7F3"),
        ["gravity_boost"] = SKColor.Parse("#6D28C8"),
    };

    /// <summary>
    /// Colours the spike tips and, mixed into the steel, the sawblade's hub, so a change here
    /// alters both icons.
    /// </summary>
    public static readonly SKColor SpikeRed = SKColor.Parse("#E8303F");

    /// <summary>
    /// Names match exactly, including case. Anything starting with "tweak" passes, even without the
    /// underscore. A new case in Draw needs its name here too, because Draw itself never calls this
    /// check.
    /// </summary>
    public static bool Has(string kind) => kind is "spike" or "spike_dynamic" or "ramp" or "boost" or "sawblade" or "hole" or "finish_line" or "finishline"
        || (kind.StartsWith("tweak", StringComparison.Ordinal));

    public static void Draw(Sticker s, string kind)
    {
        switch (kind)
        {
            case "spike": Spikes(s); break;
            case "spike_dynamic": Spikes(s); UpDown(s); break;
            case "ramp": Ramp(s); break;
            case "boost": Boost(s); break;
            case "sawblade": Sawblade(s, 128, 128, 100); break;
            case "hole": Hole(s); break;
            case "finish_line" or "finishline": FinishGate(s); break;
            // The prefix is cut off to get the tweak's type: "tweak_shrink" becomes "shrink".
            // Without "tweak_", as with plain "tweak" or a name Has would refuse, the
            // gravity_boost orb is drawn rather than an error raised.
            default: Tweak(s, kind.StartsWith("tweak_", StringComparison.Ordinal) ? kind["tweak_".Length..] : "gravity_boost"); break;
        }
    }

    public static void Spikes(Sticker s)
    {
        s.Shape(Rect(16, 196, 240, 228, 8), Palette.PanelLight);
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at 56, 128 and 200. Each cone is 76 wide on a spacing of 72, so
            // neighbours overlap by 4 at the base and the right one lies on top.
            var x = 56f + i * 72f;
            using var cone = Polygon(new(x - 38, 200), new(x, 40), new(x + 38, 200));
            s.OutlineOf(cone);
            s.FillOf(cone, Palette.Steel, highlight: false);
            s.Detail(Polygon(new(x - 38, 200), new(x, 40), new(x - 4, 200)), Palette.Lighter(Palette.Steel, 0.5f));
            // The half width of 11 follows the cone's sides: 46 below the tip, a cone 160 high and
            // 38 to each side is 46 * 38 / 160, about 10.9. Moving the 86 means recalculating it.
            s.Detail(Polygon(new(x - 11, 86), new(x, 40), new(x + 11, 86)), SpikeRed);
        }
    }

    private static void UpDown(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(196, 16), new(236, 60), new(156, 60)), 6), Palette.Highlight);
        s.Shape(Rounded(Polygon(new(196, 140), new(236, 96), new(156, 96)), 6), Palette.Highlight);
    }

    public static void Ramp(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(16, 212), new(240, 212), new(240, 60)), 10), Palette.Orange);
        for (var i = 0; i < 3; i++)
        {
            var x = 120f + i * 40f;
            // Height of the slope at x, on the line from (16, 212) to (240, 60). For x = 120 it
            // gives 212 - 104 * 152 / 224, about 141.4, so the strokes keep their distance below
            // the edge as it climbs.
            var top = 212f - (x - 16f) * 152f / 224f;
            s.Stroke(Polyline(new(x, top + 26), new(x + 18, top + 8)), Palette.Highlight, 10);
        }
    }

    public static void Boost(Sticker s)
    {
        s.Shape(Rect(12, 64, 244, 192, 28), Palette.Panel);
        for (var i = 0; i < 3; i++)
        {
            var x = 44f + i * 64f;
            // The notch at x + 44 and the tip at x + 74 make a chevron pointing right. The colour
            // runs from orange through an even mix to the full highlight on the last one.
            s.Detail(Rounded(Polygon(new(x, 84), new(x + 30, 84), new(x + 74, 128), new(x + 30, 172), new(x, 172), new(x + 44, 128)), 6),
                i == 2 ? Palette.Highlight : Palette.Mix(Palette.Orange, Palette.Highlight, i * 0.5f));
        }
    }

    public static void Sawblade(Sticker s, float x, float y, float r)
    {
        // Sizes are fractions of r so the blade can be drawn at other scales, except the tooth
        // rounding, which Gear keeps fixed. The path is held in a local because the outline and
        // the fill both need it.
        using var blade = Gear(x, y, r, r * 0.78f, 14, r * 0.2f);
        s.OutlineOf(blade);
        s.FillOf(blade, Palette.Steel);
        s.Detail(Circle(x, y, r * 0.5f), Palette.Mix(Palette.Steel, SpikeRed, 0.8f));
        s.Detail(Circle(x, y, r * 0.2f), Palette.Outline);
    }

    public static void Hole(Sticker s)
    {
        s.Shape(Rect(12, 120, 76, 200, 8), Palette.PanelLight);
        s.Shape(Rect(180, 120, 244, 200, 8), Palette.PanelLight);
        // The dark shaft fills exactly the gap from 76 to 180 between the two floor pieces and
        // reaches below them, to 236.
        s.Detail(Rect(76, 120, 180, 236, 0), SKColor.Parse("#0A0F1E"));
        s.Shape(Rounded(Polygon(new(128, 100), new(96, 60), new(112, 60), new(112, 24), new(144, 24), new(144, 60), new(160, 60)), 6), Palette.Danger);
    }

    public static void FinishGate(Sticker s)
    {
        s.Shape(Rect(28, 40, 52, 232, 8), Palette.Muted);
        s.Shape(Rect(204, 40, 228, 232, 8), Palette.Muted);
        s.Shape(Rect(20, 28, 236, 92, 12), Palette.White, highlight: false);
        // Seven columns of 32 starting at 20 end at 244, past the banner's edge at 236. The clip
        // trims the last column to 24 and keeps the squares inside the rounded corners.
        using var clip = Rect(20, 28, 236, 92, 12);
        s.Canvas.Save();
        s.Canvas.ClipPath(clip, antialias: true);
        using var dark = new SKPaint { Color = Palette.Outline };
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 7; col++)
            {
                // Only the dark squares are painted, starting at the top left; the white banner
                // shows through as the others.
                if ((row + col) % 2 == 0)
                {
                    s.Canvas.DrawRect(20 + col * 32, 28 + row * 32, 32, 32, dark);
                }
            }
        }
        // Ends the clip set after Save; without it, later drawing on this canvas would stay
        // confined to the banner.
        s.Canvas.Restore();
    }

    public static void Tweak(Sticker s, string type)
    {
        // A type missing from TweakColors still gets an orb: crystal coloured, with the downward
        // arrow of the default case below. A new tweak therefore needs both a colour entry and a
        // case.
        var color = TweakColors.TryGetValue(type, out var c) ? c : Palette.Crystal;
        s.Shape(Circle(128, 128, 104), color);
        s.Detail(Circle(98, 92, 26), Palette.WithAlpha(SKColors.White, 0.55f));
        var mark = Palette.White;
        switch (type)
        {
            case "indestructible":
                s.Shape(Rounded(Polygon(new(128, 56), new(188, 80), new(180, 150), new(128, 200), new(76, 150), new(68, 80)), 10), Palette.White);
                s.Detail(Star(128, 124, 30, 13), Palette.Gold);
                break;
            case "shrink":
                s.Lines(mark, 20, [new(60, 60), new(104, 104), new(104, 76)], [new(104, 104), new(76, 104)], [new(196, 196), new(152, 152), new(152, 180)], [new(152, 152), new(180, 152)]);
                break;
            case "grow":
                s.Lines(mark, 20, [new(108, 108), new(64, 64), new(64, 96)], [new(64, 64), new(96, 64)], [new(148, 148), new(192, 192), new(192, 160)], [new(192, 192), new(160, 192)]);
                break;
            case "gravity_sink":
                s.Shape(Rounded(Polygon(new(128, 48), new(188, 116), new(150, 116), new(150, 200), new(106, 200), new(106, 116), new(68, 116)), 8), mark);
                break;
            default:
                s.Shape(Rounded(Polygon(new(128, 208), new(188, 140), new(150, 140), new(150, 56), new(106, 56), new(106, 140), new(68, 140)), 8), mark);
                break;
        }
    }
}
