/*
 * Drives the profile menu of a running game shell against an in-process service. One player is
 * created, the labels are compared with what UserDataHandler and GameDataHandler hold, and the
 * edit dialog is then submitted twice: first with an empty name, then with a valid name and
 * country. The shell's record of sent actions shows whether a submission reached the service and
 * what followed it.
 */
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Account;

/// <summary>The profile menu on the real service: what it shows of the account and the ball, and editing the name and country.</summary>
public sealed class ProfileMenuTests : ShellTest
{
    private const string Dialog = "GameLobby/Root/editProfileDialog/EditProfileBoxRim/EditProfileBox/";

    [Fact]
    public async Task The_profile_shows_the_account_and_its_ball_and_the_edit_dialog_changes_name_and_country_only_when_valid()
    {
        await using var service = await InProcessService.StartAsync();
        // The service picks its address when it starts, so the game is pointed at it afterwards,
        // and before the first launch makes any request.
        UseService(service.BaseUrl);
        var shell = Install.NewPlayer(Shells, Settings, "Ann");
        var lobby = shell.Game.gameLobby;
        lobby.OpenMenu(Enums.LobbyMenu.PROFILE);
        shell.Driver.Frames(60);
        var menu = lobby.profileMenu;

        Assert.Equal("User ID: " + UserDataHandler.GetUser()!.externalId, menu.userIdLabel.Text!.Content);
        Assert.Equal(("Ann", "Austria"), (menu.userNameLabel.Text!.Content, menu.countryLabel.Text!.Content));
        Assert.Equal("Austria", menu.CountryDropdown.CaptionText);
        Assert.True(menu.profileConnectPanel.ActiveInHierarchy);
        Assert.False(menu.profileConnectedPanel.ActiveSelf);
        var ball = GameDataHandler.GetCurrentBall()!;
        Assert.Equal(ball.name, menu.ballName.Text!.Content);
        Assert.Equal(Extensions.FormatRarity(ball.rarity), menu.statsTable.Find("**/RarityValue")!.Text!.Content);
        Assert.Equal(ProfileMenu.FormatMultiplier(Enums.PartType.ELASTICITY), menu.statsTable.Find("**/JumpHeightValue")!.Text!.Content);
        // Only the shape is checked: a total, then the two parts it is made of, as in "+12 % (10%
        // + 2%)". PlainText is read here, where the other labels are compared by Content.
        Assert.Matches(@"^\+?-?\d+ % \(-?\d+% \+ -?\d+%\)$", menu.statsTable.Find("**/AccelerationValue")!.Text!.PlainText);

        shell.Driver.Click("GameLobby/Root/menuLayer/profileMenu/Body/Account/editProfileButton");
        Assert.True(menu.editProfileDialog.ActiveSelf);
        menu.NameInput.Text = "";
        shell.Driver.Click(Dialog + "Buttons/submitEditProfileButton");
        Assert.Equal("You need to provide a name", shell.QuickMessage);
        // The empty name is turned down inside the game: no updateUser goes out, and the name held
        // stays Ann.
        Assert.DoesNotContain("updateUser", shell.Sent);
        Assert.Equal("Ann", UserDataHandler.GetUser()!.name);

        shell.Driver.Type(Dialog + "nameInputField", "Annika");
        // The dropdown's value is an index into the menu's regions, so the country is looked up
        // there by its English name.
        menu.CountryDropdown.Value = menu.regions.FindIndex(region => region.EnglishName == "Norway");
        // Counted before the submit, because records may already have been requested for the old
        // country; only a higher count proves a new request.
        var sentBefore = shell.TimeRecordCountries.Count;
        shell.Driver.Click(Dialog + "Buttons/submitEditProfileButton");
        shell.RunUntil(() => !menu.editProfileDialog.ActiveSelf, "the saved profile");
        // The records held are those of the new country from now on.
        shell.RunUntil(() => shell.TimeRecordCountries.Count > sentBefore, "the new country's records");
        Assert.Equal("no", shell.TimeRecordCountries[^1]);
        // Being last in the list shows that the records were asked for after the profile update,
        // not before it.
        Assert.Equal("getTimeRecords", shell.Sent[^1]);

        Assert.Equal(("Annika", "Norway", "no"), (UserDataHandler.GetUser()!.name, UserDataHandler.GetUser()!.country, UserDataHandler.GetUser()!.countryCode));
        Assert.Equal(("Annika", "Norway"), (menu.userNameLabel.Text!.Content, menu.countryLabel.Text!.Content));
        // The lobby behind the menu has a name label of its own, which must follow the change too.
        Assert.Equal("Annika", lobby.playerNameLabel.Text!.Content);

        shell.Driver.Click("GameLobby/Root/menuLayer/profileMenu/Body/Account/creditsInfoButton");
        Assert.True(lobby.HasOpenDialog());
    }
}
