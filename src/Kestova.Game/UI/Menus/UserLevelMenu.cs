using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's custom levels menu. PLAY lists other players' published levels in one of five orders
/// or by a search phrase, fetched afresh on every refresh; EDITOR holds the player's own slots, from
/// which levels are created and edited (or, once published, played), and sells more slots. The
/// details of a level open in <see cref="UserLevelInfoDialog"/>; the weekly reward for the plays of
/// the player's published levels is offered here, once per week.
/// </summary>
public sealed class UserLevelMenu : BaseMenu
{
    public const string TITLE_PLAY = "Custom Levels";
    public const string SUBTITLE_PLAY = "Play levels created by other players!";
    public const string TITLE_EDITOR = "Level Editor";
    public const string SUBTITLE_EDITOR = "Create your own levels!";
    public const string NO_LEVELS_FOUND = "No levels found";
    public const string REWARD_TITLE = "Weekly reward";
    public const string REWARD_TEXT = "Levels created by you has been played {0} times this week!";

    /// <summary>The name of an own level until it is published under one.</summary>
    public const string UNTITLED = "Untitled";
    public const string SLOT_UNAVAILABLE = "Level slots are not for sale at the moment";

    /// <summary>As long as the longest level name a maker can give.</summary>
    public const int SEARCH_MAX_LENGTH = 64;

    public const string SPRITE_PLAY = "editor_menu_play";
    public const string SPRITE_EDIT = "editor_menu_edit";
    public const string SPRITE_CREATE = "editor_menu_create";
    public const string SPRITE_ADD_SLOT = "editor_menu_add_slot";
    public const string SPRITE_EMPTY_SLOT = "menu_item_bg_square_clean";

    public readonly UIElement playPanel;
    public readonly UIElement editorPanel;
    public readonly UIElement categoryPlayButton;
    public readonly UIElement categoryEditorButton;
    public readonly UIElement userLevelTitle;
    public readonly UIElement userLevelSubtitle;
    public readonly UIElement userLevelButtonPanel;
    public readonly UIElement userLevelButton;
    public readonly TextButton mostRecentButton;
    public readonly TextButton trendingButton;
    public readonly TextButton mostPlayedButton;
    public readonly TextButton hardestButton;
    public readonly TextButton randomButton;
    public readonly UIElement noLevelsFound;
    public readonly UIElement searchInputField;
    public readonly UIElement searchButton;
    public readonly LoadingPanel loadingPanel;
    public readonly UIElement userLevelInfoButton;
    public readonly UserLevelInfoDialog userLevelInfoDialog;
    public readonly UIElement editorButtonPanel;
    public readonly UIElement editorMenuButton;
    public readonly ItemPurchaseDialog itemPurchaseDialog;
    public readonly UIElement rewardDialog;
    public readonly UIElement rewardTitle;
    public readonly UIElement rewardContent;
    /// <summary>Built at <see cref="Init"/>, once the lobby's interaction blocker exists.</summary>
    public RewardsPanel rewardsPanel = null!;

    public Enums.UserLevelSelection currentSelection = Enums.UserLevelSelection.NEWEST;
    public Enums.UserLevelCategory currentCategory = Enums.UserLevelCategory.PLAY;

    /// <summary>The buttons of the listed levels, in the list's order.</summary>
    public readonly List<LevelButton> userLevelButtons = [];

    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;
    private static readonly float FilterHeight = TabStyle.DEFAULT.Height;
    private static readonly Vector2 CategorySize = new(240f, TabStyle.DEFAULT.Height);
    private static readonly Vector2 OrderSize = new(214f, TabStyle.DEFAULT.Height);
    private static readonly Vector2 SearchFieldSize = new(400f, TabStyle.DEFAULT.Height);
    private static readonly Vector2 SearchButtonSize = new(200f, TabStyle.DEFAULT.Height);
    private const int LEVEL_COLUMNS = 7;
    private const int SLOT_COLUMNS = 5;

    private readonly RewardDialog weeklyRewardDialog;
    private readonly TextButton playTab;
    private readonly TextButton editorTab;
    private readonly ScrollView levelScroll;

    /// <summary>The number of the last list asked for; only its answer fills the list.</summary>
    private int latestFetch;

    public UserLevelMenu(GameLobby lobby)
        : base(lobby, "userLevelMenu", TITLE_PLAY, Enums.SlideType.FROMLEFT)
    {
        var header = titleText.Parent!;
        userLevelTitle = titleText;
        editorTab = HeaderTab.AddBeforeExit(header, nameof(categoryEditorButton), "Editor", CategorySize, 1, out categoryEditorButton);
        playTab = HeaderTab.AddBeforeExit(header, nameof(categoryPlayButton), "Play", CategorySize, 2, out categoryPlayButton);
        var tabsWidth = 2f * (CategorySize.X + Spacing.S);
        userLevelInfoButton = Styled.Icon(header, nameof(userLevelInfoButton), Enums.SpriteType.COMMON, "info", ButtonStyle.SMALL_HEIGHT);
        userLevelInfoButton.Place(new Vector2(1f, 0.5f), new Vector2(ButtonStyle.SMALL_HEIGHT, ButtonStyle.SMALL_HEIGHT),
            new Vector2(-2f * Spacing.S - Styled.DEFAULT_BUTTON_WIDTH - tabsWidth, 0f), new Vector2(1f, 0.5f));
        userLevelInfoButton.AddControl(new Button());
        // The title and under it the subtitle share the header's left part.
        var right = 3f * Spacing.S + Styled.DEFAULT_BUTTON_WIDTH + tabsWidth + ButtonStyle.SMALL_HEIGHT + Spacing.L;
        titleText.SetAnchors(new Vector2(0f, 0.4f), Vector2.One, new Vector2(Spacing.L, 0f), new Vector2(-right, -Spacing.XS));
        titleText.Text!.Wrap = false;
        titleText.Text.Overflow = TextOverflow.Shrink;
        userLevelSubtitle = Styled.Label(header, nameof(userLevelSubtitle), "", TextStyle.CAPTION, Alignment.UpperLeft);
        userLevelSubtitle.SetAnchors(Vector2.Zero, new Vector2(1f, 0.4f), new Vector2(Spacing.L, Spacing.XS), new Vector2(-right, 0f));
        userLevelSubtitle.Text!.Wrap = false;

        var pages = Styled.Element(menu, "Pages");
        pages.Stretch(new Padding(Spacing.M, HeaderHeight + Spacing.S, Spacing.M, Spacing.M));
        playPanel = Styled.Element(pages, nameof(playPanel));
        playPanel.Stretch();
        var filters = Styled.Element(playPanel, "Filters");
        filters.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -FilterHeight), Vector2.Zero);
        var orders = Styled.Element(filters, "Orders");
        orders.Stretch();
        orders.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleLeft });
        mostRecentButton = Tab(orders, nameof(mostRecentButton), "Newest");
        trendingButton = Tab(orders, nameof(trendingButton), "Trending");
        mostPlayedButton = Tab(orders, nameof(mostPlayedButton), "Most played");
        hardestButton = Tab(orders, nameof(hardestButton), "Hardest");
        randomButton = Tab(orders, nameof(randomButton), "Random");
        var search = Styled.Element(filters, "Search");
        search.Stretch();
        search.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleRight });
        searchInputField = Styled.TextInput(search, nameof(searchInputField), "Search by name", SEARCH_MAX_LENGTH, SearchFieldSize);
        searchButton = Styled.Button(search, nameof(searchButton), "Search", ButtonStyle.SECONDARY.Small(), size: SearchButtonSize);
        // Enter in the field searches too; bound here, once, since the lobby binds the buttons again on every rebuild.
        ((TextInput)searchInputField.Control!).Submitted += _ => SetSelectionMode(Enums.UserLevelSelection.SEARCH);

        var content = Styled.Element(playPanel, "Content");
        content.Stretch(new Padding(0f, FilterHeight + Spacing.M, 0f, 0f));
        var scroll = UIFactory.ScrollView(content, "Levels", spacing: 0f);
        scroll.Stretch();
        levelScroll = (ScrollView)scroll.Control!;
        userLevelButtonPanel = levelScroll.Content!;
        userLevelButtonPanel.AddLayout(new GridLayout { CellSize = LevelButton.SIZE, Columns = LEVEL_COLUMNS, Spacing = new Vector2(Spacing.M, Spacing.S), Padding = new Padding(0f, Spacing.XS, 0f, Spacing.M), ChildAlignment = Alignment.UpperCenter });
        userLevelButton = LevelButton.CreateTemplate(playPanel);
        noLevelsFound = Styled.Label(content, nameof(noLevelsFound), NO_LEVELS_FOUND, TextStyle.HEADING.WithColor(Palette.TEXT_MUTED));
        noLevelsFound.Stretch();
        noLevelsFound.Hide();
        loadingPanel = new LoadingPanel(content, lobby.game.Loop);

        editorPanel = Styled.Element(pages, nameof(editorPanel));
        editorPanel.Stretch();
        var slots = UIFactory.ScrollView(editorPanel, "Slots", spacing: 0f);
        slots.Stretch(new Padding(0f, Spacing.S, 0f, 0f));
        editorButtonPanel = ((ScrollView)slots.Control!).Content!;
        editorButtonPanel.AddLayout(new GridLayout { CellSize = EditorMenuButton.SIZE, Columns = SLOT_COLUMNS, Spacing = new Vector2(Spacing.L, Spacing.L), Padding = new Padding(0f, Spacing.S, 0f, Spacing.M), ChildAlignment = Alignment.UpperCenter });
        editorMenuButton = EditorMenuButton.CreateTemplate(editorPanel, nameof(editorMenuButton));
        editorPanel.Hide();

        itemPurchaseDialog = new ItemPurchaseDialog(menu, lobby);
        var root = lobby.menuLayer.Parent!;
        userLevelInfoDialog = new UserLevelInfoDialog(root, lobby);
        weeklyRewardDialog = new RewardDialog(root, "userLevelRewardDialog", 2.5f);
        rewardDialog = weeklyRewardDialog.dialog;
        rewardTitle = weeklyRewardDialog.title;
        rewardContent = weeklyRewardDialog.content;
    }

    /// <summary>Whether the lobby marks the menu's button: true when a published level of the player's has rewards to claim.</summary>
    public static bool ShouldShowNotification() => LevelHandler.HasUnclaimedUserLevelRewards();

    /// <summary>A list request is running.</summary>
    public bool loading => loadingPanel.loading;

    public double startLoadingTime => loadingPanel.startLoadingTime;

    public UIElement loadingImage => loadingPanel.loadingImage;

    public override void Init()
    {
        rewardsPanel ??= weeklyRewardDialog.CreateRewardsPanel(gameLobby.interactionBlocker, gameManager);
        userLevelInfoDialog.Init();
        itemPurchaseDialog.Init();
        AddListeners();
        CreateUserLevelButtons();
        CreateEditorLevelButtons();
        currentSelection = Enums.UserLevelSelection.NEWEST;
        UpdateButtonStates();
        ShowCategory(Enums.UserLevelCategory.PLAY);
        UpdateTitles();
    }

    public void AddListeners()
    {
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
        Extensions.SetClickListener(userLevelInfoButton, OpenAppInfo);
        playTab.SetClickListener(() => OpenCategory(Enums.UserLevelCategory.PLAY));
        editorTab.SetClickListener(() => OpenCategory(Enums.UserLevelCategory.EDITOR));
        mostRecentButton.SetClickListener(() => SetSelectionMode(Enums.UserLevelSelection.NEWEST));
        trendingButton.SetClickListener(() => SetSelectionMode(Enums.UserLevelSelection.TRENDING));
        mostPlayedButton.SetClickListener(() => SetSelectionMode(Enums.UserLevelSelection.MOST_PLAYED));
        hardestButton.SetClickListener(() => SetSelectionMode(Enums.UserLevelSelection.HARDEST));
        randomButton.SetClickListener(() => SetSelectionMode(Enums.UserLevelSelection.RADNOM));
        Extensions.SetClickListener(searchButton, () => SetSelectionMode(Enums.UserLevelSelection.SEARCH));
    }

    /// <summary>Slides in and refreshes; a <see cref="Enums.UserLevelCategory"/> given opens that page.</summary>
    public override void Enter(object? subMenu)
    {
        base.Enter(subMenu);
        if (subMenu is Enums.UserLevelCategory category)
        {
            ShowCategory(category);
        }
        DoUpdateContent();
    }

    /// <summary>
    /// The PLAY list is fetched again and the EDITOR slots are rebuilt; an unclaimed weekly reward is
    /// offered, otherwise an open info dialog is brought up to date. The list is only fetched, and the
    /// reward only offered, while the menu is shown: a refresh of the lobby with the menu closed has no one to show them to.
    /// </summary>
    public override void DoUpdateContent()
    {
        var shown = IsShown;
        if (shown && currentCategory == Enums.UserLevelCategory.PLAY)
        {
            FetchNewLevelData();
        }
        CreateEditorLevelButtons();
        UpdateTitles();
        if (shown && LevelHandler.HasUnclaimedUserLevelRewards())
        {
            ShowRewardDialog();
        }
        else if (userLevelInfoDialog.IsShown)
        {
            userLevelInfoDialog.UpdateInfo();
        }
    }

    /// <summary>Slides out, taking the level's details with it: they lie over the lobby, not in the menu.</summary>
    public override void Exit()
    {
        itemPurchaseDialog.HideItem();
        if (userLevelInfoDialog.IsShown)
        {
            userLevelInfoDialog.Exit();
        }
        base.Exit();
    }

    public void OpenCategory(Enums.UserLevelCategory category)
    {
        ShowCategory(category);
        DoUpdateContent();
    }

    public void SetSelectionMode(Enums.UserLevelSelection selection)
    {
        currentSelection = selection;
        UpdateButtonStates();
        FetchNewLevelData();
    }

    /// <summary>The five order buttons ready to pick, the current order's picked (none for a search).</summary>
    public void UpdateButtonStates()
    {
        foreach (var button in OrderButtons())
        {
            button.SetActive();
        }
        OrderButton(currentSelection)?.SetPicked();
    }

    public void UpdateTitles()
    {
        var play = currentCategory == Enums.UserLevelCategory.PLAY;
        Extensions.SetText(userLevelTitle, play ? TITLE_PLAY : TITLE_EDITOR);
        Extensions.SetText(userLevelSubtitle, play ? SUBTITLE_PLAY : SUBTITLE_EDITOR);
    }

    /// <summary>
    /// Asks for the PLAY list by the current order, or by the search field's phrase, which is checked
    /// first: an invalid phrase sends nothing and leaves the list empty. Answers may come in any order;
    /// only the answer to the latest request fills the list, so the list always matches the picked order.
    /// </summary>
    public void FetchNewLevelData()
    {
        ClearUserLevelButtons();
        noLevelsFound.Hide();
        if (currentSelection == Enums.UserLevelSelection.SEARCH)
        {
            var phrase = ((TextInput)searchInputField.Control!).Text;
            if (!Extensions.ValidateString(phrase, popup, "search phrase"))
            {
                // What an earlier order asked for must not fill the list of a search that sent nothing.
                latestFetch++;
                LoadingFinished();
                return;
            }
            LoadingStarted();
            var fetch = ++latestFetch;
            requestManager.SearchUserLevels(phrase, IfLatest(fetch, UserLevelsReceived),
                IfLatest(fetch, error => gameManager.ShowRestartError("Failed to search for user levels.", error)));
            return;
        }
        LoadingStarted();
        var order = ++latestFetch;
        requestManager.GetUserLevels((int)currentSelection, IfLatest(order, UserLevelsReceived),
            IfLatest(order, error => gameManager.ShowRestartError("Failed to get user levels.", error)));
    }

    public void LoadingStarted() => loadingPanel.LoadingStarted();

    public void LoadingFinished() => loadingPanel.LoadingFinished();

    /// <summary>The PLAY list from the catalogue's selected levels, in their order; the note when there are none.</summary>
    public void CreateUserLevelButtons()
    {
        ClearUserLevelButtons();
        var levels = LevelHandler.GetSelectedUserLevels();
        userLevelButtonPanel.Show();
        noLevelsFound.Hide();
        if (levels.Count == 0)
        {
            userLevelButtonPanel.Hide();
            noLevelsFound.Show();
        }
        foreach (var level in levels)
        {
            var copy = userLevelButton.Clone();
            copy.SetParent(userLevelButtonPanel);
            var button = new LevelButton(copy);
            button.SetInfo(level, PlayLevel, ShowLevelInfoDialog);
            userLevelButtons.Add(button);
        }
        levelScroll.ScrollToTop();
    }

    /// <summary>One slot per own level, then one per free slot to create a level in, then one to buy another slot.</summary>
    public void CreateEditorLevelButtons()
    {
        var free = LevelHandler.GetFreeUserLevelSlots();
        editorButtonPanel.ClearChildren();
        foreach (var level in LevelHandler.GetUserLevels())
        {
            CreateEditorMenuButton(level, false, false);
        }
        for (var i = 0; i < free; i++)
        {
            CreateEditorMenuButton(null, true, false);
        }
        CreateEditorMenuButton(null, false, true);
    }

    public UIElement CreateEditorMenuButton(UserLevel? userLevel, bool createLevel, bool addSlot)
    {
        var button = editorMenuButton.Clone();
        button.SetParent(editorButtonPanel);
        button.Show();
        var background = button.GetChild(EditorMenuButton.BACKGROUND)!;
        var icon = button.GetChild(EditorMenuButton.BUTTON_ICON)!;
        var createText = button.GetChild(EditorMenuButton.CREATE_LEVEL_TEXT)!;
        var infoPanel = button.GetChild(EditorMenuButton.INFO_PANEL)!;
        var levelName = button.GetChild(EditorMenuButton.LEVEL_NAME)!;
        var infoButton = button.GetChild(EditorMenuButton.INFO_BUTTON)!;
        var border = button.GetChild(EditorMenuButton.BORDER)!;
        var dashed = button.GetChild(EditorMenuButton.BORDER_DASHED)!;
        if (userLevel is not null)
        {
            button.Name = "UserLevel" + userLevel.id.ToString(CultureInfo.InvariantCulture);
            MenuCard.SetPicture(background, LevelHandler.GetTheme(userLevel.themeId)?.displayImage);
            Extensions.SetText(levelName, string.IsNullOrEmpty(userLevel.name) ? UNTITLED : userLevel.name);
            createText.Hide();
            dashed.Hide();
            border.Show();
            var published = userLevel.isPublic;
            infoButton.SetActive(published);
            Extensions.SetClickListener(infoButton, () => ShowLevelInfoDialog(userLevel));
            Extensions.SetClickListener(button, published ? () => PlayEditorLevel(userLevel) : () => StartEditor(userLevel));
            Styled.SetIcon(icon, Enums.SpriteType.EDITORBUTTON, published ? SPRITE_PLAY : SPRITE_EDIT);
            Extensions.SetText(infoPanel.GetChild(EditorMenuButton.INFO_TEXT)!, published ? "PLAY" : "EDIT");
            return button;
        }
        background.Image!.Sprite = ResourceHandler.LoadSprite(Enums.SpriteType.MENUBUTTON, SPRITE_EMPTY_SLOT);
        background.Image.Color = background.Image.Sprite is null ? Palette.PANEL_RAISED : Color.White;
        createText.Show();
        dashed.Show();
        infoPanel.Hide();
        border.Hide();
        levelName.Hide();
        infoButton.Hide();
        if (addSlot)
        {
            button.Name = "AddSlot";
            Extensions.SetClickListener(button, BuySlot);
            Styled.SetIcon(icon, Enums.SpriteType.EDITORBUTTON, SPRITE_ADD_SLOT);
            Extensions.SetText(createText, "Add\nLevel-Slot");
            background.Image.Color = Constants.COLOR_MID_GRAY;
            icon.Image!.Color = Constants.COLOR_MID_GRAY;
            dashed.Image!.Color = Constants.COLOR_MID_GRAY;
            Extensions.SetTextColor(createText, Constants.COLOR_MID_GRAY);
        }
        else
        {
            button.Name = "CreateLevel";
            Extensions.SetClickListener(button, () => StartEditor(null));
            Styled.SetIcon(icon, Enums.SpriteType.EDITORBUTTON, SPRITE_CREATE);
            Extensions.SetText(createText, "Create\nLevel");
        }
        return button;
    }

    public void ShowLevelInfoDialog(UserLevel userLevel) => userLevelInfoDialog.Enter(userLevel);

    public void PlayLevel(UserLevel userLevel) => gameLobby.StartUserLevel(userLevel);

    /// <summary>Plays an own published level; the next level button then walks the player's published levels.</summary>
    public void PlayEditorLevel(UserLevel userLevel)
    {
        LevelHandler.SetSelectedUserLevels(LevelHandler.GetPublishedUserLevels());
        gameLobby.StartUserLevel(userLevel);
    }

    /// <summary>Opens the editor on the level, or on a level the service creates first in a free slot.</summary>
    public void StartEditor(UserLevel? userLevel)
    {
        if (userLevel is not null)
        {
            gameLobby.StartEditor(userLevel);
            return;
        }
        // One press, one level: further presses wait for this one's answer behind the blocker.
        gameLobby.BlockInteraction();
        requestManager.CreateUserLevel(response =>
        {
            gameLobby.UnblockInteraction();
            LevelHandler.CurrentUserLevelUpdated(response);
            gameLobby.StartEditor(LevelHandler.GetCurrentUserLevel());
        }, error => gameManager.ShowRestartError("Failed to create user level.", error));
    }

    /// <summary>The purchase card on the level slot of the shop, priced by the slots the player already has.</summary>
    public void BuySlot()
    {
        if (GameDataHandler.GetUserLevelSlotShopItem() is not { } item)
        {
            popup.ShowQuickMessage(SLOT_UNAVAILABLE);
            return;
        }
        GameDataHandler.UpdateMiscShopItem(item);
        itemPurchaseDialog.OpenItem(item);
    }

    public void OpenAppInfo() => gameLobby.OpenAppInfo(currentCategory == Enums.UserLevelCategory.EDITOR ? Enums.AppInfoType.EDITOR : Enums.AppInfoType.USER_LEVEL);

    /// <summary>
    /// Offers the plays of last week of the published levels whose reward is not yet claimed; a dialog
    /// already up is left as it is, so a refresh while it is shown does not offer the reward twice.
    /// </summary>
    public void ShowRewardDialog()
    {
        if (rewardDialog.ActiveSelf)
        {
            return;
        }
        var total = LevelHandler.GetPublishedUserLevels().Where(level => !level.redeemedWeeklyReward).Sum(level => level.playedLastWeek);
        var reward = GameDataHandler.GetUserLevelReward() ?? new UserLevelReward();
        reward.playedLastWeek = total;
        rewardsPanel.Show();
        rewardsPanel.ShowReward(reward, RewardsDelivered);
        weeklyRewardDialog.Show(REWARD_TITLE, string.Format(CultureInfo.InvariantCulture, REWARD_TEXT, total));
    }

    /// <summary>
    /// The claim has been delivered: the levels count as claimed at once (a refresh before the service's
    /// answer must not offer them again), the service is told and the player's data fetched afresh.
    /// </summary>
    public void RewardsDelivered()
    {
        weeklyRewardDialog.Hide();
        LevelHandler.GetPublishedUserLevels().ForEach(level => level.redeemedWeeklyReward = true);
        gameLobby.BlockInteraction();
        requestManager.SetUserRedeemedUserLevelRewards(_ => gameManager.SyncUserData(gameLobby.UnblockInteraction),
            error => gameManager.ShowRestartError("Failed to set user redeemed user level reward.", error));
    }

    private void ShowCategory(Enums.UserLevelCategory category)
    {
        currentCategory = category;
        var play = category == Enums.UserLevelCategory.PLAY;
        playPanel.SetActive(play);
        editorPanel.SetActive(!play);
        (play ? playTab : editorTab).SetPicked();
        (play ? editorTab : playTab).SetActive();
    }

    private void ClearUserLevelButtons()
    {
        userLevelButtonPanel.ClearChildren();
        userLevelButtons.Clear();
    }

    private void UserLevelsReceived(string response)
    {
        LevelHandler.SetSelectedUserLevels(ModelJson.Deserialize<List<UserLevel>>(response) ?? []);
        CreateUserLevelButtons();
        LoadingFinished();
    }

    private Action<string> IfLatest(int fetch, Action<string> handle) => text =>
    {
        if (fetch == latestFetch)
        {
            handle(text);
        }
    };

    private IEnumerable<TextButton> OrderButtons() => [mostRecentButton, trendingButton, mostPlayedButton, hardestButton, randomButton];

    private TextButton? OrderButton(Enums.UserLevelSelection selection) => selection switch
    {
        Enums.UserLevelSelection.NEWEST => mostRecentButton,
        Enums.UserLevelSelection.TRENDING => trendingButton,
        Enums.UserLevelSelection.MOST_PLAYED => mostPlayedButton,
        Enums.UserLevelSelection.HARDEST => hardestButton,
        Enums.UserLevelSelection.RADNOM => randomButton,
        _ => null,
    };

    private static TextButton Tab(UIElement parent, string name, string text) => new(Styled.Tab(parent, name, text, OrderSize));
}
