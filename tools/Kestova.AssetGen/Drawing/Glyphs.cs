/*
 * Maps icon names to drawing routines and runs them on a Sticker. Draw looks a name up and calls
 * its routine, and DrawScaled does the same under a temporary canvas transform, which lets one
 * icon contain another. Each routine paints from back to front in fixed 256-unit coordinates, so
 * the order of its calls decides what covers what. Routines that rotate, mirror or clip the canvas
 * save it first and restore it afterwards, so that the next drawing starts from the state they
 * found.
 */
using SkiaSharp;
using static Kestova.AssetGen.Drawing.Paths;

namespace Kestova.AssetGen.Drawing;

/// <summary>
/// The game's icons by name, each drawn in the sticker style within 256 units. The same drawing
/// serves the plain icons, the round interface buttons and the pictures that show them.
/// </summary>
internal static class Glyphs
{
    /// <summary>
    /// Routines that need only the sticker are listed directly; those with a colour or a switch are
    /// wrapped in a lambda that fixes it, so "back" and "forward" share Arrow. Names are matched
    /// ordinally, so case counts. The "locked" entry can refer to "lock" by name because that
    /// lookup happens when it is drawn, not while the table is built.
    /// </summary>
    private static readonly Dictionary<string, Action<Sticker>> all = new(StringComparer.Ordinal)
    {
        ["score"] = s => s.Shape(Star(128, 136, 108, 50), Palette.Score),
        ["star"] = s => s.Shape(Star(128, 136, 108, 50), Palette.Highlight),
        ["gold"] = Coin,
        ["crystal"] = Gem,
        ["notification"] = Bell,
        ["trophy"] = Trophy,
        ["flag"] = Flag,
        ["garage"] = Garage,
        ["shop"] = Shop,
        ["ladder"] = Ladder,
        ["leaderboard"] = Podium,
        ["editor"] = Pencil,
        ["achievements"] = Medal,
        ["profile"] = Profile,
        ["pvp"] = Swords,
        ["campaign"] = Map,
        ["settings"] = s => s.Shape(Gear(128, 128, 104, 78, 8, 34), Palette.Muted),
        ["info"] = s => Badge(s, Palette.Sky, "i"),
        ["lock"] = Lock,
        ["locked"] = s => { s.Shape(Circle(128, 128, 110), Palette.WithAlpha(Palette.Outline, 0.75f), highlight: false); DrawScaled(s, "lock", 0.62f); },
        ["check"] = s => s.Line(Palette.Green, 40, new(52, 132), new(104, 184), new(204, 78)),
        ["close"] = s => Cross(s, Palette.Danger),
        ["plus"] = s => s.Lines(Palette.Green, 44, [new(128, 48), new(128, 208)], [new(48, 128), new(208, 128)]),
        ["minus"] = s => s.Line(Palette.Danger, 44, new(48, 128), new(208, 128)),
        ["pause"] = s => { s.Shape(Rect(62, 48, 110, 208, 16), Palette.White); s.Shape(Rect(146, 48, 194, 208, 16), Palette.White); },
        ["play"] = s => s.Shape(Rounded(Polygon(new(72, 40), new(212, 128), new(72, 216)), 18), Palette.White),
        ["next"] = s =>
        {
            s.Shape(Rounded(Polygon(new(36, 56), new(128, 128), new(36, 200)), 14), Palette.White);
            // Starts at x 124, 4 units before the first triangle's tip at 128, so the pair
            // overlaps and this one lies on top.
            s.Shape(Rounded(Polygon(new(124, 56), new(216, 128), new(124, 200)), 14), Palette.White);
        },
        ["restart"] = s => CircularArrow(s, Palette.White),
        ["replay"] = Replay,
        ["home"] = Home,
        ["back"] = s => Arrow(s, Palette.White, left: true),
        ["forward"] = s => Arrow(s, Palette.White, left: false),
        ["exit"] = Exit,
        ["timer"] = Stopwatch,
        ["video"] = Video,
        ["gift"] = Gift,
        ["wheel"] = Wheel,
        ["chest"] = Chest,
        ["slot"] = Slot,
        ["search"] = Search,
        ["globe"] = Globe,
        ["trash"] = Trash,
        ["move"] = Move,
        ["select"] = Cursor,
        ["save"] = Disk,
        ["user_levels"] = UserLevels,
        ["music_on"] = s => Note(s, on: true),
        ["music_off"] = s => Note(s, on: false),
        ["sfx_on"] = s => Speaker(s, on: true),
        ["sfx_off"] = s => Speaker(s, on: false),
        ["keyboard"] = Keyboard,
        ["gamepad"] = Gamepad,
        ["coming_soon"] = Hourglass,
        ["speed"] = Speed,
    };

    public static IReadOnlyCollection<string> Names => all.Keys;

    public static bool Has(string name) => all.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException; Has tells beforehand whether a name can be
    /// drawn.
    /// </summary>
    public static void Draw(Sticker s, string name) => all[name](s);

    /// <summary>Draws the icon scaled about the canvas centre (1 = full 256 units).</summary>
    public static void DrawScaled(Sticker s, string name, float scale, float cx = 128, float cy = 128)
    {
        // The last transform applies to the points first: they move so that the canvas centre is
        // the origin, are scaled, then move to (cx, cy). At scale 0.62 around 128, x 44 lands on
        // 128 − 84 × 0.62 = 75.92. Restore drops all three steps, so calls can be nested.
        s.Canvas.Save();
        s.Canvas.Translate(cx, cy);
        s.Canvas.Scale(scale);
        s.Canvas.Translate(-128, -128);
        Draw(s, name);
        s.Canvas.Restore();
    }

    public static void Coin(Sticker s)
    {
        s.Shape(Circle(128, 128, 104), Palette.Gold);
        s.Shape(Circle(128, 128, 66), Palette.Darker(Palette.Gold, 0.12f));
        s.Detail(Star(128, 132, 40, 18), Palette.Lighter(Palette.Gold, 0.55f));
    }

    public static void Gem(Sticker s)
    {
        var c = Palette.Crystal;
        s.Shape(Rounded(Polygon(new(68, 44), new(188, 44), new(232, 104), new(128, 220), new(24, 104)), 10), c);
        // The facets reuse the outline's corners and the points 100 and 156 on the line y 104, so
        // moving a corner means changing it in each polygon. The middle facet ends at 212 rather
        // than 220 because the stone's own tip is rounded.
        s.Detail(Polygon(new(68, 44), new(100, 104), new(24, 104)), Palette.Lighter(c, 0.45f));
        s.Detail(Polygon(new(100, 104), new(156, 104), new(128, 212)), Palette.Darker(c, 0.15f));
        s.Detail(Polygon(new(188, 44), new(232, 104), new(156, 104)), Palette.Darker(c, 0.1f));
        // Drawn after the facets, whose edges meet along this line and would otherwise cover half
        // of its width.
        s.Stroke(Polyline(new(24, 104), new(232, 104)), Palette.Outline, 6);
    }

    private static void Bell(Sticker s)
    {
        using var body = new SKPath();
        body.MoveTo(52, 184);
        body.CubicTo(76, 160, 64, 60, 128, 52);
        body.CubicTo(192, 60, 180, 160, 204, 184);
        body.Close();
        // The clapper goes first: it spans y 176 to 224 and the body ends at 184, so the body
        // hides its top and only the lower part hangs out.
        s.Shape(Circle(128, 200, 24), Palette.Gold);
        s.Shape(Rounded(body, 10), Palette.Gold);
        s.Shape(Circle(128, 44, 14), Palette.Gold);
        s.Shape(Circle(196, 68, 30), Palette.Danger);
    }

    private static void Trophy(Sticker s)
    {
        var c = Palette.Gold;
        using var handles = new SKPath();
        handles.AddCircle(64, 96, 34);
        handles.AddCircle(192, 96, 34);
        // Two whole circles are enough for the handles, because the cup is painted later over
        // their inner halves and leaves the outer loops showing.
        s.OutlineOf(handles);
        s.Stroke(handles, Palette.Darker(c, 0.1f), 16);
        s.Shape(Rect(84, 196, 172, 228, 8), Palette.PanelLight);
        // The stem runs into the base at y 196 and up behind the cup, whose lowest point is 164,
        // so no gap shows at either joint.
        s.Shape(Rect(110, 150, 146, 200, 4), c);
        using var cup = new SKPath();
        cup.MoveTo(60, 40);
        cup.LineTo(196, 40);
        cup.CubicTo(196, 120, 176, 164, 128, 164);
        cup.CubicTo(80, 164, 60, 120, 60, 40);
        cup.Close();
        s.Shape(cup, c);
        s.Detail(Star(128, 96, 30, 13), Palette.Lighter(c, 0.6f));
    }

    private static void Flag(Sticker s)
    {
        s.Shape(Rect(44, 28, 66, 232, 10), Palette.Muted);
        using var cloth = new SKPath();
        cloth.MoveTo(66, 40);
        cloth.CubicTo(120, 20, 160, 64, 220, 40);
        cloth.LineTo(220, 144);
        cloth.CubicTo(160, 168, 120, 124, 66, 144);
        cloth.Close();
        s.Shape(cloth, Palette.White, highlight: false);
        s.Canvas.Save();
        // The checks are plain rectangles that overrun the waving cloth: the first row starts at y
        // 30 while the cloth's left corner is at 40. The clip trims them to its edge, and the
        // Restore below lifts it again so later drawing is not cut off.
        s.Canvas.ClipPath(cloth, antialias: true);
        using var dark = new SKPaint { Color = Palette.Outline, IsAntialias = true };
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                if ((row + col) % 2 == 0)
                {
                    var x = 66 + col * 26f;
                    // Shifts each column up along half a sine wave: column 0 stays put, and column
                    // 3 (x 144) moves up by nearly the full 16 units.
                    var wave = 16f * MathF.Sin((x - 66) / 154f * MathF.PI) * -1f;
                    s.Canvas.DrawRect(x, 30 + row * 30 + wave, 26, 30, dark);
                }
            }
        }
        s.Canvas.Restore();
    }

    private static void Garage(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(24, 104), new(128, 36), new(232, 104), new(232, 224), new(24, 224)), 14), Palette.Orange);
        s.Shape(Rect(64, 120, 192, 224, 8), Palette.PanelRaised, highlight: false);
        // Gives four slats, at y 140, 164, 188 and 212; the circle comes afterwards and covers the
        // middle of the lower ones.
        for (var y = 140; y < 220; y += 24)
        {
            s.Stroke(Polyline(new(72, y), new(184, y)), Palette.PanelLight, 8);
        }
        s.Shape(Circle(128, 196, 24), Palette.Danger);
    }

    private static void Shop(Sticker s)
    {
        using var handle = new SKPath();
        // Angles start at the right and run clockwise, so 180 plus a sweep of 180 follows the
        // upper half of the oval, from (80, 76) over the top to (176, 76).
        handle.AddArc(new SKRect(80, 28, 176, 124), 180, 180);
        s.OutlineOf(handle);
        s.Stroke(handle, Palette.Muted, 16);
        s.Shape(Rounded(Polygon(new(44, 84), new(212, 84), new(228, 224), new(28, 224)), 14), Palette.Green);
        s.Detail(Star(128, 156, 34, 15), Palette.Lighter(Palette.Green, 0.6f));
    }

    private static void Ladder(Sticker s)
    {
        s.Shape(Rect(48, 24, 80, 232, 12), Palette.Orange);
        s.Shape(Rect(176, 24, 208, 232, 12), Palette.Orange);
        // Four rungs, at y 56, 104, 152 and 200. They run from 76 to 180 and so overlap each rail
        // by 4 units.
        for (var y = 56; y <= 200; y += 48)
        {
            s.Shape(Rect(76, y, 180, y + 22, 8), Palette.Highlight);
        }
    }

    private static void Podium(Sticker s)
    {
        s.Shape(Rect(20, 132, 92, 228, 10), Palette.Sky);
        s.Shape(Rect(184, 156, 236, 228, 10), Palette.Orange);
        // The centre step starts at 88, inside the left one that ends at 92, so it must come later
        // to show its full width.
        s.Shape(Rect(88, 92, 168, 228, 10), Palette.Gold);
        s.Shape(Rect(164, 156, 236, 228, 10), Palette.Orange);
        s.Shape(Star(128, 52, 38, 17), Palette.Highlight);
    }

    private static void Pencil(Sticker s)
    {
        s.Canvas.Save();
        // The pencil is laid out upright with its tip at (128, 240). The clockwise turn about the
        // centre brings that tip to about (49, 207), at the lower left.
        s.Canvas.RotateDegrees(45, 128, 128);
        s.Shape(Rect(100, 20, 156, 60, 12), Palette.Danger);
        s.Shape(Rect(100, 52, 156, 188, 4), Palette.Orange);
        s.Shape(Rounded(Polygon(new(100, 186), new(156, 186), new(128, 240)), 6), Palette.Lighter(Palette.Orange, 0.55f));
        s.Detail(Polygon(new(118, 222), new(138, 222), new(128, 240)), Palette.Outline);
        s.Canvas.Restore();
    }

    private static void Medal(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(60, 20), new(112, 20), new(140, 110), new(96, 120)), 8), Palette.Sky);
        s.Shape(Rounded(Polygon(new(196, 20), new(144, 20), new(116, 110), new(160, 120)), 8), Palette.Danger);
        // The disc starts at y 88 and the ribbons end between 110 and 120, so painting it last
        // hides their lower ends.
        s.Shape(Circle(128, 160, 72), Palette.Gold);
        s.Detail(Star(128, 164, 42, 19), Palette.Lighter(Palette.Gold, 0.55f));
    }

    private static void Profile(Sticker s)
    {
        using var body = new SKPath();
        body.MoveTo(32, 228);
        body.CubicTo(32, 150, 80, 136, 128, 136);
        body.CubicTo(176, 136, 224, 150, 224, 228);
        body.Close();
        s.Shape(Rounded(body, 12), Palette.Sky);
        s.Shape(Circle(128, 80, 52), Palette.Lighter(Palette.Orange, 0.4f));
    }

    private static void Swords(Sticker s)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            // Saving inside the loop returns the canvas to upright for the second sword. Without
            // it the −45 turn would merely cancel the first one. The second sword lies over the
            // first.
            s.Canvas.Save();
            s.Canvas.RotateDegrees(angle, 128, 128);
            s.Shape(Rounded(Polygon(new(114, 160), new(114, 44), new(128, 16), new(142, 44), new(142, 160)), 4), Palette.Steel);
            s.Shape(Rect(84, 156, 172, 176, 8), Palette.Gold);
            s.Shape(Rect(116, 172, 140, 228, 8), Palette.Danger);
            s.Canvas.Restore();
        }
    }

    private static void Map(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(24, 60), new(92, 36), new(164, 60), new(232, 36), new(232, 196), new(164, 220), new(92, 196), new(24, 220)), 10), Palette.Lighter(Palette.Green, 0.2f));
        // The middle panel takes its corners from the outer shape's folds at x 92 and 164; both
        // polygons have to change together.
        s.Detail(Polygon(new(92, 36), new(164, 60), new(164, 220), new(92, 196)), Palette.Lighter(Palette.Green, 0.45f));
        using var trail = new SKPath();
        trail.MoveTo(52, 176);
        trail.CubicTo(100, 140, 80, 100, 130, 110);
        trail.CubicTo(170, 118, 160, 80, 196, 76);
        // The round caps of the 9-unit stroke reach 4.5 units into both ends of a gap, so only 3
        // of its 12 units stay open. The trail ends at (196, 76), where the red marker is centred.
        using var dash = SKPathEffect.CreateDash([14, 12], 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = Palette.Outline, PathEffect = dash, StrokeCap = SKStrokeCap.Round };
        s.Canvas.DrawPath(trail, paint);
        s.Shape(Circle(196, 76, 16), Palette.Danger);
    }

    private static void Badge(Sticker s, SKColor color, string text)
    {
        s.Shape(Circle(128, 128, 104), color);
        s.Text(text, 128, 186, 160, Palette.White, outlined: false);
    }

    private static void Cross(Sticker s, SKColor color)
    {
        s.Lines(color, 44, [new(60, 60), new(196, 196)], [new(196, 60), new(60, 196)]);
    }

    private static void Lock(Sticker s)
    {
        using var shackle = new SKPath();
        shackle.MoveTo(76, 116);
        shackle.LineTo(76, 84);
        // Continues the same line: the arc starts at its oval's left point (76, 84), where the
        // path already is, and sweeps over the top to (180, 84). Passing false avoids starting a
        // new contour.
        shackle.ArcTo(new SKRect(76, 32, 180, 136), 180, 180, false);
        shackle.LineTo(180, 116);
        s.OutlineOf(shackle);
        s.Stroke(shackle, Palette.Steel, 24);
        // The body starts at y 108, above the shackle's ends at 116, and so covers them.
        s.Shape(Rect(44, 108, 212, 228, 24), Palette.Gold);
        s.Detail(Circle(128, 156, 16), Palette.Outline);
        s.Detail(Rect(120, 156, 136, 196, 6), Palette.Outline);
    }

    private static void CircularArrow(Sticker s, SKColor color)
    {
        using var arc = new SKPath();
        // Starts 60 degrees above the right-hand point and sweeps 290 clockwise, leaving a gap of
        // 70. The start, near (168, 59), lies inside the arrowhead.
        arc.AddArc(new SKRect(48, 48, 208, 208), -60, 290);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 36 + s.Outline * 2, Color = Palette.Outline, StrokeCap = SKStrokeCap.Round };
        s.Canvas.DrawPath(arc, outline);
        var tip = Polygon(new(150, 20), new(226, 70), new(144, 104));
        using var head = Rounded(tip, 8);
        // Both outlines are down before either fill. Finishing the arc first would leave the
        // head's outline cutting across it where they join. The same paint is then narrowed to 36
        // and recoloured for the arc's fill.
        s.OutlineOf(head);
        outline.StrokeWidth = 36;
        outline.Color = color;
        s.Canvas.DrawPath(arc, outline);
        s.FillOf(head, color, highlight: false);
    }

    private static void Replay(Sticker s)
    {
        s.Shape(Rect(24, 56, 232, 200, 24), Palette.PanelLight);
        // Five pairs of perforations, from x 40 to 200; the last ends at 220, inside the frame's
        // edge at 232.
        for (var x = 40; x < 232; x += 40)
        {
            s.Detail(Rect(x, 66, x + 20, 80, 4), Palette.Muted);
            s.Detail(Rect(x, 176, x + 20, 190, 4), Palette.Muted);
        }
        s.Shape(Rounded(Polygon(new(104, 96), new(164, 128), new(104, 160)), 8), Palette.White);
    }

    private static void Home(Sticker s)
    {
        // The chimney comes before the roof, which covers its foot. The walls then start at y 112
        // and overlap the roof's lower edge at 124.
        s.Shape(Rect(160, 40, 188, 100, 6), Palette.Danger);
        s.Shape(Rounded(Polygon(new(20, 124), new(128, 28), new(236, 124)), 14), Palette.Danger);
        s.Shape(Rect(52, 112, 204, 228, 12), Palette.White);
        s.Shape(Rect(104, 156, 152, 228, 10), Palette.Orange);
    }

    private static void Arrow(Sticker s, SKColor color, bool left)
    {
        s.Canvas.Save();
        if (!left)
        {
            // One left-pointing polygon serves both directions: mirroring about x 128 sends x to
            // 256 − x, so the tip at 24 moves to 232 while y stays the same.
            s.Canvas.Scale(-1, 1, 128, 128);
        }
        s.Shape(Rounded(Polygon(new(24, 128), new(120, 36), new(120, 92), new(224, 92), new(224, 164), new(120, 164), new(120, 220)), 12), color);
        s.Canvas.Restore();
    }

    private static void Exit(Sticker s)
    {
        // Painted first because the arrow's tip at x 96 lies on this panel, which reaches to 148.
        s.Shape(Rect(36, 24, 148, 232, 14), Palette.PanelLight);
        s.Shape(Rounded(Polygon(new(96, 128), new(168, 64), new(168, 104), new(236, 104), new(236, 152), new(168, 152), new(168, 192)), 10), Palette.Danger);
    }

    private static void Stopwatch(Sticker s)
    {
        s.Shape(Rect(108, 16, 148, 44, 8), Palette.Muted);
        s.Shape(Circle(128, 140, 96), Palette.White);
        s.Detail(Circle(128, 140, 70), Palette.Lighter(Palette.Sky, 0.75f));
        s.Stroke(Polyline(new(128, 140), new(128, 86)), Palette.Outline, 14);
        s.Stroke(Polyline(new(128, 140), new(166, 164)), Palette.Danger, 12);
        // The hub comes last to cover the point where the two hands start.
        s.Detail(Circle(128, 140, 12), Palette.Outline);
    }

    private static void Video(Sticker s)
    {
        s.Shape(Rect(20, 56, 236, 212, 28), Palette.Sky);
        s.Shape(Rounded(Polygon(new(100, 92), new(172, 134), new(100, 176)), 10), Palette.White);
    }

    private static void Gift(Sticker s)
    {
        s.Shape(Rect(36, 112, 220, 228, 12), Palette.Danger);
        s.Shape(Rect(24, 76, 232, 120, 12), Palette.Lighter(Palette.Danger, 0.15f));
        // Runs from the lid's top to the box's bottom, so it must follow both of them.
        s.Shape(Rect(112, 76, 144, 228, 4), Palette.Gold);
        s.Shape(Circle(96, 56, 26), Palette.Gold);
        s.Shape(Circle(160, 56, 26), Palette.Gold);
    }

    private static void Wheel(Sticker s)
    {
        s.Shape(Circle(128, 128, 108), Palette.White, highlight: false);
        SKColor[] colours = [Palette.Orange, Palette.Sky, Palette.Green, Palette.Crystal, Palette.Gold, Palette.Danger];
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 6; i++)
        {
            paint.Color = colours[i];
            // Each wedge spans 60 degrees, the first starting at the top (−90), so six of them
            // close the circle; another number of colours needs another angle and loop count. The
            // wedges have radius 96 on a disc of 108, which leaves a white rim of 12.
            s.Canvas.DrawArc(new SKRect(32, 32, 224, 224), i * 60 - 90, 60, true, paint);
        }
        s.Detail(Circle(128, 128, 22), Palette.White);
        s.Shape(Rounded(Polygon(new(108, 4), new(148, 4), new(128, 44)), 6), Palette.Danger);
    }

    private static void Chest(Sticker s)
    {
        var wood = SKColor.Parse("#B86B2E");
        s.Shape(Rect(28, 112, 228, 224, 14), wood);
        using var lid = new SKPath();
        lid.MoveTo(28, 116);
        lid.LineTo(28, 88);
        lid.CubicTo(28, 40, 228, 40, 228, 88);
        lid.LineTo(228, 116);
        lid.Close();
        s.Shape(lid, Palette.Lighter(wood, 0.15f));
        // This band, from y 104 to 128, covers the seam where the lid's foot at 116 overlaps the
        // box's top at 112.
        s.Shape(Rect(28, 104, 228, 128, 4), Palette.Gold);
        s.Shape(Rect(108, 96, 148, 152, 8), Palette.Gold);
        s.Detail(Circle(128, 120, 8), Palette.Outline);
    }

    private static void Slot(Sticker s)
    {
        // The caps of the 16-unit stroke add 8 units to each end of a dash, leaving 2 of the
        // 18-unit gap open. A wider stroke or shorter gap would close the frame into a solid line.
        using var dash = SKPathEffect.CreateDash([26, 18], 0);
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = Palette.Muted, PathEffect = dash, StrokeCap = SKStrokeCap.Round };
        s.Canvas.DrawRoundRect(new SKRect(28, 28, 228, 228), 32, 32, frame);
        s.Lines(Palette.Green, 36, [new(128, 76), new(128, 180)], [new(76, 128), new(180, 128)]);
    }

    private static void Search(Sticker s)
    {
        // The handle starts about 74 units from the lens centre, inside its radius of 80, so the
        // lens drawn next hides that end.
        s.Line(Palette.Orange, 36, new(160, 160), new(220, 220));
        s.Shape(Circle(108, 108, 80), Palette.Muted);
        s.Detail(Circle(108, 108, 52), Palette.Lighter(Palette.Sky, 0.6f));
    }

    private static void Globe(Sticker s)
    {
        s.Shape(Circle(128, 128, 104), Palette.Sky);
        s.Detail(Rounded(Polygon(new(60, 80), new(110, 60), new(120, 110), new(80, 150), new(56, 120)), 14), Palette.Green);
        s.Detail(Rounded(Polygon(new(150, 120), new(200, 110), new(196, 170), new(150, 200)), 14), Palette.Green);
        // The oval is as tall as the disc, y 24 to 232, so the meridian meets its top and bottom
        // edges.
        s.Stroke(Oval(76, 24, 180, 232), Palette.Outline, 6);
        s.Stroke(Polyline(new(24, 128), new(232, 128)), Palette.Outline, 6);
    }

    private static void Trash(Sticker s)
    {
        s.Shape(Rect(96, 20, 160, 52, 10), Palette.Muted);
        s.Shape(Rect(28, 44, 228, 76, 12), Palette.Muted);
        s.Shape(Rounded(Polygon(new(48, 76), new(208, 76), new(192, 232), new(64, 232)), 12), Palette.Danger);
        foreach (var x in new[] { 96f, 128f, 160f })
        {
            s.Stroke(Polyline(new(x, 104), new(x, 204)), Palette.Darker(Palette.Danger, 0.35f), 12);
        }
    }

    private static void Move(Sticker s)
    {
        s.Lines(Palette.Sky, 28, [new(128, 48), new(128, 208)], [new(48, 128), new(208, 128)]);
        // One arrowhead, pointing up, is turned about the centre for each side. Its base at y 64
        // reaches 16 units over the arm's end at 48, so arm and head join without a gap.
        foreach (var angle in new[] { 0f, 90f, 180f, 270f })
        {
            s.Canvas.Save();
            s.Canvas.RotateDegrees(angle, 128, 128);
            s.Shape(Rounded(Polygon(new(128, 12), new(176, 64), new(80, 64)), 8), Palette.Sky);
            s.Canvas.Restore();
        }
    }

    private static void Cursor(Sticker s) =>
        s.Shape(Rounded(Polygon(new(56, 24), new(208, 136), new(140, 148), new(180, 220), new(150, 234), new(110, 162), new(60, 206)), 10), Palette.White);

    private static void Disk(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(28, 28), new(192, 28), new(228, 64), new(228, 228), new(28, 228)), 18), Palette.Sky);
        s.Shape(Rect(68, 28, 172, 92, 6), Palette.White);
        s.Shape(Rect(60, 136, 196, 228, 10), Palette.Lighter(Palette.Sky, 0.7f));
    }

    private static void UserLevels(Sticker s)
    {
        s.Shape(Rect(20, 40, 236, 216, 22), Palette.Green);
        s.Detail(Rounded(Polygon(new(40, 196), new(96, 120), new(128, 160), new(168, 96), new(216, 196)), 10), Palette.Lighter(Palette.Green, 0.5f));
        s.Shape(Circle(188, 200, 36), Palette.Orange);
        s.Stroke(Polyline(new(188, 180), new(188, 220)), Palette.White, 12);
        s.Stroke(Polyline(new(168, 200), new(208, 200)), Palette.White, 12);
    }

    private static void Note(Sticker s, bool on)
    {
        var c = on ? Palette.Sky : Palette.Disabled;
        s.Shape(Rounded(Polygon(new(96, 56), new(208, 24), new(208, 72), new(96, 104)), 6), c);
        // Each stem starts 4 units below the slanted beam's upper corner on its side (60 against
        // 56, 28 against 24), so the beam's slope and the stems have to move together.
        s.Shape(Rect(88, 60, 108, 196, 6), c);
        s.Shape(Rect(188, 28, 208, 164, 6), c);
        s.Shape(Oval(36, 168, 108, 220), c);
        s.Shape(Oval(136, 136, 208, 188), c);
        if (!on)
        {
            // Struck through after everything else so the bar crosses the whole note, which is
            // also drawn in the disabled colour.
            s.Line(Palette.Danger, 26, new(40, 40), new(216, 216));
        }
    }

    private static void Speaker(Sticker s, bool on)
    {
        var c = on ? Palette.Sky : Palette.Disabled;
        s.Shape(Rounded(Polygon(new(28, 96), new(72, 96), new(136, 40), new(136, 216), new(72, 160), new(28, 160)), 12), c);
        if (on)
        {
            foreach (var r in new[] { 40f, 76f })
            {
                using var wave = new SKPath();
                // From −50 through 100 degrees is an arc centred on the right-hand direction. Both
                // waves share the centre (136, 128), on the cone's right edge, with radii 40 and
                // 76.
                wave.AddArc(new SKRect(136 - r, 128 - r, 136 + r, 128 + r), -50, 100);
                using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 18 + s.Outline * 2, Color = Palette.Outline };
                s.Canvas.DrawPath(wave, outline);
                // The paint that drew the wider outline is reused at 18 units for the coloured
                // wave on top of it.
                outline.StrokeWidth = 18;
                outline.Color = c;
                s.Canvas.DrawPath(wave, outline);
            }
        }
        else
        {
            s.Lines(Palette.Danger, 22, [new(164, 92), new(228, 164)], [new(228, 92), new(164, 164)]);
        }
    }

    private static void Keyboard(Sticker s)
    {
        s.Shape(Rect(16, 64, 240, 196, 20), Palette.PanelLight);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                // Keys are 26 units square at a pitch of 34, which leaves gaps of 8. The last
                // column ends at 58 + 170 = 228, inside the case's edge at 240.
                s.Detail(Rect(32 + col * 34, 80 + row * 34, 58 + col * 34, 106 + row * 34, 5), Palette.Muted);
            }
        }
    }

    private static void Gamepad(Sticker s)
    {
        using var pad = new SKPath();
        pad.AddRoundRect(new SKRect(20, 72, 236, 180), 54, 54);
        s.Shape(pad, Palette.PanelLight);
        // The direction pad is two bars crossing at (80, 124). The four buttons sit 24 units from
        // (176, 132), one on each side.
        s.Detail(Rect(56, 116, 104, 132, 4), Palette.White);
        s.Detail(Rect(72, 100, 88, 148, 4), Palette.White);
        s.Detail(Circle(176, 108, 12), Palette.Green);
        s.Detail(Circle(200, 132, 12), Palette.Danger);
        s.Detail(Circle(152, 132, 12), Palette.Sky);
        s.Detail(Circle(176, 156, 12), Palette.Gold);
    }

    private static void Hourglass(Sticker s)
    {
        s.Shape(Rect(48, 20, 208, 48, 10), Palette.Orange);
        s.Shape(Rect(48, 208, 208, 236, 10), Palette.Orange);
        // Both bulbs are one polygon that narrows to 16 units at y 128, from x 120 to 136.
        s.Shape(Rounded(Polygon(new(68, 48), new(188, 48), new(136, 128), new(188, 208), new(68, 208), new(120, 128)), 10), Palette.Lighter(Palette.Sky, 0.6f));
        s.Detail(Polygon(new(96, 196), new(160, 196), new(128, 150)), Palette.Gold);
    }

    private static void Speed(Sticker s)
    {
        s.Shape(Rounded(Polygon(new(24, 60), new(120, 128), new(24, 196)), 14), Palette.Orange);
        // Overlaps the first triangle's tip by 8 units (112 against 120) and is painted over it.
        s.Shape(Rounded(Polygon(new(112, 60), new(208, 128), new(112, 196)), 14), Palette.Highlight);
    }
}
