using Kestova.Engine.UI;
using Kestova.UI.Style;

namespace Kestova.Animations;

/// <summary>Fades an element together with everything under it: in from transparent, or out to transparent.</summary>
public sealed class AlphaAnimation : BaseAnimation
{
    public AlphaAnimation(UIElement element, bool fadeOut)
        : base(element)
    {
        duration = Timing.FADE;
        reversed = fadeOut;
    }

    public override void Animate() => element.Alpha = value;
}
