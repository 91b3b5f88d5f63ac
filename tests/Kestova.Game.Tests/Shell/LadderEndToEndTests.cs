using System.Globalization;
using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Engine.UI;
using Kestova.UI.Components;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// A ladder over its life in the whole game against the real service, both on one moved clock: announced while
/// another runs, started while the menu is open, raced level by level with the ball under the autopilot's winning
/// scripts, ranked against a slower rival, ended while the menu is open (the next one starting at that moment), and
/// its reward offered with the placement and percentile, paid once and refused a second time.
/// </summary>
public sealed class LadderEndToEndTests : ServiceShellTest
{
    // The service's ladder slots start on Mondays at midnight; this is one minute before one.
    private static readonly DateTimeOffset SlotChange = new(2026, 3, 9, 0, 0, 0, TimeSpan.Zero);

    private const int RIVAL_TIME_MS = 60_000;

    public LadderEndToEndTests() => Clock.SetUtcNow(SlotChange.AddMinutes(-1));

    protected override void ConfigureService(IServiceCollection services) => services.AddSingleton<TimeProvider>(Clock);

    private LadderMenu Menu => Game.gameLobby.ladderMenu;

    private GamePlayMenu FinishMenu => Game.gamePlayUI.gamePlayMenu;

    [Fact]
    public async Task A_ladder_is_announced_started_raced_with_the_ball_ranked_and_ended_and_pays_its_reward_once()
    {
        shell.SignUp("Ann Racer");

        // Announced: the running ladder ends in a minute and the next one is on the service's schedule.
        Game.gameLobby.OpenMenu(Enums.LobbyMenu.LADDER);
        Loaded(1);
        var running = LadderDataHandler.GetActiveLadder()!;
        var ladder = LadderDataHandler.GetNextLadder()!;
        Assert.Equal((SlotChange.UtcDateTime, SlotChange.UtcDateTime), (running.endTime, ladder.startTime));
        Assert.Equal(running.name, Menu.ladderTitle.Text!.Content);
        Assert.StartsWith("Ends in: 00:01:00\nParticipants: 0\n", Menu.ladderSubtitle.Text!.Content);
        Clock.Advance(TimeSpan.FromSeconds(30));
        shell.Driver.Frames(31);
        Assert.StartsWith("Ends in: 00:00:30\n", Menu.ladderSubtitle.Text!.Content);
        Assert.Equal(1, Fetches());

        // Started: the menu asks again within half a second and shows the new ladder's levels, none locked.
        FetchedWithinHalfASecond(TimeSpan.FromSeconds(31));
        Assert.Equal(ladder.id, LadderDataHandler.GetActiveLadder()!.id);
        Assert.Equal(running.id, LadderDataHandler.GetPreviousLadder()!.id);
        Assert.False(Menu.ladderRewardDialog.ActiveSelf, "the ladder before was not raced");
        ladder = LadderDataHandler.GetActiveLadder()!;
        Assert.Equal(ladder.name, Menu.ladderTitle.Text!.Content);
        Assert.Equal(ladder.levels!.Select(l => "Level" + LevelHandler.GetLevelFromId(l.levelId)!.levelNr), Menu.levelButtons.Select(b => b.button.Name));
        Assert.All(Menu.levelButtons, b => Assert.False(b.lockedImage.ActiveSelf));

        // Raced: the first level from its button, each next one from the finish menu, the ball under the script.
        var times = new List<int>();
        var sent = new List<string>();
        shell.Driver.Click(Menu.levelButtons[0].button);
        for (var i = 0; i < ladder.levels!.Count; i++)
        {
            var level = LevelHandler.GetLevelFromId(ladder.levels[i].levelId)!;
            shell.RunUntil(() => Game.state == Enums.State.IDLE && LevelHandler.GetCurrentLevel()?.id == level.id, "ladder level " + (i + 1));
            Assert.Equal(Enums.PlayMode.LADDER, Game.playMode);
            sent.AddRange(Race(level));
            times.Add(TimeRecordHandler.ToMilliseconds(Game.ball.finishTime));
            var last = i == ladder.levels.Count - 1;
            Assert.Equal(!last, FinishMenu.nextLevelButton.ActiveSelf);
            shell.RunUntil(() => FinishMenu.rewardsDelivered, "the delivery of ladder level " + (i + 1), 20);
            shell.Driver.Click(last ? FinishMenu.exitButton : FinishMenu.nextLevelButton);
        }
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby after the ladder");
        // Every run went up with its replay (a run over 20 s without) and the service kept each one: the finish is
        // marked, and the ranking below lists the total the service sums from the runs it stored.
        Assert.Contains("updateUserLadder", sent);
        Assert.All(ladder.levels, entry => Assert.True(TimeRecordHandler.GetPlayerTimeRecordLadderLevel(entry.id)!.saved));
        var replayed = new List<int>();
        foreach (var entry in ladder.levels)
        {
            var record = TimeRecordHandler.GetPlayerTimeRecordLadderLevel(entry.id)!;
            var answer = ModelJson.Deserialize<LeaderboardTimeRecord>(await PostAsync("getTimeRecordReplay", ("timeRecordId", record.id.ToString(CultureInfo.InvariantCulture))))!;
            if (answer.timeRecordReplay?.replayRecording is { } replay)
            {
                Assert.Equal(record.recordTimeMS, replay.recording![^1].t);
                replayed.Add(record.recordTimeMS);
            }
        }
        Assert.Equal(times.Where(t => t <= 20_000).Order(), replayed.Order());
        Assert.NotEmpty(replayed);
        var total = times.Sum();
        Assert.Equal(total, TimeRecordHandler.GetPlayerTimeRecordLadder(ladder.id)!.recordTimeMS);

        // Ranked: a rival with slower times on every level finishes too; the ranking lists the player first.
        await RivalAsync(ladder);
        Reopen();
        var tab = Menu.categoryMenu.GetChild(LadderMenu.LEADERBOARD_BUTTON)!.GetChild(HeaderTab.INNER_BUTTON)!;
        shell.Driver.Click(tab);
        Assert.True(Menu.leaderboardPanel.ActiveSelf);
        var rows = Menu.table.Rows.Select(row => (Text(row, LeaderboardTable.RANK), Text(row, LeaderboardTable.NAME), Text(row, LeaderboardTable.VALUE))).ToList();
        Assert.Equal([("1", "Ann Racer", Extensions.FormatTimeRecord(total)), ("2", "Rival", Extensions.FormatTimeRecord(RIVAL_TIME_MS * ladder.levels.Count))], rows);
        Assert.StartsWith("Ending: ", Menu.ladderSubtitle.Text!.Content);
        Assert.Contains("\nRank: 1/2\n", Menu.ladderSubtitle.Text!.Content);

        // Ended: at the ladder's end (the next one starting then) the open menu asks again and offers the reward.
        var fetches = Fetches();
        Clock.SetUtcNow(new DateTimeOffset(ladder.endTime.AddSeconds(-1), TimeSpan.Zero));
        shell.Driver.Frames(31);
        Assert.Equal(fetches, Fetches());
        FetchedWithinHalfASecond(TimeSpan.FromSeconds(2));
        Assert.Equal(ladder.id, LadderDataHandler.GetPreviousLadder()!.id);
        Assert.True(Menu.ladderRewardDialog.ActiveSelf);
        Assert.Equal(ladder.name + " has ended!", Menu.ladderRewardTitle.Text!.Content);
        Assert.Equal("2 participants\n\nYou finished 1st!\n(Top 50 %)", Menu.ladderRewardContent.Text!.Content);
        shell.RunUntil(() => shell.Sent.Contains("setUserLadderStats"), "the ladder statistics");

        // Claimed once: the placement's reward is paid; a second claim is refused and pays nothing.
        Send(done => Game.SyncUserData(done));
        var before = Balances();
        shell.Driver.Click(Menu.rewardsPanel.claimRewardsButton);
        shell.RunUntil(() => !Menu.ladderRewardDialog.ActiveSelf, "the claimed reward", 30);
        var reward = LadderDataHandler.rewards!.First(r => r.type == Enums.LadderRewardType.PLACEMENT && r.placement == 1);
        var paid = Balances();
        Assert.Equal(before.Score + reward.score, paid.Score);
        Assert.Equal(before.Crystals + reward.crystals, paid.Crystals);
        Assert.True(paid.Gold >= before.Gold + reward.gold);
        string? refusal = null;
        var answered = false;
        Game.requestManager.UpdateUserLadder(ladder.id, true, true, _ => answered = true, error => (refusal, answered) = (error, true));
        shell.RunUntil(() => answered, "the second claim");
        Assert.Contains("Ladder reward already redeemed", refusal);
        Send(done => Game.SyncUserData(done));
        Assert.Equal(paid, Balances());

        // Entering again fetches the service's marks: the reward is not offered a second time.
        Reopen();
        Assert.True(LadderDataHandler.GetPreviousLadder()!.userRedeemedReward);
        Assert.False(Menu.ladderRewardDialog.ActiveSelf);
        Assert.False(LadderMenu.ShouldShowNotification());
    }

    /// <summary>From the level's idle start to its finish menu under the autopilot's script, one fixed step a frame; the actions the finish sent.</summary>
    private List<string> Race(Level level)
    {
        var script = ScriptControl.Winning(level);
        for (var i = 0; i < 4 && Game.state != Enums.State.PLAYING; i++)
        {
            shell.Driver.PressKey(Key.Enter);
        }
        Assert.Equal(Enums.State.PLAYING, Game.state);
        var sentBefore = shell.Sent.Count;
        var steps = ScriptControl.Drive(shell, script);
        Assert.True(Game.menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED,
            $"level {level.levelNr}: {Game.menuMode} ({Game.ball.killedReason}) at x {Game.ball.GetXPosition()} after {steps} steps");
        shell.RunUntil(() => shell.MenuShown, "the finish menu of level " + level.levelNr);
        return shell.Sent.Skip(sentBefore).ToList();
    }

    /// <summary>Leaves the ladder menu (when it is shown) and enters it again, which fetches the ladders anew.</summary>
    private void Reopen()
    {
        if (Menu.IsShown)
        {
            Game.gameLobby.ExitCurrentMenu();
            shell.RunUntil(() => !Menu.IsShown, "the menu closed");
        }
        var fetches = Fetches();
        Game.gameLobby.OpenMenu(Enums.LobbyMenu.LADDER);
        Loaded(fetches + 1);
        // A press lands on a tab only once the menu stands still.
        shell.RunUntil(() => Menu.menu.AnchoredPosition == System.Numerics.Vector2.Zero, "the menu slid in");
    }

    /// <summary>Moves the clock on and runs frames until the open menu fetches again: within half a second of frames.</summary>
    private void FetchedWithinHalfASecond(TimeSpan by)
    {
        var fetches = Fetches();
        Clock.Advance(by);
        var frames = 0;
        while (Fetches() == fetches && frames < 40)
        {
            shell.Driver.Frame();
            frames++;
        }
        Assert.InRange(frames, 1, 31);
        Loaded(fetches + 1);
    }

    /// <summary>Another player with a slow time on every level of the ladder and its finish mark, through the service.</summary>
    private async Task RivalAsync(Ladder ladder)
    {
        var rival = ModelJson.Deserialize<User>(await PostAsync("createUser", ("userName", "Rival"), ("country", ""), ("countryCode", "")))!;
        foreach (var entry in ladder.levels!)
        {
            await PostAsync("saveTimeRecord", ("type", "4"), ("userId", rival.id!), ("ladderLevelId", entry.id.ToString(CultureInfo.InvariantCulture)),
                ("recordTimeMS", RIVAL_TIME_MS.ToString(CultureInfo.InvariantCulture)));
        }
        await PostAsync("updateUserLadder", ("userId", rival.id!), ("ladderId", ladder.id.ToString(CultureInfo.InvariantCulture)), ("finished", "true"), ("redeemedReward", "false"));
    }

    /// <summary>An action sent to the service straight, as another player's game would; the answer's text.</summary>
    private async Task<string> PostAsync(string action, params (string Key, string Value)[] fields)
    {
        using var client = new HttpClient();
        var form = new FormUrlEncodedContent([.. fields.Select(f => KeyValuePair.Create(f.Key, f.Value)), KeyValuePair.Create("token", InProcessService.Token)]);
        var answer = await client.PostAsync(service.BaseUrl + "?action=" + action, form);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.IsSuccessStatusCode, action + ": " + text);
        return text;
    }

    private static string Text(UIElement row, string child) => row.GetChild(child)?.Text?.Content ?? "";

    private int Fetches() => shell.Sent.Count(action => action == "getLadderData");

    private void Loaded(int fetches) =>
        shell.RunUntil(() => Fetches() >= fetches && !Menu.loading && Menu.initiated, "the ladder data, fetch " + fetches);

    private Kestova.Economy.Balances Balances() => new(UserDataHandler.GetScore(), UserDataHandler.GetGold(), UserDataHandler.GetCrystals(), 0);

    private void Send(Action<Action> request)
    {
        var done = false;
        request(() => done = true);
        shell.RunUntil(() => done, "the request");
    }
}
