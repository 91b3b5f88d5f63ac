using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// What the player reads during a run, along the top of the screen: the pause button at the left,
/// the running time in large figures in the middle with the level's name and the record to beat
/// under it, and the ball's speed at the right. Each sits on its own veil so it reads over any
/// scenery, and each keeps its place in any window from 800 x 600 up. The texts change only while
/// the run is in progress, so a paused run shows the moment it stopped.
/// </summary>
public sealed class GamePlayInfoPanel
{
    public const string SPEED_UNIT = " m/s";

    /// <summary>The palette's confirm green and primary orange, as the text markup writes them.</summary>
    public const string AHEAD_COLOR = "#34C759";
    public const string BEHIND_COLOR = "#FF8A1F";

    public readonly GameManager gameManager;
    public readonly Ball ball;
    public readonly UIElement panel;
    public readonly UIElement pauseButton;
    public readonly UIElement gamePlayInfoLevelName;
    public readonly UIElement gamePlayInfoTime;
    public readonly UIElement gamePlayInfoSpeed;

    /// <summary>The records of the level (world, country, the player's), under its name; empty where none are kept.</summary>
    public readonly UIElement gamePlayInfoRecord;
    public Enums.PlayMode playMode;

    private static readonly float PauseSize = RunReadout.ButtonSize;
    private static readonly Vector2 NameSize = RunReadout.NameSize;

    private readonly UIElement speedPill;
    private readonly UIElement namePill;

    public GamePlayInfoPanel(UIElement parent, GameManager gameManager)
    {
        this.gameManager = gameManager;
        ball = gameManager.ball;
        var readout = new RunReadout(parent, nameof(GamePlayInfoPanel), "timer", nameof(gamePlayInfoTime), nameof(gamePlayInfoLevelName), nameof(gamePlayInfoRecord), nameof(gamePlayInfoSpeed));
        panel = readout.panel;
        (gamePlayInfoTime, gamePlayInfoLevelName, gamePlayInfoRecord, gamePlayInfoSpeed) = (readout.time, readout.name, readout.line, readout.speed);
        (namePill, speedPill) = (readout.namePill, readout.speedPill);

        pauseButton = Styled.Icon(panel, nameof(pauseButton), Enums.SpriteType.GAMEPLAYUI, "pause", PauseSize);
        pauseButton.Place(new Vector2(0f, 1f), new Vector2(PauseSize, PauseSize), Vector2.Zero, new Vector2(0f, 1f));
        pauseButton.AddControl(new Button());
    }

    /// <summary>Wires the pause button to the state machine's pause.</summary>
    public void Init() => AddListeners();

    public void AddListeners() => Extensions.SetClickListener(pauseButton, gameManager.Pause);

    public void Enter(Enums.PlayMode playModeIn)
    {
        playMode = playModeIn;
        Reset();
        panel.Show();
    }

    /// <summary>The start of a run: the level's name and records, no time, no speed.</summary>
    public void Reset()
    {
        speedPill.Show();
        pauseButton.Show();
        namePill.Show();
        Extensions.SetText(gamePlayInfoLevelName, LevelName(playMode));
        Extensions.SetText(gamePlayInfoRecord, RecordLine(playMode));
        namePill.SetActive(gamePlayInfoLevelName.Text!.Content.Length > 0);
        // Without records the name alone fills the pill.
        var records = gamePlayInfoRecord.Text!.Content.Length > 0;
        gamePlayInfoRecord.SetActive(records);
        gamePlayInfoLevelName.SetAnchors(new Vector2(0f, records ? 0.5f : 0f), Vector2.One, new Vector2(Spacing.M, 0f), new Vector2(-Spacing.M, records ? -Spacing.XS : 0f));
        namePill.SizeDelta = records ? NameSize : new Vector2(NameSize.X / 2f, NameSize.Y * 0.6f);
        Extensions.SetText(gamePlayInfoTime, FormatRunning(0f));
        Extensions.SetText(gamePlayInfoSpeed, FormatSpeed(0f));
    }

    /// <summary>Once per frame: the time and speed of a run in progress; any other state keeps the last values.</summary>
    public void Refresh()
    {
        if (gameManager.state != Enums.State.PLAYING)
        {
            return;
        }
        Extensions.SetText(gamePlayInfoTime, FormatRunning(ball.GetCurrentTime()));
        Extensions.SetText(gamePlayInfoSpeed, FormatSpeed(ball.GetXVelocity()));
    }

    /// <summary>The info panel's share of the run stopping: the finish shows the final time, a crashed ball stands still.</summary>
    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        switch (menuMode)
        {
            case Enums.GameplayMenuMode.LEVEL_COMPLETED:
                LevelCompleted();
                break;
            case Enums.GameplayMenuMode.KILLED:
                // The ball is gone: it stands still, and there is no run left to pause.
                Extensions.SetText(gamePlayInfoSpeed, FormatSpeed(0f));
                pauseButton.Hide();
                break;
        }
    }

    /// <summary>The final time to the millisecond with the gap to the ghost; speed, pause and name make way for the result.</summary>
    public void LevelCompleted()
    {
        Extensions.SetText(gamePlayInfoTime, FormatFinal(ball.GetFinalTime()) + ColoredGap(GhostBall.Gap(ball.GetFinalTime(), gameManager.gameplay.Ghost.FinalTime)));
        speedPill.Hide();
        pauseButton.Hide();
        namePill.Hide();
    }

    public void Hide() => panel.Hide();

    /// <summary>Ahead of the ghost in the go green, behind it (or level with it) in the action orange.</summary>
    public static string ColoredGap(string gap) =>
        gap.Length == 0 ? "" : Extensions.AddColor(gap, gap.Contains('-', StringComparison.Ordinal) ? AHEAD_COLOR : BEHIND_COLOR);

    public static string FormatRunning(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    public static string FormatFinal(float seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>The ball's speed along the track, whichever way it rolls.</summary>
    public static string FormatSpeed(float xVelocity) => MathF.Abs(xVelocity).ToString("0.00", CultureInfo.InvariantCulture) + SPEED_UNIT;

    /// <summary>The user level's name in the user level modes, the campaign level's in normal and ladder play, nothing for a test level.</summary>
    public static string LevelName(Enums.PlayMode playMode) => playMode switch
    {
        Enums.PlayMode.USER_LEVEL or Enums.PlayMode.USER_LEVEL_EDITING => LevelHandler.GetCurrentUserLevel()?.name ?? "",
        Enums.PlayMode.NORMAL or Enums.PlayMode.LADDER => LevelHandler.GetCurrentLevel()?.name ?? "",
        _ => "",
    };

    /// <summary>The records to beat: of the ladder level in ladder play, of the user level, of the campaign level; none in the tutorial or a test.</summary>
    public static string RecordLine(Enums.PlayMode playMode) => playMode switch
    {
        Enums.PlayMode.USER_LEVEL or Enums.PlayMode.USER_LEVEL_EDITING when LevelHandler.GetCurrentUserLevel() is { } userLevel => TimeRecordHandler.GetRecordInfoTextUserLevel(userLevel),
        Enums.PlayMode.LADDER when LevelHandler.GetCurrentLevel() is { } level => TimeRecordHandler.GetRecordInfoTextLadder(level.ladderLevelId, 0),
        Enums.PlayMode.NORMAL when LevelHandler.GetCurrentLevel() is { tutorialChapter: false } level => TimeRecordHandler.GetRecordInfoText(level.id, 0),
        _ => "",
    };
}
