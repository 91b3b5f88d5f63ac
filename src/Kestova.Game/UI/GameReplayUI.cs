using Kestova.Audio;
using Kestova.Engine.UI;
using Kestova.UI.Dialogs;
using Kestova.Util;

namespace Kestova.UI;

/// <summary>What covers the track during a replay: its information panel with the replay's buttons.</summary>
public sealed class GameReplayUI : BaseCanvas
{
    public readonly GameReplayInfoPanel gameReplayInfoPanel;

    private readonly GameManager game;

    public GameReplayUI(InterfaceSystem ui, GameManager game, AnimationManager animationManager)
        : base(ui, nameof(GameReplayUI), 5, animationManager)
    {
        this.game = game;
        gameReplayInfoPanel = new GameReplayInfoPanel(Root, game, ReturnToLobby);
        game.Loop.Updated += gameReplayInfoPanel.Refresh;
    }

    public override void StartCanvas() => gameReplayInfoPanel.Init();

    /// <summary>Shown once the replay's level is built.</summary>
    public void Enter()
    {
        gameReplayInfoPanel.AddListeners();
        gameReplayInfoPanel.Reset();
        Show();
        soundManager?.SetCurrentMusic(GameSounds.GAMEPLAY_MUSIC);
    }

    public void UpdateContent() => gameReplayInfoPanel.UpdateContent();

    public void Reset() => gameReplayInfoPanel.Reset();

    public void LevelCompleted() => gameReplayInfoPanel.LevelCompleted();

    /// <summary>Back to the lobby through the canvas's transition.</summary>
    public void ReturnToLobby()
    {
        soundManager?.Stop(GameSounds.GAMEPLAY_MUSIC);
        game.PrepareLobby(false);
        LeaveCanvas(() =>
        {
            Hide();
            game.SwitchState(Enums.State.GAME_LOBBY);
        });
    }
}
