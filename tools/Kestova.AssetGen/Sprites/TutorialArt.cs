/*
 * Paints the tutorial's lesson pictures, each a small road scene in a rounded frame. AddTo
 * registers one callback per name; Draw lays down the backdrop under a clip, calls Scene for the
 * lesson itself and strokes the border last. Scene and its helpers share one geometry: the road
 * surface is at y 200 and the ball's radius is 28, so a ball at rest is centred at y 172 and an
 * arc starts 28 above the point it is given.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;
using static Kestova.AssetGen.Drawing.Paths;

namespace Kestova.AssetGen.Sprites;

/// <summary>
/// The tutorial panel's pictures: a scene of road, ball and the piece the lesson is about, with the
/// keys to press drawn as key caps. The topic is read from the name's words.
/// </summary>
internal static class TutorialArt
{
    public const int WIDTH = 512;
    public const int HEIGHT = 288;

    private static readonly BallLook Ball = new("tutorial", 1, true, false, "ball");

    public static readonly string[] Standard =
    [
        "tutorial_accelerate", "tutorial_brake", "tutorial_jump", "tutorial_ramp", "tutorial_boost", "tutorial_spike",
    ];

    public static void AddTo(AssetSink sink, ContentNames names)
    {
        foreach (var name in Standard.Concat(names.TutorialPictures).Distinct())
        {
            // The scene uses absolute coordinates, so the size requested here has to stay the one
            // that Draw is laid out for.
            sink.Picture(Folders.GameplayUi, name, WIDTH, HEIGHT, c => Draw(new Sticker(c, 6f), name));
        }
    }

    public static void Draw(Sticker s, string name)
    {
        var c = s.Canvas;
        using var frame = Rect(8, 8, WIDTH - 8, HEIGHT - 8, 32);
        using var sky = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new(0, 0), new(0, HEIGHT), [SKColor.Parse("#7CC8F2"), SKColor.Parse("#D8F0FA")], SKShaderTileMode.Clamp) };
        c.DrawPath(frame, sky);
        // The backdrop overshoots on purpose of the clip: the left hill starts at x -60 and the
        // earth runs down to y 300, past the picture's 288.
        c.Save();
        c.ClipPath(frame, antialias: true);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#6CC24A") };
        c.DrawOval(new SKRect(-60, 150, 260, 320), fill);
        c.DrawOval(new SKRect(220, 140, 600, 330), fill);
        fill.Color = SKColor.Parse("#464B58");
        c.DrawRect(0, 200, WIDTH, 40, fill);
        fill.Color = SKColor.Parse("#F4F4EE");
        c.DrawRect(0, 200, WIDTH, 5, fill);
        fill.Color = SKColor.Parse("#8A5A36");
        c.DrawRect(0, 240, WIDTH, 60, fill);
        Scene(s, name);
        // The clip ends before the border is drawn. The stroke is centred on the frame path, so a
        // clip to that same path would cut away its outer half.
        c.Restore();
        s.Stroke(frame, Palette.Outline, 10);
    }

    private static void Scene(Sticker s, string name)
    {
        bool Has(string word) => name.Contains(word, StringComparison.Ordinal);
        // The first recognised word decides: a name with both "jump" and "ramp" shows the jump.
        if (Has("brake") || Has("stop"))
        {
            BallAt(s, 300, 172);
            s.Line(Palette.Danger, 14, new(220, 172), new(180, 172));
            Keys(s, "A", "←");
        }
        else if (Has("jump"))
        {
            Arc(s, 120, 200, 360, 200, 90);
            BallAt(s, 240, 100);
            Keys(s, "W", "SPACE");
        }
        else if (Has("ramp"))
        {
            // The ramp's high corner at (290, 150) is also where the arc begins, so the two move
            // together.
            s.Shape(Polygon(new(150, 200), new(290, 200), new(290, 150)), Palette.Orange);
            Arc(s, 290, 150, 470, 200, 80);
            BallAt(s, 370, 90);
            Keys(s, "W", "SPACE");
        }
        else if (Has("boost"))
        {
            s.Detail(Rect(120, 206, 330, 234, 6), SKColor.Parse("#124C7A"));
            for (var x = 130; x < 320; x += 44)
            {
                s.Detail(Polygon(new(x, 208), new(x + 18, 208), new(x + 34, 220), new(x + 18, 232), new(x, 232), new(x + 16, 220)), Palette.Highlight);
            }
            BallAt(s, 380, 172);
            s.Line(Palette.Highlight, 10, new(300, 160), new(340, 160));
            s.Line(Palette.Orange, 10, new(290, 184), new(336, 184));
            Keys(s, "D", "→");
        }
        else if (Has("spike") || Has("saw") || Has("danger") || Has("trap"))
        {
            for (var i = 0; i < 3; i++)
            {
                // The spikes stand at x 250, 284 and 318 with their feet at y 202, just below the
                // road surface, so no gap shows. The arc peaks at y 52, well above their tips at
                // 140.
                var x = 250f + i * 34f;
                s.Shape(Polygon(new(x - 16, 202), new(x, 140), new(x + 16, 202)), Palette.Steel, highlight: false);
                s.Detail(Polygon(new(x - 6, 162), new(x, 140), new(x + 6, 162)), ObstacleIcons.SpikeRed);
            }
            Arc(s, 110, 200, 440, 200, 120);
            BallAt(s, 170, 120);
            Keys(s, "W", "SPACE");
        }
        else if (Has("hole"))
        {
            s.Detail(Rect(220, 200, 330, 300, 0), SKColor.Parse("#05040A"));
            Arc(s, 140, 200, 410, 200, 80);
            BallAt(s, 200, 132);
            Keys(s, "W", "SPACE");
        }
        else if (Has("tweak") || Has("gravity") || Has("shrink") || Has("grow") || Has("indestructible"))
        {
            // The icon draws in its own coordinates, so the canvas is shifted and scaled around
            // it. Without the Restore, the arc, ball and keys would be shrunk as well.
            s.Canvas.Save();
            s.Canvas.Translate(300, 70);
            s.Canvas.Scale(0.4f);
            ObstacleIcons.Tweak(s, Has("shrink") ? "shrink" : Has("grow") ? "grow" : Has("indestructible") ? "indestructible" : Has("sink") ? "gravity_sink" : "gravity_boost");
            s.Canvas.Restore();
            Arc(s, 130, 200, 420, 200, 110);
            BallAt(s, 200, 124);
            Keys(s, "W", "SPACE");
        }
        else if (Has("finish"))
        {
            s.Canvas.Save();
            s.Canvas.Translate(280, 40);
            s.Canvas.Scale(0.65f);
            ObstacleIcons.FinishGate(s);
            s.Canvas.Restore();
            BallAt(s, 200, 172);
            Keys(s, "D", "→");
        }
        else
        {
            // Names with no known word end here, and so does tutorial_accelerate: a rolling ball
            // with speed lines behind it.
            BallAt(s, 250, 172);
            s.Line(Palette.White, 12, new(150, 156), new(200, 156));
            s.Line(Palette.White, 12, new(130, 186), new(196, 186));
            Keys(s, "D", "→");
        }
    }

    private static void BallAt(Sticker s, float x, float y) => BallArt.Sphere(s, Ball, x, y, 28);

    private static void Arc(Sticker s, float x0, float y0, float x1, float y1, float height)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0 - 28);
        // The curve rises only halfway to its control point, hence twice the height. In the jump
        // scene the ends are at y 172 and the control point at -8, which puts the top at 82, 90
        // above the ends.
        path.QuadTo((x0 + x1) / 2f, y0 - 28 - height * 2f, x1, y1 - 28);
        // Round caps add 3.5 at both ends of a dash, so 14 on and 12 off looks like 21 and 5.
        using var dash = SKPathEffect.CreateDash([14, 12], 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = Palette.WithAlpha(SKColors.White, 0.9f), PathEffect = dash, StrokeCap = SKStrokeCap.Round };
        s.Canvas.DrawPath(path, paint);
    }

    /// <summary>Key caps in the top left: the letter key and its alternative.</summary>
    private static void Keys(Sticker s, params string[] keys)
    {
        static float Width(string key) => key.Length > 1 && key != "→" && key != "←" ? 30f + key.Length * 22f : 64f;
        // The row ends 28 short of the right edge; the added 18 takes back the gap counted after
        // the last cap. W (64) and SPACE (140) start at 512 - 28 - 240 + 18 = 262 and end at 484.
        var x = WIDTH - 28f - keys.Sum(k => Width(k) + 18f) + 18f;
        foreach (var key in keys)
        {
            var w = Width(key);
            s.Shape(Rect(x, 26, x + w, 90, 14), Palette.White, highlight: false);
            s.Detail(Rect(x + 4, 80, x + w - 4, 88, 6), Palette.Muted);
            s.Text(key, x + w / 2f, 72, key.Length > 1 && key != "→" && key != "←" ? 28 : 38, Palette.Panel, outlined: false);
            x += w + 18f;
        }
    }
}
