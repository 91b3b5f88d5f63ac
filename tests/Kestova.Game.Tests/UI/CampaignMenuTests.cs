/*
 * Drives the campaign menu as a player would: a GameShell runs the game, its driver clicks
 * elements and steps frames, and the tests read the menu's elements and the quick message. Open
 * signs a player in at a chapter and level and enters from the lobby; the grid test, which needs a
 * saved record, calls SignIn and EnterMenu itself. A click that swaps the two lists must be
 * followed by Settle before its outcome is read. The last three tests bind a LevelButton to a copy
 * of the menu's level card and feed it directly.
 */
using Kestova.Engine.UI;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.UI;

/// <summary>The campaign menu as a player finds it: which chapters and levels open, the grids, the summary line and the way back.</summary>
public sealed class CampaignMenuTests : StoreTest
{
    private const string Menu = "GameLobby/Root/menuLayer/campaignMenu/";
    /// <summary>
    /// Buttons under both lists are named by number, such as Chapter3 or Level12, so the tests
    /// append the number to these prefixes.
    /// </summary>
    private const string Chapters = Menu + "Lists/chapterList/";
    private const string Levels = Menu + "Lists/levelList/";

    private readonly GameShell shell;

    public CampaignMenuTests()
    {
        // Tutorial chapter 1 (levels 1-3), chapter 2 (4-11), chapter 3 (12-14), chapter 4 without levels.
        LoadCampaign(
            Chapter(1, 1, Level(1, 1), Level(2, 1), Level(3, 1)),
            Chapter(2, 2, [.. Enumerable.Range(4, 8).Select(id => Level(id, 2))]),
            Chapter(3, 3, Level(12, 3), Level(13, 3), Level(14, 3)),
            Chapter(4, 4));
        LoadGameData();
        shell = new GameShell(Settings);
    }

    private CampaignMenu Campaign => shell.Game.gameLobby.campaignMenu;

    public override void Dispose()
    {
        // The shell was built on the base class's Settings, so it goes before the base cleans up.
        shell.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Chapter 1 lies before chapter 4 and chapter 9 beyond it, and level 40 is past the last
    /// level, 14. In the second case progress cannot be what locks the chapter, which leaves its
    /// missing levels.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_chapter_without_levels_is_locked_and_coming_soon_whatever_the_progress(int chapterNr)
    {
        Open(chapterNr, 40);

        Assert.True(Shown(Chapters + "Chapter4/lockedImage"));
        shell.Driver.Click(Chapters + "Chapter4");

        Assert.Equal("Coming soon", shell.QuickMessage);
        Assert.False(Campaign.IsLevelGridShown);
    }

    [Fact]
    public void Chapters_up_to_the_players_open_and_later_ones_ask_for_the_previous()
    {
        Open(2, 5);

        // With the player in chapter 2, chapters 1 and 2 are open; 3 is locked by progress and 4
        // has no levels.
        Assert.Equal([false, false, true, true], Campaign.chapterButtons.Select(b => b.lockedImage.ActiveSelf));
        shell.Driver.Click(Chapters + "Chapter3");
        Assert.Equal("Complete previous chapters to unlock", shell.QuickMessage);
        Assert.False(Campaign.IsLevelGridShown);

        shell.Driver.Click(Chapters + "Chapter1");
        Settle();
        Assert.True(Campaign.IsLevelGridShown);
        Assert.False(Campaign.chapterList.ActiveSelf);
        // Opening a grid also makes that chapter the current one in LevelHandler, which is checked
        // by identity.
        Assert.Same(LevelHandler.GetChapter(1), LevelHandler.GetCurrentChapter());
    }

    [Fact]
    public void The_players_level_starts_and_the_one_after_asks_for_the_previous()
    {
        // Level 12 is the first of chapter 3, so just the first of its three buttons is open, and
        // it carries the border.
        Open(3, 12);
        shell.Driver.Click(Chapters + "Chapter3");
        Settle();

        Assert.Equal([false, true, true], Campaign.levelButtons.Select(b => b.lockedImage.ActiveSelf));
        Assert.True(Campaign.levelButtons[0].borderImage.ActiveSelf);
        shell.Driver.Click(Levels + "Level13");
        Assert.Equal("Complete previous levels to unlock", shell.QuickMessage);

        shell.Driver.Click(Levels + "Level12");
        // The level does not start within the click, so frames run until the game has left the
        // lobby.
        shell.Driver.FramesUntil(() => shell.Game.state != Enums.State.GAME_LOBBY);

        Assert.Equal(12, LevelHandler.GetCurrentLevel()!.levelNr);
        Assert.Equal(Enums.PlayMode.NORMAL, shell.Game.playMode);
        Assert.NotEqual(Enums.State.GAME_LOBBY, shell.Game.state);
    }

    [Theory]
    [InlineData(1, CampaignMenu.TUTORIAL_COLUMNS, "")]
    [InlineData(2, CampaignMenu.CHAPTER_COLUMNS, "WR: --:--     CR: --:--      PR: 01:02.500")]
    public void The_tutorial_grid_has_three_columns_and_no_summary_and_the_others_five_and_theirs(int chapterNr, int columns, string summary)
    {
        // Progress in chapter 3 keeps both tested chapters open. The saved 62500 ms for chapter 2
        // are 1 minute, 2 seconds and 500 ms, shown as 01:02.500; the world and country records
        // are absent and show dashes.
        SignIn(3, 12, Saved(Enums.TimeRecordType.CHAPTER, 2, 62500));
        EnterMenu();

        shell.Driver.Click(Chapters + "Chapter" + chapterNr);
        Settle();

        Assert.Equal(columns, ((GridLayout)Campaign.levelList.Layout!).Columns);
        Assert.Equal(summary, Campaign.campaignMenuInfo.Text!.Content);
        Assert.Equal("Chapter " + chapterNr, Campaign.campaignMenuTile.Text!.Content);
        Assert.Equal(LevelHandler.GetChapter(chapterNr)!.levels!.Select(l => l.name), Campaign.levelButtons.Select(b => b.levelName.Text!.Content));
    }

    [Fact]
    public void The_back_button_returns_to_the_chapters_with_the_title_and_the_overall_summary()
    {
        Open(3, 12);
        shell.Driver.Click(Chapters + "Chapter2");
        Settle();

        shell.Driver.Click(Menu + "Header/campaignBackButton");
        Settle();

        Assert.False(Campaign.IsLevelGridShown);
        Assert.True(Campaign.chapterList.ActiveSelf);
        Assert.False(Campaign.campaignBackButton.ActiveSelf);
        Assert.Equal(CampaignMenu.TITLE, Campaign.campaignMenuTile.Text!.Content);
        // The expected text comes from the same handler, so this checks which summary is shown,
        // not how it is worded.
        Assert.Equal(TimeRecordHandler.GetRecordInfoText(0, 0), Campaign.campaignMenuInfo.Text!.Content);
        // A second chapter is opened to show that the list still reacts after the way back.
        shell.Driver.Click(Chapters + "Chapter3");
        Settle();
        Assert.True(Campaign.IsLevelGridShown);
    }

    [Fact]
    public void A_ladder_level_of_an_ended_ladder_is_locked_and_without_records_shows_dashes()
    {
        // Progress is far beyond level 12, so a lock can come only from the ladder's state.
        SignIn(7, 40);
        var ladderLevel = new LadderLevel { id = 31, ladderId = 3, levelId = 12 };
        LadderDataHandler.previousLadder = new Ladder { id = 3, state = Enums.LadderState.PREVIOUS, startTime = Clock.GetUtcNow().UtcDateTime.AddDays(-8), endTime = Clock.GetUtcNow().UtcDateTime.AddDays(-1), levels = [ladderLevel] };
        var button = new LevelButton(Campaign.levelButton.Clone());

        button.SetInfo(CampaignLevel(12), ladderLevel, (_, _) => { });

        Assert.True(button.lockedImage.ActiveSelf);
        Assert.True(button.bestTimePanel.ActiveSelf);
        Assert.Equal(("LR: --:--", "PR: --:--"), (button.bestTimeLabel.Text!.Content, button.userBestTimeLabel.Text!.Content));
        Assert.False(button.infoButton.ActiveSelf);

        // The same ladder level now belongs to a running ladder. UpdateInfo alone must lift the
        // lock, without another SetInfo.
        LadderDataHandler.ladder = new Ladder { id = 3, state = Enums.LadderState.ACTIVE, startTime = Clock.GetUtcNow().UtcDateTime.AddDays(-1), endTime = Clock.GetUtcNow().UtcDateTime.AddDays(1), levels = [ladderLevel] };
        LadderDataHandler.previousLadder = null;
        button.UpdateInfo();
        Assert.False(button.lockedImage.ActiveSelf);
    }

    [Fact]
    public void A_players_level_is_never_locked_and_shows_the_world_and_own_records_and_its_details_button()
    {
        // Both times are below a minute and therefore show no minutes: 9876 ms becomes 09.876 and
        // 7001 ms becomes 07.001.
        SignIn(1, 1, Saved(Enums.TimeRecordType.USER_LEVEL, 8, 9876));
        var userLevel = new UserLevel { id = 8, themeId = 1, name = "Loop de loop", globalTimeRecord = new LeaderboardTimeRecord { recordTimeMS = 7001 } };
        UserLevel? played = null, detailed = null;
        var card = Campaign.levelButton.Clone();
        // The copy is put on a canvas of its own because this test clicks it, unlike the other two
        // that only read theirs.
        card.SetParent(shell.Interface.AddCanvas("Browser", 50));
        var button = new LevelButton(card);

        button.SetInfo(userLevel, level => played = level, level => detailed = level);
        shell.Driver.Frame();

        Assert.False(button.lockedImage.ActiveSelf);
        Assert.Equal(("WR: 07.001", "PR: 09.876"), (button.bestTimeLabel.Text!.Content, button.userBestTimeLabel.Text!.Content));
        Assert.True(button.infoButton.ActiveSelf);
        shell.Driver.Click(button.infoButton);
        Assert.Same(userLevel, detailed);
        // The card takes two callbacks, one to play and one for details; the info button must call
        // the second alone.
        Assert.Null(played);
    }

    [Fact]
    public void A_campaign_level_button_shows_no_times()
    {
        // Level 4 has a saved record, so the hidden time panel is not explained by a lack of
        // times. It lies below the player's level 5 and is open.
        SignIn(2, 5, Saved(Enums.TimeRecordType.LEVEL, 4, 5000));
        var button = new LevelButton(Campaign.levelButton.Clone());

        button.SetInfo(CampaignLevel(4), null, (_, _) => { });

        Assert.False(button.bestTimePanel.ActiveSelf);
        Assert.False(button.lockedImage.ActiveSelf);
    }

    private bool Shown(string path) => shell.Driver.IsShown(path);

    private void Open(int chapterNr, int levelNr)
    {
        SignIn(chapterNr, levelNr);
        EnterMenu();
    }

    private void EnterMenu()
    {
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        // The lobby opens under a transition overlay, so the menu button is clicked only once that
        // has gone.
        shell.Driver.FramesUntil(() => !shell.Game.gameLobby.transitionOverlay.ActiveInHierarchy);
        shell.Driver.Click("GameLobby/Root/MainButtons/campaignMenuButton");
        Settle();
    }

    /// <summary>Lets the slides and text switches end.</summary>
    private void Settle() => shell.Driver.Frames(60);
}
