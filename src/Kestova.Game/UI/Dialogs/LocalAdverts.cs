/*
 * Plays the part of a rewarded advert service with a card and a timed routine. The caller
 * registers a listener, then calls Initialize, then Show; registered later, the listener misses
 * the ready report. The countdown and the Skip button both finish through End, which stops the
 * count, hides the card and reports the result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Adverts;

namespace Kestova.UI.Dialogs;

/// <summary>
/// The desktop edition's local rewarded adverts: a full-screen card that counts down five seconds and can be
/// skipped, in place of an advert network. It shows no advertising and tracks nobody; it reports the advert
/// finished when the count ends and skipped on Skip. An advert is always ready once initialised.
/// </summary>
public sealed class LocalAdverts : BaseCanvas, IAdvertService
{
    /// <summary>
    /// Above the popup layer, so the card covers the "Waiting for ad" notice that the purchase
    /// dialog opens first.
    /// </summary>
    public const int SORTING_ORDER = Popup.SORTING_ORDER + 10;
    public const int DURATION_SECONDS = 5;
    public const string NOTICE = "This is the desktop edition's local advert: nothing is advertised and nothing is tracked. Wait for the count to reward the offer.";

    public readonly UIElement advertCard;
    public readonly UIElement countdownText;
    public readonly UIElement skipButton;

    private readonly GameLoop loop;
    private IAdvertListener? listener;
    private bool initialized;
    private string? placement;
    private TaskHandle? countdown;

    public LocalAdverts(InterfaceSystem ui, GameLoop loop, AnimationManager animationManager) : base(ui, "localAdverts", SORTING_ORDER, animationManager)
    {
        this.loop = loop;
        advertCard = Styled.Backdrop(Root, nameof(advertCard));
        advertCard.BlocksPointer = true;
        var column = Styled.Element(advertCard, "Column");
        column.Stretch(Padding.All(Spacing.XL));
        column.AddLayout(new VerticalLayout { Spacing = Spacing.L, StretchChildrenAcross = true, ChildAlignment = Alignment.MiddleCenter });
        Styled.Label(column, "Heading", "Local advert", TextStyle.TITLE);
        countdownText = Styled.Label(column, nameof(countdownText), "", TextStyle.DISPLAY.WithColor(Palette.HIGHLIGHT), size: new Vector2(400f, TypeScale.DISPLAY * 1.6f));
        var notice = Styled.Label(column, "Notice", NOTICE, TextStyle.BODY_MUTED, size: new Vector2(1200f, TypeScale.BODY * 3f));
        notice.Text!.Wrap = true;
        var buttons = Styled.Element(column, "Buttons", new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT));
        buttons.AddLayout(new HorizontalLayout { ChildAlignment = Alignment.MiddleCenter });
        skipButton = Styled.Button(buttons, nameof(skipButton), "Skip", ButtonStyle.NEUTRAL, Skip);
    }

    public void SetMetaData(string category, string key, string value)
    {
    }

    /// <summary>One listener: the handler of a new start replaces the one before.</summary>
    public void AddListener(IAdvertListener listenerIn) => listener = listenerIn;

    public void Initialize(string gameId, bool testMode)
    {
        // Set before the listener is told, so a listener that asks IsReady from its callback gets
        // true.
        initialized = true;
        Log.Write("Local adverts ready for " + gameId);
        listener?.OnAdvertReady(Constants.PLACEMENT_ID_REWARDED);
    }

    /// <summary>
    /// The placement is not looked at: readiness is the same for all of them.
    /// </summary>
    public bool IsReady(string placementId) => initialized;

    public void Show(string placementId)
    {
        placement = placementId;
        Show();
        listener?.OnAdvertStarted(placementId);
        // Stops a count still running from an earlier Show; two routines would write to the same
        // label and each report a finish.
        countdown?.Stop();
        countdown = loop.Tasks.Start(canvas, CountDown());
    }

    public void Skip() => End(AdvertResult.SKIPPED);

    /// <summary>
    /// Shows 5, 4, 3, 2 and 1 for a second each, so 0 is not displayed and End follows after five
    /// seconds.
    /// </summary>
    private IEnumerator CountDown()
    {
        for (var left = DURATION_SECONDS; left > 0; left--)
        {
            Extensions.SetText(countdownText, left.ToString(CultureInfo.InvariantCulture));
            yield return Wait.RealSeconds(1f);
        }
        End(AdvertResult.FINISHED);
    }

    /// <summary>
    /// Stopping the count first keeps a skipped advert from being reported as finished later. The
    /// card is hidden before the listener hears of it, so whatever the listener opens is not
    /// covered.
    /// </summary>
    private void End(AdvertResult result)
    {
        countdown?.Stop();
        countdown = null;
        Hide();
        // Falls back to the rewarded placement if End is reached before any Show has named one.
        var shown = placement ?? Constants.PLACEMENT_ID_REWARDED;
        listener?.OnAdvertFinished(shown, result);
    }
}
