/*
 * Checks the achievement menu in a running game shell, from the lobby's notification mark to the
 * gold paid. The first test uses an in-process service and follows one goal from being met,
 * through its toast and claim, to a repeated claim that the service refuses. The second sets goals
 * and claims by hand, without starting a service, and checks the rows' order, parts, colours and
 * star motion. Both open the menu through the lobby and let frames pass before they read its rows.
 */
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Account;

/// <summary>The achievement menu on the real service and its content: the list's order and looks, the toasts, claiming.</summary>
public sealed class AchievementMenuTests : ShellTest
{
    private const string Menu = "GameLobby/Root/menuLayer/achievementMenu/";
    private const string Graduate = "Graduate";

    [Fact]
    public async Task A_goal_met_later_toasts_once_and_its_reward_is_paid_once_even_when_the_claim_is_sent_twice()
    {
        await using var service = await InProcessService.StartAsync();
        UseService(service.BaseUrl);
        var shell = Install.NewPlayer(Shells, Settings, "Ann");
        var game = shell.Game;
        // The first evaluation met what a new player has already done: nothing of it is toasted.
        var metAtStart = AchievementHandler.GetAchievements().Where(a => a.completed).Select(a => a.name).ToList();
        // Gives a toast the chance to appear, so that its absence below proves something.
        shell.Driver.Frames(5);
        Assert.False(game.popup.toast.ActiveInHierarchy);
        Assert.False(game.gameLobby.achievementImageButton.GetChild("Notification")!.ActiveSelf);

        // Finishing the tutorial chapter meets "Graduate".
        UserDataHandler.GetUser()!.currentChapterNr = 2;
        UserDataHandler.GetUser()!.currentLevelNr = 7;
        // Changing the user's progress alone shows nothing; the sync is what gets the goals
        // evaluated again and the toast raised.
        Install.Sync(shell);
        Assert.Equal("Achievement: " + Graduate, game.popup.toastText.Text!.Content);
        // The goal is still met at the second sync, but it was already announced and must not be
        // queued again.
        Install.Sync(shell);
        Assert.DoesNotContain(game.popup.achievementToastQueue, a => a.name == Graduate);
        // metAtStart was copied into a list before the progress changed. A lazy query would run
        // here and find Graduate completed.
        Assert.DoesNotContain(Graduate, metAtStart);
        Assert.True(game.gameLobby.achievementImageButton.GetChild("Notification")!.ActiveSelf);

        game.gameLobby.OpenMenu(Enums.LobbyMenu.ACHIEVEMENT);
        shell.Driver.Frames(60);
        var menu = game.gameLobby.achievementMenu;
        var graduate = menu.rows.Single(r => r.Achievement.name == Graduate);
        // Taken before the claim, so the reward can be measured as a difference whatever gold the
        // player starts with.
        var goldBefore = UserDataHandler.GetGold();
        shell.Driver.Click(Menu + "achievementList/Viewport/Content/" + graduate.Row.Name + "/ClaimButton");
        Assert.True(menu.rewardDialog.ActiveSelf);
        Assert.Equal(Graduate, menu.rewardContentText.Text!.Content);
        shell.Driver.Click("GameLobby/Root/rewardDialog/RewardBoxRim/RewardBox/RewardsArea/RewardsPanel/claimRewardsButton");
        // The panel's claim button goes with the press: the reward cannot be claimed twice from the dialog.
        Assert.False(menu.rewardsPanel!.claimRewardsButton.ActiveSelf);
        // The dialog stays open until the answer has arrived, so the gold is read only after this
        // wait.
        shell.RunUntil(() => !menu.rewardDialog.ActiveSelf, "the claim recorded");
        // Single fails on zero as well as on two, so it also catches a claim that was sent twice.
        Assert.Single(shell.Sent, action => action == "userRedeemedAchievementReward");
        var paid = UserDataHandler.GetGold() - goldBefore;
        Assert.Equal(AchievementHandler.GetAchievements().Single(a => a.name == Graduate).rewardGold, paid);

        // The same claim sent again is refused by the service and pays nothing.
        string? refusal = null;
        // Goes past the menu, straight to the request manager. Both callbacks set refusal, so the
        // wait ends with either answer, and an accepted claim then fails on the message check.
        game.requestManager.UserRedeemedAchievementReward(graduate.Achievement.id, _ => refusal = "accepted", error => refusal = error);
        shell.RunUntil(() => refusal is not null, "the second claim's answer");
        Assert.Contains("Achievement reward already redeemed", refusal);
        // Syncs once more so that the gold compared below would include a second payment, had the
        // service made one.
        Install.Sync(shell);
        Assert.Equal(goldBefore + paid, UserDataHandler.GetGold());
        Assert.True(graduate.Achievement.redeemedReward);
        Assert.False(game.gameLobby.achievementImageButton.GetChild("Notification")!.ActiveSelf);
    }

    [Fact]
    public void The_list_shows_claimed_then_claimable_then_open_goals_in_their_order_and_counts_the_met_ones()
    {
        LoadCampaign();
        LoadGameData();
        // Chapter 5 meets the goals that ask for 1, 2 and 3 chapters and leaves those that ask for
        // 8 and 9 open.
        SignIn(chapterNr: 5);
        AchievementHandler.SetAchievements(
        [
            Goal(1, 9, "Far ahead"), Goal(2, 1, "First"), Goal(3, 2, "Second"), Goal(4, 3, "Third"), Goal(5, 8, "Later"), Goal(6, 9, "Claimed, no longer met"),
        ]);
        // Goal 3 is met and claimed. Goal 6 is claimed although its 9 chapters are not reached.
        AchievementHandler.SetUserAchievements([Claimed(3), Claimed(6)]);
        var shell = new GameShell(Settings);
        Shells.Add(shell);
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Game.gameLobby.OpenMenu(Enums.LobbyMenu.ACHIEVEMENT);
        shell.Driver.Frames(30);
        var menu = shell.Game.gameLobby.achievementMenu;

        // First, Second and Third are met. The claimed goal 6 is not counted as met but still
        // belongs to the total of six.
        Assert.Equal("Completed: 3/6", menu.subtitleText.Text!.Content);
        // Five rows for six goals: the claimed goal that is no longer met gets none. Within each
        // group the order of SetAchievements holds, so "Far ahead" comes before "Later" although
        // it needs more chapters.
        Assert.Equal(["Second", "First", "Third", "Far ahead", "Later"], menu.rows.Select(r => r.Achievement.name));
        // Each triple tells whether the row has a notification, a claim button and a claimed mark,
        // so a row has either the first two, only the last or none.
        Assert.Equal([(false, false, true), (true, true, false), (true, true, false), (false, false, false), (false, false, false)],
            menu.rows.Select(r => (r.Row.GetChild("Notification") is not null, r.Row.GetChild("ClaimButton") is not null, r.Row.GetChild("Claimed") is not null)));
        Assert.All(menu.rows.Skip(3), r => Assert.NotNull(r.Row.GetChild("Locked")));
        Assert.Equal(AchievementRowStyleColor(menu, 0), Kestova.UI.Style.AchievementRowStyle.CLAIMED.Row);
        Assert.Equal(AchievementRowStyleColor(menu, 1), Kestova.UI.Style.AchievementRowStyle.CLAIMABLE.Row);
        Assert.Equal(AchievementRowStyleColor(menu, 3), Kestova.UI.Style.AchievementRowStyle.OPEN.Row);

        // The stars of rewards to claim spin half a turn a second; the others stand still.
        var before = menu.rows[1].Row.GetChild("Star")!.RotationY;
        // Thirty frames are about half a second, which makes about 90 degrees; the range below
        // allows 10 either way.
        shell.Driver.Frames(30);
        var turned = menu.rows[1].Row.GetChild("Star")!.RotationY - before;
        Assert.InRange(turned, 80f, 100f);
        Assert.Equal(0f, menu.rows[0].Row.GetChild("Star")!.RotationY);
    }

    private static Kestova.Engine.Color AchievementRowStyleColor(AchievementMenu menu, int index) => menu.rows[index].Row.Image!.Color;

    /// <summary>
    /// The reward is ten times the id, so goal 3 would pay 30. The name also serves as the
    /// description.
    /// </summary>
    private static Achievement Goal(int id, int chapters, string name) =>
        new() { id = id, type = Enums.AchievementType.CHAPTER_COMPLETED, value = chapters, name = name, description = name, rewardGold = 10 * id };

    private static UserAchievement Claimed(int achievementId) => new() { achievementId = achievementId, redeemedReward = true };
}
