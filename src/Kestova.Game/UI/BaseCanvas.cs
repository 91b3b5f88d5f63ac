using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI;

/// <summary>
/// A full screen of the game (the loading screen, the lobby, the gameplay and replay displays,
/// the editor display, the popup layer) on a canvas of its own, which starts hidden. A screen
/// builds its content under <see cref="Root"/>; over it lie <see cref="particlePanel"/>, where
/// reward particles fly, and <see cref="transitionOverlay"/>, the dark veil its fades move.
/// </summary>
public abstract class BaseCanvas
{
    public GameManager? gameManager;
    public SoundManager? soundManager;
    public AnimationManager animationManager;
    public RequestManager? requestManager;

    /// <summary>Fade in from dark each time the screen is shown.</summary>
    public bool transitionIn;

    /// <summary>Fade out to dark when the screen is left through <see cref="LeaveCanvas"/>.</summary>
    public bool transitionOut;

    private bool started;

    protected BaseCanvas(InterfaceSystem ui, string name, int sortingOrder, AnimationManager animationManager)
    {
        this.animationManager = animationManager;
        canvas = ui.AddCanvas(name, sortingOrder);
        canvas.Hide();
        Root = Styled.Element(canvas, "Root");
        Root.Stretch();
        particlePanel = Styled.Element(canvas, nameof(particlePanel));
        particlePanel.Stretch();
        transitionOverlay = Styled.Backdrop(canvas, nameof(transitionOverlay));
        // While the screen fades, the pointer reaches nothing under the veil.
        transitionOverlay.BlocksPointer = true;
        transitionOverlay.Hide();
    }

    public Canvas canvas { get; }

    /// <summary>The layer of the screen's own content, under the particles and the overlay.</summary>
    protected UIElement Root { get; }

    /// <summary>The layer reward particles fly on.</summary>
    public UIElement particlePanel { get; }

    /// <summary>The full-screen image that fades.</summary>
    public UIElement transitionOverlay { get; }

    public bool IsShown => canvas.ActiveSelf;

    /// <summary>Shows the screen: the first time, <see cref="StartCanvas"/> runs; each time, the fade in when the screen has one.</summary>
    public void Show()
    {
        canvas.Show();
        if (transitionIn)
        {
            TransitionIn();
        }
        else
        {
            // A screen left through a fade to dark must not come back dark.
            transitionOverlay.Hide();
        }
        if (!started)
        {
            started = true;
            StartCanvas();
        }
    }

    public virtual void Hide() => canvas.Hide();

    /// <summary>Takes the screen off the interface for good; its running tweens and tasks end.</summary>
    public virtual void Destroy()
    {
        canvas.System?.Remove(canvas);
        canvas.Destroy();
    }

    /// <summary>Runs once, when the screen is first shown; the base does nothing.</summary>
    public virtual void StartCanvas()
    {
    }

    /// <summary>The veil starts opaque and fades away, then leaves.</summary>
    public void TransitionIn()
    {
        Extensions.SetImageAlpha(transitionOverlay, 1f);
        transitionOverlay.Show();
        animationManager.Fade(transitionOverlay, Enums.FadeType.IMAGE, fadeOut: true, transitionOverlay.Hide);
    }

    /// <summary>Leaves the screen: through a fade to dark when it has <see cref="transitionOut"/>, else at once.</summary>
    public void LeaveCanvas(Action? callback)
    {
        if (transitionOut)
        {
            TransitionOut(callback);
        }
        else
        {
            callback?.Invoke();
        }
    }

    /// <summary>Fades to dark and then runs the callback, whatever <see cref="transitionOut"/> says.</summary>
    public void TransitionOut(Action? callback) => Fade(false, callback);

    /// <summary>Fades the veil away (<paramref name="fadeOut"/>) or in to dark; then the callback runs.</summary>
    public void Fade(bool fadeOut, Action? callback)
    {
        Extensions.SetImageAlpha(transitionOverlay, fadeOut ? 1f : 0f);
        transitionOverlay.Show();
        animationManager.Fade(transitionOverlay, Enums.FadeType.IMAGE, fadeOut, callback);
    }
}
