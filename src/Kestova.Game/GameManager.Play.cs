using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

// Building a level for play, the run's restarts and next levels, the camera and the level test mode.
public partial class GameManager
{
    /// <summary>How the last run ended (its time in milliseconds, its replay, why it stopped), taken when the ball reported it.</summary>
    public RunResult? lastRun;

    /// <summary>Deactivates everything drawn during play, in the order the track was built.</summary>
    public void HideGameplayObjects()
    {
        gamePlay.SetActive(false);
        gameLevel.Node.SetActive(false);
        ballContainer.SetActive(false);
        ball.Node.SetActive(false);
        replayBall.SetActive(false);
        gamePlayUI.Hide();
        gameReplayUI.Hide();
    }

    private void ShowGameplayObjects()
    {
        HideGameplayObjects();
        ballContainer.SetActive(true);
        ball.Node.SetActive(true);
        gameLevel.Node.SetActive(true);
        gamePlay.SetActive(true);
        gamePlayUI.Enter(playMode);
    }

    /// <summary>Builds the current level (or user level) of the play mode and moves on to its tutorial or to the start.</summary>
    private void LoadLevel()
    {
        ShowGameplayObjects();
        var theme = LevelHandler.GetCurrentTheme(playMode);
        var next = Enums.State.IDLE;
        if (playMode is Enums.PlayMode.USER_LEVEL or Enums.PlayMode.USER_LEVEL_EDITING)
        {
            var userLevel = LevelHandler.GetCurrentUserLevel();
            if (userLevel is null || theme is null)
            {
                CannotBuild("user level");
                return;
            }
            ResetRun();
            environment.LoadTheme(theme);
            gameLevel.LoadUserLevel(userLevel, theme.gravity);
        }
        else
        {
            var level = LevelHandler.GetCurrentLevel();
            if (level is null || theme is null)
            {
                CannotBuild("level");
                return;
            }
            ResetRun();
            environment.LoadTheme(theme);
            gameLevel.LoadLevel(level, theme.gravity);
            next = NextStateAfterLoading(playMode, level);
        }
        SwitchState(next);
    }

    /// <summary>The controls tutorial goes before the level's own tutorial, and only normal campaign play shows either.</summary>
    public static Enums.State NextStateAfterLoading(Enums.PlayMode mode, Level level) =>
        mode != Enums.PlayMode.NORMAL ? Enums.State.IDLE
        : level.intro ? Enums.State.CONTROLS_TUTORIAL
        : level.displayTutorialPanel ? Enums.State.TUTORIAL
        : Enums.State.IDLE;

    /// <summary>No current level or no theme for it: back to the lobby with the restart popup rather than a run on nothing.</summary>
    private void CannotBuild(string what)
    {
        HideGameplayObjects();
        SwitchState(Enums.State.GAME_LOBBY);
        ShowRestartError("Failed to load the " + what + ".", "The " + what + " to play was not found");
    }

    private void ResetRun()
    {
        LoadGhost();
        ball.Reset();
        gameplay.Moments.Reset();
        gamePlayUI.Reset();
        FollowBall();
    }

    /// <summary>Puts everything back for another try at the same level; in level test mode the test level is read again.</summary>
    public void Restart()
    {
        LoadGhost();
        ball.Reset();
        gameplay.Moments.Reset();
        gamePlayUI.Reset();
        environment.Reset();
        if (LEVEL_TEST_MODE && TestHandler.LoadTestLevel())
        {
            SwitchState(Enums.State.LOAD_LEVEL);
        }
    }

    public void RestartGamePlay()
    {
        Restart();
        SwitchState(Enums.State.IDLE);
    }

    /// <summary>The level after the current one by play mode, then a new build.</summary>
    public void NextLevel()
    {
        switch (playMode)
        {
            case Enums.PlayMode.NORMAL when LevelHandler.GetCurrentLevel() is { } level:
                LevelHandler.SetCurrentLevel(level.levelNr + 1);
                break;
            case Enums.PlayMode.LADDER when LevelHandler.GetCurrentLevel() is { } level
                && LadderDataHandler.GetNextLevelInLadder(level.ladderLevelId) is { } nextInLadder:
                LevelHandler.SetCurrentLevel(nextInLadder.levelNr);
                break;
            case Enums.PlayMode.USER_LEVEL when LevelHandler.GetCurrentUserLevel() is { } userLevel:
                LevelHandler.SetCurrentUserLevel(LevelHandler.GetNextUserLevel(userLevel.id));
                break;
        }
        SwitchState(Enums.State.LOAD_LEVEL);
    }

    /// <summary>
    /// Builds the level (or user level) of the replay the lobby loaded, with its theme, puts the replay ball on the
    /// start line and plays. The lobby starts only replays that can be built.
    /// </summary>
    private void LoadLevelReplay()
    {
        HideGameplayObjects();
        var theme = ReplayHandler.GetReplayTheme();
        var userLevel = ReplayHandler.IsUserLevelReplay() ? ReplayHandler.GetReplayUserLevel() : null;
        var level = ReplayHandler.IsUserLevelReplay() ? null : ReplayHandler.GetReplayLevel();
        if (theme is null || (userLevel is null && level is null) || ReplayHandler.GetReplayBall() is null)
        {
            CannotBuild("replay");
            return;
        }
        ballContainer.SetActive(true);
        replayBall.SetActive(true);
        gameLevel.Node.SetActive(true);
        gamePlay.SetActive(true);
        gameReplayUI.Enter();
        environment.LoadTheme(theme);
        if (userLevel is not null)
        {
            gameLevel.LoadUserLevel(userLevel, theme.gravity);
        }
        else
        {
            gameLevel.LoadLevel(level!, theme.gravity);
        }
        replayBall.Reset();
        FollowReplayBall();
        SwitchState(Enums.State.REPLAY_PLAYING);
    }

    public void PauseReplay() => SwitchState(Enums.State.REPLAY_IDLE);

    public void ResumeReplay() => SwitchState(Enums.State.REPLAY_PLAYING);

    /// <summary>Back to the start of the replay, paused there.</summary>
    public void RestartReplay()
    {
        replayBall.Reset();
        gameReplayUI.Reset();
        environment.Reset();
        FollowReplayBall();
        SwitchState(Enums.State.REPLAY_IDLE);
    }

    /// <summary>The replay ball passed the recording's last instant: the final time shows and the replay stands.</summary>
    public void ReplayLevelCompleted()
    {
        gameReplayUI.LevelCompleted();
        SwitchState(Enums.State.REPLAY_IDLE);
    }

    public void ExitReplay() => gameReplayUI.ReturnToLobby();

    private void FollowReplayBall()
    {
        xPosition = replayBall.GetXPosition();
        mainCamera.Position = defaultCameraPosition with { X = xPosition };
    }

    /// <summary>Opens the catalogue's current user level in the editor, over the track in its theme.</summary>
    private void StartEditor()
    {
        HideGameplayObjects();
        gamePlay.SetActive(true);
        levelEditor.Node.SetActive(true);
        editorUI.Enter();
        levelEditor.LoadLevel(LevelHandler.GetCurrentUserLevel() ?? new UserLevel { length = Constants.DEFAULT_LEVEL_LENGTH, themeId = LevelHandler.GetThemes().FirstOrDefault()?.id ?? 0 });
    }

    public void ExitEditor()
    {
        levelEditor.Node.SetActive(false);
        editorUI.Hide();
    }

    /// <summary>The camera over the ball at its recorded height and distance, shaken after a crash.</summary>
    private void FollowBall()
    {
        xPosition = ball.GetXPosition();
        mainCamera.Position = (defaultCameraPosition with { X = xPosition }) + gameplay.Moments.CameraOffset;
    }

    /// <summary>Ball 1 with every part at level 0 on the packaged level "test", played at once.</summary>
    private void StartTestLevel()
    {
        TestHandler.SetTestState(1, 0, 0, 0, "test");
        if (!TestHandler.LoadTestLevel())
        {
            popup.ShowQuickMessage("The test level could not be loaded");
            return;
        }
        playMode = Enums.PlayMode.TEST_LEVEL;
        SwitchState(Enums.State.LOAD_LEVEL);
    }
}
