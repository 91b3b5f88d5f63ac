using Kestova.Engine.UI;
using Kestova.UI.Style;

namespace Kestova.Animations;

/// <summary>One turn about the vertical axis, ending face on.</summary>
public sealed class SpinAnimation : BaseAnimation
{
    public SpinAnimation(UIElement element)
        : base(element)
    {
        duration = Timing.SPIN;
    }

    public override void Animate() => element.RotationY = finished ? 0f : value * 360f;
}
