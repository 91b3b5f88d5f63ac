using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Animations;

/// <summary>
/// The prize reveal: the icon spins up, whirls, slows, shrinks away and comes back as the prize
/// (<see cref="displayImage"/>, a menu-button item sprite) at full size, face on.
/// </summary>
public sealed class SpinRandomAnimation : BaseAnimation
{
    public int spinsBefore = 2;
    public int spinsMiddle = 40;
    public int spinsAfter = 1;
    public string displayImage;
    public bool hasSwitched;

    public SpinRandomAnimation(UIElement element, string displayImage)
        : base(element)
    {
        this.displayImage = displayImage;
        duration = Timing.SPIN_RANDOM;
    }

    public override void Animate()
    {
        if (finished)
        {
            element.Scale = Vector2.One;
            element.RotationY = 0f;
        }
        else
        {
            element.RotationY = value < 0.25f ? value * 4f * spinsBefore * 360f
                : value < 0.75f ? (value - 0.25f) * 2f * spinsMiddle * 360f
                : (value - 0.75f) * 4f * spinsAfter * 360f;
            if (value > 0.7f && value < 0.85f)
            {
                element.Scale = new Vector2(1f - (value - 0.7f) / 0.15f);
            }
            else if (value > 0.85f)
            {
                element.Scale = new Vector2((value - 0.85f) / 0.15f);
            }
        }
        if (value > 0.85f && !hasSwitched)
        {
            hasSwitched = true;
            Styled.SetIcon(element, Enums.SpriteType.MENUBUTTONITEM, displayImage);
        }
    }
}
