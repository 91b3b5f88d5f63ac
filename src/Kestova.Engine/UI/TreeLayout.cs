using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// The layout pass over one canvas, top down: each active element's size (fitted to content where
/// asked), its transform from the anchors, pivot, position, rotation and scale, its rectangle on
/// screen, its alpha and its clip; a layout group places its children before they are visited.
/// </summary>
internal static class TreeLayout
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public static void Arrange(Canvas canvas, Vector2 window, ITextMeasurer measurer)
    {
        canvas.Resize(window);
        canvas.Layout?.Arrange(canvas, measurer);
        foreach (var child in canvas.Children)
        {
            Arrange(child, canvas, canvas, measurer);
        }
    }

    private static void Arrange(UIElement element, UIElement parent, Canvas canvas, ITextMeasurer measurer)
    {
        if (!element.ActiveSelf)
        {
            return;
        }
        var span = (element.AnchorMax - element.AnchorMin) * parent.ArrangedSize;
        var size = span + element.SizeDelta;
        if (element.ContentFit != ContentFit.None)
        {
            var preferred = element.PreferredSize(measurer, size.X);
            element.SizeDelta = new Vector2(
                element.ContentFit.HasFlag(ContentFit.Width) ? preferred.X - span.X : element.SizeDelta.X,
                element.ContentFit.HasFlag(ContentFit.Height) ? preferred.Y - span.Y : element.SizeDelta.Y);
            size = span + element.SizeDelta;
        }
        size = Vector2.Max(size, Vector2.Zero);
        var pivotPosition = parent.RectMin + element.AnchorMin * parent.ArrangedSize + span * element.Pivot + element.AnchoredPosition;
        var local = Matrix3x2.CreateScale(element.Scale.X * MathF.Cos(element.RotationY * DegreesToRadians), element.Scale.Y)
            * Matrix3x2.CreateRotation(element.Rotation * DegreesToRadians)
            * Matrix3x2.CreateTranslation(pivotPosition);
        element.ArrangedSize = size;
        element.World = local * parent.World;
        element.WorldAlpha = parent.WorldAlpha * element.Alpha;
        element.ClipRect = parent.ClipChildren
            ? parent.ClipRect?.Intersect(parent.ScreenRect) ?? parent.ScreenRect
            : parent.ClipRect;
        PlaceOnScreen(element, canvas);

        element.Layout?.Arrange(element, measurer);
        foreach (var child in element.Children)
        {
            Arrange(child, element, canvas, measurer);
        }
    }

    private static void PlaceOnScreen(UIElement element, Canvas canvas)
    {
        var world = element.World;
        var center = canvas.CanvasToWindow(Vector2.Transform(element.RectMin + element.ArrangedSize / 2f, world));
        var axisX = new Vector2(world.M11, world.M12).Length();
        var axisY = new Vector2(world.M21, world.M22).Length();
        var size = element.ArrangedSize * new Vector2(axisX, axisY) * canvas.ScaleFactor;
        element.ScreenRect = new UIRect(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);
        // Counter-clockwise with y up is clockwise-negative on a y-down screen.
        element.ScreenRotation = -MathF.Atan2(world.M12, world.M11);
    }

    /// <summary>Whether a window point falls inside the element's (possibly rotated) rectangle and its clip.</summary>
    public static bool Contains(UIElement element, Canvas canvas, Vector2 window)
    {
        if (element.ClipRect is { } clip && !clip.Contains(window))
        {
            return false;
        }
        if (!Matrix3x2.Invert(element.World, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(canvas.WindowToCanvas(window), inverse);
        var min = element.RectMin;
        var max = min + element.ArrangedSize;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>A window point as reference units from the element's upper-left corner, y down.</summary>
    public static Vector2 ToElementTopLeft(UIElement element, Canvas canvas, Vector2 window)
    {
        Matrix3x2.Invert(element.World, out var inverse);
        var local = Vector2.Transform(canvas.WindowToCanvas(window), inverse);
        var min = element.RectMin;
        return new Vector2(local.X - min.X, min.Y + element.ArrangedSize.Y - local.Y);
    }
}
