namespace Kestova.Engine.UI;

/// <summary>An on/off control; a click flips it and raises <see cref="ValueChanged"/>, setting it from code does not.</summary>
public sealed class Toggle : UIControl
{
    private bool isOn;
    private UIElement? checkmark;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            checkmark?.SetActive(value);
        }
    }

    /// <summary>The element shown while the toggle is on.</summary>
    public UIElement? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            checkmark?.SetActive(isOn);
        }
    }

    protected internal override void OnClick(InterfaceSystem ui)
    {
        IsOn = !IsOn;
        ValueChanged?.Invoke(IsOn);
    }

    protected internal override UIControl CloneFor(Func<UIElement?, UIElement?> map) =>
        new Toggle { Interactable = Interactable, Colors = Colors, isOn = isOn, checkmark = map(checkmark) };
}
