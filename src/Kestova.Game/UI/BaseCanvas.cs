using Kestova.Animations;
using Kestova.Engine;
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

    /// <summary>The veil's running fade, or null.</summary>
    private TaskHandle? veilFade;

    /// <summary>While the screen fades in over another (<see cref="FadeInOver"/>): that screen, and the fade.</summary>
    private BaseCanvas? fadingOver;
    private TaskHandle? fadeOver;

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

    /// <summary>Hides the screen; hidden while it fades in over another, it takes that one with it.</summary>
    public virtual void Hide()
    {
        EndFadeOver();
        canvas.Hide();
    }

    /// <summary>
    /// The screen, just shown, fades in over <paramref name="below"/> instead of from dark: the one
    /// below stays in sight under it until the fade ends and is then hidden. One fade where leaving
    /// through dark and coming back would take two.
    /// </summary>
    public void FadeInOver(BaseCanvas below)
    {
        EndFadeOver();
        veilFade?.Stop();
        below.canvas.Show();
        fadingOver = below;
        // The veil stays, clear, so that the pointer reaches nothing while the screen fades in.
        Extensions.SetImageAlpha(transitionOverlay, 0f);
        transitionOverlay.Show();
        canvas.Alpha = 0f;
        fadeOver = animationManager.Start(new AlphaAnimation(canvas, fadeOut: false) { callback = EndFadeOver });
    }

    private void EndFadeOver()
    {
        if (fadingOver is not { } below)
        {
            return;
        }
        fadingOver = null;
        fadeOver?.Stop();
        fadeOver = null;
        canvas.Alpha = 1f;
        transitionOverlay.Hide();
        below.Hide();
    }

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
        veilFade = animationManager.Fade(transitionOverlay, Enums.FadeType.IMAGE, fadeOut: true, transitionOverlay.Hide);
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
        veilFade = animationManager.Fade(transitionOverlay, Enums.FadeType.IMAGE, fadeOut, callback);
    }
}
