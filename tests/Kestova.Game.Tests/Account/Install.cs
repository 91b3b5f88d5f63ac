using Kestova.Engine;
using Kestova.Game.Tests.Shell;
using Kestova.Util;

namespace Kestova.Game.Tests.Account;

/// <summary>Steps of a player on one installation of the game: the first launch, a sync.</summary>
internal static class Install
{
    /// <summary>A first launch: the name dialog, the agreements, the lobby.</summary>
    public static GameShell NewPlayer(List<GameShell> shells, SettingsStore settings, string name)
    {
        var shell = new GameShell(settings);
        shells.Add(shell);
        shell.Game.Start();
        shell.RunUntil(() => shell.Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        shell.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", name);
        shell.Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        shell.RunUntil(() => shell.Game.state == Enums.State.GAME_LOBBY && shell.Game.gameLobby.IsShown, "the lobby");
        return shell;
    }

    public static void Sync(GameShell shell)
    {
        var synced = false;
        shell.Game.SyncUserData(() => synced = true);
        shell.RunUntil(() => synced, "the sync");
    }
}
