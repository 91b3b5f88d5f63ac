/*
 * Starts whole games against an in-process service, or a loopback server where the answer must be
 * wrong or missing, and checks where each start ends. A test gets its server running, points the
 * static web settings at it with UseService, and only then launches a shell, which it drives frame
 * by frame through RunUntil and the driver's key presses and clicks. The list of sent actions
 * shows how far a start got before it stopped. Launches within a test share the same Settings,
 * which is how a second one finds the id stored by the first. Shells go into Shells, which the
 * base class disposes.
 */
using System.Globalization;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Game.Tests.Stores;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// Launches of the whole game against the real service in this process: a new player names
/// themselves and reaches the lobby, a returning one goes straight there, and each way a start can
/// fail ends in its message and the single "Restart" that runs the sequence again.
/// </summary>
public sealed class StartupTests : ShellTest
{
    [Fact]
    public async Task A_first_launch_asks_for_a_name_and_sends_it_only_when_agreed_and_valid_and_a_second_launch_goes_straight_to_the_lobby()
    {
        await using var service = await InProcessService.StartAsync();
        UseService(service.BaseUrl);

        var first = Launch();
        first.RunUntil(() => first.Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        // With no id stored, nothing but the app state is asked before the player has given a
        // name.
        Assert.Equal(["getAppState"], first.Sent);

        // The name is valid here, so the missing agreement is the only thing that can refuse it.
        first.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", "Ann-Marie 2");
        first.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        Assert.Equal("You have to accept the user agreements", first.QuickMessage);
        first.Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        // Typing adds to what the field holds, which makes it "Ann-Marie 2!". Further down, End
        // and Backspace take off just the last character, and the name that reaches the lobby is
        // "Ann-Marie 2" again.
        first.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", "!");
        first.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        Assert.Equal("Invalid characters used, only letters, numbers and underscore and space is allowed", first.QuickMessage);
        // A few frames pass so that a createUser sent by either refused press would show up in the
        // list.
        first.Driver.Frames(5);
        Assert.DoesNotContain("createUser", first.Sent);

        first.Driver.Click("LoadingScreen/Root/nameDialog/nameInputField");
        first.Driver.PressKey(Key.End);
        first.Driver.PressKey(Key.Backspace);
        first.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        first.RunUntil(() => first.Game.state == Enums.State.GAME_LOBBY, "the lobby");
        // Only the first two requests are compared in order; what follows them is checked by
        // presence or absence alone.
        Assert.Equal(["getAppState", "createUser"], first.Sent.Take(2));
        Assert.DoesNotContain("userExists", first.Sent);
        Assert.DoesNotContain("getLadderData", first.Sent);
        Assert.True(first.Game.gameLobby.IsShown);
        Assert.Equal("Ann-Marie 2", first.Game.gameLobby.playerNameLabel.Text!.Content);
        var storedId = Settings.GetString(UserDataHandler.USER_ID_KEY);
        Assert.Equal(UserDataHandler.GetUserId(), storedId);

        // Drops what the first launch left in memory, so the second has to load the player from
        // the service. The stored id must outlast this, as userExists is expected next.
        ClearAll();
        var second = Launch();
        var dialogSeen = false;
        second.RunUntil(() =>
        {
            // Gathered on every check, because a dialog that opened briefly and closed again would
            // be missed by a single look in the lobby.
            dialogSeen |= second.Game.loadingScreen.nameDialog.ActiveInHierarchy;
            return second.Game.state == Enums.State.GAME_LOBBY;
        }, "the lobby of a returning player");
        Assert.False(dialogSeen);
        Assert.Equal(["getAppState", "userExists"], second.Sent.Take(2));
        Assert.DoesNotContain("createUser", second.Sent);
        Assert.Equal("Ann-Marie 2", UserDataHandler.GetUser()!.name);
        Assert.Equal(storedId, UserDataHandler.GetUserId());
    }

    /// <summary>
    /// The empty name is the invariant culture, which belongs to no country; the records are
    /// expected to be asked for "us" first in that case too.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("")]
    public async Task A_returning_player_on_a_device_of_another_country_reaches_the_lobby_with_the_records_of_their_own_country(string deviceCulture)
    {
        await using var service = await InProcessService.StartAsync();
        UseService(service.BaseUrl);
        SignUp(Launch(), "Ida");
        // This shell runs with the default device culture, and the account created here keeps "at"
        // as its country.
        Assert.Equal("at", UserDataHandler.GetCountryCode());

        ClearAll();
        var shell = new GameShell(Settings, deviceCulture: CultureInfo.GetCultureInfo(deviceCulture));
        Shells.Add(shell);
        shell.Game.Start();
        shell.RunUntil(() => shell.Game.state == Enums.State.GAME_LOBBY, "the lobby of a returning player");

        Assert.Equal("at", UserDataHandler.GetCountryCode());
        // The list belongs to the second shell only. It shows two requests, first for "us" and
        // then for the account's "at", so the records of the player's own country are the last
        // ones asked for.
        Assert.Equal(["us", "at"], shell.TimeRecordCountries);
        Assert.True(TimeRecordHandler.loaded);
    }

    [Fact]
    public async Task Syncing_the_user_sends_the_values_changed_here_and_the_lobby_shows_the_record_the_service_answers()
    {
        await using var service = await InProcessService.StartAsync();
        UseService(service.BaseUrl);
        var shell = Launch();
        SignUp(shell, "Dee");
        var before = UserDataHandler.GetUser()!;
        UserDataHandler.SetName("Dee Two");
        var calls = 0;

        shell.Game.SyncUserData(() => calls++);
        shell.RunUntil(() => calls > 0, "the sync");
        // The wait above ends at the first callback; ten more frames give a second one the chance
        // to come and break the count of 1.
        shell.Driver.Frames(10);

        Assert.Equal(1, calls);
        // A different object shows that the service's answer replaced the local record. The name
        // alone would not prove it, since SetName had already changed it here.
        Assert.NotSame(before, UserDataHandler.GetUser());
        Assert.Equal("Dee Two", UserDataHandler.GetUser()!.name);
        Assert.Equal("Dee Two", shell.Game.gameLobby.playerNameLabel.Text!.Content);
        Assert.Equal("updateUser", shell.Sent[^1]);
    }

    [Fact]
    public async Task A_stored_id_the_service_does_not_know_leads_to_the_name_dialog_and_the_new_account_replaces_it()
    {
        await using var service = await InProcessService.StartAsync();
        UseService(service.BaseUrl);
        Settings.SetString(UserDataHandler.USER_ID_KEY, "NOBODY0123456789ABCDEFGHIJKLMNOP");

        var shell = Launch();
        shell.RunUntil(() => shell.Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        // The start stops at the unknown id: no user data is requested before the dialog opens.
        Assert.Equal(["getAppState", "userExists"], shell.Sent);

        // The dialog is already open, so the wait inside SignUp ends at once.
        SignUp(shell, "Bo");
        Assert.NotEqual("NOBODY0123456789ABCDEFGHIJKLMNOP", Settings.GetString(UserDataHandler.USER_ID_KEY));
    }

    [Fact]
    public async Task An_unreachable_service_says_unable_to_connect_and_restart_runs_the_sequence_again()
    {
        // The address refuses connections, so the first start fails without any service running.
        // The real one is started and set only after the popup, and the restart must pick up the
        // new address.
        UseService(LoopbackHttpServer.RefusedUrl());
        var shell = Launch();
        shell.RunUntil(() => shell.PopupShown, "the failure popup");
        Assert.Equal(("Unable to connect", "Check your internet connection and retry"), (shell.PopupTitle, shell.PopupText));
        AssertOnlyRestart(shell);

        await using var service = await InProcessService.StartAsync();
        UseService(service.BaseUrl);
        shell.Driver.ClickText("Restart");
        Assert.Equal(Enums.State.LOADING_SCREEN, shell.Game.state);
        Assert.False(UserDataHandler.loaded || LevelHandler.loaded || GameDataHandler.loaded || TimeRecordHandler.loaded);
        shell.RunUntil(() => shell.Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog after the restart");
        Assert.False(shell.PopupShown);
    }

    /// <summary>
    /// In the first two cases the state alone stops the start, as 1.2.9 is above the minimum 1.0.0.
    /// In the third the state is 1 and the version is what fails: 1.2.9 is below 1.3.0.
    /// </summary>
    [Theory]
    [InlineData("2", "1.0.0", "Maintenance", "Kestova is down for maintenance, please try again later.")]
    [InlineData("3", "1.0.0", "Service unavailable", "Unable to connect to server, please try again later.")]
    [InlineData("1", "1.3.0", "New version available", "Update the app to the latest version and restart the game.")]
    public async Task A_service_that_does_not_serve_this_app_says_why_and_restart_asks_it_again(string appState, string minimumVersion, string title, string text)
    {
        await using var service = await InProcessService.StartAsync(new Dictionary<string, string?>
        {
            ["Service:AppState"] = appState,
            ["Service:MinimumVersion"] = minimumVersion,
        });
        UseService(service.BaseUrl);
        var shell = Launch("1.2.9");
        shell.RunUntil(() => shell.PopupShown, "the message");
        Assert.Equal((title, text), (shell.PopupTitle, shell.PopupText));
        AssertOnlyRestart(shell);
        Assert.Equal(["getAppState"], shell.Sent);

        shell.Driver.ClickText("Restart");
        // The old popup must be gone here, or the next wait would end on it at once instead of on
        // the message of the second request.
        Assert.False(shell.PopupShown);
        shell.RunUntil(() => shell.PopupShown, "the message again");
        Assert.Equal(title, shell.PopupTitle);
        Assert.Equal(["getAppState", "getAppState"], shell.Sent);
    }

    /// <summary>
    /// The numbers tell a numeric comparison from a textual one: as text "1.2.10" sorts before
    /// "1.2.9", but 10 is greater than 9.
    /// </summary>
    [Fact]
    public async Task An_app_version_later_by_its_third_number_passes_the_check()
    {
        await using var service = await InProcessService.StartAsync(new Dictionary<string, string?> { ["Service:MinimumVersion"] = "1.2.9" });
        UseService(service.BaseUrl);

        var shell = Launch("1.2.10");

        shell.RunUntil(() => shell.Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        Assert.False(shell.PopupShown);
    }

    /// <summary>
    /// Both answers come with status 200, so the body is what has to be refused: one is valid JSON
    /// with an unknown state, the other is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"state":7,"version":"1.0.0"}""")]
    [InlineData("<html><body>Not Found</body></html>")]
    public void An_app_state_this_version_does_not_know_is_told_as_the_service_unavailable(string answer)
    {
        using var server = new LoopbackHttpServer(200, answer);
        UseService(server.Url);
        var shell = Launch();
        shell.RunUntil(() => shell.PopupShown, "the message");
        Assert.Equal(("Service unavailable", "Unable to connect to server, please try again later."), (shell.PopupTitle, shell.PopupText));
        AssertOnlyRestart(shell);
    }

    [Fact]
    public void A_service_that_never_answers_is_given_up_as_unreachable_and_the_screen_shows_it_is_waiting_meanwhile()
    {
        // Declared before the server and therefore disposed after it, so the gate still exists
        // while the server shuts down.
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(_ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return new LoopbackAnswer(200, "late");
        });
        UseService(server.Url);
        // The half-second timeout is far below the handler's ten-second wait, so the game gives up
        // before any answer is sent.
        var shell = new GameShell(Settings, requestTimeout: TimeSpan.FromSeconds(0.5));
        Shells.Add(shell);
        shell.Game.Start();
        var status = shell.Game.loadingScreen.loadingStatus.Text!;
        var shownWhileWaiting = new HashSet<string>();

        shell.RunUntil(() =>
        {
            // The status text is sampled at every check, since each of the three texts is replaced
            // by the next.
            shownWhileWaiting.Add(status.Content);
            return shell.PopupShown;
        }, "the failure popup");
        // Lets the blocked handler finish before the server is disposed, and comes before the
        // assertions so that a failing one cannot skip it.
        release.Set();

        Assert.Equal("Unable to connect", shell.PopupTitle);
        // The first set must be contained in the second, so other texts seen while waiting are
        // allowed.
        Assert.Superset(new HashSet<string> { "Connecting.", "Connecting..", "Connecting..." }, shownWhileWaiting);
        Assert.False(shell.Game.loadingScreen.loadingSpinner.ActiveSelf);
    }

    /// <summary>Waits for the name dialog and signs up under the name, accepting the agreements.</summary>
    private static void SignUp(GameShell shell, string name)
    {
        // The shell must already be started, with a start that leads to the dialog. The toggle is
        // pressed once, so it has to be off beforehand.
        shell.RunUntil(() => shell.Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        shell.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", name);
        shell.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        shell.RunUntil(() => shell.Game.state == Enums.State.GAME_LOBBY, "the lobby");
    }

    /// <summary>
    /// Expects the popup to be shown already, and also checks that the game has not left the
    /// loading screen.
    /// </summary>
    private static void AssertOnlyRestart(GameShell shell)
    {
        Assert.Equal("Restart", shell.Game.popup.popupConfirmButton.GetChild("ButtonText")!.Text!.Content);
        Assert.False(shell.Game.popup.popupCancelButton.ActiveInHierarchy);
        Assert.Equal(Enums.State.LOADING_SCREEN, shell.Game.state);
    }

    private GameShell Launch(string appVersion = "1.0.0")
    {
        var shell = new GameShell(Settings, appVersion);
        // Registered before Start, so the shell is disposed even if starting throws. Tests that
        // need another culture or timeout build their own shell and must add it to Shells
        // themselves.
        Shells.Add(shell);
        shell.Game.Start();
        return shell;
    }
}
