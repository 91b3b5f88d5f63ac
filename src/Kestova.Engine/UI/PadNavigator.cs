using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Moves a selection among the buttons of the topmost canvas that has any, the way a game pad's
/// direction pad does in a menu: to the nearest button within 45 degrees of the direction pressed,
/// favouring the one most in line. Only buttons that a click at their centre would reach take part, so a popup's
/// blocker keeps the selection on the popup. The selection is drawn as hover and is dropped as soon
/// as the mouse is used.
/// </summary>
internal sealed class PadNavigator(InterfaceSystem ui)
{
    /// <summary>How much a button off the line of travel counts against it, against its distance along it (inside the 45-degree cone).</summary>
    private const float AcrossWeight = 2f;

    public UIControl? Selected { get; private set; }

    /// <param name="direction">Window pixels, y down: (1, 0) is right, (0, -1) up.</param>
    public bool Move(Vector2 direction)
    {
        ui.Layout();
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            Select(null);
            return false;
        }
        if (Selected is null || !candidates.Contains(Selected))
        {
            var middle = ui.WindowSize / 2f;
            Select(candidates.MinBy(c => Vector2.DistanceSquared(CentreOf(c), middle)));
            return true;
        }
        var from = CentreOf(Selected);
        var along = Vector2.Normalize(direction);
        var next = candidates
            .Where(c => c != Selected)
            .Select(c => (Control: c, Offset: CentreOf(c) - from))
            .Select(c => (c.Control, Along: Vector2.Dot(c.Offset, along), Across: MathF.Abs(c.Offset.X * along.Y - c.Offset.Y * along.X)))
            // Within 45 degrees of the direction: a button far off to the side is not "that way".
            .Where(c => c.Along > 1f && c.Across <= c.Along)
            .OrderBy(c => c.Along + AcrossWeight * c.Across)
            .Select(c => c.Control)
            .FirstOrDefault();
        if (next is null)
        {
            return false;
        }
        Select(next);
        return true;
    }

    /// <summary>Clicks the selected button as the pointer would; false when nothing is selected.</summary>
    public bool Activate()
    {
        if (Selected is not { } control || !ui.IsLive(control) || !control.Interactable)
        {
            Select(null);
            return false;
        }
        control.OnClick(ui);
        return true;
    }

    /// <summary>Drops a selection that is gone, hidden or disabled.</summary>
    public void Refresh()
    {
        if (Selected is { } control && !(ui.IsLive(control) && control.Interactable))
        {
            Select(null);
        }
    }

    public void Select(UIControl? control)
    {
        if (Selected is { } previous)
        {
            previous.IsSelected = false;
        }
        Selected = control;
        control?.IsSelected = true;
    }

    private List<UIControl> Candidates()
    {
        foreach (var canvas in ui.Canvases.Reverse().Where(c => c.Navigable && c.ActiveSelf))
        {
            var found = canvas.Descendants()
                .Where(e => e.ActiveInHierarchy && e.Control is { Clickable: true, AcceptsFocus: false, Interactable: true } && Reaches(e))
                .Select(e => e.Control!)
                .ToList();
            if (found.Count > 0)
            {
                return found;
            }
        }
        return [];
    }

    private bool Reaches(UIElement element)
    {
        var hit = ui.HitTest(element.ScreenRect.Center);
        return hit != null && (hit == element || hit.IsDescendantOf(element));
    }

    private static Vector2 CentreOf(UIControl control) => control.Element.ScreenRect.Center;
}
