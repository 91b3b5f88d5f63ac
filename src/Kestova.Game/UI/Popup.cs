using System.Collections;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI;

/// <summary>
/// The one overlay through which the game speaks to the player: a modal message box with one or
/// two buttons, a short floating quick message, toasts for notifications and achievements (one at
/// a time, notifications first), and a spinning loading indicator that gives up after a time-out.
/// A toast on screen survives every other part; the layer hides when nothing of it is left.
/// </summary>
public sealed class Popup : BaseCanvas, IQuickMessagePopup
{
    public const int SORTING_ORDER = 100;
    public const string NOTIFICATION_ICON = "notification";
    public const string ACHIEVEMENT_ICON = "star";
    public const string LOADING_SPRITE = "loading";

    /// <summary>Where the quick message shows, below the middle of the screen.</summary>
    public static readonly Vector2 QUICK_MESSAGE_HOME = new(0f, -180f);

    private static readonly Vector2 BoxSize = new(1040f, 600f);
    private const float TitlePlateHeight = 118f;
    private const float ToastHeight = 112f;
    private const float QuickMessageHeight = 96f;
    private const float QuickMessageMaxWidth = 1500f;
    private const float ToastIconSize = 76f;

    private readonly GameLoop loop;

    public readonly UIElement popupContainer;
    public readonly UIElement popupTitle;
    public readonly UIElement popupContent;
    public readonly UIElement popupConfirmButton;
    public readonly UIElement popupCancelButton;
    public readonly UIElement toast;
    public readonly UIElement toastIcon;
    public readonly UIElement toastText;
    public readonly UIElement loadingContainer;
    public readonly UIElement loadingText;
    public readonly UIElement loadingImage;
    public readonly UIElement quickMessage;

    /// <summary>Home of the quick message; zero until the first message records it.</summary>
    public Vector2 startQuickMessagePosition;

    /// <summary>Unscaled engine time when the loading indicator came up, seconds.</summary>
    public float startLoadingTime;

    public bool loading;
    public bool showingToast;
    public readonly List<Achievement> achievementToastQueue = [];
    public readonly List<string> notificationToastQueue = [];

    private UIElement toastStrip;

    public Popup(InterfaceSystem ui, GameLoop loop, AnimationManager animationManager)
        : base(ui, "Popup", SORTING_ORDER, animationManager)
    {
        this.loop = loop;

        popupContainer = Styled.Element(Root, nameof(popupContainer));
        popupContainer.Stretch();
        Styled.Dim(popupContainer);
        var box = Styled.Dialog(popupContainer, "Box", BoxSize);
        var plate = Styled.Panel(box, "TitlePlate", PanelStyle.RAISED);
        plate.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, -Spacing.M - TitlePlateHeight), new Vector2(-Spacing.M, -Spacing.M));
        popupTitle = Styled.Label(plate, nameof(popupTitle), "", TextStyle.TITLE);
        popupTitle.Stretch(new Padding(Spacing.L, 0f, Spacing.L, 0f));
        popupTitle.Text!.Overflow = TextOverflow.Shrink;
        popupTitle.Text.Wrap = false;
        popupContent = Styled.Label(box, nameof(popupContent), "", TextStyle.BODY);
        popupContent.Stretch(new Padding(Spacing.XL, Spacing.M + TitlePlateHeight + Spacing.L, Spacing.XL, Spacing.L + ButtonStyle.DEFAULT_HEIGHT + Spacing.L));
        popupContent.Text!.Overflow = TextOverflow.Shrink;
        popupContent.Text.LineSpacing = 1.15f;
        var buttons = Styled.Element(box, "Buttons");
        buttons.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(Spacing.L, Spacing.L), new Vector2(-Spacing.L, Spacing.L + ButtonStyle.DEFAULT_HEIGHT));
        buttons.AddLayout(new HorizontalLayout { Spacing = Spacing.L, ChildAlignment = Alignment.MiddleCenter });
        popupCancelButton = Styled.Button(buttons, nameof(popupCancelButton), "", ButtonStyle.NEUTRAL);
        popupConfirmButton = Styled.Button(buttons, nameof(popupConfirmButton), "", ButtonStyle.CONFIRM);

        // The message sits on a dark pill of its own, so it reads over any screen.
        quickMessage = Styled.Label(Root, nameof(quickMessage), "", TextStyle.HEADING, size: new Vector2(QuickMessageMaxWidth, QuickMessageHeight));
        quickMessage.AnchoredPosition = QUICK_MESSAGE_HOME;
        quickMessage.Text!.Overflow = TextOverflow.Shrink;
        quickMessage.Text.Wrap = false;
        quickMessage.AddImage(color: Palette.OUTLINE).CornerRadius = Radii.Pill(QuickMessageHeight);

        loadingContainer = Styled.Element(Root, nameof(loadingContainer));
        loadingContainer.Stretch();
        Styled.Dim(loadingContainer);
        var card = Styled.Panel(loadingContainer, "Card", PanelStyle.CARD, new Vector2(620f, 380f));
        loadingImage = Spinner(card);
        loadingText = Styled.Label(card, nameof(loadingText), "", TextStyle.LABEL, size: new Vector2(560f, 80f));
        loadingText.Place(new Vector2(0.5f, 0f), new Vector2(560f, 80f), new Vector2(0f, Spacing.L), new Vector2(0.5f, 0f));
        loadingText.Text!.Overflow = TextOverflow.Shrink;

        // A toast comes out from under the top bar and goes back under it, so it never hides the bar's counters:
        // the band below the bar shows it only within itself.
        var toastBand = Styled.Element(Root, "ToastBand");
        toastBand.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -(Spacing.TOP_BAR + ToastHeight + 2f * Spacing.S)), new Vector2(0f, -Spacing.TOP_BAR));
        toastBand.ClipChildren = true;
        toast = Styled.Element(toastBand, nameof(toast));
        toast.Pivot = new Vector2(0.5f, 1f);
        toast.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -(ToastHeight + 2f * Spacing.S)), Vector2.Zero);
        toastStrip = Styled.Panel(toast, "ToastStrip", PanelStyle.RAISED with { Radius = Radii.Pill(ToastHeight) });
        toastStrip.Place(new Vector2(0.5f, 1f), new Vector2(400f, ToastHeight), new Vector2(0f, -Spacing.S), new Vector2(0.5f, 1f));
        toastStrip.ContentFit = ContentFit.Width;
        toastStrip.AddLayout(new HorizontalLayout { Spacing = Spacing.M, Padding = new Padding(Spacing.M, 0f, Spacing.XL, 0f), ChildAlignment = Alignment.MiddleLeft });
        toastIcon = Styled.Icon(toastStrip, nameof(toastIcon), Enums.SpriteType.COMMON, NOTIFICATION_ICON, ToastIconSize);
        toastText = Styled.Label(toastStrip, nameof(toastText), "", TextStyle.LABEL, Alignment.MiddleLeft, new Vector2(300f, ToastIconSize));
        toastText.ContentFit = ContentFit.Width;
        toastText.Text!.Wrap = false;

        popupContainer.Hide();
        quickMessage.Hide();
        loadingContainer.Hide();
        toast.Hide();
        loop.Updated += TurnLoadingImage;
    }

    /// <summary>
    /// Shows the message box. The confirm button closes it and then runs its callback; the cancel
    /// button shows only with a cancel callback, and does the same with that.
    /// </summary>
    public void ShowPopUp(string title, string content, string confirmText, Action? confirmCallback = null, string? cancelText = null, Action? cancelCallback = null)
    {
        HideLoading();
        Extensions.SetText(popupTitle, title);
        Extensions.SetText(popupContent, content);
        Extensions.SetText(popupConfirmButton.GetChild(Styled.BUTTON_TEXT)!, confirmText);
        // Closing first: a callback that opens the next message or a loading indicator keeps it.
        Extensions.SetClickListener(popupConfirmButton, () =>
        {
            Hide();
            confirmCallback?.Invoke();
        });
        if (cancelCallback is not null)
        {
            Extensions.SetText(popupCancelButton.GetChild(Styled.BUTTON_TEXT)!, cancelText ?? "");
            Extensions.SetClickListener(popupCancelButton, () =>
            {
                Hide();
                cancelCallback();
            });
            popupCancelButton.Show();
        }
        else
        {
            popupCancelButton.Hide();
        }
        ShowLayer();
        popupContainer.Show();
    }

    /// <summary>
    /// Floats a short message up from its home and fades it; a new message replaces a running one,
    /// starting again from home at full strength, and the replaced one's callback never runs.
    /// </summary>
    public void ShowQuickMessage(string text, Action? callback = null)
    {
        HideLoading();
        Extensions.SetText(quickMessage, text);
        FitQuickMessage();
        ShowLayer();
        quickMessage.Show();
        if (startQuickMessagePosition == Vector2.Zero)
        {
            startQuickMessagePosition = quickMessage.AnchoredPosition;
        }
        animationManager.StopQuickMessageAnimation();
        Extensions.SetTextAlpha(quickMessage, 1f);
        Extensions.SetImageAlpha(quickMessage, 1f);
        animationManager.QuickMessageAnimation(quickMessage, startQuickMessagePosition, () =>
        {
            quickMessage.AnchoredPosition = startQuickMessagePosition;
            quickMessage.Hide();
            HideLayerIfIdle();
            callback?.Invoke();
        });
    }

    public void ShowNotificationToast(string text)
    {
        notificationToastQueue.Add(text);
        if (!showingToast)
        {
            StartToastQueue();
        }
    }

    public void ShowAchievementToast(Achievement achievement)
    {
        achievementToastQueue.Add(achievement);
        if (!showingToast)
        {
            StartToastQueue();
        }
    }

    /// <summary>
    /// Shows the loading indicator with "text..." and gives up after <paramref name="timeout"/>
    /// seconds. The time-out is not cancelled when loading ends early: it still takes down an
    /// indicator started later, as a safety net for an answer that never comes.
    /// </summary>
    public void LoadingStarted(string text, int timeout)
    {
        Extensions.SetText(loadingText, text + "...");
        loadingContainer.Show();
        ShowLayer();
        loading = true;
        startLoadingTime = (float)loop.Clock.UnscaledTime;
        loop.Tasks.Start(canvas, LoadingTimeout(timeout));
    }

    public void LoadingFinished() => Hide();

    /// <summary>Hides the message box, the quick message and the loading indicator; the layer too, unless a toast shows.</summary>
    public override void Hide()
    {
        popupContainer.Hide();
        quickMessage.Hide();
        loadingContainer.Hide();
        loading = false;
        if (!showingToast)
        {
            toast.Hide();
            canvas.Hide();
        }
    }

    public override void Destroy()
    {
        loop.Updated -= TurnLoadingImage;
        base.Destroy();
    }

    private void ShowLayer()
    {
        if (!IsShown)
        {
            Show();
        }
    }

    /// <summary>The pill is as wide as the message with a margin each side, up to a limit beyond which the text shrinks.</summary>
    private void FitQuickMessage()
    {
        var text = quickMessage.Text!;
        var width = canvas.System is { } system ? system.Measurer.MeasureWidth(text.PlainText, text.Size, text.Bold) : QuickMessageMaxWidth;
        quickMessage.SizeDelta = new Vector2(Math.Min(QuickMessageMaxWidth, width + 2f * Spacing.XL), QuickMessageHeight);
    }

    private void HideLoading()
    {
        loadingContainer.Hide();
        loading = false;
    }

    /// <summary>The layer goes once no part of it is up.</summary>
    private void HideLayerIfIdle()
    {
        if (!popupContainer.ActiveSelf && !quickMessage.ActiveSelf && !loadingContainer.ActiveSelf && !toast.ActiveSelf)
        {
            canvas.Hide();
        }
    }

    private IEnumerator LoadingTimeout(int timeout)
    {
        yield return Wait.RealSeconds(timeout);
        // Only the indicator goes: a message box opened since must wait for the player's answer.
        HideLoading();
        HideLayerIfIdle();
    }

    private void StartToastQueue()
    {
        if (notificationToastQueue.Count > 0)
        {
            var text = notificationToastQueue[0];
            notificationToastQueue.RemoveAt(0);
            ShowToast(NOTIFICATION_ICON, text);
        }
        else if (achievementToastQueue.Count > 0)
        {
            var achievement = achievementToastQueue[0];
            achievementToastQueue.RemoveAt(0);
            ShowToast(ACHIEVEMENT_ICON, "Achievement: " + achievement.name);
        }
        else
        {
            showingToast = false;
            toast.Hide();
            HideLayerIfIdle();
        }
    }

    private void ShowToast(string icon, string text)
    {
        showingToast = true;
        Styled.SetIcon(toastIcon, Enums.SpriteType.COMMON, icon);
        Extensions.SetText(toastText, text);
        toast.Show();
        ShowLayer();
        toastStrip.RebuildLayout();
        animationManager.ToastAnimation(toast, toastIcon, StartToastQueue);
    }

    private void TurnLoadingImage()
    {
        if (loading)
        {
            loadingImage.Rotation = -((float)loop.Clock.UnscaledTime - startLoadingTime) * Timing.LOADING_TURN_SPEED;
        }
    }

    /// <summary>
    /// A ring of dots fading round, turned as a whole while loading: the generated "loading"
    /// sprite in the primary orange, or the same ring made of dots while the sprite is missing.
    /// </summary>
    private static UIElement Spinner(UIElement card)
    {
        const int dots = 10;
        const float size = 150f;
        const float dot = 28f;
        var spinner = Styled.Element(card, nameof(loadingImage), new Vector2(size, size));
        // Turned about its centre, so it spins in place.
        spinner.Place(new Vector2(0.5f, 1f), new Vector2(size, size), new Vector2(0f, -Spacing.XL - size / 2f), new Vector2(0.5f, 0.5f));
        if (ResourceHandler.LoadSprite(Enums.SpriteType.COMMON, LOADING_SPRITE) is { } sprite)
        {
            spinner.AddImage(sprite, Palette.PRIMARY).PreserveAspect = true;
            return spinner;
        }
        for (var i = 0; i < dots; i++)
        {
            // The spinner turns clockwise: the bright dot leads and the fading ones trail behind it.
            var angle = MathF.PI / 2f + i * 2f * MathF.PI / dots;
            var piece = Styled.Panel(spinner, "Dot" + i, new PanelStyle(Palette.PRIMARY.WithAlpha(1f - i * 0.08f), Radii.Pill(dot)));
            piece.Place(new Vector2(0.5f, 0.5f), new Vector2(dot, dot) * (1f - i * 0.04f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size - dot) / 2f);
        }
        return spinner;
    }
}
