/*
 * Runs Facebook sign-in through the game, the service and a fake Facebook, all in one process.
 * ConnectAsync presses the button in the profile menu, takes the login address the game opened and
 * lets FakeBrowser carry the token back to the game's listener; the test then runs frames until
 * the outcome shows. The fake Facebook has to start first and the service second, since each later
 * piece is configured with the addresses of the earlier ones. Outcomes are checked in the game's
 * own state, in the actions it sent and, where storage matters, in the record fetched from the
 * service.
 */
using System.Net;
using Kestova.Engine;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;
using Kestova.Util.SignIn;

namespace Kestova.Game.Tests.Account;

/// <summary>
/// Connecting an account with Facebook, end to end: the game on the real service, both signing in
/// against a Facebook on loopback, the browser played by the test.
/// </summary>
public sealed class SocialSignInTests : ShellTest
{
    private const string Profile = "GameLobby/Root/menuLayer/profileMenu/Body/Account/";
    private const string FacebookButton = Profile + "profileConnectPanel/ConnectButtons/connectWithFacebookButton";
    private const string GoogleButton = Profile + "profileConnectPanel/ConnectButtons/connectWithGoogleButton";
    private const string Confirm = "Popup/Root/popupContainer/BoxRim/Box/Buttons/popupConfirmButton";

    /// <summary>
    /// Folders of the additional settings stores, kept so that Dispose can delete them.
    /// </summary>
    private readonly List<string> folders = [];
    private readonly FakeBrowser browser = new();

    public override void Dispose()
    {
        browser.Dispose();
        // The base class cleans up before the folders are deleted, because shells it holds may use
        // settings stores that live in them.
        base.Dispose();
        folders.ForEach(folder => Directory.Delete(folder, true));
    }

    [Fact]
    public async Task A_second_install_signing_in_with_the_same_account_loads_the_first_ones_progress_and_disconnecting_clears_the_ids()
    {
        await using var facebook = await FakeFacebook.StartAsync();
        await using var service = await InProcessService.StartAsync(facebook.ServiceSettings);
        // Needs the addresses of both servers, and has to come before the first launch so that the
        // game talks to them from its first request.
        Constants.ApplyWebSettings(facebook.GameSettings(service.BaseUrl));

        var a = Install.NewPlayer(Shells, Settings, "Ann");
        var user = UserDataHandler.GetUser()!;
        // Chapter 2 and level 7 are the marks of Ann's progress. The sync puts them on the
        // service, and the second install must show the same pair after loading her account.
        user.currentChapterNr = 2;
        user.currentLevelNr = 7;
        Install.Sync(a);
        // Copied now, because UserDataHandler is static and will speak of the second install's
        // player later on.
        var annExternalId = user.externalId;
        await ConnectAsync(a);
        a.RunUntil(UserDataHandler.IsConnectedToSocialMedia, "the connected account");

        Assert.Contains(LoopbackRedirect.CLOSE_TEXT, browser.LastPage);
        // The order matters: the game first asks whether the Facebook id already belongs to an
        // account, and stores it only after that.
        Assert.Equal(["getUserDataFromSocialMediaId", "setSocialMediaId"], a.Sent.Where(action => action.Contains("Social")));
        var menu = a.Game.gameLobby.profileMenu;
        Assert.True(menu.profileConnectedPanel.ActiveInHierarchy);
        Assert.False(menu.profileConnectPanel.ActiveSelf);
        Assert.Equal("Connected with Facebook", menu.connectedTitle.Text!.Content);
        Assert.Equal(Extensions.MaskEmail("ann.racer@example.org"), menu.connectedEmail.Text!.Content);

        // Both installs share the process and its static handlers, so the first player's state is
        // cleared before the second launch. A separate settings store makes that launch a new
        // player's.
        ClearAll();
        var other = NewSettings();
        var b = Install.NewPlayer(Shells, other, "Bob");
        var bobId = UserDataHandler.GetUserId();
        await ConnectAsync(b);
        b.RunUntil(() => b.PopupShown && b.PopupTitle == "Load exising account?", "the offer to load the account");
        Assert.Contains($"username: Ann, ID: {annExternalId}", b.PopupText);
        // The id is already tied to Ann's account, so nothing may be written for Bob while the
        // offer is open.
        Assert.DoesNotContain("setSocialMediaId", b.Sent);

        b.Driver.Click(Confirm);
        b.RunUntil(() => b.Game.state == Enums.State.GAME_LOBBY && UserDataHandler.GetUser()?.name == "Ann", "Ann's account on the second install");
        Assert.Equal((2, 7), (UserDataHandler.GetCurrentChapterNr(), UserDataHandler.GetCurrentLevelNr()));
        Assert.NotEqual(bobId, UserDataHandler.GetUserId());
        // The switch must also reach the second install's settings store, not just the account
        // held in memory.
        Assert.Equal(UserDataHandler.GetUserId(), other.GetString(UserDataHandler.USER_ID_KEY));
        Assert.True(UserDataHandler.IsConnectedToSocialMedia());

        OpenProfile(b);
        b.Driver.Click(Profile + "profileConnectedPanel/disconnectSocialMediaButton");
        Assert.Equal("Disconnect from Facebook?", b.PopupTitle);
        b.Driver.Click(Confirm);
        b.RunUntil(() => !UserDataHandler.IsConnectedToSocialMedia(), "the disconnected account");
        Assert.Null(UserDataHandler.GetUser()!.email);
        Assert.True(b.Game.gameLobby.profileMenu.profileConnectPanel.ActiveInHierarchy);
        // Fetched from the service, since clearing the ids only in the game would satisfy the
        // checks above.
        var stored = FetchUser(b);
        Assert.Equal((null, null, null), (stored.facebookId, stored.googleId, stored.email));
    }

    [Theory]
    [InlineData("refused proof", "Sign-in could not be verified")]
    [InlineData("wrong state", LoginHandler.UNEXPECTED_ERROR)]
    [InlineData("closed browser", null)]
    public async Task A_sign_in_that_fails_or_is_abandoned_changes_nothing(string what, string? reason)
    {
        await using var facebook = await FakeFacebook.StartAsync();
        await using var service = await InProcessService.StartAsync(facebook.ServiceSettings);
        Constants.ApplyWebSettings(facebook.GameSettings(service.BaseUrl));
        var shell = Install.NewPlayer(Shells, Settings, "Ann");
        var signIn = (FacebookDesktopSignIn)shell.Game.gameLobby.profileMenu.loginHandler!.facebook;
        // Keeps the closed-browser row short: nobody ever calls the listener there, so only this
        // timeout ends the wait.
        signIn.Timeout = TimeSpan.FromMilliseconds(300);
        // The validity flag is copied to the token at login. With false, "/me" still answers the
        // game, but the token inspection tells the service that the token is not valid, so the
        // refusal comes from the service.
        facebook.AtTheBrowser = ("100200300", "ann.racer@example.org", what != "refused proof");

        // Each case changes one step of the way back. For the wrong state, "state=abc" becomes
        // "state=xabc" while the token stays intact; null means that the browser is never visited.
        await ConnectAsync(shell, what switch
        {
            "wrong state" => fragment => fragment.Replace("state=", "state=x"),
            "closed browser" => null,
            _ => fragment => fragment,
        });

        if (reason is null)
        {
            // Without a failure popup to wait for, the vanishing loading box marks the end. The
            // five extra frames give a late popup the chance to appear before its absence is
            // asserted.
            shell.RunUntil(() => !shell.Game.popup.loadingContainer.ActiveInHierarchy, "the end of the wait");
            shell.Driver.Frames(5);
            Assert.False(shell.PopupShown);
        }
        else
        {
            shell.RunUntil(() => shell.PopupShown, "the failure");
            Assert.Equal(("Failed to log in", reason), (shell.PopupTitle, shell.PopupText));
        }
        if (what == "wrong state")
        {
            Assert.Equal(HttpStatusCode.BadRequest, browser.LastStatus);
        }
        Assert.DoesNotContain("setSocialMediaId", shell.Sent);
        Assert.False(UserDataHandler.IsConnectedToSocialMedia());
        // The game's own view is not enough: the service must not have linked the id either.
        Assert.Null(FetchUser(shell).facebookId);
    }

    [Fact]
    public async Task Without_an_app_id_or_with_a_service_without_sign_in_nothing_is_stored_and_the_player_is_told_why()
    {
        await using var facebook = await FakeFacebook.StartAsync();
        // Started without the Facebook settings, so this service cannot check a token; the second
        // half of the test relies on that.
        await using var service = await InProcessService.StartAsync();
        Constants.ApplyWebSettings(facebook.GameSettings(service.BaseUrl) with { FACEBOOK_APP_ID = "" });
        var shell = Install.NewPlayer(Shells, Settings, "Ann");
        OpenProfile(shell);

        shell.Driver.Click(GoogleButton);
        Assert.Equal(LoginHandler.GOOGLE_UNAVAILABLE, shell.QuickMessage);
        shell.Driver.Click(FacebookButton);
        Assert.Equal(FacebookDesktopSignIn.NOT_CONFIGURED, shell.QuickMessage);
        // Both buttons must answer within the game, before any address is handed to the browser.
        Assert.Empty(shell.Platform.OpenedUrls);

        // Applied while the game is running: the same button now gets past the missing app id, and
        // the refusal comes from the service instead.
        Constants.ApplyWebSettings(facebook.GameSettings(service.BaseUrl));
        await ConnectAsync(shell);
        shell.RunUntil(() => shell.PopupShown, "the refusal");

        Assert.Equal(("Failed to log in", "Sign-in with Facebook is not configured on this service"), (shell.PopupTitle, shell.PopupText));
        Assert.DoesNotContain("setSocialMediaId", shell.Sent);
        Assert.False(UserDataHandler.IsConnectedToSocialMedia());
        Assert.Null(FetchUser(shell).facebookId);
    }

    [Theory]
    [InlineData("Sign-in with Google could not be reached, try again later", "Sign-in with Google could not be reached, try again later")]
    [InlineData("User not found", null)]
    [InlineData("", null)]
    public void Only_the_services_refusals_of_a_sign_in_count_as_failed_log_ins(string body, string? reason)
    {
        // The service's answer reaches the menu behind the UNEXPECTED_ERROR prefix. A sign-in
        // refusal comes back as the bare body; another body, an empty one or a lost connection
        // gives null.
        Assert.Equal(reason, ProfileMenu.SignInRefusal(RequestManager.UNEXPECTED_ERROR + body));
        Assert.Null(ProfileMenu.SignInRefusal(RequestManager.CONNECTION_LOST));
    }

    /// <summary>
    /// Gives an install a store in a fresh folder, so that it shares no saved user id with another
    /// one.
    /// </summary>
    private SettingsStore NewSettings()
    {
        var folder = Directory.CreateTempSubdirectory("kestova-install-").FullName;
        folders.Add(folder);
        return new SettingsStore(folder);
    }

    private static void OpenProfile(GameShell shell)
    {
        // A click meant for the menu would be lost on a blocker or popup lying over the lobby, so
        // both have to be gone first.
        shell.RunUntil(() => !shell.Game.gameLobby.interactionBlocker.ActiveSelf && !shell.PopupShown, "the lobby to settle");
        shell.Game.gameLobby.OpenMenu(Enums.LobbyMenu.PROFILE);
        shell.Driver.Frames(60);
    }

    /// <summary>Presses the Facebook button and, unless the browser is closed (no tamper given), signs in there.</summary>
    private async Task ConnectAsync(GameShell shell, Func<string, string>? tamper)
    {
        OpenProfile(shell);
        // Counted before the click, so that the check below proves one press opens one address,
        // and the last entry is the one to visit.
        var opened = shell.Platform.OpenedUrls.Count;
        shell.Driver.Click(FacebookButton);
        Assert.Equal("Connecting with Facebook...", shell.Game.popup.loadingText.Text!.Content);
        Assert.Equal(opened + 1, shell.Platform.OpenedUrls.Count);
        if (tamper is not null)
        {
            // Only the browser's part is over when this returns. The caller still has to run the
            // game until its own outcome shows.
            await browser.VisitAsync(shell.Platform.OpenedUrls[^1], tamper);
        }
    }

    private Task ConnectAsync(GameShell shell) => ConnectAsync(shell, fragment => fragment);

    /// <summary>The account as the service keeps it.</summary>
    private static User FetchUser(GameShell shell)
    {
        string? answer = null;
        // A failed request fills the answer too, so the wait ends at once; its "failed: " text is
        // not JSON and cannot pass for a user record.
        shell.Game.requestManager.GetUserData(body => answer = body, error => answer = "failed: " + error);
        shell.RunUntil(() => answer is not null, "the user record");
        return ModelJson.Deserialize<User>(answer!)!;
    }
}
