using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging and the wheel, with
/// inertia after a drag, never past the content's edges. The content hangs from the viewport's
/// upper-left corner (anchors at the top, pivot (0, 1)): at the top its y is 0 and scrolling down
/// raises it up to content height − viewport height; sideways its x runs from 0 down to
/// −(content width − viewport width). Presses on controls in the content still click unless the
/// pointer travels far enough to start a drag.
/// </summary>
public sealed class ScrollView : UIControl
{
    private Vector2 velocity;
    private Vector2 draggedThisFrame;
    private bool dragging;
    private UIElement? viewport;

    public UIElement? Content { get; set; }

    /// <summary>The clipping window onto the content; the scroll view's own element when null.</summary>
    public UIElement? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            (value ?? Element)?.ClipChildren = true;
        }
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Reference units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of its speed a coasting content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity => velocity;

    /// <summary>1 at the top, 0 at the bottom (1 when everything fits).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = Range();
            return range.Y <= 0f || Content == null ? 1f : 1f - Math.Clamp(Content.AnchoredPosition.Y / range.Y, 0f, 1f);
        }
        set
        {
            if (Content != null)
            {
                velocity = Vector2.Zero;
                Content.AnchoredPosition = Content.AnchoredPosition with { Y = (1f - Math.Clamp(value, 0f, 1f)) * Range().Y };
            }
        }
    }

    protected internal override bool Clickable => false;

    protected internal override bool HandlesDrag => true;

    protected internal override bool HandlesWheel => true;

    private UIElement View => Viewport ?? Element;

    public void ScrollToTop()
    {
        if (Content != null)
        {
            velocity = Vector2.Zero;
            Content.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnAttached() => View.ClipChildren = true;

    /// <summary>A press stops a coasting list, so a tap holds it still and clicks the row it shows.</summary>
    protected internal override void OnPointerDown() => velocity = Vector2.Zero;

    protected internal override void OnBeginDrag()
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    protected internal override void OnDrag(Vector2 delta, InterfaceSystem ui)
    {
        var moved = Move(delta);
        draggedThisFrame += moved;
    }

    protected internal override void OnEndDrag() => dragging = false;

    protected internal override void OnWheel(float notches)
    {
        velocity = Vector2.Zero;
        Move(Vertical ? new Vector2(0f, -notches * WheelStep) : new Vector2(notches * WheelStep, 0f));
    }

    protected internal override void Tick(float unscaledDeltaTime, InterfaceSystem ui)
    {
        if (Content == null || unscaledDeltaTime <= 0f)
        {
            return;
        }
        if (dragging)
        {
            var frameVelocity = draggedThisFrame / unscaledDeltaTime;
            velocity = Vector2.Lerp(velocity, frameVelocity, Math.Min(1f, unscaledDeltaTime * 10f));
        }
        else if (Inertia && velocity != Vector2.Zero)
        {
            var moved = Move(velocity * unscaledDeltaTime);
            // Coasting into an edge stops that axis.
            velocity = new Vector2(moved.X == 0f ? 0f : velocity.X, moved.Y == 0f ? 0f : velocity.Y);
            velocity *= MathF.Pow(DecelerationRate, unscaledDeltaTime);
            if (velocity.Length() < 1f)
            {
                velocity = Vector2.Zero;
            }
        }
        else
        {
            Move(Vector2.Zero);
        }
        draggedThisFrame = Vector2.Zero;
    }

    protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map) => new ScrollView
    {
        Interactable = Interactable,
        Colors = Colors,
        Content = map(Content),
        Viewport = map(Viewport),
        Vertical = Vertical,
        Horizontal = Horizontal,
        WheelStep = WheelStep,
        Inertia = Inertia,
        DecelerationRate = DecelerationRate,
    };

    /// <summary>Moves the content within its range and tells how far it really went.</summary>
    private Vector2 Move(Vector2 delta)
    {
        if (Content == null)
        {
            return Vector2.Zero;
        }
        var range = Range();
        var from = Content.AnchoredPosition;
        var to = from + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        to = new Vector2(Math.Clamp(to.X, -Math.Max(0f, range.X), 0f), Math.Clamp(to.Y, 0f, Math.Max(0f, range.Y)));
        Content.AnchoredPosition = to;
        return to - from;
    }

    /// <summary>How far the content reaches beyond the viewport on each axis.</summary>
    private Vector2 Range() => Content == null ? Vector2.Zero : Content.Size - View.Size;
}
