using System.Globalization;
using System.Numerics;
using Kestova.Audio;
using Kestova.Engine.UI;
using Kestova.UI.Components;
using Kestova.UI.Menus;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI;

/// <summary>
/// What covers the track during a run: the level's name and the running time, the controls and
/// level tutorials before the start, and the menu after a pause, a death or the finish.
/// </summary>
public sealed class GamePlayUI : BaseCanvas
{
    public const string CONTROLS_TEXT = "D or Right: roll\nA or Left: brake\nW, Up or Space: jump\nGame pad: the stick, A to jump";
    public const string START_TEXT = "Press any key to start";

    public readonly UIElement gamePlayInfoPanel;
    public readonly UIElement gamePlayInfoLevelName;
    public readonly UIElement gamePlayInfoTime;
    public readonly UIElement controlsTutorialPanel;
    public readonly TutorialPanel tutorialPanel;

    /// <summary>The menu after a pause, a death or the finish, with what follows a finished run.</summary>
    public readonly GamePlayMenu gamePlayMenu;

    /// <summary>Covers the screen while the menu waits for the service (a publication, a blocking delivery).</summary>
    public readonly UIElement interactionBlocker;

    /// <summary>Under a tutorial and at the start line: what starts the run.</summary>
    public readonly UIElement startHint;
    public Enums.PlayMode playMode;

    private readonly GameManager game;

    public GamePlayUI(InterfaceSystem ui, GameManager game, Popup popup, AnimationManager animationManager)
        : base(ui, nameof(GamePlayUI), 5, animationManager)
    {
        this.game = game;
        gamePlayInfoPanel = Styled.Panel(Root, nameof(gamePlayInfoPanel), PanelStyle.CARD);
        gamePlayInfoPanel.SetAnchors(new Vector2(0f, 1f), new Vector2(0.4f, 1f), new Vector2(Spacing.SCREEN_MARGIN, -Spacing.SCREEN_MARGIN - 1.6f * ButtonStyle.DEFAULT_HEIGHT), new Vector2(0f, -Spacing.SCREEN_MARGIN));
        gamePlayInfoLevelName = Styled.Label(gamePlayInfoPanel, nameof(gamePlayInfoLevelName), "", TextStyle.LABEL, Alignment.MiddleLeft);
        gamePlayInfoLevelName.SetAnchors(new Vector2(0f, 0.5f), Vector2.One, new Vector2(Spacing.M, 0f), new Vector2(-Spacing.M, 0f));
        gamePlayInfoTime = Styled.Label(gamePlayInfoPanel, nameof(gamePlayInfoTime), "", TextStyle.HEADING, Alignment.MiddleLeft);
        gamePlayInfoTime.SetAnchors(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(Spacing.M, 0f), new Vector2(-Spacing.M, 0f));

        controlsTutorialPanel = ControlsPanel();
        tutorialPanel = new TutorialPanel(Root);
        startHint = Styled.Panel(Root, nameof(startHint), PanelStyle.CARD with { Radius = Radii.Pill(ButtonStyle.DEFAULT_HEIGHT) });
        startHint.Place(new Vector2(0.5f, 0f), new Vector2(2f * Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), new Vector2(0f, Spacing.XL), new Vector2(0.5f, 0f));
        Styled.Label(startHint, "Text", START_TEXT, TextStyle.HEADING.WithColor(Palette.HIGHLIGHT)).Stretch();
        controlsTutorialPanel.Hide();
        interactionBlocker = UIFactory.Blocker(Root, nameof(interactionBlocker));
        gamePlayMenu = new GamePlayMenu(this, Root, game, popup, interactionBlocker);
        interactionBlocker.SetSiblingIndex(Root.Children.Count - 1);
        interactionBlocker.Hide();
        game.Loop.Updated += ShowTime;
    }

    /// <summary>Shown for a run of the given mode.</summary>
    public void Enter(Enums.PlayMode playModeIn)
    {
        playMode = playModeIn;
        soundManager?.SetCurrentMusic(GameSounds.GAMEPLAY_MUSIC);
        Show();
        UpdateContent();
    }

    public void UpdateContent()
    {
        Extensions.SetText(gamePlayInfoLevelName, LevelName());
        gamePlayMenu.UpdateContent();
    }

    public void ResetInfo() => Extensions.SetText(gamePlayInfoTime, FormatRunning(0f));

    public void ShowControlsTutorial() => controlsTutorialPanel.Show();

    public void HideControlsTutorial() => controlsTutorialPanel.Hide();

    /// <summary>The current level's tutorial.</summary>
    public void ShowTutorial() => tutorialPanel.Show();

    public void HideTutorial() => tutorialPanel.Hide();

    /// <summary>The menu after a pause, a death or the finish; a finished run shows its final time first.</summary>
    public void ShowMenu(Enums.GameplayMenuMode menuMode)
    {
        if (menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED)
        {
            Extensions.SetText(gamePlayInfoTime, FormatFinal(game.ball.finishTime));
        }
        gamePlayMenu.ShowMenu(menuMode, playMode);
    }

    public void HideMenu() => gamePlayMenu.Hide();

    /// <summary>Leaves the run: to the editor when trying out an unpublished level, else to the lobby.</summary>
    public void ExitGamePlay(bool nextChapter)
    {
        soundManager?.Stop(GameSounds.GAMEPLAY_MUSIC);
        if (playMode == Enums.PlayMode.USER_LEVEL_EDITING && LevelHandler.GetCurrentUserLevel() is { isPublic: false })
        {
            game.SwitchState(Enums.State.EDITOR);
            return;
        }
        game.SwitchState(Enums.State.GAME_LOBBY);
        game.PrepareLobby(nextChapter);
    }

    public static string FormatRunning(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    public static string FormatFinal(float seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    private string LevelName() => playMode is Enums.PlayMode.USER_LEVEL or Enums.PlayMode.USER_LEVEL_EDITING
        ? LevelHandler.GetCurrentUserLevel()?.name ?? ""
        : LevelHandler.GetCurrentLevel() is { } level ? $"{LevelHandler.GetCurrentChapter()?.name} {level.levelNr}: {level.name}" : "";

    /// <summary>Per frame: the running time while the ball runs, and the hint while the run waits to start.</summary>
    private void ShowTime()
    {
        if (game.state == Enums.State.PLAYING)
        {
            Extensions.SetText(gamePlayInfoTime, FormatRunning(game.ball.GetCurrentTime()));
        }
        startHint.SetActive(game.state is Enums.State.IDLE or Enums.State.TUTORIAL or Enums.State.CONTROLS_TUTORIAL);
    }

    private UIElement ControlsPanel()
    {
        var panel = Styled.Panel(Root, nameof(controlsTutorialPanel), PanelStyle.DIALOG);
        panel.SetAnchors(new Vector2(0.25f, 0.3f), new Vector2(0.75f, 0.75f));
        var title = Styled.Label(panel, "Title", "How to race", TextStyle.TITLE);
        title.SetAnchors(new Vector2(0f, 0.75f), Vector2.One, new Vector2(Spacing.L, 0f), new Vector2(-Spacing.L, -Spacing.M));
        var iconSize = 1.6f * ButtonStyle.DEFAULT_HEIGHT;
        Styled.Icon(panel, "Keyboard", Enums.SpriteType.GAMEPLAYUI, "keyboard", iconSize)
            .Place(new Vector2(0f, 0.4f), new Vector2(iconSize, iconSize), new Vector2(Spacing.XL, 0f), new Vector2(0f, 0.5f));
        var info = Styled.Label(panel, "Info", CONTROLS_TEXT, TextStyle.BODY, Alignment.MiddleLeft);
        info.SetAnchors(Vector2.Zero, new Vector2(1f, 0.75f), new Vector2(2f * Spacing.XL + iconSize, Spacing.L), new Vector2(-Spacing.L, 0f));
        info.Text!.Wrap = true;
        return panel;
    }
}
