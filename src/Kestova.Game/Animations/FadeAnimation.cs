/*
 * Hands the tween's progress straight to the element as the alpha of its text or image, so a fade
 * out is the same ramp run backwards, from 1 to 0.
 */
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Animations;

/// <summary>Fades an element's text or image: in from transparent, or out to transparent.</summary>
public sealed class FadeAnimation : BaseAnimation
{
    public Enums.FadeType fadeType;

    public FadeAnimation(UIElement element, Enums.FadeType fadeType, bool fadeOut)
        : base(element)
    {
        this.fadeType = fadeType;
        duration = Timing.FADE;
        reversed = fadeOut;
    }

    public override void Animate()
    {
        // Any type other than TEXT fades the image.
        if (fadeType == Enums.FadeType.TEXT)
        {
            Extensions.SetTextAlpha(element, value);
        }
        else
        {
            Extensions.SetImageAlpha(element, value);
        }
    }
}
