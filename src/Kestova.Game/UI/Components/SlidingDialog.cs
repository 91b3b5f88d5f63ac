using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// A card over the dimmed screen with a close button at its upper right, sliding in from the left
/// and back out. A new slide replaces one still running, so a dialog opened again while leaving
/// stays open.
/// </summary>
public sealed class SlidingDialog
{
    public const float CLOSE_SIZE = 88f;

    /// <summary>The whole dimmed screen; shown while the dialog is open.</summary>
    public readonly UIElement root;
    public readonly UIElement card;
    public readonly UIElement exitButton;

    private readonly AnimationManager animationManager;

    /// <summary>The part that slides: the whole screen, carrying the card.</summary>
    private readonly UIElement sheet;

    private TaskHandle? sliding;

    public SlidingDialog(UIElement parent, string name, Vector2 cardSize, AnimationManager animationManager)
    {
        this.animationManager = animationManager;
        root = Styled.Element(parent, name);
        root.Stretch();
        Styled.Dim(root);
        sheet = Styled.Element(root, "Sheet");
        sheet.Stretch();
        card = Styled.Dialog(sheet, "Card", cardSize);
        var close = ButtonStyle.NEUTRAL.Small() with { Text = TextStyle.BUTTON.WithSize(TypeScale.HEADING) };
        exitButton = Styled.Button(card, nameof(exitButton), "✕", close, size: new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        exitButton.Place(Vector2.One, new Vector2(CLOSE_SIZE, CLOSE_SIZE), new Vector2(-Spacing.M, -Spacing.M));
        root.Hide();
    }

    public bool IsShown => root.ActiveSelf;

    public void Open()
    {
        root.Show();
        Slide(slideOut: false, null);
    }

    /// <summary>Slides the card out and hides the dialog once it is gone.</summary>
    public void Close() => Slide(slideOut: true, Hide);

    /// <summary>Hides the dialog at once, a slide still running stopped and the card back in its place.</summary>
    public void Hide()
    {
        sliding?.Stop();
        root.Hide();
        sheet.AnchoredPosition = Vector2.Zero;
    }

    private void Slide(bool slideOut, Action? callback)
    {
        sliding?.Stop();
        sliding = animationManager.Slide(sheet, Enums.SlideType.FROMLEFT, slideOut, callback, soundEffect: true);
    }
}
