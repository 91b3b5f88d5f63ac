using Kestova.Engine;
using Kestova.Util;
using Kestova.Util.Handlers;

// What other parts of the game call to bring the service up to date, the shared error popup and the restart.
public partial class GameManager
{
    public const string RESTART_ERROR_SUFFIX = ".\n\nRestart or try again later.";

    /// <summary>Sends the user's values and takes the user record the service answers with.</summary>
    public void SyncUserData(Action? callback)
    {
        requestManager.UpdateUser(
            answer =>
            {
                UserDataHandler.SetData(answer);
                GameDataHandler.UpdateShopCategories();
                ShowAchievementNotifications();
                gameLobby.UpdateContent();
                gamePlayUI.UpdateContent();
                callback?.Invoke();
            },
            error => ShowRestartError("Failed to sync user data.", error));
    }

    public void SyncTimeRecords()
    {
        requestManager.GetTimeRecords(
            answer =>
            {
                TimeRecordHandler.SetData(answer);
                gameLobby.UpdateContent();
            },
            error => ShowRestartError("Failed to sync current time records.", error));
    }

    /// <summary>
    /// Sends the current ball unless the service has it, and every part level changed since; the
    /// callback runs once, after the last of them is confirmed. With nothing to send, nothing is
    /// sent and the callback never runs.
    /// </summary>
    public void SyncBallConfiguration(Action? callback)
    {
        if (UserDataHandler.IsCurrentBallSaved())
        {
            currentBallSaved = true;
        }
        else
        {
            currentBallSaved = false;
            requestManager.SetCurrentBall(
                _ =>
                {
                    currentBallSaved = true;
                    CheckBallConfigurationSaved(callback);
                },
                error => ShowRestartError("Failed updating current ball.", error));
        }
        var unsaved = UserDataHandler.GetUnsavedParts();
        partsToSave = unsaved.Count;
        if (partsToSave == 0)
        {
            return;
        }
        foreach (var part in unsaved)
        {
            requestManager.SetCurrentPartLevel(part.partId, part.currentLevel,
                _ =>
                {
                    partsToSave--;
                    CheckBallConfigurationSaved(callback);
                },
                error => ShowRestartError("Failed updating current part level.", error));
        }
    }

    private void CheckBallConfigurationSaved(Action? callback)
    {
        if (currentBallSaved && partsToSave == 0)
        {
            callback?.Invoke();
        }
    }

    /// <summary>A toast for each achievement met and not yet announced, in the achievements' order.</summary>
    public void ShowAchievementNotifications()
    {
        AchievementHandler.UpdateAchievementStates();
        foreach (var achievement in AchievementHandler.GetUnNotifiedAchievements())
        {
            popup.ShowAchievementToast(achievement);
            achievement.notified = true;
        }
    }

    /// <summary>The game's answer to a failed service call after start-up: the error and a single "Restart".</summary>
    public void ShowRestartError(string logMsg, string errorMsg)
    {
        Log.Write(logMsg + " Error: " + errorMsg);
        popup.ShowPopUp("Error", errorMsg + RESTART_ERROR_SUFFIX, "Restart", RestartApp, "Cancel", null);
    }

    /// <summary>Back to the loading screen in this process, with every store emptied and the service's address read again.</summary>
    public void RestartApp()
    {
        gameLobby.HideMenus();
        soundManager.StopAllMusic();
        ClearAllData();
        requestManager.Enable();
        SwitchState(Enums.State.LOADING_SCREEN);
    }

    public void ClearAllData()
    {
        adsHandler = null;
        iapHandler = null;
        UserDataHandler.ClearData();
        AchievementHandler.ClearData();
        GameDataHandler.ClearData();
        LadderDataHandler.ClearData();
        LevelHandler.ClearData();
        OfferHandler.ClearData();
        TimeRecordHandler.ClearData();
        ReplayHandler.ClearData();
    }
}
