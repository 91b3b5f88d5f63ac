/*
 * Holds the level state in static fields that the whole game shares: SetData fills the campaign
 * from JSON, the setters choose what is current, and the getters read it back. The look-ups return
 * the stored objects themselves, so a change made to one, such as the ladder marks
 * LadderDataHandler writes, is seen by later readers. Until SetData has run, campaign look-ups
 * give null or an empty list rather than throw. Methods that take a play mode read the current
 * user level in the two user level modes, and the current campaign level or chapter otherwise.
 */
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The campaign (chapters, levels, themes), the player's own levels, the levels chosen in the user
/// level browser, and what is to be played next. Level numbers are unique across the campaign, so
/// look-ups by number search every chapter.
/// </summary>
public static class LevelHandler
{
    /// <summary>
    /// LadderDataHandler marks ladder levels only while this is true.
    /// </summary>
    public static bool loaded;
    public static List<Chapter>? chapters;
    public static List<Theme>? themes;
    public static Chapter? currentChapter;
    public static Level? currentLevel;
    public static UserLevel? currentUserLevel;
    public static List<UserLevel> userLevels = [];
    public static List<UserLevel> selectedUserLevels = [];

    /// <exception cref="System.Text.Json.JsonException">The text is no level data.</exception>
    public static void SetData(string levelDataJson)
    {
        var levelData = ModelJson.Deserialize<LevelData>(levelDataJson) ?? new LevelData();
        chapters = levelData.chapters ?? [];
        themes = levelData.themes ?? [];
        InitChapters();
        // Set last, so a failed parse or a failure in InitChapters doesn't turn it on.
        loaded = true;
    }

    /// <summary>Sets the derived flags; never clears one, so a flag the service sent as true stays true.</summary>
    public static void InitChapters()
    {
        if (chapters is null || chapters.Count == 0)
        {
            return;
        }
        // Goes by position in the list, not by chapterNr, so the chapters must arrive in playing
        // order; the same holds for the levels within a chapter.
        chapters[^1].finalChapter = true;
        foreach (var chapter in chapters)
        {
            var levels = chapter.levels ?? [];
            if (levels.Count > 0)
            {
                levels[^1].lastInChapter = true;
            }
            // The tutorial is the chapter numbered 1, wherever it stands in the list. Its first
            // level also gets the intro flag; with a single level, that level is both intro and
            // last in chapter.
            if (chapter.chapterNr == 1)
            {
                chapter.tutorial = true;
                if (levels.Count > 0)
                {
                    levels[0].intro = true;
                }
                levels.ForEach(level => level.tutorialChapter = true);
            }
            foreach (var level in levels.Where(level => level.tutorialTitle is not null))
            {
                level.displayTutorialPanel = true;
            }
        }
    }

    /// <summary>Keeps the current user level pointing at the fresh copy of the same level.</summary>
    public static void SetUserLevels(List<UserLevel> userLevelList)
    {
        // Keeps the caller's list itself, not a copy, so CurrentUserLevelUpdated later changes
        // that same list.
        userLevels = userLevelList;
        // When the new list lacks the id, the current level stays as it was; it may have been
        // picked from the selected levels instead.
        if (currentUserLevel is not null && userLevels.Find(level => level.id == currentUserLevel.id) is { } fresh)
        {
            currentUserLevel = fresh;
        }
    }

    public static void SetSelectedUserLevels(List<UserLevel> userLevelList)
    {
        selectedUserLevels = userLevelList;
        currentUserLevel = null;
        if (selectedUserLevels.Count > 0)
        {
            // The same objects can return in a new selection, so old marks are cleared first:
            // after A, B and then B, C, level B would otherwise still count as last.
            selectedUserLevels.ForEach(level => level.lastInSelection = false);
            selectedUserLevels[^1].lastInSelection = true;
        }
    }

    /// <exception cref="System.Text.Json.JsonException">The text is no user level.</exception>
    public static void CurrentUserLevelUpdated(string userLevelJson)
    {
        // Parsing comes before any assignment, so text that is invalid or a JSON null throws with
        // the state unchanged.
        var updated = ModelJson.Deserialize<UserLevel>(userLevelJson)
            ?? throw new System.Text.Json.JsonException("The updated user level is null");
        currentUserLevel = updated;
        var index = userLevels.FindIndex(level => level.id == updated.id);
        if (index >= 0)
        {
            userLevels.RemoveAt(index);
        }
        // The updated level moves to the end: ids 4, 7, 9 become 4, 9, 7 after an update of 7. An
        // id not yet in the list is simply added. The selected levels are not touched.
        userLevels.Add(updated);
    }

    public static void SetCurrentUserLevel(UserLevel? userLevel) => currentUserLevel = userLevel;

    public static void SetCurrentChapter(int chapterNr) => currentChapter = GetChapter(chapterNr);

    public static void SetCurrentLevel(int levelNr)
    {
        currentLevel = GetLevelFromLevelNr(levelNr);
        // An unknown number leaves no current level but keeps the current chapter.
        if (currentLevel is not null)
        {
            currentChapter = GetChapterFromId(currentLevel.chapterId);
        }
    }

    public static void ClearData()
    {
        loaded = false;
        chapters = null;
        themes = null;
        currentChapter = null;
        currentLevel = null;
        currentUserLevel = null;
        // New lists instead of Clear(), because the old ones may still belong to the caller that
        // passed them in.
        userLevels = [];
        selectedUserLevels = [];
    }

    public static List<Chapter> GetChapters() => chapters ?? [];

    public static List<Theme> GetThemes() => themes ?? [];

    public static Chapter? GetChapter(int chapterNr) => chapters?.Find(chapter => chapter.chapterNr == chapterNr);

    public static Chapter? GetChapterFromId(int chapterId) => chapters?.Find(chapter => chapter.id == chapterId);

    public static Chapter? GetChapterFromThemeId(int themeId) => chapters?.Find(chapter => chapter.themeId == themeId);

    public static Level? GetLevelFromId(int levelId) => FindLevel(level => level.id == levelId);

    public static Level? GetLevelFromLevelNr(int levelNr) => FindLevel(level => level.levelNr == levelNr);

    public static Theme? GetTheme(int themeId) => themes?.Find(theme => theme.id == themeId);

    public static Theme? GetThemeFromChapterId(int chapterId) =>
        GetChapterFromId(chapterId) is { } chapter ? GetTheme(chapter.themeId) : null;

    public static Chapter? GetCurrentChapter() => currentChapter;

    public static Level? GetCurrentLevel() => currentLevel;

    public static UserLevel? GetCurrentUserLevel() => currentUserLevel;

    /// <summary>
    /// Null when nothing is current for the mode, or when the theme id is not in the loaded themes.
    /// </summary>
    public static Theme? GetCurrentTheme(Enums.PlayMode playMode) => IsUserLevelMode(playMode)
        ? currentUserLevel is { } userLevel ? GetTheme(userLevel.themeId) : null
        : currentChapter is { } chapter ? GetTheme(chapter.themeId) : null;

    /// <summary>The id of what is being played; -1 when nothing is current.</summary>
    public static int GetCurrentLevelId(Enums.PlayMode playMode) =>
        (IsUserLevelMode(playMode) ? currentUserLevel?.id : currentLevel?.id) ?? -1;

    /// <summary>A campaign level recommends its chapter's ball with every part at level 0.</summary>
    public static BallConfiguration? GetRecommendedConfig(Enums.PlayMode playMode)
    {
        if (IsUserLevelMode(playMode))
        {
            return currentUserLevel?.recommendedConfiguration;
        }
        // Built anew on each call, so a caller may change it freely; without a current chapter the
        // ball id is 0.
        return new BallConfiguration
        {
            ballId = currentChapter?.recommendedBallId ?? 0,
            parts = GameDataHandler.GetParts().Select(part => new PartLevel(part.id, 0)).ToList(),
        };
    }

    /// <summary>The selected level after the given one; none after the last (callers check <c>lastInSelection</c>).</summary>
    public static UserLevel? GetNextUserLevel(int userLevelId)
    {
        var index = selectedUserLevels.FindIndex(level => level.id == userLevelId);
        // The index check matters: an unknown id gives -1, and -1 + 1 would return the first
        // level.
        return index >= 0 && index + 1 < selectedUserLevels.Count ? selectedUserLevels[index + 1] : null;
    }

    /// <summary>
    /// A level in both lists comes from the selection, the copy that carries the lastInSelection
    /// mark.
    /// </summary>
    public static UserLevel? GetUserLevel(int userLevelId) =>
        selectedUserLevels.Find(level => level.id == userLevelId) ?? userLevels.Find(level => level.id == userLevelId);

    public static List<UserLevel> GetUserLevels() => userLevels;

    public static List<UserLevel> GetSelectedUserLevels() => selectedUserLevels;

    public static List<UserLevel> GetPublishedUserLevels() => userLevels.FindAll(level => level.isPublic);

    /// <summary>Negative when the player has more levels than slots.</summary>
    public static int GetFreeUserLevelSlots() => UserDataHandler.GetUserLevelSlots() - userLevels.Count;

    /// <summary>
    /// One published level that was played last week and not yet redeemed is enough.
    /// </summary>
    public static bool HasUnclaimedUserLevelRewards() =>
        GetPublishedUserLevels().Exists(level => !level.redeemedWeeklyReward && level.playedLastWeek > 0);

    private static bool IsUserLevelMode(Enums.PlayMode playMode) =>
        playMode is Enums.PlayMode.USER_LEVEL or Enums.PlayMode.USER_LEVEL_EDITING;

    /// <summary>
    /// Searches in list order and stops at the first match; chapters without levels are skipped.
    /// </summary>
    private static Level? FindLevel(Predicate<Level> match)
    {
        foreach (var chapter in chapters ?? [])
        {
            if (chapter.levels?.Find(match) is { } level)
            {
                return level;
            }
        }
        return null;
    }
}
