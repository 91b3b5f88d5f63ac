/*
 * Fetches and shows one ranking at a time, selected by the fields for category, record type,
 * region, chapter and level. Tabs and picker cards store a choice in these fields and end in
 * UpdateLeaderboard, which refreshes tabs, subtitle and column headers, closes the pickers and
 * sends the matching request. Each request takes a number from latestFetch, and IfLatest lets an
 * answer through to its handler only while that number is still the newest. The handlers fill the
 * shared table and end the loading state. Init resets the choices and builds the picker cards,
 * while the first fetch waits for Enter.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's leaderboards: the ten best time records of the world or of the player's country
/// (overall, of a chapter or of a level) and the ten best players by score, with the player's own
/// row below when outside the top ten. Level runs can be watched. Every view is fetched when chosen.
/// </summary>
public sealed class LeaderboardMenu : BaseMenu
{
    public const string TITLE = "Leaderboards";
    public const string CHAPTER_NAME = "ChapterName";
    public const string LEVEL_NAME = "LevelName";
    public const string ERROR_TEXT = "Unable to fetch leaderboard data, check your internet connection and try again";
    /// <summary>
    /// A placement greater than this gets a pinned row; up to 10 the player is expected among the
    /// fetched rows already.
    /// </summary>
    public const int TOP = 10;

    public Enums.LeaderboardCategory currentLeaderboardCategory = Enums.LeaderboardCategory.TIME_RECORDS;
    public Enums.TimeRecordType currentTimeRecordType = Enums.TimeRecordType.OVERALL;
    public Enums.RegionalType currentRegionalType = Enums.RegionalType.GLOBAL;
    /// <summary>
    /// Zero until a chapter card is clicked. It is sent with each time record request, whatever the
    /// record type, as is currentLevelId.
    /// </summary>
    public int currentChapterId;
    public int currentLevelId;

    public readonly UIElement menuSubtitle;
    public readonly UIElement recordTypeButtons;
    public readonly TextButton overallRecordsButton;
    public readonly TextButton chapterRecordsButton;
    public readonly TextButton levelRecordsButton;
    public readonly TextButton globalButton;
    public readonly TextButton nationalButton;
    /// <summary>
    /// The element of the tab, handed out by HeaderTab.AddBeforeExit; clicks and the picked state
    /// go through timeRecordsTab. The players tab is split in the same way.
    /// </summary>
    public readonly UIElement timeRecordsButton;
    public readonly UIElement playerScoresButton;
    public readonly LeaderboardTable table;
    public readonly UIElement chapterList;
    public readonly UIElement levelList;
    public readonly UIElement chapterButton;
    public readonly UIElement levelButton;
    public readonly LoadingPanel loadingPanel;

    /// <summary>The number of the last ranking asked for; only its answer is shown.</summary>
    private int latestFetch;

    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;
    private static readonly float FilterHeight = TabStyle.DEFAULT.Height;
    private static readonly float SubtitleHeight = 1.5f * TypeScale.BODY;
    private static readonly Vector2 TabSize = new(260f, TabStyle.DEFAULT.Height);
    /// <summary>
    /// Taller than wide by 50, which is the height PickerTemplate gives the label at the bottom.
    /// </summary>
    private static readonly Vector2 PickerCard = new(200f, 250f);
    private const int PICKER_COLUMNS = 7;

    private readonly TextButton timeRecordsTab;
    private readonly TextButton playerScoresTab;

    /// <summary>
    /// The menu is stacked from the top: header, filters, subtitle, content. Each offset is built
    /// from the heights above it, so changing one height shifts all that follows.
    /// </summary>
    public LeaderboardMenu(GameLobby lobby)
        : base(lobby, "leaderboardMenu", TITLE, Enums.SlideType.FROMLEFT)
    {
        var header = titleText.Parent!;
        playerScoresTab = HeaderTab.AddBeforeExit(header, nameof(playerScoresButton), "Players", TabSize, 1, out playerScoresButton);
        timeRecordsTab = HeaderTab.AddBeforeExit(header, nameof(timeRecordsButton), "Times", TabSize, 2, out timeRecordsButton);
        // Keeps the title clear of the exit button and of two tabs with their gaps, 2 × (260 +
        // Spacing.S).
        titleText.Stretch(new Padding(Spacing.L, 0f, Styled.DEFAULT_BUTTON_WIDTH + 2f * (TabSize.X + Spacing.S) + Spacing.L, 0f));

        var filters = Styled.Element(menu, "Filters");
        filters.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, -HeaderHeight - FilterHeight), new Vector2(-Spacing.M, -HeaderHeight));
        recordTypeButtons = Styled.Element(filters, nameof(recordTypeButtons));
        // Record types take the left 60 percent of the strip and the regions the rest, so the
        // regions keep their place when OpenCategory hides the record types.
        recordTypeButtons.SetAnchors(Vector2.Zero, new Vector2(0.6f, 1f), Vector2.Zero, Vector2.Zero);
        recordTypeButtons.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleLeft });
        overallRecordsButton = Tab(recordTypeButtons, nameof(overallRecordsButton), "Overall");
        chapterRecordsButton = Tab(recordTypeButtons, nameof(chapterRecordsButton), "Chapter");
        levelRecordsButton = Tab(recordTypeButtons, nameof(levelRecordsButton), "Level");
        var regions = Styled.Element(filters, "RegionalButtons");
        regions.SetAnchors(new Vector2(0.6f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        regions.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleRight });
        globalButton = Tab(regions, nameof(globalButton), "World");
        nationalButton = Tab(regions, nameof(nationalButton), "Country");

        // The distance from the menu's top to the subtitle; the content adds the subtitle's height
        // and a small gap to it.
        var top = HeaderHeight + FilterHeight + Spacing.S;
        menuSubtitle = Styled.Label(menu, nameof(menuSubtitle), "", TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        menuSubtitle.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -top - SubtitleHeight), new Vector2(-Spacing.L, -top));
        menuSubtitle.Text!.Wrap = false;

        var content = Styled.Element(menu, "Content");
        content.Stretch(new Padding(Spacing.M, top + SubtitleHeight + Spacing.XS, Spacing.M, Spacing.M));
        content.ClipChildren = true;
        table = new LeaderboardTable(content, racing: true);

        chapterList = Picker(nameof(chapterList));
        levelList = Picker(nameof(levelList));
        chapterButton = PickerTemplate(nameof(chapterButton), CHAPTER_NAME);
        levelButton = PickerTemplate(nameof(levelButton), LEVEL_NAME);
        loadingPanel = new LoadingPanel(content, lobby.game.Loop);
    }

    /// <summary>Never: the leaderboards announce nothing on the lobby's button.</summary>
    public static bool ShouldShowNotification() => false;

    /// <summary>
    /// Brings the menu back to overall world records and wires the buttons. Nothing is requested
    /// here, and because the picker grids are cleared before they are filled, running it again does
    /// not double the cards.
    /// </summary>
    public override void Init()
    {
        currentLeaderboardCategory = Enums.LeaderboardCategory.TIME_RECORDS;
        currentTimeRecordType = Enums.TimeRecordType.OVERALL;
        currentRegionalType = Enums.RegionalType.GLOBAL;
        currentChapterId = 0;
        currentLevelId = 0;
        table.Clear();
        chapterList.Hide();
        levelList.Hide();
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
        timeRecordsTab.SetClickListener(() => OpenCategory(Enums.LeaderboardCategory.TIME_RECORDS));
        playerScoresTab.SetClickListener(() => OpenCategory(Enums.LeaderboardCategory.PLAYER_SCORES));
        overallRecordsButton.SetClickListener(() => SetTimeRecordType(Enums.TimeRecordType.OVERALL));
        chapterRecordsButton.SetClickListener(() => SetTimeRecordType(Enums.TimeRecordType.CHAPTER));
        levelRecordsButton.SetClickListener(() => SetTimeRecordType(Enums.TimeRecordType.LEVEL));
        globalButton.SetClickListener(() => SetRegionalType(Enums.RegionalType.GLOBAL));
        nationalButton.SetClickListener(() => SetRegionalType(Enums.RegionalType.NATIONAL));
        // Clicking the cover closes the picker without storing a chapter or level and without a
        // fetch.
        Extensions.SetClickListener(chapterList, chapterList.Hide);
        Extensions.SetClickListener(levelList, levelList.Hide);
        CreateChapterButtons();
        CreateLevelButtons();
    }

    /// <summary>
    /// Fetches the view that the fields describe, so a player who returns gets the last choice
    /// again with fresh data.
    /// </summary>
    public override void Enter(object? subMenu)
    {
        base.Enter(subMenu);
        UpdateLeaderboard();
    }

    public override void Exit()
    {
        // A picker left open would otherwise still cover the menu's elements when it closes.
        chapterList.Hide();
        levelList.Hide();
        base.Exit();
    }

    /// <summary>
    /// Refreshes tabs and subtitle from the stored choices and sends no request.
    /// </summary>
    public override void DoUpdateContent()
    {
        UpdateButtonStates();
        UpdateSubtitle();
    }

    /// <summary>
    /// Record types have no meaning for player scores, so their tabs are hidden there. The chosen
    /// type stays stored and applies again when the player returns to the times.
    /// </summary>
    public void OpenCategory(Enums.LeaderboardCategory category)
    {
        recordTypeButtons.SetActive(category == Enums.LeaderboardCategory.TIME_RECORDS);
        SetLeaderboardCategory(category);
    }

    public void SetLeaderboardCategory(Enums.LeaderboardCategory category)
    {
        currentLeaderboardCategory = category;
        UpdateLeaderboard();
    }

    /// <summary>Overall refreshes at once; chapter and level open their picker and wait for a choice.</summary>
    public void SetTimeRecordType(Enums.TimeRecordType timeRecordType)
    {
        // Stored before the picker opens because SetChapter and SetLevel store only an id, and
        // UpdateLeaderboard then reads the type from this field.
        currentTimeRecordType = timeRecordType;
        switch (timeRecordType)
        {
            case Enums.TimeRecordType.CHAPTER:
                // The other picker is closed first so the two covers do not lie over each other.
                // The request follows from the card's click, through SetChapter or SetLevel.
                levelList.Hide();
                chapterList.Show();
                break;
            case Enums.TimeRecordType.LEVEL:
                chapterList.Hide();
                levelList.Show();
                break;
            default:
                UpdateLeaderboard();
                break;
        }
    }

    /// <summary>
    /// The region applies to both categories, so the current view is fetched again whichever it is.
    /// </summary>
    public void SetRegionalType(Enums.RegionalType regionalType)
    {
        currentRegionalType = regionalType;
        UpdateLeaderboard();
    }

    /// <summary>
    /// Called by a chapter card; UpdateLeaderboard also closes the picker the card belongs to.
    /// </summary>
    public void SetChapter(int chapterId)
    {
        currentChapterId = chapterId;
        UpdateLeaderboard();
    }

    public void SetLevel(int levelId)
    {
        currentLevelId = levelId;
        UpdateLeaderboard();
    }

    /// <summary>
    /// The common end of each choice and also the popup's Retry. The headers are set here because
    /// both categories share one table and differ in their last two columns.
    /// </summary>
    public void UpdateLeaderboard()
    {
        UpdateButtonStates();
        UpdateSubtitle();
        chapterList.Hide();
        levelList.Hide();
        if (currentLeaderboardCategory == Enums.LeaderboardCategory.TIME_RECORDS)
        {
            table.SetHeader("#", "Name", "Time", "Achieved");
            UpdateLeaderboardTimeRecords();
        }
        else
        {
            table.SetHeader("#", "Name", "Score", "Joined");
            UpdateLeaderboardPlayerScores();
        }
    }

    public void UpdateButtonStates()
    {
        // Resets all tabs first, then marks one in each of three groups: record type, region and
        // category. Without the reset the earlier choice would stay marked beside the new one.
        foreach (var button in new[] { overallRecordsButton, chapterRecordsButton, levelRecordsButton, globalButton, nationalButton, timeRecordsTab, playerScoresTab })
        {
            button.SetActive();
        }
        (currentTimeRecordType switch
        {
            Enums.TimeRecordType.LEVEL => levelRecordsButton,
            Enums.TimeRecordType.CHAPTER => chapterRecordsButton,
            _ => overallRecordsButton,
        }).SetPicked();
        (currentRegionalType == Enums.RegionalType.NATIONAL ? nationalButton : globalButton).SetPicked();
        (currentLeaderboardCategory == Enums.LeaderboardCategory.PLAYER_SCORES ? playerScoresTab : timeRecordsTab).SetPicked();
    }

    /// <summary>
    /// The name comes from the stored id. When LevelHandler finds no chapter or level for it, the
    /// text ends after the dash instead of failing.
    /// </summary>
    public void UpdateSubtitle() => Extensions.SetText(menuSubtitle, Subtitle());

    /// <summary>What the table shows, in words.</summary>
    public string Subtitle() =>
        currentLeaderboardCategory == Enums.LeaderboardCategory.PLAYER_SCORES ? "Player scores"
        : currentTimeRecordType switch
        {
            Enums.TimeRecordType.CHAPTER => "Time records - " + LevelHandler.GetChapterFromId(currentChapterId)?.name,
            Enums.TimeRecordType.LEVEL => "Time records - " + LevelHandler.GetLevelFromId(currentLevelId)?.name,
            _ => "Time records - Overall",
        };

    public void UpdateLeaderboardTimeRecords()
    {
        // The old rows go at once, so they do not stand under the new headers while the answer is
        // awaited.
        table.Clear();
        LoadingStarted();
        // Copied into a local because both callbacks must keep the number of this request while
        // latestFetch moves on.
        var fetch = ++latestFetch;
        requestManager.GetLeaderboardTimeRecords(currentTimeRecordType, currentRegionalType, currentLevelId, currentChapterId,
            IfLatest(fetch, HandleLeaderboardTimeRecordsResponse), IfLatest(fetch, HandleLeaderboardTimeRecordsError));
    }

    /// <summary>
    /// Needs the region alone. It draws its number from the same counter as the time records, so a
    /// request of either kind makes earlier ones of both kinds outdated.
    /// </summary>
    public void UpdateLeaderboardPlayerScores()
    {
        table.Clear();
        LoadingStarted();
        var fetch = ++latestFetch;
        requestManager.GetLeaderboardPlayerScores(currentRegionalType,
            IfLatest(fetch, HandleLeaderboardPlayerScoresResponse), IfLatest(fetch, HandleLeaderboardTimeRecordsError));
    }

    /// <summary>
    /// Answers can arrive in any order: one to a view the player has already left (a slower time ranking after the
    /// scores were asked for) must not replace what the current view shows.
    /// </summary>
    private Action<string> IfLatest(int fetch, Action<string> handle) => text =>
    {
        // If times were asked for as number 4 and scores as 5, a late answer 4 meets latestFetch 5
        // and is dropped. Errors pass the same test, so an outdated failure opens no popup, and a
        // dropped answer does not end the loading state of the newer request.
        if (fetch == latestFetch)
        {
            handle(text);
        }
    };

    public void HandleLeaderboardTimeRecordsResponse(string response)
    {
        // A JSON null or a missing list is treated as an empty ranking, which shows the notice for
        // no records.
        var records = ModelJson.Deserialize<LeaderboardTimeRecords>(response) ?? new LeaderboardTimeRecords();
        var topTen = records.timeRecordsTopTen ?? [];
        table.Clear();
        table.ShowNoRecords(topTen.Count == 0);
        topTen.ForEach(record => CreateTimeRecordRow(record));
        // Also false when the answer holds no record of the player, so no row is added then.
        if (records.timeRecordUser is { placement: > TOP } own)
        {
            CreateTimeRecordRow(own, pinned: true);
        }
        LoadingFinished();
    }

    public void HandleLeaderboardPlayerScoresResponse(string response)
    {
        var scores = ModelJson.Deserialize<LeaderboardPlayerScores>(response) ?? new LeaderboardPlayerScores();
        var topTen = scores.playerScoresTopTen ?? [];
        table.Clear();
        table.ShowNoRecords(topTen.Count == 0);
        for (var i = 0; i < topTen.Count; i++)
        {
            // Shaded by position in the list, unlike time records, which CreateTimeRecordRow
            // shades by placement minus one.
            table.AddRow(topTen[i], i);
        }
        if (scores.playerScoreUser is { placement: > TOP } own)
        {
            // The index after the last row, so with ten scores the pinned row is shaded as index
            // 10.
            table.AddRow(own, topTen.Count, pinned: true);
        }
        LoadingFinished();
    }

    /// <summary>
    /// Serves both rankings. Loading ends before the popup opens, and Retry runs UpdateLeaderboard,
    /// which requests whatever view is chosen by then under a new number. After Cancel the table
    /// stays empty, as it was cleared before the request.
    /// </summary>
    public void HandleLeaderboardTimeRecordsError(string errorMsg)
    {
        LoadingFinished();
        Log.Write("HandleLeaderboardTimeRecordsError error message: " + errorMsg);
        popup.ShowPopUp("Error", ERROR_TEXT, "Retry", UpdateLeaderboard, "Cancel");
    }

    /// <summary>A row of a time ranking, shaded by its placement; level runs offer their replay and to race it as a ghost.</summary>
    public UIElement CreateTimeRecordRow(LeaderboardTimeRecord timeRecord, bool pinned = false) =>
        table.AddRow(timeRecord, timeRecord.placement - 1, LeaderboardTable.HasReplay(timeRecord) ? ShowReplay : null, pinned,
            CanRaceGhost(timeRecord) ? RaceGhost : null);

    /// <summary>
    /// CreateTimeRecordRow passes this on only for records that LeaderboardTable.HasReplay accepts,
    /// and RaceGhost only for those that pass CanRaceGhost; other rows get null in that place.
    /// </summary>
    public void ShowReplay(LeaderboardTimeRecord timeRecord) => gameLobby.StartReplay(timeRecord.id);

    public void RaceGhost(LeaderboardTimeRecord timeRecord) => gameLobby.RaceGhost(timeRecord);

    /// <summary>A run of a campaign level (not of the tutorial) or of a user level the game holds can be raced.</summary>
    public static bool CanRaceGhost(LeaderboardTimeRecord timeRecord) =>
        (timeRecord.levelId is int levelId && LevelHandler.GetLevelFromId(levelId) is { tutorialChapter: false })
        || (timeRecord.userLevelId is int userLevelId && LevelHandler.GetUserLevel(userLevelId) is not null);

    /// <summary>One card per chapter with levels, the tutorial left out, named after the chapter's id.</summary>
    public void CreateChapterButtons()
    {
        var grid = PickerGrid(chapterList);
        grid.ClearChildren();
        // A chapter without levels is left out, and a missing level list counts as zero levels.
        foreach (var chapter in LevelHandler.GetChapters().Where(chapter => !chapter.tutorial && (chapter.levels?.Count ?? 0) > 0))
        {
            var id = chapter.id;
            AddPickerCard(chapterButton, grid, id, CHAPTER_NAME, chapter.name ?? "", LevelHandler.GetThemeFromChapterId(chapter.id)?.displayImage, () => SetChapter(id));
        }
    }

    /// <summary>One card per level of the chapters other than the tutorial, labelled without "Level ".</summary>
    public void CreateLevelButtons()
    {
        var grid = PickerGrid(levelList);
        grid.ClearChildren();
        foreach (var chapter in LevelHandler.GetChapters().Where(chapter => !chapter.tutorial))
        {
            // Looked up once per chapter, as all of its level cards carry the same picture. It is
            // null when the chapter has no theme.
            var image = LevelHandler.GetThemeFromChapterId(chapter.id)?.displayImage;
            foreach (var level in chapter.levels ?? [])
            {
                var id = level.id;
                // "Level 12" becomes "12", and a name without that text stays whole. The
                // comparison is ordinal, so the player's language settings do not affect it.
                AddPickerCard(levelButton, grid, id, LEVEL_NAME, (level.name ?? "").Replace("Level ", "", StringComparison.Ordinal), image, () => SetLevel(id));
            }
        }
    }

    public void LoadingStarted() => loadingPanel.LoadingStarted();

    public void LoadingFinished() => loadingPanel.LoadingFinished();

    /// <summary>
    /// Shared by both pickers, which differ in the template, the name of its label child and the
    /// action. The label name must be the one given to PickerTemplate for that template, or the
    /// child is not found.
    /// </summary>
    private static void AddPickerCard(UIElement template, UIElement grid, int id, string labelName, string label, string? displayImage, Action clicked)
    {
        var card = template.Clone();
        card.SetParent(grid);
        // Written in the invariant culture so the element's name for an id is the same on each
        // device.
        card.Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        MenuCard.SetPicture(card.GetChild(MenuCard.PICTURE)!, displayImage);
        Extensions.SetText(card.GetChild(labelName)!, label);
        Extensions.SetClickListener(card, clicked);
        // PickerTemplate hides the template, so the copy is made visible once it is filled in.
        card.Show();
    }

    /// <summary>
    /// The path repeats the names "Box" and "Cards" given in Picker; renaming one there breaks the
    /// lookup here.
    /// </summary>
    private static UIElement PickerGrid(UIElement picker) => picker.Find("Box/Cards/Viewport/Content")!;

    private static TextButton Tab(UIElement parent, string name, string text) => new(Styled.Tab(parent, name, text, TabSize));

    /// <summary>A dimmed cover over the menu holding a scrolling grid of cards; a tap beside the cards closes it.</summary>
    private UIElement Picker(string name)
    {
        var picker = Styled.Dim(menu, name);
        // Makes the cover clickable for the closing listener that Init attaches.
        picker.AddControl(new Button());
        var box = Styled.Panel(picker, "Box", PanelStyle.DIALOG);
        box.Stretch(Padding.All(Spacing.XL));
        // Keeps a tap inside the box, such as one between two cards, from reaching the cover and
        // closing the picker.
        box.BlocksPointer = true;
        var cards = UIFactory.ScrollView(box, "Cards", spacing: Spacing.S);
        cards.Stretch(Padding.All(Spacing.M));
        cards.Find("Viewport/Content")!.AddLayout(new GridLayout { CellSize = PickerCard, Columns = PICKER_COLUMNS, Spacing = new Vector2(Spacing.M, Spacing.S), ChildAlignment = Alignment.UpperCenter });
        // Starts closed; SetTimeRecordType opens it.
        picker.Hide();
        return picker;
    }

    private UIElement PickerTemplate(string name, string labelName)
    {
        var card = MenuCard.Create(menu, name, PickerCard, PickerCard.X);
        // The shared card brings a number, a lock and a border, which the pickers do not use, so
        // they are hidden in the template and need no handling per card.
        card.GetChild(MenuCard.NUMBER)!.Hide();
        card.GetChild("lockedImage")!.Hide();
        card.GetChild("borderImage")!.Hide();
        var label = Styled.Label(card, labelName, "", TextStyle.LABEL);
        // A strip along the bottom edge, 250 - 200 = 50 high and as wide as the card.
        label.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, PickerCard.Y - PickerCard.X));
        // Names stay on one line and shrink to fit, so a long one does not spill out of the strip.
        label.Text!.Wrap = false;
        label.Text.Overflow = TextOverflow.Shrink;
        card.Hide();
        return card;
    }
}
