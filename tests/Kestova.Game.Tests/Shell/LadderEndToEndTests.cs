using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// A ladder over its life in the whole game against the real service, both on one moved clock:
/// the running ladder gets a time on every level and the finish mark, ends while the menu is open
/// (the next one starting at that moment), and its reward is offered with the placement, claimed once.
/// </summary>
public sealed class LadderEndToEndTests : StoreTest, IAsyncLifetime
{
    // The service's ladder slots start on Mondays at midnight; this is one minute before one.
    private static readonly DateTimeOffset SlotChange = new(2026, 3, 9, 0, 0, 0, TimeSpan.Zero);

    private InProcessService service = null!;
    private GameShell shell = null!;

    public async Task InitializeAsync()
    {
        Clock.SetUtcNow(SlotChange.AddMinutes(-1));
        service = await InProcessService.StartAsync(services: s => s.AddSingleton<TimeProvider>(Clock));
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = service.BaseUrl, API_TOKEN = InProcessService.Token });
        shell = new GameShell(Settings);
    }

    public async Task DisposeAsync()
    {
        shell.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        await service.DisposeAsync();
    }

    private GameManager Game => shell.Game;

    private LadderMenu Menu => Game.gameLobby.ladderMenu;

    [Fact]
    public void A_finished_ladder_ends_while_the_menu_is_open_and_its_reward_is_offered_once_with_the_placement()
    {
        Game.Start();
        shell.RunUntil(() => Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        shell.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", "Ann Racer");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby");

        Game.gameLobby.OpenMenu(Enums.LobbyMenu.LADDER);
        Loaded(1);
        var ladder = LadderDataHandler.GetActiveLadder()!;
        var next = LadderDataHandler.GetNextLadder()!;
        Assert.Equal(SlotChange.UtcDateTime, ladder.endTime);
        Assert.Equal(SlotChange.UtcDateTime, next.startTime);
        Assert.Equal(ladder.name, Menu.ladderTitle.Text!.Content);
        Assert.StartsWith("Ends in: 00:01:00\nParticipants: 0\n", Menu.ladderSubtitle.Text!.Content);
        Assert.Equal(ladder.levels!.Select(l => "Level" + LevelHandler.GetLevelFromId(l.levelId)!.levelNr), Menu.levelButtons.Select(b => b.button.Name));
        Assert.All(Menu.levelButtons, b => Assert.False(b.lockedImage.ActiveSelf));

        // A time on every level of the ladder, then the finish mark, as the completion flow sends them.
        foreach (var entry in ladder.levels!)
        {
            Send(done => Game.requestManager.SaveTimeRecord(
                new TimeRecord { type = Enums.TimeRecordType.LADDER_LEVEL, ladderLevelId = entry.id, recordTimeMS = 60_000 + entry.id }, _ => done(), Fail));
        }
        Send(done => LadderDataHandler.SetUserFinished(Game.requestManager, done, Fail));

        // The countdown runs on: 30 s later it reads 30 s less.
        Clock.Advance(TimeSpan.FromSeconds(30));
        shell.Driver.Frames(31);
        Assert.StartsWith("Ends in: 00:00:30\n", Menu.ladderSubtitle.Text!.Content);
        Assert.Equal(1, Fetches());

        // The ladder ends and the next one starts: the menu asks again within half a second.
        Clock.Advance(TimeSpan.FromSeconds(31));
        var frames = 0;
        while (Fetches() == 1 && frames < 40)
        {
            shell.Driver.Frame();
            frames++;
        }
        Assert.InRange(frames, 1, 31);
        Loaded(2);

        Assert.Equal(next.id, LadderDataHandler.GetActiveLadder()!.id);
        Assert.Equal(ladder.id, LadderDataHandler.GetPreviousLadder()!.id);
        Assert.True(Menu.ladderRewardDialog.ActiveSelf);
        Assert.Equal(ladder.name + " has ended!", Menu.ladderRewardTitle.Text!.Content);
        Assert.Equal("1 participants\n\nYou finished 1st!\n(Top 100 %)", Menu.ladderRewardContent.Text!.Content);
        shell.RunUntil(() => shell.Sent.Contains("setUserLadderStats"), "the ladder statistics");

        // The times above were sent without a race's sync; the first of them earned its run's reward on the service.
        Send(done => Game.SyncUserData(done));
        var before = (UserDataHandler.GetScore(), UserDataHandler.GetGold(), UserDataHandler.GetCrystals());
        shell.Driver.Click(Menu.rewardsPanel.claimRewardsButton);
        shell.RunUntil(() => !Menu.ladderRewardDialog.ActiveSelf, "the claimed reward", 30);
        var reward = LadderDataHandler.rewards!.First(r => r.type == Enums.LadderRewardType.PLACEMENT && r.placement == 1);
        Assert.Equal(before.Item1 + reward.score, UserDataHandler.GetScore());
        Assert.Equal(before.Item3 + reward.crystals, UserDataHandler.GetCrystals());
        Assert.True(UserDataHandler.GetGold() >= before.Item2 + reward.gold);
        Assert.Equal(2, shell.Sent.Count(action => action == "updateUserLadder"));

        // Entering again fetches the service's marks: the reward is not offered a second time.
        Game.gameLobby.ExitCurrentMenu();
        shell.RunUntil(() => !Menu.IsShown, "the menu closed");
        var fetched = Fetches();
        Game.gameLobby.OpenMenu(Enums.LobbyMenu.LADDER);
        Loaded(fetched + 1);
        Assert.True(LadderDataHandler.GetPreviousLadder()!.userRedeemedReward);
        Assert.False(Menu.ladderRewardDialog.ActiveSelf);
        Assert.False(LadderMenu.ShouldShowNotification());
    }

    private int Fetches() => shell.Sent.Count(action => action == "getLadderData");

    private void Loaded(int fetches) =>
        shell.RunUntil(() => Fetches() >= fetches && !Menu.loading && Menu.initiated, "the ladder data, fetch " + fetches);

    private void Send(Action<Action> request)
    {
        var done = false;
        request(() => done = true);
        shell.RunUntil(() => done, "the request");
    }

    private static void Fail(string error) => throw new InvalidOperationException(error);
}
