using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// Two players and the custom levels menu in the whole game against the real service in this process, on one
/// moved clock. Ann makes a level from a free slot of the menu with every kind of obstacle, drags its finish line
/// (which stops at the furthest obstacle), saves and races it with the autopilot's script and publishes it. Bea
/// finds it among the newest and by a search, races it and sets its world record. Ann's details of the level show
/// that record with its replay, and next week Ann is paid for Bea's play, once.
/// </summary>
public sealed class UserLevelBrowserEndToEndTests : StoreTest, IAsyncLifetime
{
    private const string Menu = "GameLobby/Root/menuLayer/userLevelMenu/";
    private const string LEVEL_NAME = "Canyon Sprint";

    /// <summary>Where each palette entry goes, by its place in the palette: every kind of obstacle on a track that can be finished.</summary>
    private static readonly Vector2[] Layout =
    [
        new(40, 0), new(70, 0), new(110, 0), new(135, 7), new(170, 0), new(240, 0),
        new(275, 1.5f), new(305, 1.5f), new(335, 1.5f), new(200, 1.5f), new(370, 1.5f),
    ];

    private const int LENGTH = 420;

    private readonly string annFolder = Path.Combine(Path.GetTempPath(), "kestova-ann-" + Guid.NewGuid().ToString("N"));
    private readonly string beaFolder = Path.Combine(Path.GetTempPath(), "kestova-bea-" + Guid.NewGuid().ToString("N"));
    private InProcessService service = null!;
    private GameShell shell = null!;

    public async Task InitializeAsync()
    {
        service = await InProcessService.StartAsync(services: s => s.AddSingleton<TimeProvider>(Clock));
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = service.BaseUrl, API_TOKEN = InProcessService.Token });
    }

    public async Task DisposeAsync()
    {
        shell?.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        await service.DisposeAsync();
        foreach (var folder in new[] { annFolder, beaFolder })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    private GameManager Game => shell.Game;

    private UserLevelMenu Browser => Game.gameLobby.userLevelMenu;

    private LevelEditor Editor => Game.levelEditor;

    private EditorMainPanel Panel => Game.editorUI.editorMainPanel;

    private GamePlayMenu RaceMenu => Game.gamePlayUI.gamePlayMenu;

    [Fact]
    public void A_level_made_and_published_through_the_menu_is_found_raced_and_its_record_watched_and_its_plays_are_paid_once_next_week()
    {
        // Ann: a free slot of the menu has the service create the level, and the editor opens on it.
        Play(annFolder);
        shell.SignUp("Ann Maker");
        ReachChapter(7);
        OpenBrowser();
        Assert.True(Browser.noLevelsFound.ActiveSelf);
        shell.Driver.Click(Menu + "Header/categoryEditorButton/InnerButton");
        Assert.Equal(["CreateLevel", "CreateLevel", "AddSlot"], Browser.editorButtonPanel.Children.Select(slot => slot.Name));
        shell.Driver.Click(Browser.editorButtonPanel.Children[0]);
        shell.RunUntil(() => Game.state == Enums.State.EDITOR, "the editor on the new level");
        var id = LevelHandler.GetCurrentUserLevel()!.id;
        Assert.Equal([id], LevelHandler.GetUserLevels().Select(level => level.id));

        // Every entry of the palette, each dragged to its place; then the finish line, which stops at the furthest obstacle.
        for (var i = 0; i < Panel.obstacles.Count; i++)
        {
            shell.Driver.Click(Panel.obstacleButtonDictionary[Panel.obstacles[i]]);
            Assert.Equal(i + 1, Editor.GetNrOfObstacles());
            Editor.UpdateCurrentObject((Editor.GetCurrentPosition() - Layout[i]) / LevelEditor.DRAG_FACTOR);
        }
        Assert.Equal(Panel.obstacles.Select(o => (o.type, o.dynamic == true, o.tweakType)), Editor.obstacles.Select(o => (o.obstacle.type, o.obstacle.dynamic == true, o.obstacle.tweakType)));
        shell.Driver.Click(Panel.obstacleButtonPanel.Children[^1]);
        Assert.True(Editor.IsMovingFinishLine());
        Editor.UpdateCurrentObject(new Vector2(5000f, 0f));
        var furthest = Editor.obstacles.Max(o => o.GetObstacleLevelLengthRestriction());
        Assert.Equal((int)Math.Round(Math.Max(20f, furthest), MidpointRounding.ToEven), Editor.GetLevelLength());
        Editor.UpdateCurrentObject(new Vector2(-(LENGTH - Editor.GetLevelLength()) / LevelEditor.DRAG_FACTOR, 0f));
        Assert.Equal(LENGTH, Editor.GetLevelLength());

        // Saved and raced from the editor with the autopilot's script, then published under its name.
        shell.Driver.Click(Panel.tryButton);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the test run");
        var saved = LevelHandler.GetCurrentUserLevel()!;
        Assert.Equal((id, LENGTH, 11, 7), (saved.id, saved.length, saved.obstacles!.Count, saved.requiredChapterNr));
        ScriptControl.Finish(shell, ScriptControl.Winning(saved));
        Assert.True(RaceMenu.gamePlayPublishUserLevel.ActiveInHierarchy);
        shell.Driver.Type(RaceMenu.levelNameInputField.Path, LEVEL_NAME);
        shell.Driver.Click(RaceMenu.publishButton);
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && LevelHandler.GetCurrentUserLevel()?.isPublic == true, "the lobby after publishing");

        // Bea: the level is the newest of the list and found by a part of its name; the first finish is its world record.
        Play(beaFolder);
        shell.SignUp("Bea Racer");
        ReachChapter(7);
        OpenBrowser();
        var newest = Browser.userLevelButtons[0];
        Assert.Equal(("UserLevel" + id.ToString(CultureInfo.InvariantCulture), LEVEL_NAME), (newest.button.Name, newest.levelName.Text!.Content));
        Assert.Equal("WR: --:--", newest.bestTimeLabel.Text!.Content);
        var searches = shell.Sent.Count(action => action == "searchUserLevels");
        shell.Driver.Type(Menu + "Pages/playPanel/Filters/Search/searchInputField", "sprint");
        shell.Driver.PressKey(Key.Enter);
        shell.RunUntil(() => shell.Sent.Count(action => action == "searchUserLevels") > searches && !Browser.loading, "the search");
        var found = Assert.Single(Browser.userLevelButtons);
        Assert.Equal(id, found.userLevel!.id);
        shell.Driver.Click(found.button);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "Bea's race");
        Assert.Equal(Enums.PlayMode.USER_LEVEL, Game.playMode);
        ScriptControl.Finish(shell, ScriptControl.Winning(LevelHandler.GetCurrentUserLevel()!));
        var time = TimeRecordHandler.ToMilliseconds(Game.ball.finishTime);
        Assert.StartsWith("New world record!\n", shell.MenuText);
        shell.RunUntil(() => TimeRecordHandler.GetPlayerTimeRecordUserLevel(id)?.saved == true && shell.Sent.Contains("setUserLevelPlayed")
            && shell.Sent.Contains("getTimeRecords"), "the uploaded record", 20);
        shell.Driver.Click(RaceMenu.nextChapterButton);
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY, "Bea back in the lobby");

        // Ann again: the level's details show Bea's record, whose run can be watched.
        Play(annFolder);
        StartReturning();
        ReachChapter(7);
        OpenBrowser();
        Assert.False(Browser.rewardDialog.ActiveSelf);
        shell.Driver.Click(Menu + "Header/categoryEditorButton/InnerButton");
        var slot = Browser.editorButtonPanel.Children[0];
        Assert.Equal("PLAY", slot.Find(EditorMenuButton.INFO_PANEL + "/" + EditorMenuButton.INFO_TEXT)!.Text!.Content);
        shell.Driver.Click(slot.GetChild(EditorMenuButton.INFO_BUTTON)!);
        var info = Browser.userLevelInfoDialog;
        Assert.True(info.IsShown);
        Assert.Equal((LEVEL_NAME, "Created by: Ann Maker"), (info.levelName.Text!.Content, info.levelCreatedBy.Text!.Content));
        Assert.Equal(Extensions.FormatTimeRecord(time), info.worldRecordValue.Text!.Content);
        Assert.Equal(Constants.EMPTY_TIME, info.userRecordValue.Text!.Content);
        Assert.Equal(("1", "100 %", "420 m", "11"), (info.playedValue.Text!.Content, info.finishRateValue.Text!.Content, info.lengthValue.Text!.Content, info.objectsValue.Text!.Content));
        Assert.True(info.worldRecordReplayButton.ActiveSelf);
        Assert.False(info.userRecordReplayButton.ActiveSelf);
        shell.Driver.Click(info.worldRecordReplayButton);
        shell.RunUntil(() => Game.state is Enums.State.REPLAY_IDLE or Enums.State.REPLAY_PLAYING, "Bea's run played back", 20);
        Assert.True(ReplayHandler.IsUserLevelReplay());
        Assert.Equal(id, ReplayHandler.GetReplayUserLevel()!.id);

        // Next week: Bea's play is paid to Ann once, at her next start.
        Clock.Advance(TimeSpan.FromDays(7));
        Play(annFolder);
        StartReturning();
        var before = UserDataHandler.GetScore();
        Assert.True(UserLevelMenu.ShouldShowNotification());
        ReachChapter(7);
        OpenBrowser();
        Assert.True(Browser.rewardDialog.ActiveSelf);
        Assert.Equal("Levels created by you has been played 1 times this week!", Browser.rewardContent.Text!.Content);
        shell.Driver.Click(Browser.rewardsPanel.claimRewardsButton);
        shell.RunUntil(() => !Browser.rewardDialog.ActiveSelf && !Game.gameLobby.interactionBlocker.ActiveSelf && shell.Sent.Contains("updateUser"), "the claimed reward", 30);
        var paid = (int)Kestova.Economy.WeeklyRewards.Amounts(GameDataHandler.GetUserLevelReward()!, 1).Score;
        Assert.Equal(before + paid, UserDataHandler.GetScore());
        Assert.Equal(1, shell.Sent.Count(action => action == "setUserRedeemedUserLevelRewards"));
        Assert.False(UserLevelMenu.ShouldShowNotification());

        Play(annFolder);
        StartReturning();
        Assert.Equal(before + paid, UserDataHandler.GetScore());
        Assert.False(UserLevelMenu.ShouldShowNotification());
        ReachChapter(7);
        OpenBrowser();
        Assert.False(Browser.rewardDialog.ActiveSelf);
    }

    /// <summary>A fresh game on the player's own settings folder, as a new start of the program is.</summary>
    private void Play(string folder)
    {
        shell?.Dispose();
        ClearAll();
        shell = new GameShell(new SettingsStore(folder));
    }

    private void StartReturning()
    {
        Game.Start();
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the returning player's lobby");
    }

    /// <summary>Far enough in the campaign for every obstacle and every listed level; the lobby shows the custom levels then.</summary>
    private void ReachChapter(int chapterNr)
    {
        UserDataHandler.GetUser()!.currentChapterNr = chapterNr;
        Game.gameLobby.UpdateContent();
    }

    private void OpenBrowser()
    {
        var fetched = shell.Sent.Count(action => action == "getUserLevels");
        shell.Driver.Click(Game.gameLobby.userLevelMenuButton);
        shell.RunUntil(() => shell.Sent.Count(action => action == "getUserLevels") > fetched && !Browser.loading, "the custom levels");
        shell.Driver.Frames(40);
    }
}
