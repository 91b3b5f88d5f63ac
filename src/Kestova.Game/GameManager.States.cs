using Kestova.Gameplay;
using Kestova.Engine;
using Kestova.Util;

// The state machine: entering and leaving each state, the per-frame rules and the back key.
public partial class GameManager
{
    /// <summary>Every state change goes through here: leave the old state, set the new one, enter it.</summary>
    public void SwitchState(Enums.State newState)
    {
        EndState();
        state = newState;
        // While the ball rolls a game pad steers it: its direction pad must not move a selection onto the
        // pause button, where A would pause instead of jump. Everywhere else the pad moves through the buttons.
        gamePlayUI.canvas.Navigable = state is not (Enums.State.IDLE or Enums.State.PLAYING);
        BeginState();
    }

    private void BeginState()
    {
        switch (state)
        {
            case Enums.State.LOADING_SCREEN:
                InitApp();
                break;
            case Enums.State.GAME_LOBBY:
                InitLobby();
                break;
            case Enums.State.LOAD_LEVEL:
                LoadLevel();
                break;
            case Enums.State.CONTROLS_TUTORIAL:
                gamePlayUI.ShowControlsTutorial();
                break;
            case Enums.State.TUTORIAL:
                gamePlayUI.ShowTutorial();
                break;
            case Enums.State.PLAYING:
                ball.GameStarted(resumed);
                resumed = false;
                break;
            case Enums.State.GAMEPLAY_MENU:
                gamePlayUI.GameStopped(menuMode);
                host.Loop.Clock.TimeScale = 0f;
                break;
            case Enums.State.REPLAY_LOAD_LEVEL:
                LoadLevelReplay();
                break;
            case Enums.State.REPLAY_IDLE:
                gameReplayUI.UpdateContent();
                host.Loop.Clock.TimeScale = 0f;
                break;
            case Enums.State.REPLAY_PLAYING:
                gameReplayUI.UpdateContent();
                break;
            case Enums.State.EDITOR:
                StartEditor();
                break;
        }
    }

    private void EndState()
    {
        dataLoaded = false;
        switch (state)
        {
            case Enums.State.LOADING_SCREEN:
                loadingScreen.Hide();
                dataLoaded = true;
                break;
            case Enums.State.EDITOR:
                ExitEditor();
                break;
            case Enums.State.GAME_LOBBY:
                gameLobby.Hide();
                break;
            case Enums.State.CONTROLS_TUTORIAL:
                gamePlayUI.HideControlsTutorial();
                break;
            case Enums.State.TUTORIAL:
                gamePlayUI.HideTutorial();
                break;
            case Enums.State.GAMEPLAY_MENU:
                host.Loop.Clock.TimeScale = 1f;
                gamePlayUI.HideMenu();
                break;
            case Enums.State.REPLAY_IDLE:
                host.Loop.Clock.TimeScale = 1f;
                break;
        }
    }

    /// <summary>
    /// The loading screen's entry: the frame rate is the host's (60 a second), the camera's place
    /// is recorded, everything else is hidden and the start-up sequence begins.
    /// </summary>
    private void InitApp()
    {
        defaultCameraPosition = mainCamera.Position;
        HideGameplayObjects();
        gameLobby.Hide();
        popup.Hide();
        CreateStoreHandlers();
        loadingScreen.InitApp();
    }

    private void InitLobby()
    {
        HideGameplayObjects();
        pickedGhost = null;
        gameLobby.Enter(dataLoaded);
        if (LEVEL_TEST_MODE)
        {
            StartTestLevel();
        }
    }

    /// <summary>Once per frame: the back key, then what the state does with the camera and a press.</summary>
    private void Update()
    {
        var input = host.Loop.Input;
        if (input.BackPressed)
        {
            GoBack();
        }
        // Any key counts, the back key included when it left the state as it was.
        var pressed = AnyPressed(input);
        switch (state)
        {
            case Enums.State.LOAD_LEVEL:
            case Enums.State.PLAYING:
            case Enums.State.GAMEPLAY_MENU:
                FollowBall();
                break;
            case Enums.State.CONTROLS_TUTORIAL:
            case Enums.State.TUTORIAL:
                FollowBall();
                if (pressed)
                {
                    SwitchState(Enums.State.IDLE);
                }
                break;
            case Enums.State.REPLAY_IDLE:
            case Enums.State.REPLAY_PLAYING:
                FollowReplayBall();
                break;
            case Enums.State.EDITOR:
                levelEditor.HandleInput(input, host.Interface.IsPointerOverControl(), host.Interface.WindowSize);
                levelEditor.Update();
                break;
            case Enums.State.IDLE:
                FollowBall();
                if (pressed)
                {
                    SwitchState(Enums.State.PLAYING);
                }
                break;
        }
    }

    /// <summary>The back key (Escape), by state.</summary>
    public void GoBack()
    {
        switch (state)
        {
            case Enums.State.LOADING_SCREEN:
                host.Platform.Quit();
                break;
            case Enums.State.GAME_LOBBY when gameLobby.HasOpenDialog():
                gameLobby.CloseDialog();
                break;
            case Enums.State.GAME_LOBBY when gameLobby.HasOpenMenu():
                gameLobby.ExitCurrentMenu();
                break;
            case Enums.State.GAME_LOBBY:
                host.Platform.Quit();
                break;
            case Enums.State.CONTROLS_TUTORIAL:
            case Enums.State.TUTORIAL:
            case Enums.State.GAMEPLAY_MENU:
                gamePlayUI.LeaveGamePlay(false);
                break;
            case Enums.State.IDLE:
            case Enums.State.PLAYING:
                Pause();
                break;
            case Enums.State.REPLAY_IDLE:
            case Enums.State.REPLAY_PLAYING:
                ExitReplay();
                break;
            case Enums.State.EDITOR:
                editorUI.ReturnToLobby();
                break;
        }
    }

    public void Pause()
    {
        menuMode = Enums.GameplayMenuMode.PAUSED;
        SwitchState(Enums.State.GAMEPLAY_MENU);
    }

    public void Resume()
    {
        resumed = true;
        SwitchState(Enums.State.PLAYING);
    }

    /// <summary>
    /// The ball was killed or crossed the finish; a finished run's replay is taken now, before the
    /// step samples again. A run stops once: what the rest of that step reports (a spike touched
    /// just past the finish) is not a second ending.
    /// </summary>
    public void GameStopped(Enums.GameplayMenuMode menuModeIn)
    {
        if (state != Enums.State.PLAYING)
        {
            return;
        }
        menuMode = menuModeIn;
        if (menuModeIn == Enums.GameplayMenuMode.KILLED)
        {
            gameplay.Moments.Killed(ball.killedReason == Kestova.Gameplay.Ball.KILLED_BY_VOID);
        }
        else
        {
            gameplay.Moments.Finished(gameLevel.levelLength);
        }
        lastRun = RunResult.Stopped(ball, menuModeIn);
        SwitchState(Enums.State.GAMEPLAY_MENU);
    }

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(key => key != Key.None).ToArray();

    private static bool AnyPressed(InputState input) =>
        Array.Exists(Keys, input.WasPressed) || input.WasPressed(MouseButton.Left) || input.WasPressed(MouseButton.Right) || input.WasPressed(MouseButton.Middle);
}
