using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// The editor's Check: the autopilot races the level as it stands, with the player's ball and
/// parts, in the background, while a bar under the button fills; then the box says whether the
/// level can be finished and in what time, or where the search got stuck. A second Check starts
/// over; a change of the track or leaving the editor drops the check and its answer.
/// </summary>
public sealed class EditorCheckPanel
{
    public const string CHECK_LABEL = "Check";
    public const string CHECKING_TEXT = "Checking...";
    public const string FAILED_TEXT = "The check failed. Please try again.";

    public readonly UIElement checkButton;
    public readonly UIElement statusPanel;
    public readonly UIElement statusLabel;
    public readonly UIElement statusIcon;
    public readonly UIElement progressBar;
    public readonly UIElement progressFill;

    private static readonly float BarHeight = Spacing.M;
    private readonly float iconSize;
    private readonly LevelEditor levelEditor;
    private readonly LevelCheck check;
    private int checkedVersion;

    /// <param name="parent">The editor's panel; the button goes under its top-right buttons, the box under the button.</param>
    public EditorCheckPanel(UIElement parent, LevelEditor levelEditor, MainThreadDispatcher dispatcher, float buttonSize)
    {
        this.levelEditor = levelEditor;
        check = new LevelCheck(dispatcher);
        var buttonWidth = 4 * buttonSize;
        checkButton = Styled.Button(parent, nameof(checkButton), CHECK_LABEL, ButtonStyle.SECONDARY, Check, new Vector2(buttonWidth, buttonSize));
        checkButton.Place(Vector2.One, new Vector2(buttonWidth, buttonSize), new Vector2(-buttonSize - Spacing.S, -buttonSize - Spacing.S), Vector2.One);

        var boxSize = new Vector2(5 * buttonSize + Spacing.S, buttonSize + BarHeight);
        statusPanel = Styled.Panel(parent, nameof(statusPanel), new PanelStyle(Palette.BACKGROUND_DIM, Radii.PANEL), boxSize);
        statusPanel.Place(Vector2.One, boxSize, new Vector2(0f, -2 * (buttonSize + Spacing.S)), Vector2.One);
        iconSize = 0.6f * buttonSize;
        statusIcon = Styled.Icon(statusPanel, nameof(statusIcon), Enums.SpriteType.COMMON, "timer", iconSize);
        statusIcon.Place(new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(Spacing.M, 0f), new Vector2(0f, 0.5f));
        statusLabel = Styled.Label(statusPanel, nameof(statusLabel), "", TextStyle.LABEL, Alignment.MiddleLeft);
        statusLabel.Text!.Overflow = TextOverflow.Shrink;
        progressBar = Styled.Panel(statusPanel, nameof(progressBar), new PanelStyle(Palette.OUTLINE, BarHeight / 2));
        progressBar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(iconSize + 2 * Spacing.M, Spacing.M), new Vector2(-Spacing.M, Spacing.M + BarHeight));
        progressFill = Styled.Panel(progressBar, nameof(progressFill), new PanelStyle(Palette.SECONDARY, BarHeight / 2));
        ShowBar(true);
        SetProgress(0f);
        statusPanel.Hide();
        levelEditor.TrackChanged += OnTrackChanged;
    }

    public bool IsChecking => check.IsRunning;

    /// <summary>The fraction of the bar filled, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>
    /// "Completable in S s" with the autopilot's time; "Not completable: stuck at x X" with the furthest x
    /// reached when every way was tried, "No way found: furthest x X" when the search gave up first; or that it failed.
    /// </summary>
    public static string AnswerText(AutopilotResult? result) => result switch
    {
        null => FAILED_TEXT,
        { completable: true, run: { } run } => "Completable in " + run.finishTime.ToString("0.000", CultureInfo.InvariantCulture) + " s",
        { budgetExhausted: true } => "No way found: furthest x " + Metres(result.furthestX),
        _ => "Not completable: stuck at x " + Metres(result.furthestX),
    };

    /// <summary>Starts checking the track as it stands now, dropping a check still running.</summary>
    public void Check()
    {
        var track = LevelCheck.TrackOf(levelEditor.GetEditedUserLevel());
        checkedVersion = levelEditor.TrackVersion;
        Extensions.SetText(statusLabel, CHECKING_TEXT);
        Styled.SetIcon(statusIcon, Enums.SpriteType.COMMON, "timer");
        Extensions.SetTextColor(statusLabel, Palette.TEXT_LIGHT);
        ShowBar(true);
        SetProgress(0f);
        statusPanel.Show();
        check.Start(track, GameDataHandler.GetCurrentBall(), [.. UserDataHandler.GetCurrentConfiguration().parts ?? []], [.. GameDataHandler.GetParts()],
            levelEditor.theme, SetProgress, ShowAnswer);
    }

    /// <summary>Drops the running check, if any, and hides the box.</summary>
    public void Cancel()
    {
        check.Cancel();
        statusPanel.Hide();
    }

    private static string Metres(float x) => Extensions.RoundToInt(x).ToString(CultureInfo.InvariantCulture);

    private void OnTrackChanged()
    {
        if (levelEditor.TrackVersion != checkedVersion)
        {
            Cancel();
        }
    }

    private void SetProgress(float fraction)
    {
        Progress = fraction;
        progressFill.SetAnchors(Vector2.Zero, new Vector2(MathF.Max(fraction, 0.04f), 1f));
    }

    private void ShowAnswer(AutopilotResult? result)
    {
        SetProgress(1f);
        ShowBar(false);
        var completable = result?.completable == true;
        Extensions.SetText(statusLabel, AnswerText(result));
        Extensions.SetTextColor(statusLabel, completable ? Palette.SCORE : Palette.DANGER);
        Styled.SetIcon(statusIcon, Enums.SpriteType.COMMON, completable ? "check" : "close");
    }

    /// <summary>While checking the text sits above the bar; the answer has the box to itself.</summary>
    private void ShowBar(bool shown)
    {
        progressBar.SetActive(shown);
        statusLabel.SetAnchors(new Vector2(0f, shown ? 0.4f : 0f), Vector2.One, new Vector2(iconSize + 2 * Spacing.M, 0f), new Vector2(-Spacing.M, shown ? -Spacing.XS : 0f));
    }
}
