/*
 * Drives two elements from one progress value, computing scale, position and turn afresh at each
 * step. The constructor fixes the path and hides both; they stay hidden through the delay, because
 * BaseAnimation.Update calls Animate only once it is over. The last step destroys both before
 * Update runs the callback.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;

namespace Kestova.Animations;

/// <summary>
/// The reward fly-in: the item grows big over a star, turns once, then both shrink and fly to
/// the target, where they vanish. <see cref="BaseAnimation.element"/> is the item.
/// </summary>
public sealed class RewardAnimation : BaseAnimation
{
    public UIElement background;
    public float timeThreshold1 = 0.4f;
    public float timeThreshold2 = 0.5f;
    public float timeThreshold3 = 0.6f;
    public float timeThreshold4 = 0.7f;
    public float timeThresholdRotation1 = 0.25f;
    public float timeThresholdRotation2 = 0.4f;
    public float scale1 = 2f;
    public float scale2 = 4f;
    public float scale3 = 8f;
    public float scale4 = 6f;
    public float scale5 = 0.2f;
    public Vector2 start;
    public Vector2 target;
    public Vector2 diff;

    public RewardAnimation(UIElement item, UIElement background, Vector2 target)
        : base(item)
    {
        this.background = background;
        this.target = target;
        duration = Timing.REWARD;
        // Read once, so the item must be in place before construction; the background is moved
        // along this same path.
        start = item.AnchoredPosition;
        diff = target - start;
        item.Scale = new Vector2(scale1);
        background.Scale = new Vector2(scale3);
        item.Hide();
        background.Hide();
    }

    public override void Animate()
    {
        element.Show();
        background.Show();
        // Each piece begins at the scale the previous one ended on, so the size never jumps: at
        // 0.45 it is halfway from 4 to 8, so 6.
        var scale = value < timeThreshold1 ? Lerp(scale1, scale2, value / timeThreshold1)
            : value < timeThreshold2 ? Lerp(scale2, scale3, (value - timeThreshold1) / (timeThreshold2 - timeThreshold1))
            : value < timeThreshold3 ? Lerp(scale3, scale4, (value - timeThreshold2) / (timeThreshold3 - timeThreshold2))
            : Lerp(scale4, scale5, (value - timeThreshold3) / (1f - timeThreshold3));
        element.Scale = new Vector2(scale);
        // The star holds scale3 until the item has grown to match it, then both shrink as one.
        if (value > timeThreshold2)
        {
            background.Scale = new Vector2(scale);
        }
        var position = value > timeThreshold4 ? start + diff * ((value - timeThreshold4) / (1f - timeThreshold4)) : start;
        element.AnchoredPosition = position;
        background.AnchoredPosition = position;
        // Outside this window the rotation is 0, which looks the same as 360, so the turn ends
        // without a jump; 0.325 gives 180.
        var turning = value > timeThresholdRotation1 && value < timeThresholdRotation2;
        var rotation = turning ? (value - timeThresholdRotation1) / (timeThresholdRotation2 - timeThresholdRotation1) * 360f : 0f;
        element.RotationY = rotation;
        background.RotationY = rotation;
        if (finished)
        {
            element.Destroy();
            background.Destroy();
        }
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
