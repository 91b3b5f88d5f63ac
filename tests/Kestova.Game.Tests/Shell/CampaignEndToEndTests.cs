using System.Globalization;
using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// A new player races the first chapter through and a level of the second four times (its first completion, a
/// personal record, a second one the same day, a repeat), in the whole game
/// against the real service in this process, steering the ball with the winning input scripts the
/// autopilot finds for the campaign's levels (as the level tool's verification writes them). Every
/// reward the finish menu delivers is the one the service pays, and the records are the service's.
/// </summary>
public sealed class CampaignEndToEndTests : ServiceShellTest
{
    private const string RIVAL_TIME_MS = "3200";

    /// <summary>The service keeps the game's clock, which each race moves on by its own length and more.</summary>
    protected override void ConfigureService(IServiceCollection services) => services.AddSingleton<TimeProvider>(Clock);

    private GamePlayMenu Menu => Game.gamePlayUI.gamePlayMenu;

    [Fact]
    public async Task A_new_player_races_chapter_one_through_and_beats_their_own_record_of_a_chapter_two_level()
    {
        shell.SignUp("Ann Racer");

        var tutorial = LevelHandler.GetChapter(1)!;
        foreach (var level in tutorial.levels!)
        {
            var before = Balances();
            var sent = Race(level, ScriptControl.Winning(level), expectTutorial: level.levelNr == 1);

            Assert.Equal("Well done!", Menu.menuInfo.Text!.Content);
            Assert.False(Menu.menuRecords.ActiveSelf, "a tutorial level shows no record line");
            if (level.lastInChapter)
            {
                Assert.Equal(["New Chapter Unlocked!", "Garage Unlocked!", "Shop Unlocked!"],
                    (string[])[Game.popup.toastText.Text!.Content, .. Game.popup.notificationToastQueue]);
            }
            var reward = Listed();
            Assert.True(reward.Score > 0 && reward.Gold > 0, "level " + level.levelNr + " listed no reward");
            Synced();
            Assert.DoesNotContain("saveTimeRecord", sent);
            Assert.Equal(before.Score + reward.Score, UserDataHandler.GetScore());
            Assert.Equal(before.Gold + reward.Gold, UserDataHandler.GetGold());
            Assert.Equal(level.levelNr + 1, UserDataHandler.GetCurrentLevelNr());
            shell.Driver.Click(Menu.exitButton.Path);
            shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby after level " + level.levelNr);
        }
        Assert.Equal(2, UserDataHandler.GetCurrentChapterNr());
        Assert.DoesNotContain(TimeRecordHandler.userTimeRecords!, record => tutorial.levels.Exists(level => level.id == record.levelId));

        // Another player holds the world record of the level, so the player's own best is only personal.
        var level7 = LevelHandler.GetChapter(2)!.levels![0];
        await Rival(level7.id);
        shell.Game.SyncTimeRecords();
        shell.RunUntil(() => TimeRecordHandler.GetGlobalTimeRecordLevel(level7.id) is not null, "the rival's record");
        var script = ScriptControl.Winning(level7);
        var slowest = Enumerable.Repeat(BallInput.None, 50).Concat(script).ToList();
        var slower = Enumerable.Repeat(BallInput.None, 25).Concat(script).ToList();

        var first = Race(level7, slowest, expectTutorial: false);
        var firstTime = Game.ball.finishTime;
        Assert.Equal("Well done!\n" + GamePlayMenu.FormatTime(firstTime), Menu.menuInfo.Text!.Content);
        Synced();
        Assert.Contains("saveTimeRecord", first);
        var stored = TimeRecordHandler.GetPlayerTimeRecordLevel(level7.id)!;
        Assert.Equal((TimeRecordHandler.ToMilliseconds(firstTime), true), (stored.recordTimeMS, stored.saved));
        shell.Driver.ClickText("Restart");
        var lineBefore = TimeRecordHandler.GetRecordInfoText(level7.id, 0);
        Assert.Contains("PR: " + Extensions.FormatTimeRecord(stored.recordTimeMS), lineBefore);

        var scoreBefore = UserDataHandler.GetScore();
        var second = Race(level7, slower, expectTutorial: false, fromRestart: true);
        var secondTime = Game.ball.finishTime;
        Assert.True(secondTime < firstTime);
        Assert.Equal("New personal record!\n" + GamePlayMenu.FormatTime(secondTime), Menu.menuInfo.Text!.Content);
        Assert.Equal(lineBefore, Menu.menuRecords.Text!.Content);
        var personal = GameDataHandler.CreateLevelReward(GameDataHandler.GetReward(Enums.LevelRewardType.PERSONAL_RECORD)!, level7.levelNr, 2);
        Assert.Equal(("+" + personal.score + " score"), Menu.rewardsPanel.rewardsList.Children[0].GetChild("ItemInfo")!.Text!.Content);
        Synced();
        Assert.Equal(["setUserRecordStats", "saveTimeRecord", "setLevelPlayed"], second);
        Assert.Equal(scoreBefore + personal.score, UserDataHandler.GetScore());
        Assert.Equal(TimeRecordHandler.ToMilliseconds(secondTime), TimeRecordHandler.GetPlayerTimeRecordLevel(level7.id)!.recordTimeMS);
        Assert.True(UserDataHandler.GetUserStats()!.hasSetPersonalRecord);
        AssertServiceHolds("the personal record");

        // A second record the same day pays again, and a repeated run the repeat reward, as the menu shows them.
        var repeat = GameDataHandler.CreateLevelReward(GameDataHandler.GetReward(Enums.LevelRewardType.REPEAT_LEVEL)!, level7.levelNr, 2);
        foreach (var (inputs, headline, reward) in new[] { (script, "New personal record!\n", personal), (slowest, "Well done!\n", repeat) })
        {
            shell.Driver.ClickText("Restart");
            var before = Balances();
            Race(level7, inputs, expectTutorial: false, fromRestart: true);
            Assert.Equal(headline + GamePlayMenu.FormatTime(Game.ball.finishTime), Menu.menuInfo.Text!.Content);
            Assert.Equal(new Kestova.Economy.Balances(reward.score, reward.gold, reward.crystals, 0), Listed());
            Synced();
            Assert.Equal(before + Listed(), Balances());
            AssertServiceHolds(headline.Trim());
        }

        // A pause sends nothing; a death only the play statistics.
        shell.Driver.ClickText("Restart");
        PressUntil(Enums.State.PLAYING);
        var beforePause = shell.Sent.Count;
        shell.Driver.PressKey(Key.Escape);
        shell.RunUntil(() => shell.MenuShown, "the pause menu");
        shell.Driver.Frames(30);
        Assert.Equal(beforePause, shell.Sent.Count);
        shell.Driver.ClickText("Resume");
        shell.Driver.Input.SetKey(Key.D, true);
        shell.RunUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, "the crash");
        shell.Driver.Input.SetKey(Key.D, false);
        Assert.Equal(Enums.GameplayMenuMode.KILLED, Game.menuMode);
        shell.RunUntil(() => shell.MenuShown, "the crash menu");
        shell.RunUntil(() => shell.Sent.Count > beforePause, "the statistics");
        shell.Driver.Frames(60);
        Assert.Equal(["setLevelPlayed"], shell.Sent.Skip(beforePause).ToList());
    }

    /// <summary>From the lobby (or a restart) to the finish menu under the script, one fixed step a frame; the actions the finish sent.</summary>
    private List<string> Race(Level level, IReadOnlyList<BallInput> script, bool expectTutorial, bool fromRestart = false)
    {
        Clock.Advance(TimeSpan.FromMinutes(1));
        if (!fromRestart)
        {
            Game.gameLobby.StartLevel(level, Enums.PlayMode.NORMAL);
            shell.RunUntil(() => Game.state != Enums.State.GAME_LOBBY, "level " + level.levelNr);
            Assert.Equal(expectTutorial, Game.state == Enums.State.CONTROLS_TUTORIAL);
        }
        PressUntil(Enums.State.PLAYING);
        var sentBefore = shell.Sent.Count;
        var steps = ScriptControl.Drive(shell, script);
        Assert.True(Game.menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED,
            $"level {level.levelNr}: {Game.menuMode} ({Game.ball.killedReason}) at x {Game.ball.GetXPosition()} after {steps} steps");
        shell.RunUntil(() => shell.MenuShown, "the finish menu of level " + level.levelNr);
        return shell.Sent.Skip(sentBefore).ToList();
    }

    private void PressUntil(Enums.State state)
    {
        for (var i = 0; i < 4 && Game.state != state; i++)
        {
            shell.Driver.PressKey(Key.Enter);
        }
        Assert.Equal(state, Game.state);
    }

    /// <summary>The reward the menu listed, read back from its entries.</summary>
    private Kestova.Economy.Balances Listed()
    {
        long Amount(string currency) => Menu.rewardsPanel.rewardsList.Children
            .Select(entry => entry.GetChild("ItemInfo")!.Text!.Content)
            .Where(text => text.EndsWith(" " + currency, StringComparison.Ordinal))
            .Select(text => long.Parse(text[1..text.IndexOf(' ')], CultureInfo.InvariantCulture)).Sum();
        return new(Amount("score"), Amount("gold"), Amount("crystals"), 0);
    }

    private Kestova.Economy.Balances Balances() => new(UserDataHandler.GetScore(), UserDataHandler.GetGold(), UserDataHandler.GetCrystals(), 0);

    /// <summary>Waits for the delivery and the sync that follows it: the service's user record is the game's again.</summary>
    private void Synced()
    {
        var user = UserDataHandler.GetUser();
        shell.RunUntil(() => Menu.rewardsDelivered && !ReferenceEquals(user, UserDataHandler.GetUser()), "the delivery and the synced user record", 20);
    }

    /// <summary>The service's own reading of the user ("getUserData") holds the balances the game shows.</summary>
    private void AssertServiceHolds(string path)
    {
        string? answer = null;
        Game.requestManager.GetUserData(json => answer = json, error => Assert.Fail(error));
        shell.RunUntil(() => answer is not null, "getUserData after " + path);
        var user = ModelJson.Deserialize<User>(answer!)!;
        Assert.Equal(Balances(), new Kestova.Economy.Balances(user.score, user.gold, user.crystals, 0));
    }

    /// <summary>Another player, in the player's country, with a time on the level no one beats.</summary>
    private async Task Rival(int levelId)
    {
        var rival = ModelJson.Deserialize<User>(await service.PostAsync("createUser", ("userName", "Rival"), ("country", ""), ("countryCode", UserDataHandler.GetCountryCode())))!;
        await service.PostAsync("saveTimeRecord", ("type", "1"), ("userId", rival.id!), ("levelId", levelId.ToString(CultureInfo.InvariantCulture)), ("recordTimeMS", RIVAL_TIME_MS));
    }
}
