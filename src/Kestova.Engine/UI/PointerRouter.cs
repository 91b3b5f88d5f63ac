using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Turns the left button and the pointer into presses, clicks, drags and hover on controls: a
/// press goes to the nearest clickable control under the pointer, a click needs the release over
/// that same control, and a pointer that travels past the drag threshold hands the gesture to
/// the nearest control that drags (a scroll view) instead, cancelling the click.
/// </summary>
internal sealed class PointerRouter(InterfaceSystem ui)
{
    private UIControl? pressed;
    private UIControl? dragTarget;
    private UIControl? hovered;
    private Vector2 pressPosition;
    private bool pointerDown;
    private bool dragging;
    private bool pressOnInterface;

    /// <summary>The pointer position of the last frame routed, window pixels.</summary>
    public Vector2 Position { get; private set; }

    public bool IsCaptured => pointerDown && pressOnInterface;

    public void Route(InputState input, UIElement? hit)
    {
        var pointer = input.PointerPosition;
        SetHovered(ClickableOf(hit));

        if (input.WasPressed(MouseButton.Left))
        {
            BeginPress(hit, pointer);
        }
        else if (pointerDown && input.IsHeld(MouseButton.Left))
        {
            ContinuePress(hit, pointer);
        }
        else if (pointerDown)
        {
            EndPress(hit);
        }

        if (input.WheelDelta != 0f && WheelHandlerOf(hit) is { } scrollable)
        {
            scrollable.OnWheel(input.WheelDelta);
        }
        Position = pointer;
    }

    private void BeginPress(UIElement? hit, Vector2 pointer)
    {
        pointerDown = true;
        dragging = false;
        pressOnInterface = hit != null;
        pressPosition = pointer;
        pressed = ClickableOf(hit);
        dragTarget = DragHandlerOf(hit);
        dragTarget?.OnPointerDown();
        if (pressed is { Interactable: false })
        {
            pressed = null;
        }
        ui.Focus(pressed is { AcceptsFocus: true } ? pressed : null);
        if (pressed != null && pressed.Element.Canvas is { } canvas)
        {
            pressed.IsPressed = true;
            pressed.OnPress(TreeLayout.ToElementTopLeft(pressed.Element, canvas, pointer), ui);
        }
    }

    private void ContinuePress(UIElement? hit, Vector2 pointer)
    {
        var scale = dragTarget?.Element.Canvas?.ScaleFactor ?? 1f;
        if (!dragging && dragTarget != null && Vector2.Distance(pointer, pressPosition) > InterfaceSystem.DRAG_THRESHOLD * scale)
        {
            dragging = true;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                pressed = null;
            }
            dragTarget.OnBeginDrag();
        }
        if (dragging && dragTarget != null)
        {
            var delta = pointer - Position;
            dragTarget.OnDrag(new Vector2(delta.X, -delta.Y) / scale, ui);
        }
        else if (pressed != null)
        {
            pressed.IsPressed = ClickableOf(hit) == pressed;
        }
    }

    private void EndPress(UIElement? hit)
    {
        pointerDown = false;
        if (dragging)
        {
            dragTarget?.OnEndDrag();
        }
        else if (pressed != null && ClickableOf(hit) == pressed && pressed.Interactable && ui.IsLive(pressed))
        {
            pressed.IsPressed = false;
            pressed.OnClick(ui);
        }
        if (pressed != null)
        {
            pressed.IsPressed = false;
        }
        pressed = null;
        dragTarget = null;
        dragging = false;
    }

    private void SetHovered(UIControl? control)
    {
        if (hovered == control)
        {
            return;
        }
        if (hovered != null)
        {
            hovered.IsHovered = false;
        }
        hovered = control;
        if (control != null)
        {
            control.IsHovered = true;
        }
    }

    private static UIControl? ClickableOf(UIElement? element) => Nearest(element, c => c.Clickable);

    private static UIControl? DragHandlerOf(UIElement? element) => Nearest(element, c => c.HandlesDrag && c.Interactable);

    private static UIControl? WheelHandlerOf(UIElement? element) => Nearest(element, c => c.HandlesWheel && c.Interactable);

    /// <summary>The first control at or above the element that qualifies: events bubble up the tree.</summary>
    private static UIControl? Nearest(UIElement? element, Func<UIControl, bool> qualifies)
    {
        for (var node = element; node != null; node = node.Parent)
        {
            if (node.Control is { } control && qualifies(control))
            {
                return control;
            }
        }
        return null;
    }
}
