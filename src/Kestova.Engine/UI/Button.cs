namespace Kestova.Engine.UI;

/// <summary>A pressable control with exactly one click listener at a time.</summary>
public sealed class Button : UIControl
{
    private Action? listener;

    public bool HasClickListener => listener != null;

    /// <summary>Replaces whatever the button did before: after this call a click runs only <paramref name="action"/>.</summary>
    public void SetClickListener(Action? action) => listener = action;

    public void RemoveClickListener() => listener = null;

    protected internal override void OnClick(InterfaceSystem ui) => listener?.Invoke();

    protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map) =>
        new Button { Interactable = Interactable, Colors = Colors };
}
