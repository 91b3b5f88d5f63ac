using SkiaSharp;

namespace Kestova.AssetGen.Drawing;

/// <summary>
/// The icon style on a canvas laid out as 256 units square: flat shapes with rounded joins, each a
/// base colour with a lighter top highlight and a dark outline of about 6 % of the icon's size.
/// </summary>
internal sealed class Sticker
{
    public const float UNITS = 256f;
    public const float OUTLINE = 15f;

    public Sticker(SKCanvas canvas, float outline = OUTLINE)
    {
        Canvas = canvas;
        Outline = outline;
    }

    public SKCanvas Canvas { get; }

    /// <summary>How far the dark outline reaches outside a shape, in units.</summary>
    public float Outline { get; }

    /// <summary>Outline, base colour and top highlight of one shape.</summary>
    public void Shape(SKPath path, SKColor color, bool highlight = true)
    {
        OutlineOf(path);
        FillOf(path, color, highlight);
    }

    public void OutlineOf(SKPath path, float? width = null)
    {
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = (width ?? Outline) * 2f,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = Palette.Outline,
        };
        Canvas.DrawPath(path, stroke);
    }

    public void FillOf(SKPath path, SKColor color, bool highlight = true)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        Canvas.DrawPath(path, fill);
        if (!highlight)
        {
            return;
        }
        var bounds = path.Bounds;
        Canvas.Save();
        Canvas.ClipPath(path, SKClipOperation.Intersect, true);
        fill.Color = Palette.Lighter(color, 0.32f);
        using var band = new SKPath();
        var split = bounds.Top + bounds.Height * 0.46f;
        band.MoveTo(bounds.Left - 4, bounds.Top - 4);
        band.LineTo(bounds.Right + 4, bounds.Top - 4);
        band.LineTo(bounds.Right + 4, split - bounds.Height * 0.06f);
        band.QuadTo(bounds.MidX, split + bounds.Height * 0.06f, bounds.Left - 4, split - bounds.Height * 0.06f);
        band.Close();
        Canvas.DrawPath(band, fill);
        Canvas.Restore();
    }

    /// <summary>A thick rounded line with its outline (arrows, handles, ticks).</summary>
    public void Line(SKColor color, float width, params SKPoint[] points) => Lines(color, width, points);

    /// <summary>Crossing thick lines as one shape: every outline first, then every line, so no outline cuts across another line.</summary>
    public void Lines(SKColor color, float width, params SKPoint[][] strokes)
    {
        var paths = strokes.Select(Paths.Polyline).ToList();
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = width + Outline * 2f,
            Color = Palette.Outline,
        };
        foreach (var path in paths)
        {
            Canvas.DrawPath(path, paint);
        }
        paint.StrokeWidth = width;
        paint.Color = color;
        foreach (var path in paths)
        {
            Canvas.DrawPath(path, paint);
            path.Dispose();
        }
    }

    /// <summary>A detail drawn on top of a shape without an outline of its own.</summary>
    public void Detail(SKPath path, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        Canvas.DrawPath(path, fill);
    }

    public void Stroke(SKPath path, SKColor color, float width)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = width,
            Color = color,
        };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>Bold centred text with the outline, for codes and numbers on badges.</summary>
    public void Text(string text, float centreX, float baselineY, float size, SKColor color, bool outlined = true)
    {
        using var font = new SKFont(Fonts.Bold, size);
        var width = font.MeasureText(text);
        using var path = font.GetTextPath(text, new SKPoint(centreX - width / 2f, baselineY));
        if (outlined)
        {
            OutlineOf(path, size * 0.07f);
        }
        Detail(path, color);
    }
}
