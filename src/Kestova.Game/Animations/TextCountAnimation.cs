using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Animations;

/// <summary>Counts an element's number from one value to another, in the game's grouped integer format.</summary>
public sealed class TextCountAnimation : BaseAnimation
{
    public float from;
    public float to;

    public TextCountAnimation(UIElement element, float from, float to)
        : base(element)
    {
        this.from = from;
        this.to = to;
        delay = Timing.TEXT_COUNT_DELAY;
    }

    public override void Animate() => Extensions.SetText(element, Extensions.FormatInt((int)(from + (to - from) * value)));
}
