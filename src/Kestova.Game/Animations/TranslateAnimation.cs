using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Animations;

/// <summary>Moves an element in a straight line between two anchored positions; it starts at the first at once.</summary>
public sealed class TranslateAnimation : BaseAnimation
{
    public Vector2 from;
    public Vector2 to;

    public TranslateAnimation(UIElement element, Vector2 from, Vector2 to)
        : base(element)
    {
        this.from = from;
        this.to = to;
        element.AnchoredPosition = from;
    }

    public override void Animate() =>
        element.AnchoredPosition = finished ? (reversed ? from : to) : from + value * (to - from);
}
