using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.UI.Components;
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

    private static readonly float ButtonSize = RunReadout.ButtonSize;

    private readonly UIElement speedPill;

    public GameReplayInfoPanel(UIElement parent, GameManager gameManager, Action exit)
    {
        this.gameManager = gameManager;
        replayBall = gameManager.replayBall;
        var readout = new RunReadout(parent, nameof(GameReplayInfoPanel), "replay", nameof(timeText), nameof(levelName), nameof(playerText), nameof(speedText));
        panel = readout.panel;
        (timeText, levelName, playerText, speedText, speedPill) = (readout.time, readout.name, readout.line, readout.speed, readout.speedPill);

        pauseButton = IconButton(nameof(pauseButton), "pause", 0);
        resumeButton = IconButton(nameof(resumeButton), "next", 0);
        restartButton = IconButton(nameof(restartButton), "restart", 1);
        exitButton = IconButton(nameof(exitButton), "close", 2);
        Extensions.SetClickListener(exitButton, exit);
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
}
