using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// The interactive behaviour of an element. The interface system calls the hooks: presses and
/// clicks through hit testing, drags and the wheel to the nearest control under the pointer that
/// handles them, keys to the focused control, and <see cref="Tick"/> once a frame.
/// </summary>
public abstract class UIControl
{
    private UIElement? targetGraphic;

    public UIElement Element { get; private set; } = null!;

    public bool Interactable { get; set; } = true;

    public ControlColors Colors { get; set; } = ControlColors.Default;

    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>The game pad's selection is on the control; it is drawn as hovered.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>
    /// The element whose image takes <see cref="Tint"/> (a toggle's box); the control's own element
    /// when null.
    /// </summary>
    public UIElement? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic?.TintedBy == this)
            {
                targetGraphic.TintedBy = null;
            }
            targetGraphic = value;
            value?.TintedBy = this;
        }
    }

    /// <summary>The tint of the target graphic's image for the control's current state.</summary>
    public Color Tint => !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered || IsSelected ? Colors.Hover : Colors.Normal;

    /// <summary>Takes presses and clicks (a scroll view only drags).</summary>
    protected internal virtual bool Clickable => true;

    protected internal virtual bool AcceptsFocus => false;

    protected internal virtual bool HandlesDrag => false;

    protected internal virtual bool HandlesWheel => false;

    internal void Attach(UIElement element)
    {
        Element = element;
        OnAttached();
    }

    /// <summary>The control now belongs to <see cref="Element"/>.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>The pointer went down on the control; the point is in the element's rectangle, reference units from its top-left corner, y down.</summary>
    protected internal virtual void OnPress(Vector2 point, InterfaceSystem ui)
    {
    }

    /// <summary>The pointer went down and up on the control without dragging.</summary>
    protected internal virtual void OnClick(InterfaceSystem ui)
    {
    }

    /// <summary>The element was destroyed (alone or with an ancestor).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    protected internal virtual void OnKeys(InputState input, InterfaceSystem ui)
    {
    }

    /// <summary>The pointer went down over a control that drags, before it knows whether a drag follows.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    protected internal virtual void OnBeginDrag()
    {
    }

    /// <summary>The pointer moved while dragging, in reference units, y up.</summary>
    protected internal virtual void OnDrag(Vector2 delta, InterfaceSystem ui)
    {
    }

    protected internal virtual void OnEndDrag()
    {
    }

    /// <summary>Wheel notches over the control; positive scrolls up.</summary>
    protected internal virtual void OnWheel(float notches)
    {
    }

    protected internal virtual void Tick(float unscaledDeltaTime, InterfaceSystem ui)
    {
    }

    /// <summary>Draws what the control adds over its element's image and text (a caret, a selection).</summary>
    protected internal virtual void EmitOverlay(DrawListBuilder draw)
    {
    }

    /// <summary>A copy for a cloned element; <paramref name="map"/> turns elements of the original subtree into their copies.</summary>
    protected internal abstract UIControl CloneFor(Func<UIElement?, UIElement?> map);
}
