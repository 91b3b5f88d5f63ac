using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// The root of one screen's tree: a reference-sized area scaled onto the window. Canvases with a
/// higher <see cref="SortingOrder"/> draw over (and take the pointer before) lower ones.
/// </summary>
public sealed class Canvas : UIElement
{
    public static readonly Vector2 DefaultReferenceSize = new(1920f, 1080f);

    public Canvas(string name, int sortingOrder = 0)
        : base(name)
    {
        SortingOrder = sortingOrder;
        Pivot = Vector2.Zero;
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        ArrangedSize = DefaultReferenceSize;
    }

    public int SortingOrder { get; set; }

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>
    /// <see cref="CanvasScaleMode.Fit"/> by default: the whole reference area stays in any window shape,
    /// so a tall or narrow window cuts nothing off at the sides.
    /// </summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>
    /// Whether a game pad's direction pad moves among this canvas's buttons: off for a canvas shown
    /// over a race, whose pad steers the ball.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Window pixels per reference unit, from the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The system that draws this canvas, once added to one.</summary>
    public InterfaceSystem? System { get; internal set; }

    /// <summary>A window point (pixels, y down) in canvas units (y up, origin at the lower left).</summary>
    public Vector2 WindowToCanvas(Vector2 window) => new(window.X / ScaleFactor, Size.Y - window.Y / ScaleFactor);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * ScaleFactor, (Size.Y - canvas.Y) * ScaleFactor);

    /// <summary>Window pixels per reference unit for a window size under a scale mode (1 for a degenerate window).</summary>
    public static float ScaleOf(CanvasScaleMode mode, Vector2 window, Vector2 reference)
    {
        var scale = mode switch
        {
            CanvasScaleMode.MatchWidth => window.X / reference.X,
            CanvasScaleMode.Fit => Math.Min(window.X / reference.X, window.Y / reference.Y),
            _ => window.Y / reference.Y,
        };
        return scale <= 0f || float.IsNaN(scale) || float.IsInfinity(scale) ? 1f : scale;
    }

    internal void Resize(Vector2 window)
    {
        ScaleFactor = ScaleOf(ScaleMode, window, ReferenceSize);
        ArrangedSize = window / ScaleFactor;
        World = Matrix3x2.Identity;
        ScreenRect = new UIRect(0f, 0f, window.X, window.Y);
        ScreenRotation = 0f;
        WorldAlpha = Alpha;
        ClipRect = null;
    }

    protected override UIElement CreateCopy() => new Canvas(Name, SortingOrder) { ReferenceSize = ReferenceSize, ScaleMode = ScaleMode, Navigable = Navigable };
}
