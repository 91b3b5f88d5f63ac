using System.Globalization;
using System.Numerics;
using Kestova.Economy;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The menu over the track whenever a run stops: paused, destroyed or across the finish line.
/// After a finish it runs what follows the run: it asks every record question before the run is
/// added, tells the player the result with the record line from before the run, reports kinds of
/// record set for the first time, adds the run through the user data store, delivers the level's
/// reward, uploads the new records, marks a finished ladder and reports the play statistics; when
/// the reward, the uploads and the ladder mark have all finished, the state machine fetches the
/// records and syncs the user. Leaving the menu cancels none of it.
/// </summary>
public sealed class GamePlayMenu
{
    public const string PAUSED_TITLE = "Paused";
    public const string KILLED_TITLE = "Ooops!";
    public const string COMPLETED_TITLE = "Level complete!";
    public const string COMPLETED_SUFFIX = " complete!";
    public const string LADDER_ENDED_TITLE = "Ladder has ended!";
    public const string WELL_DONE = "Well done!";
    public const string GHOST_SWITCH_TEXT = "Show ghost";
    public const string LOBBY_LABEL = "Lobby";
    public const string EDITOR_LABEL = "Editor";
    public const string NEXT_CHAPTER_LABEL = "Next chapter";
    public const string BACK_LABEL = "Back";

    private static readonly float MenuWidth = 4f * Styled.DEFAULT_BUTTON_WIDTH + 5f * Spacing.M;
    private static readonly float TitleHeight = 1.2f * ButtonStyle.DEFAULT_HEIGHT;
    private static readonly float InfoLineHeight = 1.4f * TypeScale.HEADING;
    private static readonly float RecordsHeight = 0.6f * ButtonStyle.DEFAULT_HEIGHT;
    private static readonly float RewardsHeight = 2.5f * ButtonStyle.DEFAULT_HEIGHT;
    private static readonly float TopPanelHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.M;
    // Narrow enough that the counters at the right stay clear of the run's time (with its gap to the ghost) in the middle.
    private static readonly float CounterWidth = 290f;
    private static readonly float GhostSwitchHeight = 0.8f * ButtonStyle.DEFAULT_HEIGHT;

    public GameManager gameManager;
    public RequestManager requestManager;
    public GamePlayUI gamePlayUI;
    public Popup popup;
    public Ball ball;

    public readonly UIElement gamePlayMenu;
    public readonly SwitchConfigurationDialog switchConfigurationDialog;
    public readonly UIElement menuPanel;
    public readonly UIElement menuTitle;
    public readonly UIElement menuRecords;
    public readonly UIElement menuInfo;

    /// <summary>After a finish with a ghost: how far ahead of it or behind it the run ended.</summary>
    public readonly UIElement ghostGap;
    public readonly UIElement ghostSwitch;
    public readonly UIElement ghostToggle;
    public readonly UIElement gamePlayPublishUserLevel;
    public readonly UIElement publishButton;
    public readonly UIElement keepEditingButton;
    public readonly UIElement levelNameInputField;
    public readonly UIElement topPanel;
    public readonly RewardsPanel rewardsPanel;
    public readonly UIElement resumeButton;
    public readonly UIElement restartButton;
    public readonly UIElement nextLevelButton;
    public readonly UIElement nextChapterButton;
    public readonly UIElement exitButton;

    public Enums.GameplayMenuMode menuMode;
    public Enums.PlayMode playMode;
    public bool rewardsDelivered;
    public bool timeRecordsUpdated;
    public bool userLadderUpdated;

    /// <summary>
    /// The service has answered the run's play report ("setLevelPlayed", "setUserLevelPlayed"), which pays a repeated
    /// run's reward: the final sync waits for it too, so that the balances it brings back include every reward shown.
    /// </summary>
    public bool levelPlayedReported;

    private readonly UIElement menuRim;
    private readonly UIElement middle;
    private readonly UIElement buttons;

    /// <param name="parent">The gameplay display's content, which the menu covers.</param>
    /// <param name="interactionBlocker">The gameplay display's blocker, shown while a publication or a blocking delivery runs.</param>
    public GamePlayMenu(GamePlayUI gamePlayUI, UIElement parent, GameManager gameManager, Popup popup, UIElement interactionBlocker)
    {
        this.gamePlayUI = gamePlayUI;
        this.gameManager = gameManager;
        this.popup = popup;
        requestManager = gameManager.requestManager;
        ball = gameManager.ball;

        gamePlayMenu = Styled.Element(parent, nameof(gamePlayMenu));
        gamePlayMenu.Stretch();
        Styled.Dim(gamePlayMenu, "Veil");

        // Only the counters show, so the run's time stays in sight between them.
        topPanel = Styled.Element(gamePlayMenu, nameof(topPanel));
        topPanel.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -TopPanelHeight), Vector2.Zero);
        var left = Row(topPanel, "LeftPanel", Alignment.MiddleLeft);
        left.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(Spacing.SCREEN_MARGIN, 0f), Vector2.Zero);
        Styled.Icon(left, "ProfileImage", Enums.SpriteType.COMMON, "profile", ButtonStyle.SMALL_HEIGHT);
        Styled.Counter(left, "Score", "score", "ScoreImage", "ScoreLabel", CounterWidth, out _);
        var right = Row(topPanel, "RightPanel", Alignment.MiddleRight);
        right.SetAnchors(new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, new Vector2(-Spacing.SCREEN_MARGIN, 0f));
        Styled.Counter(right, "Gold", "gold", "GoldImage", "GoldLabel", CounterWidth, out _);
        Styled.Counter(right, "Crystals", "crystal", "CrystalImage", "CrystalLabel", CounterWidth, out _);

        menuPanel = Styled.Dialog(gamePlayMenu, nameof(menuPanel), new Vector2(MenuWidth, 0f));
        menuRim = menuPanel.Parent!;
        menuPanel.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = Padding.All(Spacing.M), ChildAlignment = Alignment.UpperCenter, StretchChildrenAcross = true });
        menuTitle = Styled.Label(menuPanel, nameof(menuTitle), "", TextStyle.TITLE, size: new Vector2(MenuWidth, TitleHeight));
        menuTitle.Text!.Overflow = TextOverflow.Shrink;
        menuInfo = Styled.Label(menuPanel, nameof(menuInfo), "", TextStyle.HEADING.WithColor(Palette.HIGHLIGHT), size: new Vector2(MenuWidth, 2f * InfoLineHeight));
        menuInfo.Text!.Wrap = true;
        ghostGap = Styled.Label(menuPanel, nameof(ghostGap), "", TextStyle.HEADING, size: new Vector2(MenuWidth, InfoLineHeight));
        ghostGap.Text!.Overflow = TextOverflow.Shrink;
        menuRecords = Styled.Label(menuPanel, nameof(menuRecords), "", TextStyle.BODY_MUTED, size: new Vector2(MenuWidth, RecordsHeight));
        menuRecords.Text!.Overflow = TextOverflow.Shrink;
        ghostSwitch = Styled.Element(menuPanel, nameof(ghostSwitch), new Vector2(MenuWidth, GhostSwitchHeight));
        ghostToggle = Styled.Toggle(ghostSwitch, nameof(ghostToggle), GHOST_SWITCH_TEXT);
        ghostToggle.Place(new Vector2(0.5f, 0.5f), ghostToggle.SizeDelta, Vector2.Zero, new Vector2(0.5f, 0.5f));
        middle = Styled.Element(menuPanel, "Middle", new Vector2(MenuWidth, RewardsHeight));
        rewardsPanel = new RewardsPanel(middle, gamePlayUI.particlePanel, right, left, interactionBlocker, gameManager);

        gamePlayPublishUserLevel = Styled.Element(middle, nameof(gamePlayPublishUserLevel));
        gamePlayPublishUserLevel.Stretch();
        levelNameInputField = Styled.TextInput(gamePlayPublishUserLevel, nameof(levelNameInputField), "Level name", maxLength: 64,
            size: new Vector2(2f * Styled.DEFAULT_BUTTON_WIDTH, Styled.FIELD_HEIGHT));
        levelNameInputField.Place(new Vector2(0.5f, 1f), levelNameInputField.SizeDelta, new Vector2(0f, -Spacing.S), new Vector2(0.5f, 1f));
        var publishRow = Row(gamePlayPublishUserLevel, "PublishButtons", Alignment.MiddleCenter);
        publishRow.SetAnchors(Vector2.Zero, new Vector2(1f, 0.5f));
        keepEditingButton = Styled.Button(publishRow, nameof(keepEditingButton), "Keep editing", ButtonStyle.NEUTRAL);
        publishButton = Styled.Button(publishRow, nameof(publishButton), "Publish", ButtonStyle.CONFIRM);

        buttons = Row(menuPanel, "Buttons", Alignment.MiddleCenter);
        buttons.SizeDelta = new Vector2(MenuWidth, ButtonStyle.DEFAULT_HEIGHT);
        exitButton = Styled.Button(buttons, nameof(exitButton), LOBBY_LABEL, ButtonStyle.NEUTRAL);
        restartButton = Styled.Button(buttons, nameof(restartButton), "Restart", ButtonStyle.SECONDARY);
        resumeButton = Styled.Button(buttons, nameof(resumeButton), "Resume", ButtonStyle.CONFIRM);
        nextLevelButton = Styled.Button(buttons, nameof(nextLevelButton), "Next level", ButtonStyle.PRIMARY);
        nextChapterButton = Styled.Button(buttons, nameof(nextChapterButton), NEXT_CHAPTER_LABEL, ButtonStyle.PRIMARY);
        switchConfigurationDialog = new SwitchConfigurationDialog(parent, this, gameManager, popup);
        Init();
        Hide();
    }

    public bool IsShown => gamePlayMenu.ActiveSelf;

    /// <summary>Wires the buttons and the ghost switch. The configuration dialog that follows repeated deaths comes with the garage.</summary>
    public void Init()
    {
        AddListeners();
        ((Toggle)ghostToggle.Control!).ValueChanged += gameManager.SetGhostsOn;
    }

    public void AddListeners()
    {
        Extensions.SetClickListener(exitButton, () => gamePlayUI.LeaveGamePlay(false));
        Extensions.SetClickListener(resumeButton, gameManager.Resume);
        Extensions.SetClickListener(restartButton, gameManager.RestartGamePlay);
        Extensions.SetClickListener(nextLevelButton, gameManager.NextLevel);
        Extensions.SetClickListener(nextChapterButton, () => LeaveGamePlay(true));
        Extensions.SetClickListener(keepEditingButton, () => gamePlayUI.LeaveGamePlay(false));
        Extensions.SetClickListener(publishButton, PublishUserLevel);
    }

    /// <summary>Shows the menu for a stop of the run and, after a finish, starts what follows it.</summary>
    public void ShowMenu(Enums.GameplayMenuMode menuModeIn, Enums.PlayMode playModeIn)
    {
        menuMode = menuModeIn;
        playMode = playModeIn;
        UpdateContent();
        UpdateInfo();
        UpdateButtons();
        gamePlayMenu.Show();
        FinalUpdates();
        FitPanel();
    }

    /// <summary>What follows a stop of the run that the player left before the menu opened: the same work, with the menu hidden.</summary>
    public void FinishUnseen(Enums.GameplayMenuMode menuModeIn, Enums.PlayMode playModeIn)
    {
        menuMode = menuModeIn;
        playMode = playModeIn;
        UpdateInfo();
        UpdateButtons();
        FinalUpdates();
    }

    public void UpdateInfo()
    {
        gamePlayPublishUserLevel.Hide();
        ghostSwitch.Hide();
        ghostGap.Hide();
        switch (menuMode)
        {
            case Enums.GameplayMenuMode.PAUSED:
                Extensions.SetText(menuTitle, PAUSED_TITLE);
                menuInfo.Hide();
                topPanel.Hide();
                ShowGhostSwitch();
                break;
            case Enums.GameplayMenuMode.KILLED:
                Extensions.SetText(menuTitle, KILLED_TITLE);
                menuInfo.Show();
                Extensions.SetText(menuInfo, ball.killedReason);
                topPanel.Hide();
                break;
            default:
                Extensions.SetText(menuTitle, COMPLETED_TITLE);
                menuInfo.Show();
                Extensions.SetText(menuInfo, "");
                topPanel.Show();
                if ((NormalMode() || LadderMode()) && LevelHandler.GetCurrentLevel() is { tutorialChapter: false } level)
                {
                    Extensions.SetText(menuTitle, level.name + COMPLETED_SUFFIX);
                }
                ShowGhostGap();
                if (UserLevelEditingMode())
                {
                    menuInfo.Hide();
                    gamePlayPublishUserLevel.Hide();
                }
                break;
        }
    }

    public void UpdateButtons()
    {
        resumeButton.SetActive(LevelPaused());
        menuRecords.Hide();
        rewardsPanel.Hide();
        restartButton.Show();
        nextLevelButton.Hide();
        nextChapterButton.Hide();
        exitButton.Show();
        SetLabel(exitButton, UserLevelEditingMode() && LevelHandler.GetCurrentUserLevel() is { isPublic: false } ? EDITOR_LABEL : LOBBY_LABEL);
        SetLabel(nextChapterButton, UserLevelMode() ? BACK_LABEL : NEXT_CHAPTER_LABEL);
        switch (playMode)
        {
            case Enums.PlayMode.USER_LEVEL:
                // After the last level of the list the way on is the way back, so one button says it.
                var last = LevelHandler.GetCurrentUserLevel()?.lastInSelection ?? true;
                ShowNextButton(last);
                exitButton.SetActive(!last);
                break;
            case Enums.PlayMode.LADDER:
                LadderDataHandler.UpdateLadderStates();
                if (!LadderDataHandler.HasActiveLadder())
                {
                    Extensions.SetText(menuTitle, LADDER_ENDED_TITLE);
                    nextChapterButton.Show();
                    restartButton.Hide();
                    return;
                }
                ShowNextButton(LevelHandler.GetCurrentLevel()?.lastInLadder ?? true);
                break;
            case Enums.PlayMode.NORMAL when LevelHandler.GetCurrentLevel() is { } level
                && (LevelCompleted() || UserDataHandler.IsLevelCompleted(level.levelNr)):
                ShowNextButton(level.lastInChapter);
                break;
        }
    }

    /// <summary>The after-run work by play mode, then the play statistics.</summary>
    public void FinalUpdates()
    {
        var newUserLevelCompleted = false;
        if (LevelCompleted())
        {
            switch (playMode)
            {
                case Enums.PlayMode.NORMAL or Enums.PlayMode.LADDER when LevelHandler.GetCurrentLevel() is { } level:
                    LevelCompleted(level);
                    break;
                case Enums.PlayMode.USER_LEVEL when LevelHandler.GetCurrentUserLevel() is { } userLevel:
                    newUserLevelCompleted = !TimeRecordHandler.HasTimeRecordUserLevel(userLevel.id);
                    UserLevelCompleted(userLevel);
                    break;
                case Enums.PlayMode.USER_LEVEL_EDITING:
                    // "Keep editing" beside "Publish" is the way back to the editor now.
                    gamePlayPublishUserLevel.Show();
                    exitButton.Hide();
                    break;
            }
        }
        if (PlayerKilled())
        {
            CheckKilledCountNotification();
        }
        UpdateLevelStats(newUserLevelCompleted);
    }

    /// <summary>
    /// A campaign or ladder level across the finish. Every record question is asked, and the record
    /// line written, before the run is added to the stores, so they compare with the previous best.
    /// </summary>
    public void LevelCompleted(Level level)
    {
        var t = ball.finishTime;
        var chapter = LevelHandler.GetChapterFromId(level.chapterId);
        var newLevel = !UserDataHandler.IsLevelCompleted(level.levelNr);
        var personalRecord = TimeRecordHandler.IsUserTimeRecord(level, t);
        var countryRecord = TimeRecordHandler.IsCountryTimeRecord(level, t);
        var globalRecord = TimeRecordHandler.IsGlobalTimeRecord(level, t);
        var ladderRecord = LadderMode() && LadderDataHandler.HasActiveLadder() && TimeRecordHandler.IsGlobalTimeRecordLadder(level, t);
        Extensions.SetText(menuInfo, GetInfoText(level, t));
        if (!level.tutorialChapter)
        {
            menuRecords.Show();
            Extensions.SetText(menuRecords, LadderMode()
                ? TimeRecordHandler.GetRecordInfoTextLadder(level.ladderLevelId, 0)
                : TimeRecordHandler.GetRecordInfoText(level.id, 0));
        }
        if (newLevel && level.lastInChapter && chapter is not null)
        {
            ShowNotificationToast(chapter.chapterNr);
        }
        UpdateUserSetRecords(newLevel, personalRecord, countryRecord, globalRecord, ladderRecord);
        ShowRewardsPanel();
        UserDataHandler.LevelCompleted(level, t, gameManager.lastRun?.replayJson, LadderMode());
        var reward = GetReward(newLevel, personalRecord, globalRecord, ladderRecord, level.lastInChapter);
        DeliverRewardsAndSyncData(CreateLevelReward(reward, level.levelNr, chapter?.chapterNr ?? 1));
    }

    /// <summary>A player's level across the finish; no first-time record report is made for these.</summary>
    public void UserLevelCompleted(UserLevel userLevel)
    {
        var t = ball.finishTime;
        var personalRecord = TimeRecordHandler.IsUserTimeRecord(userLevel, t);
        var globalRecord = TimeRecordHandler.IsGlobalTimeRecord(userLevel, t);
        Extensions.SetText(menuInfo, GetInfoText(userLevel, t));
        menuRecords.Show();
        Extensions.SetText(menuRecords, TimeRecordHandler.GetRecordInfoTextUserLevel(userLevel));
        ShowRewardsPanel();
        UserDataHandler.UserLevelCompleted(userLevel, t, gameManager.lastRun?.replayJson);
        var reward = GetReward(false, personalRecord, globalRecord, false, false);
        DeliverRewardsAndSyncData(CreateLevelReward(reward, 1, 1));
    }

    /// <summary>The result's first line, then the time; a tutorial level only says well done.</summary>
    public string GetInfoText(Level level, float time)
    {
        if (level.tutorialChapter)
        {
            return WELL_DONE;
        }
        string headline;
        if (LadderMode() && LadderDataHandler.HasActiveLadder())
        {
            headline = TimeRecordHandler.IsGlobalTimeRecord(level, time) ? "New world record!\n"
                : TimeRecordHandler.IsGlobalTimeRecordLadder(level, time) ? "New ladder record!\n"
                : TimeRecordHandler.IsUserTimeRecordLadder(level, time) ? "New personal record!\n"
                : WELL_DONE + "\n";
        }
        else
        {
            headline = TimeRecordHandler.IsGlobalTimeRecord(level, time) ? "New world record!\n"
                : TimeRecordHandler.IsCountryTimeRecord(level, time) ? "New country record!\n"
                : TimeRecordHandler.HasTimeRecordLevel(level.id) && TimeRecordHandler.IsUserTimeRecord(level, time) ? "New personal record!\n"
                : WELL_DONE + "\n";
        }
        return headline + FormatTime(time);
    }

    public string GetInfoText(UserLevel userLevel, float time)
    {
        var headline = TimeRecordHandler.IsGlobalTimeRecord(userLevel, time) ? "New world record!\n"
            : TimeRecordHandler.HasTimeRecordUserLevel(userLevel.id) && TimeRecordHandler.IsUserTimeRecord(userLevel, time) ? "New personal record!\n"
            : WELL_DONE + "\n";
        return headline + FormatTime(time);
    }

    /// <summary>"Time: 12.345 s", in the invariant culture.</summary>
    public static string FormatTime(float time) => time.ToString("'Time: '0.000' s'", CultureInfo.InvariantCulture);

    /// <summary>The game data's reward of the kind the run earns (<see cref="LevelRewards.Choose"/>); none when the game data lack it.</summary>
    public Reward? GetReward(bool newLevel, bool personalRecord, bool globalRecord, bool ladderRecord, bool lastInChapter) =>
        GameDataHandler.GetReward(LevelRewards.Choose(LadderMode(), newLevel, personalRecord, globalRecord, ladderRecord, lastInChapter));

    /// <summary>Reports each kind of record the player sets for the first time; the answers are not read.</summary>
    public void UpdateUserSetRecords(bool newLevel, bool personalRecord, bool countryRecord, bool globalRecord, bool ladderRecord)
    {
        var stats = UserDataHandler.GetUserStats() ?? new UserStats();
        if (!stats.hasSetPersonalRecord && !newLevel && personalRecord)
        {
            SendRecordStats(Enums.AchievementTimeRecordType.PERSONAL_RECORD);
        }
        if (!stats.hasSetCountryRecord && countryRecord)
        {
            SendRecordStats(Enums.AchievementTimeRecordType.COUNTRY_RECORD);
        }
        if (!stats.hasSetGlobalRecord && globalRecord)
        {
            SendRecordStats(Enums.AchievementTimeRecordType.GLOBAL_RECORD);
        }
        if (!stats.hasSetLadderRecord && ladderRecord)
        {
            SendRecordStats(Enums.AchievementTimeRecordType.LADDER_RECORD);
        }
    }

    /// <summary>Clears the completion flags, then the reward, the uploads and the ladder mark, in that order (the play report follows).</summary>
    public void DeliverRewardsAndSyncData(LevelReward levelReward)
    {
        levelPlayedReported = false;
        userLadderUpdated = false;
        rewardsDelivered = false;
        timeRecordsUpdated = false;
        DeliverRewards(levelReward);
        SaveTimeRecords();
        UpdateUserLadder();
    }

    public void DeliverRewards(LevelReward levelReward) => rewardsPanel.ShowReward(levelReward, () =>
    {
        rewardsDelivered = true;
        CheckIfComplete();
    });

    public void SaveTimeRecords() => TimeRecordHandler.SaveTimeRecords(requestManager, () =>
    {
        timeRecordsUpdated = true;
        CheckIfComplete();
    }, error => ErrorCallback("Failed to save time records.", error));

    /// <summary>Only a ladder run that completes the active ladder marks it; otherwise the task is done at once.</summary>
    public void UpdateUserLadder()
    {
        userLadderUpdated = true;
        if (LadderMode() && LadderDataHandler.GetActiveLadder() is { } ladder && TimeRecordHandler.HasLadderLevelTimeRecordsForLadder(ladder))
        {
            userLadderUpdated = false;
            LadderDataHandler.SetUserFinished(requestManager, () =>
            {
                userLadderUpdated = true;
                CheckIfComplete();
            }, error => ErrorCallback("Failed to set user finished ladder.", error));
        }
    }

    /// <summary>Once the reward, the uploads, the ladder mark and the play report have all finished: fresh records, then the user's values.</summary>
    public void CheckIfComplete()
    {
        if (rewardsDelivered && timeRecordsUpdated && userLadderUpdated && levelPlayedReported)
        {
            gameManager.SyncTimeRecords();
            gameManager.SyncUserData(null);
        }
    }

    public void ErrorCallback(string logMsg, string errorMsg)
    {
        gamePlayUI.interactionBlocker.Hide();
        gameManager.ShowRestartError(logMsg, errorMsg);
    }

    /// <summary>
    /// "setLevelPlayed" or "setUserLevelPlayed" after a death or a finish; nothing after a pause, in the editor or for
    /// a test level. Either answer, success or failure, completes the play report.
    /// </summary>
    public void UpdateLevelStats(bool newUserLevelCompleted)
    {
        if (LevelPaused())
        {
            return;
        }
        var finished = LevelCompleted();
        switch (playMode)
        {
            case Enums.PlayMode.NORMAL or Enums.PlayMode.LADDER when LevelHandler.GetCurrentLevel() is { } level:
                UpdateLevelStats(level.id, finished);
                break;
            case Enums.PlayMode.USER_LEVEL when LevelHandler.GetCurrentUserLevel() is { } userLevel:
                UpdateUserLevelStats(userLevel.id, finished, newUserLevelCompleted);
                break;
            default:
                PlayReported();
                break;
        }
    }

    public void UpdateLevelStats(int levelId, bool finished) => requestManager.SetLevelPlayed(levelId, finished, _ => PlayReported(), _ => PlayReported());

    public void UpdateUserLevelStats(int userLevelId, bool finished, bool newLevel) =>
        requestManager.SetUserLevelPlayed(userLevelId, finished, newLevel, _ => PlayReported(), _ => PlayReported());

    /// <summary>Only the first answer after a finished run counts: a later death's report starts no sync of its own.</summary>
    private void PlayReported()
    {
        if (levelPlayedReported)
        {
            return;
        }
        levelPlayedReported = true;
        CheckIfComplete();
    }

    /// <summary>A death counts towards proposing the recommended ball configuration of the level (<see cref="SwitchConfigurationDialog"/>).</summary>
    public void CheckKilledCountNotification()
    {
        var levelId = playMode is Enums.PlayMode.USER_LEVEL or Enums.PlayMode.USER_LEVEL_EDITING
            ? LevelHandler.GetCurrentUserLevel()?.id
            : LevelHandler.GetCurrentLevel()?.id;
        if (levelId is not int id)
        {
            return;
        }
        switchConfigurationDialog.AddKilledCount(id);
        if (switchConfigurationDialog.ShouldShow(playMode))
        {
            switchConfigurationDialog.Enter(playMode);
        }
    }

    /// <summary>The toasts of a chapter whose last level was just completed for the first time, queued in order.</summary>
    public void ShowNotificationToast(int chapterNr)
    {
        foreach (var text in ChapterToasts(chapterNr))
        {
            popup.ShowNotificationToast(text);
        }
    }

    /// <summary>What completing a chapter unlocks, in the order the toasts say it.</summary>
    public static IReadOnlyList<string> ChapterToasts(int chapterNr) => chapterNr switch
    {
        1 => ["New Chapter Unlocked!", "Garage Unlocked!", "Shop Unlocked!"],
        2 => ["New Chapter Unlocked!", "Custom Levels Unlocked!", "Level Editor Unlocked!"],
        6 => ["New Chapter Unlocked!", "Ladder Unlocked!"],
        _ => ["New Chapter Unlocked!"],
    };

    /// <summary>Publishes the level tried out in the editor under the name given, with the player's ball configuration.</summary>
    public void PublishUserLevel()
    {
        var name = ((TextInput)levelNameInputField.Control!).Text;
        if (!Extensions.ValidateString(name, popup, "level name") || LevelHandler.GetCurrentUserLevel() is not { } userLevel)
        {
            return;
        }
        userLevel.name = name;
        var configuration = UserDataHandler.GetCurrentConfiguration();
        gamePlayUI.interactionBlocker.Show();
        requestManager.PublishUserLevel(userLevel, configuration, answer =>
        {
            gamePlayUI.interactionBlocker.Hide();
            LevelHandler.CurrentUserLevelUpdated(answer);
            gamePlayUI.LeaveGamePlay(false);
            gameManager.ShowAchievementNotifications();
        }, error => ErrorCallback("Failed to publish user level.", error));
    }

    /// <summary>The player's balances in the bar above the menu.</summary>
    public void UpdateContent()
    {
        if (!UserDataHandler.loaded)
        {
            return;
        }
        Extensions.SetText(topPanel.Find("**/ScoreLabel")!, Extensions.FormatInt(UserDataHandler.GetScore()));
        Extensions.SetText(topPanel.Find("**/GoldLabel")!, Extensions.FormatInt(UserDataHandler.GetGold()));
        Extensions.SetText(topPanel.Find("**/CrystalLabel")!, Extensions.FormatInt(UserDataHandler.GetCrystals()));
    }

    public void Hide() => gamePlayMenu.Hide();

    public void LeaveGamePlay(bool nextChapterButton) => gamePlayUI.LeaveGamePlay(nextChapterButton && NormalMode());

    public bool LevelPaused() => menuMode == Enums.GameplayMenuMode.PAUSED;

    public bool PlayerKilled() => menuMode == Enums.GameplayMenuMode.KILLED;

    public bool LevelCompleted() => menuMode == Enums.GameplayMenuMode.LEVEL_COMPLETED;

    public bool NormalMode() => playMode == Enums.PlayMode.NORMAL;

    public bool LadderMode() => playMode == Enums.PlayMode.LADDER;

    public bool UserLevelMode() => playMode == Enums.PlayMode.USER_LEVEL;

    public bool UserLevelEditingMode() => playMode == Enums.PlayMode.USER_LEVEL_EDITING;

    /// <summary>A reward the game data lack is a reward of nothing, which the panel completes at once.</summary>
    private static LevelReward CreateLevelReward(Reward? reward, int levelNr, int chapterNr) =>
        reward is null ? new LevelReward { balls = [] } : GameDataHandler.CreateLevelReward(reward, levelNr, chapterNr);

    /// <summary>The box makes room for the rewards before they are listed, so they fly from where they show.</summary>
    private void ShowRewardsPanel()
    {
        rewardsPanel.Show();
        FitPanel();
    }

    private static void SetLabel(UIElement button, string text) => Extensions.SetText(button.GetChild(Styled.BUTTON_TEXT)!, text);

    /// <summary>"0.421 s ahead of the ghost" in green, or behind it in orange, when the run had one.</summary>
    private void ShowGhostGap()
    {
        if (GhostBall.GapMs(ball.finishTime, gameManager.gameplay.Ghost.FinalTime) is not int gap || !(NormalMode() || UserLevelMode()))
        {
            return;
        }
        var ahead = gap < 0;
        Extensions.SetText(ghostGap, Extensions.AddColor(GhostBall.FormatSeconds(gap) + (ahead ? " s ahead of the ghost" : " s behind the ghost"),
            ahead ? GamePlayInfoPanel.AHEAD_COLOR : GamePlayInfoPanel.BEHIND_COLOR));
        ghostGap.Show();
    }

    /// <summary>A paused race that can have a ghost (a campaign level outside the tutorial, a user level) offers the switch, set as the settings have it.</summary>
    private void ShowGhostSwitch()
    {
        if ((NormalMode() && LevelHandler.GetCurrentLevel() is { tutorialChapter: false }) || UserLevelMode())
        {
            ((Toggle)ghostToggle.Control!).IsOn = gameManager.GhostsOn();
            ghostSwitch.Show();
        }
    }

    private void ShowNextButton(bool last) => (last ? nextChapterButton : nextLevelButton).Show();

    private void SendRecordStats(Enums.AchievementTimeRecordType type) => requestManager.SetUserRecordStats(type, Ignore, Ignore);

    private static void Ignore(string _)
    {
    }

    /// <summary>The box grows to what the mode shows: title, result, records, the middle band and the buttons.</summary>
    private void FitPanel()
    {
        middle.SetActive(rewardsPanel.panel.ActiveSelf || gamePlayPublishUserLevel.ActiveSelf);
        var lines = menuInfo.Text!.Content.Split('\n').Length;
        menuInfo.SizeDelta = new Vector2(MenuWidth, lines * InfoLineHeight);
        var layout = (VerticalLayout)menuPanel.Layout!;
        var shown = menuPanel.Children.Where(child => child.ActiveSelf).ToList();
        var height = shown.Sum(child => child.SizeDelta.Y) + layout.Spacing * (shown.Count - 1) + layout.Padding.Top + layout.Padding.Bottom;
        menuRim.SizeDelta = new Vector2(MenuWidth + 2f * Styled.DIALOG_RIM, height + 2f * Styled.DIALOG_RIM);
        // A tall box moves down, as far as the screen leaves room, so that the run's time above it stays in sight.
        var screen = gamePlayMenu.Canvas?.ReferenceSize.Y ?? Canvas.DefaultReferenceSize.Y;
        var top = (screen - menuRim.SizeDelta.Y) / 2f;
        var down = Math.Clamp(RunReadout.ClockBottom + Spacing.S - top, 0f, Math.Max(0f, top - Spacing.S));
        menuRim.AnchoredPosition = new Vector2(0f, -down);
        gamePlayMenu.Canvas?.RebuildLayout();
    }

    private static UIElement Row(UIElement parent, string name, Alignment alignment)
    {
        var row = Styled.Element(parent, name);
        row.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = alignment });
        return row;
    }
}
