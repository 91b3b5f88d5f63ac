using Kestova.Engine.UI;

namespace Kestova.Animations;

/// <summary>
/// One running tween of an interface element: time accumulates in <see cref="Update"/>, and once
/// its delay is over the progress (0..1, or 1..0 when reversed) goes to <see cref="Animate"/>,
/// which each kind of tween applies to its element. The callback runs once, on the last step.
/// </summary>
public class BaseAnimation
{
    public float delay;
    public float duration = 0.5f;
    public float elapsed;
    public float value;
    public bool reversed;
    public bool finished;
    public Action? callback;

    public BaseAnimation(UIElement element)
    {
        this.element = element;
    }

    /// <summary>The element that is animated; a running tween ends with it.</summary>
    public UIElement element { get; }

    public void Update(float deltaTime)
    {
        elapsed += deltaTime;
        if (elapsed <= delay)
        {
            return;
        }
        float progress;
        if (elapsed > delay + duration)
        {
            finished = true;
            progress = 1f;
        }
        else
        {
            progress = duration > 0f ? (elapsed - delay) / duration : 1f;
        }
        value = reversed ? 1f - progress : progress;
        Animate();
        if (finished)
        {
            callback?.Invoke();
        }
    }

    public void Restart()
    {
        elapsed = 0f;
        finished = false;
        value = reversed ? 1f : 0f;
    }

    /// <summary>Applies <see cref="value"/> to the element; the base tween only keeps time.</summary>
    public virtual void Animate()
    {
    }
}
