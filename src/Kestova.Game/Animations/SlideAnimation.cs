using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Animations;

/// <summary>
/// Slides an element off the screen over one edge (slide out) or back from beyond it (slide in).
/// The element's place is anchored position 0 along the sliding axis; the other axis keeps its
/// value, so the element keeps its place and size across. A slide-in puts the element beyond the
/// edge at once, so it never shows in place for a frame before leaving to come in.
/// </summary>
public sealed class SlideAnimation : BaseAnimation
{
    public Enums.SlideType slideType;
    public float width;
    public float height;

    /// <summary>The anchored position when the slide began; its off-axis part is kept.</summary>
    public Vector2 startPosition;

    /// <param name="travelReduction">How much shorter than the default the travel across the top or bottom edge is.</param>
    public SlideAnimation(UIElement element, Enums.SlideType slideType, bool slideOut, float travelReduction = 0f)
        : base(element)
    {
        this.slideType = slideType;
        reversed = !slideOut;
        duration = Timing.SLIDE;
        var size = element.Size;
        width = size.X;
        height = size.Y + Timing.SLIDE_EXTRA_TRAVEL - travelReduction;
        startPosition = element.AnchoredPosition;
        if (!slideOut)
        {
            value = 1f;
            Animate();
        }
    }

    public override void Animate() => element.AnchoredPosition = slideType switch
    {
        Enums.SlideType.FROMTOP => new Vector2(startPosition.X, height * value),
        Enums.SlideType.FROMBOTTOM => new Vector2(startPosition.X, -height * value),
        Enums.SlideType.FROMLEFT => new Vector2(-width * value, startPosition.Y),
        Enums.SlideType.FROMRIGHT => new Vector2(width * value, startPosition.Y),
        _ => element.AnchoredPosition,
    };
}
