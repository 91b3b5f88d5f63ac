/*
 * Shows the ladder state kept in LadderDataHandler and keeps it in step with the clock. Enter and
 * DoUpdateContent go through FetchNewData, whose answer LadderDataSuccessCallback stores in the
 * handler before it rebuilds titles, ranking and level buttons from it. The same callback starts
 * the UpdateTitles loop, which compares the active ladder with hasActiveLadder and activeLadderId
 * and fetches again when they differ. An unclaimed reward leads to ShowRewards, and its delivery
 * to RewardsDelivered, which records the claim and syncs the user data. Init has to run before the
 * first answer, because ShowRewards uses the rewardsPanel built there.
 */
using System.Collections;
using System.Numerics;
using Kestova.Economy;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's ladder menu: fetched afresh on every entry, the ladder's name and a live countdown,
/// its levels (raced in ladder mode while the ladder runs) and its ranking, and, once the ladder
/// the player finished has ended, its reward, claimed once, with the player's placement.
/// </summary>
public sealed class LadderMenu : BaseMenu
{
    public const string LEVELS_BUTTON = "LevelsButton";
    public const string LEADERBOARD_BUTTON = "LeaderboardButton";
    public const string INFO_SPRITE = "info";
    public const float REFRESH_SECONDS = 0.5f;
    /// <summary>
    /// The player's own row is pinned below the ranking when the placement is greater than this, so
    /// 10 adds no extra row and 11 does.
    /// </summary>
    public const int TOP = 10;

    public readonly UIElement ladderTitle;
    public readonly UIElement ladderSubtitle;
    public readonly UIElement ladderInfoButton;
    public readonly UIElement categoryMenu;
    public readonly UIElement levelPanel;
    public readonly UIElement levelList;
    /// <summary>
    /// The template that CreateLevelButtons clones for each level; it sits in levelPanel, outside
    /// levelList, so clearing the list leaves it alone.
    /// </summary>
    public readonly UIElement levelButton;
    public readonly UIElement leaderboardPanel;
    public readonly LeaderboardTable table;
    public readonly LoadingPanel loadingPanel;
    public readonly UIElement ladderRewardDialog;
    public readonly UIElement ladderRewardTitle;
    public readonly UIElement ladderRewardContent;
    /// <summary>Built at <see cref="Init"/>, once the lobby's interaction blocker exists.</summary>
    public RewardsPanel rewardsPanel = null!;

    /// <summary>
    /// Matches the children of levelList: both are cleared and refilled together.
    /// </summary>
    public readonly List<LevelButton> levelButtons = [];

    /// <summary>
    /// The running UpdateTitles loop. It is null before the first answer, after Exit and once the
    /// loop has ended by itself, which is how LadderDataSuccessCallback knows whether to start one.
    /// </summary>
    public TaskHandle? countdown;
    /// <summary>
    /// Set by the first successful answer and not reset afterwards. Until then UpdateTitles leaves
    /// the handler alone, and later answers keep the tab the player has open.
    /// </summary>
    public bool initiated;
    public bool hasActiveLadder;

    /// <summary>The id of the active ladder at the last look, or none.</summary>
    public int? activeLadderId;

    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;
    private static readonly float SubtitleHeight = 3.6f * TypeScale.BODY;
    private static readonly Vector2 TabSize = new(260f, TabStyle.DEFAULT.Height);
    private const int LEVEL_COLUMNS = 6;

    private readonly RewardDialog rewardDialog;
    private readonly TextButton levelsTab;
    private readonly TextButton leaderboardTab;

    /// <summary>
    /// Elements of the header are placed from its right edge inwards: exit button, tabs, info
    /// button, with the title taking the rest. A change to one width therefore moves everything to
    /// its left.
    /// </summary>
    public LadderMenu(GameLobby lobby)
        : base(lobby, "ladderMenu", "Ladder", Enums.SlideType.FROMBOTTOM)
    {
        ladderTitle = titleText;
        var header = titleText.Parent!;
        categoryMenu = Styled.Element(header, nameof(categoryMenu));
        // Wide enough for two tabs and the gap between them, 2 × 260 plus Spacing.S, and shifted
        // left past the exit button and two gaps.
        categoryMenu.Place(new Vector2(1f, 0.5f), new Vector2(2f * TabSize.X + Spacing.S, TabSize.Y), new Vector2(-2f * Spacing.S - Styled.DEFAULT_BUTTON_WIDTH, 0f), new Vector2(1f, 0.5f));
        categoryMenu.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleRight });
        levelsTab = HeaderTab.Add(categoryMenu, LEVELS_BUTTON, "Levels", TabSize);
        leaderboardTab = HeaderTab.Add(categoryMenu, LEADERBOARD_BUTTON, "Ranking", TabSize);
        ladderInfoButton = Styled.Icon(header, nameof(ladderInfoButton), Enums.SpriteType.COMMON, INFO_SPRITE, ButtonStyle.SMALL_HEIGHT);
        // Uses the width of categoryMenu, so that element has to be placed first.
        ladderInfoButton.Place(new Vector2(1f, 0.5f), new Vector2(ButtonStyle.SMALL_HEIGHT, ButtonStyle.SMALL_HEIGHT),
            new Vector2(-3f * Spacing.S - Styled.DEFAULT_BUTTON_WIDTH - categoryMenu.SizeDelta.X, 0f), new Vector2(1f, 0.5f));
        ladderInfoButton.AddControl(new Button());
        // The right padding adds up all that stands beside the title: exit button, tabs, info
        // button and four gaps. Without it a long ladder name would run under them.
        titleText.Stretch(new Padding(Spacing.L, 0f, 4f * Spacing.S + Styled.DEFAULT_BUTTON_WIDTH + categoryMenu.SizeDelta.X + ButtonStyle.SMALL_HEIGHT, 0f));

        ladderSubtitle = Styled.Label(menu, nameof(ladderSubtitle), "", TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        // A strip hung from the menu's top edge, beginning where the header ends; the content
        // below starts at the sum of the same two heights plus a gap.
        ladderSubtitle.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -HeaderHeight - SubtitleHeight), new Vector2(-Spacing.L, -HeaderHeight));
        ladderSubtitle.Text!.Overflow = TextOverflow.Shrink;

        var content = Styled.Element(menu, "Content");
        content.Stretch(new Padding(Spacing.M, HeaderHeight + SubtitleHeight + Spacing.S, Spacing.M, Spacing.M));
        content.ClipChildren = true;
        levelPanel = Styled.Element(content, nameof(levelPanel));
        levelPanel.Stretch();
        levelList = Styled.Element(levelPanel, nameof(levelList));
        levelList.Stretch();
        levelList.AddLayout(new GridLayout { CellSize = LevelButton.SIZE, Columns = LEVEL_COLUMNS, Spacing = new Vector2(Spacing.L, Spacing.S), ChildAlignment = Alignment.UpperCenter });
        levelButton = LevelButton.CreateTemplate(levelPanel);
        leaderboardPanel = Styled.Element(content, nameof(leaderboardPanel));
        leaderboardPanel.Stretch();
        table = new LeaderboardTable(leaderboardPanel);
        loadingPanel = new LoadingPanel(content, lobby.game.Loop);

        rewardDialog = new RewardDialog(lobby.menuLayer.Parent!, nameof(ladderRewardDialog), 4.5f);
        ladderRewardDialog = rewardDialog.dialog;
        ladderRewardTitle = rewardDialog.title;
        ladderRewardContent = rewardDialog.content;
    }

    /// <summary>Whether the lobby marks the menu's button: true when the player finished the previous ladder and has not claimed its reward.</summary>
    public static bool ShouldShowNotification() => LadderDataHandler.HasUnclaimedRewards();

    public bool loading => loadingPanel.loading;

    public override void Init()
    {
        // Created once and kept, so a repeated Init does not add a second panel to the dialog.
        rewardsPanel ??= rewardDialog.CreateRewardsPanel(gameLobby.interactionBlocker, gameManager);
        AddListeners();
        SetUpHeaders();
        OpenCategory(Enums.LadderCategory.LEVELS);
    }

    public void AddListeners()
    {
        levelsTab.SetClickListener(() => OpenCategory(Enums.LadderCategory.LEVELS));
        leaderboardTab.SetClickListener(() => OpenCategory(Enums.LadderCategory.LEADERBOARD));
        Extensions.SetClickListener(ladderInfoButton, () => gameLobby.OpenAppInfo(Enums.AppInfoType.LADDER));
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
    }

    public void SetUpHeaders() => table.SetHeader("#", "Name", "Time", "Achieved");

    /// <summary>
    /// Exactly one of the two panels is active afterwards. No data is fetched, since one answer
    /// fills both.
    /// </summary>
    public void OpenCategory(Enums.LadderCategory category)
    {
        var levels = category == Enums.LadderCategory.LEVELS;
        levelPanel.SetActive(levels);
        leaderboardPanel.SetActive(!levels);
        (levels ? levelsTab : leaderboardTab).SetPicked();
        (levels ? leaderboardTab : levelsTab).SetActive();
    }

    public override void Enter(object? subMenu)
    {
        base.Enter(subMenu);
        FetchNewData();
    }

    /// <summary>
    /// The loop is stopped before the base class closes the menu, so it cannot start another fetch
    /// while the menu goes away.
    /// </summary>
    public override void Exit()
    {
        StopCountdown();
        base.Exit();
    }

    public override void DoUpdateContent()
    {
        if (IsShown)
        {
            FetchNewData();
        }
    }

    /// <summary>
    /// Both callbacks end in LoadingFinished, which pairs with the LoadingStarted here whether the
    /// request succeeds or fails.
    /// </summary>
    public void FetchNewData()
    {
        LoadingStarted();
        requestManager.GetLadderData(LadderDataSuccessCallback, LadderDataErrorCallback);
    }

    public void LoadingStarted() => loadingPanel.LoadingStarted();

    public void LoadingFinished() => loadingPanel.LoadingFinished();

    public void LadderDataSuccessCallback(string ladderDataJson)
    {
        // A JSON null becomes an empty LadderData, so the handler never receives null from here.
        LadderDataHandler.Init(ModelJson.Deserialize<LadderData>(ladderDataJson) ?? new LadderData());
        // Taken from the new data before the loop looks again; otherwise the next pass would see a
        // difference and fetch once more.
        RememberActiveLadder();
        DoUpdateTitles();
        if (ShownLadder() is { } ladder)
        {
            UpdateLeaderboard(ladder);
            CreateLevelButtons(ladder);
        }
        else
        {
            // With no active, previous or coming ladder, whatever an earlier answer left on screen
            // is removed.
            levelList.ClearChildren();
            levelButtons.Clear();
            table.Clear();
        }
        if (!initiated)
        {
            OpenCategory(Enums.LadderCategory.LEVELS);
            initiated = true;
        }
        if (LadderDataHandler.HasUnclaimedRewards())
        {
            ShowRewards();
        }
        // A fetch made by the loop itself arrives here while the loop still runs, so it must not
        // start a second one.
        if (countdown is not { IsRunning: true })
        {
            countdown = gameManager.Loop.Tasks.Start(menu, UpdateTitles());
        }
        LoadingFinished();
    }

    public void LadderDataErrorCallback(string errorMsg)
    {
        gameManager.ShowRestartError("Failed to load ladder data.", errorMsg);
        LoadingFinished();
    }

    /// <summary>
    /// Twice a second while the menu is shown: the ladder states, the titles, and a fresh fetch when a
    /// ladder starts or ends, also when one ends at the very moment the next starts.
    /// </summary>
    public IEnumerator UpdateTitles()
    {
        // Puts the first check of the menu's visibility a moment after the start.
        yield return Wait.RealSeconds(0.001f);
        while (menu.ActiveInHierarchy)
        {
            if (initiated)
            {
                LadderDataHandler.UpdateLadderStates();
                DoUpdateTitles();
                // The id is compared as well as the flag because one ladder can follow another
                // between two passes. If ladder 4 ends as 5 starts, the flag stays true and only
                // the id, 4 against 5, shows the change.
                if (LadderDataHandler.HasActiveLadder() != hasActiveLadder || LadderDataHandler.GetActiveLadder()?.id != activeLadderId)
                {
                    // Remembered before the answer comes, so the next pass half a second later
                    // does not send the same request again.
                    RememberActiveLadder();
                    FetchNewData();
                }
            }
            yield return Wait.RealSeconds(REFRESH_SECONDS);
        }
        // Reached when the menu is no longer active; the next successful answer can then start a
        // new loop.
        countdown = null;
    }

    public void DoUpdateTitles()
    {
        Extensions.SetText(ladderTitle, LadderDataHandler.GetLadderTitle());
        Extensions.SetText(ladderSubtitle, LadderDataHandler.GetLadderSubtitle());
    }

    public void CreateLevelButtons(Ladder ladder)
    {
        levelList.ClearChildren();
        levelButtons.Clear();
        foreach (var entry in ladder.levels ?? [])
        {
            // An entry whose level LevelHandler does not find gets no button, so levelButtons can
            // be shorter than the ladder's list.
            if (LevelHandler.GetLevelFromId(entry.levelId) is not { } level)
            {
                continue;
            }
            var copy = levelButton.Clone();
            copy.SetParent(levelList);
            var button = new LevelButton(copy);
            button.SetInfo(level, entry, LevelClicked);
            levelButtons.Add(button);
        }
    }

    public void LevelClicked(Level level, LadderLevel? ladderLevel)
    {
        // Checked at the click, not when the button was made, because the ladder can end while its
        // buttons are on screen. A missing ladder level or an unknown ladder counts as ended,
        // since null does not equal true.
        if (ladderLevel is not null && LadderDataHandler.GetLadderFromLadderLevelId(ladderLevel.id)?.IsActive(LadderDataHandler.Clock) == true)
        {
            gameLobby.StartLevel(level, Enums.PlayMode.LADDER);
        }
        else
        {
            popup.ShowQuickMessage("Ladder has ended");
        }
    }

    /// <summary>The ladder's ranking, shaded by position, and the player's own total below when outside the top ten.</summary>
    public void UpdateLeaderboard(Ladder ladder)
    {
        // Rows are appended, so the table is emptied first; otherwise each new fetch would repeat
        // the ranking.
        table.Clear();
        var records = ladder.timeRecords ?? [];
        table.ShowNoRecords(records.Count == 0);
        for (var i = 0; i < records.Count; i++)
        {
            table.AddRow(records[i], i, null);
        }
        if (ladder.userTimeRecord is { placement: > TOP } own)
        {
            // The row takes the index after the last record, so its shading continues the
            // alternation: after ten records, index 10.
            table.AddRow(own, records.Count, null, pinned: true);
        }
    }

    /// <summary>Offers the reward of the ended ladder with the player's placement and the shown percentile, and reports the result.</summary>
    public void ShowRewards()
    {
        // The previous ladder has to exist. LadderDataSuccessCallback gets here only after
        // HasUnclaimedRewards has returned true.
        var previous = LadderDataHandler.GetPreviousLadder()!;
        if (LadderDataHandler.GetUnclaimedReward() is { } reward)
        {
            rewardsPanel.Show();
            rewardsPanel.ShowReward(reward, RewardsDelivered);
        }
        else
        {
            // No row of the reward table fits the placement: the dialog still tells the result.
            rewardsPanel.Hide();
        }
        // Zero stands for no time record. It then shows 100 percent and skips the report, so a
        // result without a placement cannot become the stored best.
        var placement = previous.userTimeRecord?.placement ?? 0;
        var participants = previous.participants;
        var top = placement > 0 ? LadderRewards.ShownPercentile(placement, participants) : 100;
        if (placement > 0)
        {
            SetUserLadderStats(placement, top);
        }
        rewardDialog.Show(previous.name + " has ended!", string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} participants\n\nYou finished {1}!\n(Top {2} %)", Extensions.FormatInt(participants), Extensions.AddOrdinal(placement), top));
    }

    /// <summary>Reports the player's best ladder placement and percentile, each the better of the stored best and this result.</summary>
    public void SetUserLadderStats(int placement, int percentile)
    {
        if (BestLadderStats(UserDataHandler.GetUserStats(), placement, percentile) is { } best)
        {
            // Both callbacks are empty: the dialog does not wait for the report, and a failure is
            // not shown to the player.
            requestManager.SetUserLadderStats(best.Placement, best.Percentile, _ => { }, _ => { });
        }
    }

    /// <summary>What to report for a new ladder result, or nothing when it betters neither stored best.</summary>
    public static (int Placement, int Percentile)? BestLadderStats(UserStats? stats, int placement, int percentile)
    {
        // Without an earlier ladder there is no best to compare with, so the new result is
        // reported unchanged.
        if (stats is not { hasParticipatedInLadder: true })
        {
            return (placement, percentile);
        }
        // Lower is better for both values, and a tie is no improvement. With 5 and 20 stored, a
        // new 8 and 10 passes this test because 10 is below 20, and (5, 10) is reported: each
        // value keeps its own best, even from different ladders.
        if (placement >= stats.bestLadderPlacement && percentile >= stats.bestLadderPercentile)
        {
            return null;
        }
        return (Math.Min(placement, stats.bestLadderPlacement), Math.Min(percentile, stats.bestLadderPercentile));
    }

    /// <summary>
    /// The claim is recorded first. Once that succeeds, interaction stays blocked until the user
    /// data has been synced, and then the dialog closes and achievements are announced. If
    /// recording fails, the restart error appears and the dialog is left open.
    /// </summary>
    public void RewardsDelivered() =>
        LadderDataHandler.SetUserRedeemedReward(requestManager,
            () =>
            {
                gameLobby.BlockInteraction();
                gameManager.SyncUserData(() =>
                {
                    ladderRewardDialog.Hide();
                    gameLobby.UnblockInteraction();
                    gameManager.ShowAchievementNotifications();
                });
            },
            error => gameManager.ShowRestartError("Failed to set user redeemed ladder reward.", error));

    /// <summary>The ladder the menu shows: the active one, else the one that ended, else the one to come.</summary>
    public static Ladder? ShownLadder() =>
        LadderDataHandler.GetActiveLadder() ?? LadderDataHandler.GetPreviousLadder() ?? LadderDataHandler.GetNextLadder();

    /// <summary>
    /// Updates both values together, as UpdateTitles compares them together.
    /// </summary>
    private void RememberActiveLadder()
    {
        hasActiveLadder = LadderDataHandler.HasActiveLadder();
        activeLadderId = LadderDataHandler.GetActiveLadder()?.id;
    }

    private void StopCountdown()
    {
        countdown?.Stop();
        countdown = null;
    }
}
