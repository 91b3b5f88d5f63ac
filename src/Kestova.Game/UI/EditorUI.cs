using Kestova.Audio;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.UI.Dialogs;
using Kestova.Util;

namespace Kestova.UI;

/// <summary>The screen over the track while a level is edited: the editor's panel, its music, and the ways out.</summary>
public sealed class EditorUI : BaseCanvas
{
    public readonly EditorMainPanel editorMainPanel;

    private readonly GameManager game;

    public EditorUI(InterfaceSystem ui, GameManager game, LevelEditor levelEditor, Popup popup, AnimationManager animationManager)
        : base(ui, nameof(EditorUI), 5, animationManager)
    {
        this.game = game;
        editorMainPanel = new EditorMainPanel(Root, levelEditor, game.requestManager, popup, game.Loop.Dispatcher, ReturnToLobby, TryLevel);
    }

    public override void StartCanvas()
    {
    }

    /// <summary>Hidden when the editor is left, whichever way: a check still running is dropped.</summary>
    public override void Hide()
    {
        editorMainPanel.checkPanel.Cancel();
        base.Hide();
    }

    public void Enter()
    {
        editorMainPanel.Initiate();
        Show();
        soundManager?.SetCurrentMusic(GameSounds.EDITOR_MUSIC);
    }

    /// <summary>Back to the lobby; the edits stay in the level record in memory.</summary>
    public void ReturnToLobby()
    {
        soundManager?.Stop(GameSounds.EDITOR_MUSIC);
        game.PrepareLobby(false);
        LeaveCanvas(() =>
        {
            Hide();
            game.SwitchState(Enums.State.GAME_LOBBY);
        });
    }

    /// <summary>A test run of the saved level.</summary>
    public void TryLevel()
    {
        soundManager?.Stop(GameSounds.EDITOR_MUSIC);
        LeaveCanvas(() =>
        {
            Hide();
            game.SetPLayMode(Enums.PlayMode.USER_LEVEL_EDITING);
            game.SwitchState(Enums.State.LOAD_LEVEL);
        });
    }
}
