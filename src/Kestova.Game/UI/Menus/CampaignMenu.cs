/*
 * Builds the campaign panel as two grids laid over each other, one of chapter cards and one of
 * level cards, and switches between them with sideways slides. Init wires the buttons and makes
 * the chapter cards. A click then runs from ChapterClicked through OpenChapter to
 * TransitionToChapter, and a click on a level goes on from LevelClicked to the lobby, which starts
 * the race. Which view is open is read from whether levelList is active, while the chapter last
 * opened is kept in LevelHandler, so the two have to be kept in step.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's campaign menu: the chapters as themed cards, locked until the player reaches them,
/// and inside a chapter a grid of its levels (three columns for the tutorial, five for the
/// others), with the player's record summary, overall or of the open chapter, above them.
/// </summary>
public sealed class CampaignMenu : BaseMenu
{
    public const string TITLE = "Campaign";
    public const string LOCKED_TEXT = "Complete previous levels to unlock";
    public const int TUTORIAL_COLUMNS = 3;
    public const int CHAPTER_COLUMNS = 5;

    public readonly UIElement chapterList;
    public readonly UIElement levelList;
    /// <summary>
    /// The same element as the base's titleText, so a text set through either shows in the header.
    /// </summary>
    public readonly UIElement campaignMenuTile;
    public readonly UIElement campaignMenuInfo;
    public readonly UIElement campaignBackButton;

    /// <summary>The cards the buttons are copied from.</summary>
    public readonly UIElement chapterButton;
    public readonly UIElement levelButton;

    /// <summary>
    /// Wrappers of the cards in chapterList, in the order of LevelHandler.GetChapters; both are
    /// emptied and filled together.
    /// </summary>
    public readonly List<ChapterButton> chapterButtons = [];
    public readonly List<LevelButton> levelButtons = [];

    private static readonly float InfoHeight = 1.5f * TypeScale.BODY;
    /// <summary>
    /// Distance from the panel's top edge to the bottom of the base's header: the gap of M above
    /// it, then a button with S above and below. It has to follow the header's anchors in BaseMenu.
    /// </summary>
    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;

    /// <summary>
    /// Kept because the level grid is reused by chapters with different column counts.
    /// </summary>
    private readonly GridLayout levelGrid;

    public CampaignMenu(GameLobby lobby)
        : base(lobby, "campaignMenu", TITLE, Enums.SlideType.FROMTOP)
    {
        campaignMenuTile = titleText;
        campaignMenuInfo = Styled.Label(menu, nameof(campaignMenuInfo), "", TextStyle.BODY_MUTED);
        // The line starts S below the header and is InfoHeight tall, which the top padding of the
        // lists' area below counts on.
        campaignMenuInfo.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -HeaderHeight - Spacing.S - InfoHeight), new Vector2(-Spacing.L, -HeaderHeight - Spacing.S));
        // There is room for a single line, so a long summary shrinks rather than wraps.
        campaignMenuInfo.Text!.Wrap = false;
        campaignMenuInfo.Text.Overflow = TextOverflow.Shrink;

        // The lists slide within this area and are clipped to it.
        var lists = Styled.Element(menu, "Lists");
        // The top padding counts S twice, for the gaps above and below the summary line.
        lists.Stretch(new Padding(Spacing.M, HeaderHeight + 2f * Spacing.S + InfoHeight, Spacing.M, Spacing.M));
        lists.ClipChildren = true;
        chapterList = Grid(lists, nameof(chapterList), ChapterButton.SIZE, CHAPTER_COLUMNS, out _);
        levelList = Grid(lists, nameof(levelList), LevelButton.SIZE, CHAPTER_COLUMNS, out levelGrid);
        chapterButton = ChapterButton.CreateTemplate(menu);
        levelButton = LevelButton.CreateTemplate(menu);

        var header = titleText.Parent!;
        // Made without an action; Init gives it one.
        campaignBackButton = Styled.Button(header, nameof(campaignBackButton), "Chapters", ButtonStyle.SECONDARY);
        // The exit button takes S plus one button width from the right edge, so a second S leaves
        // a gap between the two.
        campaignBackButton.Place(new Vector2(1f, 0.5f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), new Vector2(-2f * Spacing.S - Styled.DEFAULT_BUTTON_WIDTH, 0f), new Vector2(1f, 0.5f));
        // Replaces the base's padding, which leaves room for one button, so a long title stays
        // clear of both.
        titleText.Stretch(new Padding(Spacing.L, 0f, 2f * Styled.DEFAULT_BUTTON_WIDTH + 2f * Spacing.L, 0f));
    }

    /// <summary>Never: the campaign has nothing to announce on the lobby's button.</summary>
    public static bool ShouldShowNotification() => false;

    /// <summary>The level the player is due to race: the one after the last beaten, or the very last.</summary>
    public static Level? NextLevel() =>
        LevelHandler.GetLevelFromLevelNr(UserDataHandler.GetCurrentLevelNr())
        ?? LevelHandler.GetChapters().SelectMany(chapter => chapter.levels ?? []).MaxBy(level => level.levelNr);

    /// <summary>"Chapter · Level" of a level, or nothing.</summary>
    public static string Describe(Level? level) =>
        level is null ? "" : $"{LevelHandler.GetChapterFromId(level.chapterId)?.name} · {level.name}";

    /// <summary>Whether a chapter's levels are shown rather than the chapter list.</summary>
    public bool IsLevelGridShown => levelList.ActiveSelf;

    public override void Init()
    {
        Extensions.SetClickListener(campaignBackButton, LeaveChapter);
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
        Reset();
        CreateChapterButtons();
    }

    public override void Enter(object? subMenu)
    {
        menu.Show();
        // The base's version isn't called, so the flag is set here; without it UpdateContent would
        // skip this menu.
        started = true;
        menu.AnchoredPosition = Vector2.Zero;
        animationManager.Slide(menu, Enums.SlideType.FROMTOP, slideOut: false, soundEffect: true);
        DoUpdateContent();
    }

    public override void DoUpdateContent()
    {
        UpdateTimeRecords();
        UpdateChapterButtons();
        UpdateLevelButtons();
    }

    /// <summary>
    /// The lobby's HideMenus is handed over as the slide's callback, so the panel stays visible
    /// while it moves out.
    /// </summary>
    public override void Exit() => animationManager.Slide(menu, Enums.SlideType.FROMTOP, slideOut: true, gameLobby.HideMenus, soundEffect: true);

    /// <summary>The title and the overall summary, and the chapter list rather than a chapter's levels.</summary>
    public void Reset()
    {
        Extensions.SetText(campaignMenuTile, TITLE);
        animationManager.TextFadeSwitch(campaignMenuInfo, OverallSummary());
        // An open chapter is left with the animated way back, which also shows the chapter list
        // and hides the button; otherwise the lists are switched at once.
        if (IsLevelGridShown)
        {
            TransitionBack();
            return;
        }
        campaignBackButton.Hide();
        chapterList.Show();
        levelList.Hide();
    }

    public void CreateChapterButtons()
    {
        chapterList.ClearChildren();
        chapterButtons.Clear();
        foreach (var chapter in LevelHandler.GetChapters())
        {
            var button = new ChapterButton(Copy(chapterButton, chapterList));
            button.SetInfo(chapter, ChapterClicked);
            chapterButtons.Add(button);
        }
    }

    public void UpdateTimeRecords()
    {
        if (IsLevelGridShown)
        {
            SetInfoText(LevelHandler.GetCurrentChapter());
        }
        else
        {
            animationManager.TextFadeSwitch(campaignMenuInfo, OverallSummary());
        }
    }

    /// <summary>
    /// Refreshes the locks only; the chapters themselves are read in CreateChapterButtons.
    /// </summary>
    public void UpdateChapterButtons() => chapterButtons.ForEach(button => button.UpdateLockedImage());

    public void UpdateLevelButtons()
    {
        // Goes by the current chapter, not by IsLevelGridShown, so cards kept in a hidden grid are
        // refreshed too.
        if (LevelHandler.GetCurrentChapter() is not null)
        {
            levelButtons.ForEach(button => button.UpdateInfo());
        }
    }

    public void ChapterClicked(Chapter chapter)
    {
        // Tested before the lock, so a chapter without levels says "Coming soon" even when it is
        // locked as well; null levels count as none.
        if ((chapter.levels?.Count ?? 0) == 0)
        {
            popup.ShowQuickMessage("Coming soon");
        }
        else if (!UserDataHandler.IsChapterUnlocked(chapter.chapterNr))
        {
            popup.ShowQuickMessage("Complete previous chapters to unlock");
        }
        else
        {
            OpenChapter(chapter);
        }
    }

    /// <summary>
    /// The signature is the one LevelButton.SetInfo takes; the ladder level plays no part here, and
    /// OpenChapter passes null for it.
    /// </summary>
    public void LevelClicked(Level level, LadderLevel? ladderLevel)
    {
        if (UserDataHandler.IsLevelUnlocked(level.levelNr))
        {
            gameLobby.StartLevel(level, Enums.PlayMode.NORMAL);
        }
        else
        {
            popup.ShowQuickMessage(LOCKED_TEXT);
        }
    }

    /// <summary>Fills the grid with the chapter's levels and slides it in over the chapter list.</summary>
    public void OpenChapter(Chapter chapter)
    {
        levelList.ClearChildren();
        levelButtons.Clear();
        foreach (var level in chapter.levels ?? [])
        {
            var button = new LevelButton(Copy(levelButton, levelList));
            button.SetInfo(level, null, LevelClicked);
            levelButtons.Add(button);
        }
        levelGrid.Columns = ColumnsFor(chapter);
        // UpdateTimeRecords and UpdateLevelButtons read the chapter from here, so it is set before
        // the grid is shown.
        LevelHandler.SetCurrentChapter(chapter.chapterNr);
        TransitionToChapter(chapter);
    }

    public static int ColumnsFor(Chapter chapter) => chapter.tutorial ? TUTORIAL_COLUMNS : CHAPTER_COLUMNS;

    public void TransitionToChapter(Chapter chapter)
    {
        campaignBackButton.Show();
        levelList.Show();
        // An earlier slide may have left the list off its place, so it is put back before moving
        // out.
        chapterList.AnchoredPosition = Vector2.Zero;
        // Hiding waits for the callback so the list is seen leaving; only one of the paired slides
        // asks for the sound.
        animationManager.Slide(chapterList, Enums.SlideType.FROMLEFT, slideOut: true, chapterList.Hide, soundEffect: true);
        animationManager.Slide(levelList, Enums.SlideType.FROMRIGHT, slideOut: false);
        animationManager.TextPopSwitch(campaignMenuTile, chapter.name ?? "");
        SetInfoText(chapter);
    }

    /// <summary>From a chapter's levels back to the chapter list.</summary>
    public void TransitionBack()
    {
        chapterList.Show();
        levelList.AnchoredPosition = Vector2.Zero;
        // IsLevelGridShown stays true until this slide's callback hides the list. The level cards
        // and the current chapter are kept.
        animationManager.Slide(levelList, Enums.SlideType.FROMRIGHT, slideOut: true, levelList.Hide, soundEffect: true);
        animationManager.Slide(chapterList, Enums.SlideType.FROMLEFT, slideOut: false);
        campaignBackButton.Hide();
        animationManager.TextPopSwitch(campaignMenuTile, TITLE);
        animationManager.TextFadeSwitch(campaignMenuInfo, OverallSummary());
    }

    public void LeaveChapter() => TransitionBack();

    /// <summary>The summary of a chapter (none for the tutorial), or overall without one.</summary>
    public void SetInfoText(Chapter? chapter)
    {
        // A chapter with id 3 asks for the record text with (0, 3), where the leading 0 stands for
        // no single level.
        var text = chapter is null ? OverallSummary()
            : chapter.tutorial ? ""
            : TimeRecordHandler.GetRecordInfoText(0, chapter.id);
        animationManager.TextFadeSwitch(campaignMenuInfo, text);
    }

    /// <summary>
    /// Zero for both level and chapter asks for the summary over everything; GamePlayMenu passes
    /// (level.id, 0) for one level.
    /// </summary>
    private static string OverallSummary() => TimeRecordHandler.GetRecordInfoText(0, 0);

    /// <summary>
    /// The template stays as it is; the clone takes part in the grid's layout once it has the list
    /// as its parent.
    /// </summary>
    private static UIElement Copy(UIElement template, UIElement parent)
    {
        var copy = template.Clone();
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>
    /// The list fills its parent, so two grids made in the same parent cover the same area. The
    /// layout is handed out for callers that change its columns later.
    /// </summary>
    private static UIElement Grid(UIElement parent, string name, Vector2 cell, int columns, out GridLayout grid)
    {
        var list = Styled.Element(parent, name);
        list.Stretch();
        grid = list.AddLayout(new GridLayout { CellSize = cell, Columns = columns, Spacing = new Vector2(Spacing.L, Spacing.XS), ChildAlignment = Alignment.MiddleCenter });
        return list;
    }
}
