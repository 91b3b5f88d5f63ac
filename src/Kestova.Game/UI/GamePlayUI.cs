using System.Collections;
using System.Numerics;
using Kestova.Audio;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI;

/// <summary>
/// What covers the track during a run: the information panel (time, speed, level, records,
/// pause), the controls tutorial and the level's tutorial before the start, a hint that any key
/// starts the run, and the menu after a pause, a crash or the finish. After a crash or the finish
/// the menu waits a moment, so the player sees the ball burst or roll out under the confetti.
/// </summary>
public sealed class GamePlayUI : BaseCanvas
{
    public const string START_TEXT = "Press any key to start";

    /// <summary>How long the moment of a crash, and of the finish, shows before the menu opens, seconds.</summary>
    public const float KILLED_MENU_DELAY = 0.9f;
    public const float FINISHED_MENU_DELAY = 1.4f;

    /// <summary>The controls, a line each: the keys, then what they do.</summary>
    public static readonly (string Keys, string Does)[] CONTROLS =
    [
        ("D / Right", "roll"),
        ("A / Left", "brake"),
        ("W / Up / Space", "jump"),
        ("Esc", "pause"),
        ("Pad", "stick to roll, A to jump, B to pause"),
    ];

    public readonly GamePlayInfoPanel gamePlayInfoPanel;
    public readonly UIElement controlsTutorialPanel;
    public readonly TutorialPanel tutorialPanel;
    public readonly UIElement interactionBlocker;

    /// <summary>The menu after a pause, a crash or the finish, with what follows a finished run.</summary>
    public readonly GamePlayMenu gamePlayMenu;

    /// <summary>Under a tutorial and at the start line: what starts the run.</summary>
    public readonly UIElement startHint;
    public Enums.PlayMode playMode;

    private static readonly Vector2 ControlsSize = new(1160f, 720f);

    private readonly GameManager game;
    private TaskHandle? menuWait;

    public GamePlayUI(InterfaceSystem ui, GameManager game, Popup popup, AnimationManager animationManager)
        : base(ui, nameof(GamePlayUI), 5, animationManager)
    {
        this.game = game;
        // The pad steers the ball during a run; its A must jump rather than press a button.
        canvas.Navigable = false;
        gamePlayInfoPanel = new GamePlayInfoPanel(Root, game);
        controlsTutorialPanel = ControlsPanel();
        tutorialPanel = new TutorialPanel(Root);
        startHint = Styled.Panel(Root, nameof(startHint), PanelStyle.CARD with { Radius = Radii.Pill(ButtonStyle.DEFAULT_HEIGHT) });
        startHint.Place(new Vector2(0.5f, 0f), new Vector2(2f * Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), new Vector2(0f, Spacing.XL), new Vector2(0.5f, 0f));
        Styled.Label(startHint, "Text", START_TEXT, TextStyle.HEADING.WithColor(Palette.HIGHLIGHT)).Stretch();
        interactionBlocker = UIFactory.Blocker(Root, nameof(interactionBlocker));
        gamePlayMenu = new GamePlayMenu(this, Root, game, popup, interactionBlocker);
        interactionBlocker.SetSiblingIndex(Root.Children.Count - 1);
        interactionBlocker.Hide();
        controlsTutorialPanel.Hide();
        game.Loop.Updated += Refresh;
    }

    public override void StartCanvas() => gamePlayInfoPanel.AddListeners();

    /// <summary>Shown for a run of the given mode, once its level is built.</summary>
    public void Enter(Enums.PlayMode playModeIn)
    {
        playMode = playModeIn;
        Show();
        HideMenu();
        HideControlsTutorial();
        HideTutorial();
        UnblockInteraction();
        gamePlayInfoPanel.Enter(playModeIn);
        soundManager?.SetCurrentMusic(GameSounds.GAMEPLAY_MUSIC);
    }

    /// <summary>After each sync of the user's data; the info panel keeps the records of the run's start.</summary>
    public void UpdateContent() => gamePlayMenu.UpdateContent();

    /// <summary>Another try at the same level.</summary>
    public void Reset()
    {
        StopMenuWait();
        UnblockInteraction();
        gamePlayInfoPanel.Reset();
    }

    public void ShowControlsTutorial() => controlsTutorialPanel.Show();

    public void HideControlsTutorial() => controlsTutorialPanel.Hide();

    /// <summary>The current level's tutorial.</summary>
    public void ShowTutorial() => tutorialPanel.Show();

    public void HideTutorial() => tutorialPanel.Hide();

    public void BlockInteraction() => interactionBlocker.Show();

    public void UnblockInteraction() => interactionBlocker.Hide();

    /// <summary>
    /// The run stopped: the info panel shows the outcome, a crash sounds, and the menu opens, after
    /// a crash or the finish once its moment has shown.
    /// </summary>
    public void GameStopped(Enums.GameplayMenuMode menuMode)
    {
        gamePlayInfoPanel.GameStopped(menuMode);
        if (menuMode == Enums.GameplayMenuMode.KILLED)
        {
            soundManager?.Play(GameSounds.KILLED);
        }
        if (menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED)
        {
            soundManager?.Play(GameSounds.LEVEL_COMPLETE);
        }
        var delay = menuMode switch
        {
            Enums.GameplayMenuMode.KILLED => KILLED_MENU_DELAY,
            Enums.GameplayMenuMode.LEVEL_COMPLETED => FINISHED_MENU_DELAY,
            _ => 0f,
        };
        StopMenuWait();
        if (delay <= 0f)
        {
            ShowMenu(menuMode);
            return;
        }
        BlockInteraction();
        menuWait = game.Loop.Tasks.Start(canvas, OpenMenuAfter(delay, menuMode));
    }

    /// <summary>
    /// Hides the menu. A crash or a finish left before its menu opened still counts: what follows
    /// the run goes on unseen.
    /// </summary>
    public void HideMenu()
    {
        if (menuWait is not null)
        {
            StopMenuWait();
            gamePlayMenu.FinishUnseen(game.menuMode, playMode);
        }
        gamePlayMenu.Hide();
    }

    /// <summary>Leaves the run: to the editor when trying out an unpublished level, else to the lobby (on its next chapter when asked).</summary>
    public void LeaveGamePlay(bool nextChapter)
    {
        soundManager?.Stop(GameSounds.GAMEPLAY_MUSIC);
        var toEditor = playMode == Enums.PlayMode.USER_LEVEL_EDITING && LevelHandler.GetCurrentUserLevel() is { isPublic: false };
        if (!toEditor)
        {
            game.PrepareLobby(nextChapter);
        }
        LeaveCanvas(() =>
        {
            Hide();
            game.SwitchState(toEditor ? Enums.State.EDITOR : Enums.State.GAME_LOBBY);
        });
    }

    /// <summary>The menu after a pause, a crash or the finish.</summary>
    private void ShowMenu(Enums.GameplayMenuMode menuMode)
    {
        UnblockInteraction();
        gamePlayMenu.ShowMenu(menuMode, playMode);
    }

    private IEnumerator OpenMenuAfter(float delay, Enums.GameplayMenuMode menuMode)
    {
        yield return Wait.RealSeconds(delay);
        menuWait = null;
        if (game.state == Enums.State.GAMEPLAY_MENU)
        {
            ShowMenu(menuMode);
        }
    }

    private void StopMenuWait()
    {
        menuWait?.Stop();
        menuWait = null;
    }

    /// <summary>Per frame: the info panel's time and speed, and the hint while the run waits to start.</summary>
    private void Refresh()
    {
        gamePlayInfoPanel.Refresh();
        startHint.SetActive(game.state is Enums.State.IDLE or Enums.State.TUTORIAL or Enums.State.CONTROLS_TUTORIAL);
    }

    /// <summary>The card before the first level: a keyboard and a pad, and the controls a line each.</summary>
    private UIElement ControlsPanel()
    {
        var panel = Styled.Panel(Root, nameof(controlsTutorialPanel), PanelStyle.DIALOG, ControlsSize);
        var title = Styled.Label(panel, "Title", "How to race", TextStyle.TITLE);
        title.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -Spacing.L - TypeScale.TITLE * 1.4f), new Vector2(-Spacing.L, -Spacing.L));
        var iconSize = 2.2f * ButtonStyle.DEFAULT_HEIGHT;
        var icons = Styled.Element(panel, "Devices");
        icons.SetAnchors(new Vector2(0f, 0f), new Vector2(0.32f, 1f), new Vector2(Spacing.L, Spacing.L), new Vector2(0f, -Spacing.L - TypeScale.TITLE * 1.4f));
        Styled.Icon(icons, "Keyboard", Enums.SpriteType.GAMEPLAYUI, "keyboard", iconSize).Place(new Vector2(0.5f, 0.72f), new Vector2(iconSize, iconSize), Vector2.Zero);
        Styled.Icon(icons, "Gamepad", Enums.SpriteType.GAMEPLAYUI, "gamepad", iconSize).Place(new Vector2(0.5f, 0.25f), new Vector2(iconSize, iconSize), Vector2.Zero);
        var lines = Styled.Element(panel, "Lines");
        lines.SetAnchors(new Vector2(0.34f, 0f), Vector2.One, new Vector2(0f, Spacing.L), new Vector2(-Spacing.L, -Spacing.L - TypeScale.TITLE * 1.4f - Spacing.S));
        var rows = CONTROLS.Length;
        for (var i = 0; i < rows; i++)
        {
            var row = Styled.Panel(lines, "Line" + i, i % 2 == 0 ? PanelStyle.RAISED : PanelStyle.LIGHT);
            row.SetAnchors(new Vector2(0f, 1f - (i + 1f) / rows), new Vector2(1f, 1f - (float)i / rows), new Vector2(0f, Spacing.XS / 2f), new Vector2(0f, -Spacing.XS / 2f));
            var keys = Styled.Label(row, "Keys", CONTROLS[i].Keys, TextStyle.LABEL.WithColor(Palette.HIGHLIGHT), Alignment.MiddleLeft);
            keys.SetAnchors(Vector2.Zero, new Vector2(0.45f, 1f), new Vector2(Spacing.M, 0f), Vector2.Zero);
            var does = Styled.Label(row, "Does", CONTROLS[i].Does, TextStyle.BODY, Alignment.MiddleLeft);
            does.SetAnchors(new Vector2(0.45f, 0f), Vector2.One, Vector2.Zero, new Vector2(-Spacing.M, 0f));
            foreach (var label in new[] { keys, does })
            {
                label.Text!.Wrap = false;
                label.Text.Overflow = TextOverflow.Shrink;
            }
        }
        return panel;
    }
}
