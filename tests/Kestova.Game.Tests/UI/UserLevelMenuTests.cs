/*
 * Drives the custom levels menu from the lobby by clicks, typing and keys, and checks both what it
 * shows and what it sends. The constructor starts a local HTTP server, points the game at it,
 * signs a user in and enters the lobby. A test then fills the answers table by action name, calls
 * Open, acts through the shell's driver and runs frames until the request or the screen state it
 * waits for has come. Requests are checked through Count and Last, which read the server's record.
 * Changes to the user must be stored with SetUser before the menu is opened.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Kestova.Economy;
using Kestova.Engine.UI;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.UI;

/// <summary>The custom levels menu in the whole game, against a service that answers each action with a chosen text.</summary>
public sealed class UserLevelMenuTests : ShellTest
{
    /// <summary>
    /// The driver finds elements by these paths, so renaming or moving an element in the menu
    /// breaks the clicks here.
    /// </summary>
    private const string Menu = "GameLobby/Root/menuLayer/userLevelMenu/";
    private const string Orders = Menu + "Pages/playPanel/Filters/Orders/";
    private const string Slots = Menu + "Pages/editorPanel/Slots/Viewport/Content/";
    private const string SearchField = Menu + "Pages/playPanel/Filters/Search/searchInputField";

    /// <summary>
    /// Both tables are keyed by action name. They are concurrent because the test writes them while
    /// the server's handler reads them.
    /// </summary>
    private readonly ConcurrentDictionary<string, LoopbackAnswer> answers = new();
    private readonly ConcurrentDictionary<string, TimeSpan> delays = new();
    private readonly LoopbackHttpServer server;
    private readonly GameShell shell;
    private readonly User user;

    public UserLevelMenuTests()
    {
        // Four chapters are loaded because the user is signed in at chapter 4, the number the list
        // requests later carry.
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(3, 2)), Chapter(3, 3, Level(6, 3)), Chapter(4, 4, Level(8, 4)));
        GameDataHandler.SetData(File.ReadAllText(Path.Combine(RepositoryRoot.Content, "gamedata.json")));
        server = new LoopbackHttpServer(request =>
        {
            // The delay is slept off before the answer is looked up, so a delayed request gets the
            // text that is set when its delay ends.
            if (delays.TryGetValue(request.Action ?? "", out var delay))
            {
                Thread.Sleep(delay);
            }
            // An action without an entry gets an empty JSON list with status 200, so a test needs
            // to set up only the requests whose answers matter to it.
            return answers.TryGetValue(request.Action ?? "", out var answer) ? answer : Ok("[]");
        });
        // The address is set before the shell is built from Settings, and the request manager is
        // enabled before sign-in and the lobby.
        UseService(server.Url);
        shell = new GameShell(Settings);
        Shells.Add(shell);
        shell.Game.requestManager.Enable();
        user = SignIn(4, 8);
        user.gold = 5000;
        // One UserPart per part in the game data makes the user own the full set.
        user.parts = GameDataHandler.GetParts().Select(part => new UserPart { partId = part.id }).ToList();
        UserDataHandler.SetUser(user);
        GameDataHandler.InitShopCategories();
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        // Frames run until the transition overlay is gone, so the tests start clicking in a lobby
        // that is fully entered.
        shell.Driver.FramesUntil(() => !shell.Game.gameLobby.transitionOverlay.ActiveInHierarchy);
    }

    private UserLevelMenu Browser => shell.Game.gameLobby.userLevelMenu;

    public override void Dispose()
    {
        // The base class is torn down first, while the server is still up to answer requests.
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Walks through the five orders, then a search with one hit and a search with none. Picking an
    /// order and searching exclude each other: an order has exactly one picked button, a search has
    /// none.
    /// </summary>
    [Fact]
    public void Each_order_and_a_search_ask_the_service_as_the_protocol_says_and_list_what_it_answers()
    {
        answers["getUserLevels"] = Ok(Levels(3, 101));
        Open();
        var first = Last("getUserLevels");
        // The token is left out of the comparison, which otherwise fixes the full set of fields:
        // chapter 4 from the sign-in and order 1, the one used on opening.
        Assert.Equal([("currentChapterNr", "4"), ("orderType", "1"), ("userId", "USER-SECRET")], first.Where(f => f.Key != "token"));
        Assert.Equal(["UserLevel101", "UserLevel102", "UserLevel103"], Browser.userLevelButtons.Select(b => b.button.Name));
        // The levels built by Levels carry no time record, so the label shows dashes.
        Assert.Equal("WR: --:--", Browser.userLevelButtons[0].bestTimeLabel.Text!.Content);

        // The most recent order is already picked on opening, so it comes last here; that way each
        // click changes the order. The numbers are both the orderType sent and the value of the
        // enum member.
        foreach (var (button, order) in new[] { ("trendingButton", 2), ("mostPlayedButton", 3), ("hardestButton", 4), ("randomButton", 5), ("mostRecentButton", 1) })
        {
            // The count is taken before the click, so the wait ends only on this click's own
            // request and not on an earlier one.
            var before = Count("getUserLevels");
            shell.Driver.Click(Orders + button);
            shell.RunUntil(() => Count("getUserLevels") == before + 1 && !Browser.loading, "the list by " + button);
            Assert.Contains(("orderType", order.ToString(CultureInfo.InvariantCulture)), Last("getUserLevels"));
            Assert.Equal((Enums.UserLevelSelection)order, Browser.currentSelection);
            var picked = new[] { Browser.mostRecentButton, Browser.trendingButton, Browser.mostPlayedButton, Browser.hardestButton, Browser.randomButton }
                .Where(b => b.state == Enums.TextButtonState.PICKED);
            Assert.Equal(button, Assert.Single(picked).Element.Name);
        }

        answers["searchUserLevels"] = Ok(Levels(1, 300));
        // The spaces around the phrase are typed on purpose: the request must carry the trimmed
        // text, with the inner space kept.
        shell.Driver.Type(SearchField, "  Canyon run ");
        shell.Driver.PressKey(Kestova.Engine.Key.Enter);
        shell.RunUntil(() => Count("searchUserLevels") == 1 && !Browser.loading, "the search");
        Assert.Contains(("searchPhrase", "Canyon run"), Last("searchUserLevels"));
        Assert.Contains(("currentChapterNr", "4"), Last("searchUserLevels"));
        Assert.Equal("UserLevel300", Assert.Single(Browser.userLevelButtons).button.Name);
        Assert.All(new[] { Browser.mostRecentButton, Browser.trendingButton, Browser.mostPlayedButton, Browser.hardestButton, Browser.randomButton },
            b => Assert.Equal(Enums.TextButtonState.ACTIVE, b.state));
        // With a single hit, that level is also the last one in the selection.
        Assert.True(LevelHandler.GetSelectedUserLevels().Single().lastInSelection);

        answers["searchUserLevels"] = Ok("[]");
        // The field still holds its phrase, so the button sends a second search. With an empty
        // field nothing would be sent and the wait would not end.
        shell.Driver.Click(Menu + "Pages/playPanel/Filters/Search/searchButton");
        shell.RunUntil(() => Count("searchUserLevels") == 2 && !Browser.loading, "the empty search");
        Assert.True(Browser.noLevelsFound.ActiveSelf);
        Assert.False(Browser.userLevelButtonPanel.ActiveSelf);
    }

    /// <summary>
    /// The two phrases fail for different reasons: one is empty, the other contains an exclamation
    /// mark. Two levels are listed first, so the empty list at the end shows that a rejected search
    /// also clears what was there.
    /// </summary>
    [Theory]
    [InlineData("", "You need to provide a search phrase")]
    [InlineData("spikes!", "Invalid characters used, only letters, numbers and underscore and space is allowed")]
    public void An_invalid_search_phrase_sends_nothing_and_leaves_the_list_empty(string phrase, string message)
    {
        answers["getUserLevels"] = Ok(Levels(2, 1));
        Open();

        if (phrase.Length > 0)
        {
            shell.Driver.Type(SearchField, phrase);
        }
        shell.Driver.Click(Menu + "Pages/playPanel/Filters/Search/searchButton");
        // There is no request to wait for, so a fixed run of frames gives a wrongly sent one time
        // to show up in the count.
        shell.Driver.Frames(30);

        Assert.Equal(message, shell.QuickMessage);
        Assert.Equal(0, Count("searchUserLevels"));
        Assert.Empty(Browser.userLevelButtons);
        Assert.False(Browser.loading);
    }

    /// <summary>
    /// Two orders are picked in quick succession while the first is held up by the server. The list
    /// and the picked button must belong to the later pick.
    /// </summary>
    [Fact]
    public void A_slow_answer_to_an_order_already_left_does_not_fill_the_list_of_the_order_picked_since()
    {
        answers["getUserLevels"] = Ok(Levels(2, 1));
        Open();
        delays["getUserLevels"] = TimeSpan.FromMilliseconds(400);
        answers["getUserLevels"] = Ok(Levels(4, 50));

        shell.Driver.Click(Orders + "trendingButton");
        delays.Clear();
        answers["getUserLevels"] = Ok(Levels(1, 70));
        shell.Driver.Click(Orders + "hardestButton");
        // Three requests are expected: the first list from Open, the trending order and the
        // hardest order.
        shell.RunUntil(() => Count("getUserLevels") == 3 && !Browser.loading, "the hardest levels");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Waiting 800 ms, twice the delay of 400 ms, lets the held-up answer arrive before the
        // list is checked.
        shell.RunUntil(() => waited.ElapsedMilliseconds > 800, "the slow answer's arrival");

        Assert.Equal("UserLevel70", Assert.Single(Browser.userLevelButtons).button.Name);
        Assert.Equal(Enums.TextButtonState.PICKED, Browser.hardestButton.state);
    }

    /// <summary>
    /// Both ways to fill the list must fail alike on screen but leave their own line in the log.
    /// </summary>
    [Theory]
    [InlineData("getUserLevels", "Failed to get user levels.")]
    [InlineData("searchUserLevels", "Failed to search for user levels.")]
    public void A_failed_list_shows_the_restart_error_over_the_loading_panel(string action, string logLine)
    {
        // Open waits for a finished first list, so that request has to succeed and the failing
        // answer is set only afterwards.
        answers["getUserLevels"] = Ok(Levels(1, 1));
        Open();
        answers[action] = new LoopbackAnswer(500, "boom");
        // Capturing starts before the click, or the failure's line would be missed.
        using var log = Kestova.Engine.Log.Capture();

        if (action == "searchUserLevels")
        {
            shell.Driver.Type(SearchField, "canyon");
            shell.Driver.Click(Menu + "Pages/playPanel/Filters/Search/searchButton");
        }
        else
        {
            shell.Driver.Click(Orders + "trendingButton");
        }
        shell.RunUntil(() => shell.PopupShown, "the error");

        // The body of the failed answer, boom, is placed in the middle of the message shown to the
        // player.
        Assert.Equal(("Error", "An unexpected error occured: boom" + GameManager.RESTART_ERROR_SUFFIX), (shell.PopupTitle, shell.PopupText));
        Assert.Contains(log.Lines, line => line.Contains(logLine, StringComparison.Ordinal));
        Assert.True(Browser.loadingPanel.loadingPanel.ActiveSelf);
        Assert.Empty(Browser.userLevelButtons);
    }

    /// <summary>
    /// Forty levels make the list taller than its view. Scrolling back by 10 after going down by 3
    /// overshoots the top, so the final zero shows that the position is clamped there.
    /// </summary>
    [Fact]
    public void A_long_list_scrolls_with_the_mouse_wheel()
    {
        answers["getUserLevels"] = Ok(Levels(40, 1));
        Open();
        var content = Browser.userLevelButtonPanel;
        Assert.Equal(0f, content.AnchoredPosition.Y);

        shell.Driver.Scroll(Menu + "Pages/playPanel/Content/Levels", -3f);

        Assert.True(content.AnchoredPosition.Y > 0f);
        shell.Driver.Scroll(Menu + "Pages/playPanel/Content/Levels", 10f);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    /// <summary>
    /// With four slots and three levels, exactly one free slot remains, and the slot to buy follows
    /// it. Published levels can be played and have an info button; the unpublished one can be
    /// edited, has none and shows the untitled text for its null name.
    /// </summary>
    [Fact]
    public void The_editor_page_shows_the_own_levels_then_the_free_slots_then_the_slot_to_buy_and_each_does_its_part()
    {
        user.userLevelSlots = 3;
        user.userLevels = [Own(11, isPublic: true, "Mine"), Own(12, isPublic: false, null), Own(13, isPublic: true, "Other")];
        user.userLevelSlots = 4;
        UserDataHandler.SetUser(user);
        Open();
        shell.Driver.Click(Menu + "Header/categoryEditorButton/InnerButton");
        shell.Driver.Frames(5);

        var slots = Browser.editorButtonPanel.Children;
        Assert.Equal(["UserLevel11", "UserLevel12", "UserLevel13", "CreateLevel", "AddSlot"], slots.Select(s => s.Name));
        Assert.Equal(("PLAY", "Mine", true), Describe(slots[0]));
        Assert.Equal(("EDIT", UserLevelMenu.UNTITLED, false), Describe(slots[1]));
        Assert.Equal("Create\nLevel", slots[3].GetChild(EditorMenuButton.CREATE_LEVEL_TEXT)!.Text!.Content);
        Assert.Equal("Add\nLevel-Slot", slots[4].GetChild(EditorMenuButton.CREATE_LEVEL_TEXT)!.Text!.Content);
        Assert.Equal(Constants.COLOR_MID_GRAY, slots[4].GetChild(EditorMenuButton.CREATE_LEVEL_TEXT)!.Text!.Color);
        Assert.Equal(("Level Editor", "Create your own levels!"), (Browser.userLevelTitle.Text!.Content, Browser.userLevelSubtitle.Text!.Content));
        // The one request made by Open is subtracted, so zero means that switching to the editor
        // page asked for no list.
        Assert.Equal(0, Count("getUserLevels", since: 1));

        // A published level is raced, and the next level button then walks the published levels.
        shell.Driver.Click(Slots + "UserLevel11");
        // Either sign is accepted, since the load state may already have passed when the condition
        // is checked.
        shell.RunUntil(() => shell.Game.state == Enums.State.LOAD_LEVEL || shell.Game.playMode == Enums.PlayMode.USER_LEVEL, "the race");
        Assert.Equal(11, LevelHandler.GetCurrentUserLevel()!.id);
        // Level 12 is unpublished and is therefore left out of the selection.
        Assert.Equal([11, 13], LevelHandler.GetSelectedUserLevels().Select(l => l.id));
    }

    /// <summary>
    /// One level in two slots leaves one free slot to click. The service answers with level 40,
    /// which must become both the current level and the last of the user's own levels.
    /// </summary>
    [Fact]
    public void A_level_not_yet_published_opens_in_the_editor_and_a_free_slot_has_the_service_create_one_first()
    {
        user.userLevels = [Own(12, isPublic: false, null)];
        user.userLevelSlots = 2;
        UserDataHandler.SetUser(user);
        Open();
        shell.Driver.Click(Menu + "Header/categoryEditorButton/InnerButton");
        answers["createUserLevel"] = Ok(ModelJson.Serialize(Own(40, isPublic: false, null)));

        shell.Driver.Click(Slots + "CreateLevel");
        shell.RunUntil(() => shell.Game.state == Enums.State.EDITOR, "the editor");

        Assert.Equal(1, Count("createUserLevel"));
        Assert.Equal(40, LevelHandler.GetCurrentUserLevel()!.id);
        Assert.Equal([12, 40], LevelHandler.GetUserLevels().Select(l => l.id));
    }

    /// <summary>
    /// The service refuses with status 400 and a text. The text must reach the popup and the game
    /// must stay in the lobby, not enter the editor without a level.
    /// </summary>
    [Fact]
    public void A_failed_creation_shows_the_restart_error()
    {
        Open();
        shell.Driver.Click(Menu + "Header/categoryEditorButton/InnerButton");
        answers["createUserLevel"] = new LoopbackAnswer(400, "No free user level slot");

        shell.Driver.Click(Slots + "CreateLevel");
        shell.RunUntil(() => shell.PopupShown, "the error");

        Assert.Equal("Error", shell.PopupTitle);
        Assert.Equal("An unexpected error occured: No free user level slot" + GameManager.RESTART_ERROR_SUFFIX, shell.PopupText);
        Assert.Equal(Enums.State.GAME_LOBBY, shell.Game.state);
    }

    /// <summary>
    /// Follows a slot purchase from price to refreshed page. The user has no levels, so the number
    /// of free slots equals the slots owned: three before and four after.
    /// </summary>
    [Fact]
    public void A_slot_is_bought_at_the_price_for_the_slots_owned_and_the_page_then_offers_one_more_free_slot()
    {
        user.userLevelSlots = 3;
        UserDataHandler.SetUser(user);
        Open();
        shell.Driver.Click(Menu + "Header/categoryEditorButton/InnerButton");
        Assert.Equal(3, Browser.editorButtonPanel.Children.Count(s => s.Name == "CreateLevel"));
        var misc = GameDataHandler.GetMisc(1)!;
        var price = Prices.Misc(misc, 3).Price;
        // With three slots owned the price is the base price plus two increases.
        Assert.Equal(misc.price + 2 * misc.priceIncrease, price);

        shell.Driver.Click(Slots + "AddSlot");
        var dialog = Browser.itemPurchaseDialog;
        Assert.True(dialog.IsShown);
        Assert.Equal(price, GameDataHandler.GetUserLevelSlotShopItem()!.price);
        // Spaces are removed from the button's text first, so digits grouped by spaces still match
        // the plain number.
        Assert.Contains(price.ToString(CultureInfo.InvariantCulture), dialog.buyButton.GetChild("ButtonText")!.Text!.Content.Replace(" ", ""));

        // Serialising and reading back gives an independent copy, so the service's later state can
        // be prepared without changing the user the game holds now.
        var after = ModelJson.Deserialize<User>(ModelJson.Serialize(user))!;
        after.userLevelSlots = 4;
        after.gold = user.gold - price;
        answers["addTransaction"] = Ok("{}");
        // The purchase sends addTransaction, and the user returned for updateUser brings the new
        // slot count and the reduced gold. Both answers must be in place before the buy button is
        // clicked.
        answers["updateUser"] = Ok(ModelJson.Serialize(after));
        shell.Driver.Click(dialog.buyButton);
        shell.RunUntil(() => !dialog.IsShown, "the purchase", 20);

        var sent = server.Received.Single(r => r.Action == "addTransaction").Fields;
        Assert.Contains(("itemId", GameDataHandler.GetUserLevelSlotShopItem()!.id.ToString(CultureInfo.InvariantCulture)), sent);
        Assert.Equal(4, UserDataHandler.GetUserLevelSlots());
        Assert.Equal(4, Browser.editorButtonPanel.Children.Count(s => s.Name == "CreateLevel"));
        // The item is priced anew for four slots, so the next purchase costs what Prices gives for
        // that count.
        Assert.Equal(Prices.Misc(misc, 4).Price, GameDataHandler.GetUserLevelSlotShopItem()!.price);
    }

    /// <summary>
    /// Of the four levels only 20 and 22 count, giving 3 + 4 = 7 plays. Level 21 with 50 plays is
    /// already redeemed and level 23 with 9 is unpublished; counting them too would give 66.
    /// </summary>
    [Fact]
    public void The_weekly_reward_counts_the_unclaimed_plays_of_last_week_and_is_claimed_once()
    {
        var claimed = Own(21, isPublic: true, "Old", playedLastWeek: 50);
        claimed.redeemedWeeklyReward = true;
        user.userLevels = [Own(20, isPublic: true, "A", playedLastWeek: 3), claimed, Own(22, isPublic: true, "B", playedLastWeek: 4), Own(23, isPublic: false, null, playedLastWeek: 9)];
        user.userLevelSlots = 4;
        UserDataHandler.SetUser(user);
        shell.Game.gameLobby.UpdateContent();
        Assert.True(shell.Game.gameLobby.userLevelMenuButton.GetChild(GameLobby.NOTIFICATION)!.ActiveSelf);
        var redeemed = ModelJson.Deserialize<User>(ModelJson.Serialize(user))!;
        // The copy marks just the published levels as redeemed, which is the state the service
        // reports once the reward is claimed.
        redeemed.userLevels!.ForEach(level => level.redeemedWeeklyReward = level.isPublic);
        answers["setUserRedeemedUserLevelRewards"] = Ok("");
        answers["updateUser"] = Ok(ModelJson.Serialize(redeemed));
        Open();

        Assert.True(Browser.rewardDialog.ActiveSelf);
        Assert.Equal("Levels created by you has been played 7 times this week!", Browser.rewardContent.Text!.Content);
        var amounts = WeeklyRewards.Amounts(GameDataHandler.GetUserLevelReward()!, 7);
        // The score is cut to a whole number for the comparison, as the dialog shows no fraction.
        Assert.Contains("+" + ((int)amounts.Score).ToString(CultureInfo.InvariantCulture) + " score", Texts(Browser.rewardDialog));

        // A refresh while the reward is offered offers it no second time.
        shell.Game.gameLobby.UpdateContent();
        shell.Driver.Click(Browser.rewardsPanel.claimRewardsButton);
        // The wait also covers the interaction blocker, because the next step leaves the menu and
        // needs the claim to be finished.
        shell.RunUntil(() => Count("updateUser") == 1 && !shell.Game.gameLobby.interactionBlocker.ActiveSelf, "the claim", 30);

        Assert.False(Browser.rewardDialog.ActiveSelf);
        Assert.Equal(1, Count("setUserRedeemedUserLevelRewards"));
        Assert.False(UserLevelMenu.ShouldShowNotification());
        shell.Game.gameLobby.ExitCurrentMenu();
        shell.RunUntil(() => !Browser.IsShown, "the menu closed");
        Assert.False(shell.Game.gameLobby.userLevelMenuButton.GetChild(GameLobby.NOTIFICATION)!.ActiveSelf);
        // Opening the menu again must neither show the dialog nor send a second claim.
        Open();
        Assert.False(Browser.rewardDialog.ActiveSelf);
        Assert.Equal(1, Count("setUserRedeemedUserLevelRewards"));
    }

    /// <summary>
    /// Without plays there is no share, so dashes are shown and nothing is divided by zero. Two of
    /// three is 66.7 and gives 67, while one of eight is 12.5 and gives 12, so an exact half is not
    /// rounded up here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "- %")]
    [InlineData(8, 2, "25 %")]
    [InlineData(3, 2, "67 %")]
    [InlineData(8, 1, "12 %")]
    public void The_finish_rate_is_the_finished_share_of_the_plays(int played, int finished, string shown) =>
        Assert.Equal(shown, UserLevelInfoDialog.FinishRate(played, finished));

    /// <summary>
    /// The listed level is edited as an object and serialised again, so each figure in the dialog
    /// can be traced to a value set here or in Levels.
    /// </summary>
    [Fact]
    public void The_info_dialog_shows_the_level_s_figures_and_records_and_plays_the_world_record_s_replay()
    {
        // The theme's gravity is fixed at 120 so that the expected 0.8x does not depend on the
        // loaded theme.
        LevelHandler.GetTheme(3)!.gravity = 120;
        var listed = ModelJson.Deserialize<List<UserLevel>>(Levels(1, 501))!;
        listed[0].globalTimeRecord = new LeaderboardTimeRecord { id = 9001, recordTimeMS = 61234, userLevelId = 501 };
        listed[0].played = 8;
        listed[0].finished = 2;
        answers["getUserLevels"] = Ok(ModelJson.Serialize(listed));
        Open();

        shell.Driver.Click(Browser.userLevelButtons[0].infoButton);
        var info = Browser.userLevelInfoDialog;
        Assert.True(info.IsShown);
        Assert.Equal(("Level 501", "Created by: Maker 501"), (info.levelName.Text!.Content, info.levelCreatedBy.Text!.Content));
        // 61234 ms is one minute and 1.234 seconds. The user has no record of their own, so that
        // value shows dashes and its replay button is hidden.
        Assert.Equal(("01:01.234", "--:--"), (info.worldRecordValue.Text!.Content, info.userRecordValue.Text!.Content));
        Assert.True(info.worldRecordReplayButton.ActiveSelf);
        Assert.False(info.userRecordReplayButton.ActiveSelf);
        // Two of eight plays finished gives 25 %, the length of 230 is shown in metres, and the
        // last figure counts the two obstacles.
        Assert.Equal(["8", "25 %", "Theme 3", "230 m", "0.8x", "2"],
            new[] { info.playedValue, info.finishRateValue, info.themeValue, info.lengthValue, info.gravityValue, info.objectsValue }.Select(v => v.Text!.Content));

        // The back key takes the details away and leaves the menu open.
        shell.Driver.PressKey(Kestova.Engine.Key.Escape);
        // Forty frames give the dialog time to close before its state is checked.
        shell.Driver.Frames(40);
        Assert.False(info.IsShown);
        Assert.True(Browser.IsShown);
        shell.Driver.Click(Browser.userLevelButtons[0].infoButton);
        shell.Driver.Frames(40);
        shell.Driver.Click(info.worldRecordReplayButton);
        shell.RunUntil(() => Count("getTimeRecordReplay") == 1, "the replay fetch");
        // The replay is requested by the id of the time record, 9001, and not by the id of the
        // level, 501.
        Assert.Contains(("timeRecordId", "9001"), Last("getTimeRecordReplay"));
    }

    /// <summary>
    /// Only the first of the two levels has a record. The second is opened first to show that its
    /// ghost button is hidden, then the dialog is closed and reused for the first.
    /// </summary>
    [Fact]
    public void The_info_dialog_races_the_world_record_as_the_ghost_and_offers_no_race_without_a_record()
    {
        var listed = ModelJson.Deserialize<List<UserLevel>>(Levels(2, 501))!;
        listed[0].globalTimeRecord = new LeaderboardTimeRecord { id = 9001, recordTimeMS = 61234 };
        answers["getUserLevels"] = Ok(ModelJson.Serialize(listed));
        Open();
        var info = Browser.userLevelInfoDialog;

        shell.Driver.Click(Browser.userLevelButtons[1].infoButton);
        Assert.False(info.worldRecordGhostButton.ActiveSelf);
        info.Exit();
        shell.Driver.Frames(40);

        shell.Driver.Click(Browser.userLevelButtons[0].infoButton);
        shell.Driver.Frames(40);
        shell.Driver.Click(info.worldRecordGhostButton);
        shell.RunUntil(() => Count("getTimeRecordReplay") == 1, "the ghost's replay");

        // Racing the ghost starts the level itself as a user level, besides fetching the record's
        // replay.
        Assert.Equal((Enums.PlayMode.USER_LEVEL, 501), (shell.Game.playMode, LevelHandler.GetCurrentUserLevel()!.id));
        Assert.Contains(("timeRecordId", "9001"), Last("getTimeRecordReplay"));
    }

    /// <summary>
    /// Clicks the lobby's menu button and returns once the list has loaded. On a second opening the
    /// count is already above zero, so only the loading flag holds the wait. The extra frames let
    /// the menu settle before the next click.
    /// </summary>
    private void Open()
    {
        shell.Driver.Click("GameLobby/Root/MainButtons/Grid/userLevelMenuButton");
        shell.RunUntil(() => Count("getUserLevels") > 0 && !Browser.loading, "the first list");
        shell.Driver.Frames(40);
    }

    /// <summary>
    /// Counts the requests for an action since the server started, less those the caller already
    /// knows of.
    /// </summary>
    private int Count(string action, int since = 0) => server.Received.Count(r => r.Action == action) - since;

    /// <summary>
    /// Throws if the action was not requested yet, so callers wait for the request first.
    /// </summary>
    private List<(string Key, string Value)> Last(string action) => server.Received.Last(r => r.Action == action).Fields;

    /// <summary>
    /// Reads a slot as its action text, its level name and whether its info button is active. A
    /// slot lacking one of these elements fails here.
    /// </summary>
    private static (string Action, string Name, bool Info) Describe(UIElement slot) =>
        (slot.Find(EditorMenuButton.INFO_PANEL + "/" + EditorMenuButton.INFO_TEXT)!.Text!.Content,
         slot.GetChild(EditorMenuButton.LEVEL_NAME)!.Text!.Content,
         slot.GetChild(EditorMenuButton.INFO_BUTTON)!.ActiveSelf);

    /// <summary>
    /// Joins only the texts visible on screen, so a hidden label cannot satisfy a check. The bar
    /// keeps neighbouring texts from running together into a false match.
    /// </summary>
    private static string Texts(UIElement root) =>
        string.Join("|", root.Descendants().Where(e => e.ActiveInHierarchy && e.Text is not null).Select(e => e.Text!.Content));

    /// <summary>
    /// Builds a level of the signed-in user. An unpublished one has no recommended configuration,
    /// unlike a published one.
    /// </summary>
    private static UserLevel Own(int id, bool isPublic, string? name, int playedLastWeek = 0) => new()
    {
        id = id, themeId = 3, length = 200, name = name, isPublic = isPublic, obstacles = [], playedLastWeek = playedLastWeek,
        recommendedConfiguration = isPublic ? new BallConfiguration { ballId = 1, parts = [] } : null, userName = "Ada",
    };

    /// <summary>A list answer of <paramref name="count"/> published levels numbered from <paramref name="firstId"/>.</summary>
    private static string Levels(int count, int firstId) => ModelJson.Serialize(Enumerable.Range(firstId, count).Select(id => new UserLevel
    {
        id = id, themeId = 3, length = 230, name = "Level " + id, isPublic = true, userName = "Maker " + id, played = 10, finished = 5,
        obstacles = [new Obstacle { type = "spike" }, new Obstacle { type = "ramp" }],
        recommendedConfiguration = new BallConfiguration { ballId = 1, parts = [] },
    }).ToList());

    private static LoopbackAnswer Ok(string body) => new(200, body, "application/json");
}
