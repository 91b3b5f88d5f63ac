using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Animations;

/// <summary>
/// One currency particle: it appears near where it was made, swells, then shrinks as it flies to
/// its target, and is gone when it arrives. Each particle leaves after its own short delay.
/// </summary>
public sealed class ParticleAnimation : BaseAnimation
{
    public float spread = 50f;
    public float startScale = 0.6f;
    public float endScale = 0.2f;
    public float maxScale = 1.2f;
    public Vector2 start;
    public Vector2 target;
    public Vector2 diff;

    public ParticleAnimation(UIElement element, Vector2 target)
        : base(element)
    {
        this.target = target;
        duration = Timing.PARTICLE;
        delay = (float)Extensions.Random.NextDouble() * Timing.PARTICLE_MAX_DELAY;
        start = element.AnchoredPosition + new Vector2(Spread(), Spread());
        element.Scale = new Vector2(startScale);
        element.Hide();
        diff = target - start;
    }

    public override void Animate()
    {
        element.Show();
        var scale = value < 0.5f
            ? startScale + value * (maxScale - startScale) * 2f
            : maxScale - (value - 0.5f) * (maxScale - endScale) * 2f;
        element.Scale = new Vector2(scale);
        element.AnchoredPosition = start + diff * value;
        if (finished)
        {
            element.Destroy();
        }
    }

    private float Spread() => ((float)Extensions.Random.NextDouble() * 2f - 1f) * spread;
}
