using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// What the viewer reads over a replay, laid out as the run's own display: the replay's clock in large figures in the
/// middle with the level's name and whose run it is under it, the ball's speed at the right, and at the left the
/// buttons to pause or resume, to watch again from the start and to leave. The texts change only while the replay
/// plays; once it has reached the finish only "watch again" and "leave" remain.
/// </summary>
public sealed class GameReplayInfoPanel
{
    public const string PLAYER_PREFIX = "Replay: ";

    public readonly GameManager gameManager;
    public readonly ReplayBall replayBall;
    public readonly UIElement panel;
    public readonly UIElement pauseButton;
    public readonly UIElement resumeButton;
    public readonly UIElement restartButton;
    public readonly UIElement exitButton;
    public readonly UIElement levelName;
    public readonly UIElement playerText;
    public readonly UIElement timeText;
    public readonly UIElement speedText;
    public bool levelCompleted;

    private static readonly float ButtonSize = 1.3f * ButtonStyle.DEFAULT_HEIGHT;
    private static readonly float TimeHeight = 1.5f * TypeScale.DISPLAY;
    private static readonly Vector2 TimeSize = new(560f, TimeHeight);
    private static readonly Vector2 SpeedSize = new(460f, ButtonSize);
    private static readonly Vector2 NameSize = new(1000f, 2.6f * TypeScale.LABEL);
    private static readonly PanelStyle Veil = new(Palette.BACKGROUND_DIM, Radii.PANEL);

    private readonly UIElement speedPill;

    public GameReplayInfoPanel(UIElement parent, GameManager gameManager, Action exit)
    {
        this.gameManager = gameManager;
        replayBall = gameManager.replayBall;
        panel = Styled.Element(parent, nameof(GameReplayInfoPanel));
        panel.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.SCREEN_MARGIN, -Spacing.SCREEN_MARGIN - TimeHeight - Spacing.S - NameSize.Y), new Vector2(-Spacing.SCREEN_MARGIN, -Spacing.SCREEN_MARGIN));

        pauseButton = IconButton(nameof(pauseButton), "pause", 0);
        resumeButton = IconButton(nameof(resumeButton), "next", 0);
        restartButton = IconButton(nameof(restartButton), "restart", 1);
        exitButton = IconButton(nameof(exitButton), "close", 2);
        Extensions.SetClickListener(exitButton, exit);

        var timePill = Styled.Panel(panel, "Time", Veil with { Radius = Radii.Pill(TimeHeight) }, TimeSize);
        timePill.Place(new Vector2(0.5f, 1f), TimeSize, Vector2.Zero, new Vector2(0.5f, 1f));
        var iconSize = 0.62f * TimeHeight;
        Styled.Icon(timePill, "Replay", Enums.SpriteType.GAMEPLAYUI, "replay", iconSize).Place(new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(Spacing.M, 0f), new Vector2(0f, 0.5f));
        timeText = Styled.Label(timePill, nameof(timeText), "", TextStyle.DISPLAY, Alignment.MiddleCenter);
        timeText.Stretch(new Padding(iconSize + Spacing.M, 0f, Spacing.L, 0f));
        NoWrap(timeText);

        var namePill = Styled.Panel(panel, "Level", Veil with { Radius = Radii.CONTROL }, NameSize);
        namePill.Place(new Vector2(0.5f, 1f), NameSize, new Vector2(0f, -TimeHeight - Spacing.S), new Vector2(0.5f, 1f));
        levelName = Styled.Label(namePill, nameof(levelName), "", TextStyle.LABEL);
        levelName.SetAnchors(new Vector2(0f, 0.5f), Vector2.One, new Vector2(Spacing.M, 0f), new Vector2(-Spacing.M, -Spacing.XS));
        NoWrap(levelName);
        playerText = Styled.Label(namePill, nameof(playerText), "", TextStyle.CAPTION.WithColor(Palette.HIGHLIGHT));
        playerText.SetAnchors(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(Spacing.M, Spacing.XS), new Vector2(-Spacing.M, 0f));
        NoWrap(playerText);

        speedPill = Styled.Panel(panel, "Speed", Veil with { Radius = Radii.Pill(SpeedSize.Y) }, SpeedSize);
        speedPill.Place(Vector2.One, SpeedSize, Vector2.Zero, Vector2.One);
        var gaugeSize = 0.7f * SpeedSize.Y;
        Styled.Icon(speedPill, "Gauge", Enums.SpriteType.GAMEPLAYUI, "speed", gaugeSize).Place(new Vector2(0f, 0.5f), new Vector2(gaugeSize, gaugeSize), new Vector2(Spacing.S, 0f), new Vector2(0f, 0.5f));
        speedText = Styled.Label(speedPill, nameof(speedText), "", TextStyle.HEADING, Alignment.MiddleRight);
        speedText.Stretch(new Padding(gaugeSize + Spacing.M, 0f, Spacing.L, 0f));
        NoWrap(speedText);
    }

    /// <summary>Wires the buttons, resets the texts and shows the panel.</summary>
    public void Init()
    {
        AddListeners();
        Reset();
        panel.Show();
    }

    public void AddListeners()
    {
        Extensions.SetClickListener(pauseButton, gameManager.PauseReplay);
        Extensions.SetClickListener(restartButton, gameManager.RestartReplay);
        Extensions.SetClickListener(resumeButton, gameManager.ResumeReplay);
    }

    /// <summary>The start of the replay: the level's name, whose run and when, no time, no speed.</summary>
    public void Reset()
    {
        var name = ReplayHandler.IsUserLevelReplay() ? ReplayHandler.GetReplayUserLevel()?.name : ReplayHandler.GetReplayLevel()?.name;
        Extensions.SetText(levelName, name ?? "");
        Extensions.SetText(playerText, PlayerLine());
        Extensions.SetText(timeText, GamePlayInfoPanel.FormatRunning(0f));
        Extensions.SetText(speedText, GamePlayInfoPanel.FormatSpeed(0f));
        speedPill.Show();
        resumeButton.Show();
        levelCompleted = false;
        UpdateContent();
    }

    /// <summary>Once per frame: the replay clock and the ball's speed while the replay plays.</summary>
    public void Refresh()
    {
        if (gameManager.state != Enums.State.REPLAY_PLAYING)
        {
            return;
        }
        Extensions.SetText(timeText, GamePlayInfoPanel.FormatRunning(replayBall.GetCurrentTime()));
        Extensions.SetText(speedText, GamePlayInfoPanel.FormatSpeed(replayBall.GetXVelocity()));
    }

    /// <summary>The recording's final time to the millisecond; nothing is left to resume.</summary>
    public void LevelCompleted()
    {
        speedPill.Hide();
        resumeButton.Hide();
        Extensions.SetText(timeText, GamePlayInfoPanel.FormatFinal(replayBall.GetFinalTime()));
        levelCompleted = true;
    }

    /// <summary>Pause while the replay plays, resume while it stands (unless it has ended).</summary>
    public void UpdateContent()
    {
        var playing = gameManager.state == Enums.State.REPLAY_PLAYING;
        pauseButton.SetActive(playing);
        resumeButton.SetActive(!playing && !levelCompleted);
        // At the end the two buttons left close up to the corner.
        var first = levelCompleted && !playing ? 0 : 1;
        PlaceInSlot(restartButton, first);
        PlaceInSlot(exitButton, first + 1);
    }

    public void Hide() => panel.Hide();

    /// <summary>"Replay: " with the player's name and the day of the run.</summary>
    public static string PlayerLine() => ReplayHandler.GetReplayTimeRecord() is { } record
        ? PLAYER_PREFIX + record.userName + " - " + Extensions.FormatDateShort(record.created)
        : "";

    private UIElement IconButton(string name, string sprite, int slot)
    {
        var button = Styled.Icon(panel, name, Enums.SpriteType.GAMEPLAYUI, sprite, ButtonSize);
        PlaceInSlot(button, slot);
        button.AddControl(new Button());
        return button;
    }

    private static void PlaceInSlot(UIElement button, int slot) =>
        button.Place(new Vector2(0f, 1f), new Vector2(ButtonSize, ButtonSize), new Vector2(slot * (ButtonSize + Spacing.S), 0f), new Vector2(0f, 1f));

    private static void NoWrap(UIElement label)
    {
        label.Text!.Wrap = false;
        label.Text.Overflow = TextOverflow.Shrink;
    }
}
