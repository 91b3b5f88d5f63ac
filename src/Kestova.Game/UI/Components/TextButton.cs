using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// A tab or filter button with three states: active (ready to pick), picked (the current one) and
/// disabled. A disabled button still takes the press, to tell the player why through the popup's
/// quick message; its listener never runs. Built on an element made by <see cref="Styled.Tab"/>, or on a
/// button made by <see cref="Styled.Button"/>, which keeps its style's face and turns grey while disabled.
/// </summary>
public sealed class TextButton
{
    public const string SPRITE = "text_button";
    public const string SPRITE_PICKED = "text_button_picked";

    /// <summary>The press tints stay light: the state colours carry the look.</summary>
    private static readonly ControlColors PressTints = new(Color.White, new Color(0.95f, 0.95f, 0.95f), new Color(0.85f, 0.85f, 0.85f), Color.White);

    private readonly UIElement element;

    /// <summary>The state tints of a <see cref="Styled.Button"/>'s face; none for a tab.</summary>
    private readonly ControlColors? faceColors;

    public UIElement buttonText;
    public IQuickMessagePopup? popup;
    public Action? clickListener;
    public Enums.TextButtonState state = Enums.TextButtonState.ACTIVE;
    public string disabledText = "";

    public TextButton(UIElement element)
    {
        this.element = element;
        buttonText = element.GetChild(Styled.BUTTON_TEXT) ?? throw new ArgumentException($"{element.Path} has no {Styled.BUTTON_TEXT}.", nameof(element));
        if (element.Control is not Button button)
        {
            throw new ArgumentException($"{element.Path} is not a button.", nameof(element));
        }
        if (element.GetChild(Styled.BUTTON_FACE) is not null)
        {
            faceColors = button.Colors;
        }
        else
        {
            button.Colors = PressTints;
        }
        button.SetClickListener(Clicked);
        Redraw();
    }

    public UIElement Element => element;

    public void SetClickListener(Action clickListener)
    {
        this.clickListener = clickListener;
        state = Enums.TextButtonState.ACTIVE;
        ((Button)element.Control!).SetClickListener(Clicked);
        Redraw();
    }

    public void SetActive()
    {
        state = Enums.TextButtonState.ACTIVE;
        Redraw();
    }

    public void SetPicked()
    {
        state = Enums.TextButtonState.PICKED;
        Redraw();
    }

    public void SetDisabled(string disabledText)
    {
        state = Enums.TextButtonState.DISABLED;
        this.disabledText = disabledText;
        Redraw();
    }

    public void SetPopup(IQuickMessagePopup? popup) => this.popup = popup;

    public void SetText(string text) => Extensions.SetText(buttonText, text);

    public void Clicked()
    {
        if (state != Enums.TextButtonState.DISABLED)
        {
            clickListener?.Invoke();
        }
        else if (popup is not null && !string.IsNullOrEmpty(disabledText))
        {
            popup.ShowQuickMessage(disabledText);
        }
    }

    private void Redraw()
    {
        var style = TabStyle.DEFAULT;
        var picked = state == Enums.TextButtonState.PICKED;
        var disabled = state == Enums.TextButtonState.DISABLED;
        if (faceColors is { } colors)
        {
            element.Control!.Colors = disabled ? new ControlColors(Palette.DISABLED, Palette.DISABLED, Palette.DISABLED, Palette.DISABLED) : colors;
            buttonText.Text!.Color = disabled ? TabStyle.DISABLED_TEXT : TabStyle.TEXT;
            return;
        }
        var image = element.Image ?? element.AddImage();
        // The sprites are drawn white and take the state's colour; without them the plate is a plain rounded one.
        image.Sprite = ResourceHandler.LoadSprite(Enums.SpriteType.COMMON, picked ? SPRITE_PICKED : SPRITE);
        image.Color = image.Sprite is not null
            ? (disabled ? Palette.DISABLED : Color.White)
            : (picked ? style.Picked : disabled ? style.Disabled : style.Active);
        var text = buttonText.Text!;
        text.Color = disabled ? TabStyle.DISABLED_TEXT : TabStyle.TEXT;
        text.Size = picked ? style.PickedTextSize : style.TextSize;
    }
}
