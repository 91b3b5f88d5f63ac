/*
 * Decides whether a player has reached an achievement, as a pure calculation over the facts handed
 * in. IsMet picks the rule by the achievement's type and passes its value on, which is a count, a
 * rarity, a record kind or a ladder goal depending on that type. Nothing is stored, so the caller
 * must fill the facts with current data before asking.
 */
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Economy;

/// <summary>When an achievement's goal is met, by its type and value.</summary>
public static class AchievementGoals
{
    /// <summary>
    /// A type without a rule is never met. With null stats the lifted comparison for
    /// USER_LEVELS_PLAYED is false, even for a value of 0.
    /// </summary>
    public static bool IsMet(Achievement achievement, AchievementFacts facts) => achievement.type switch
    {
        Enums.AchievementType.LEVEL_COMPLETED => LevelsCompleted(achievement.value, facts),
        Enums.AchievementType.CHAPTER_COMPLETED => ChaptersCompleted(achievement.value, facts),
        Enums.AchievementType.BALL_RARITY_OBTAINED => BallRarityObtained(achievement.value, facts),
        Enums.AchievementType.PART_LEVELS_OBTAINED => PartLevelObtained(achievement.value, facts),
        Enums.AchievementType.USER_LEVELS_CREATED => facts.publishedUserLevels >= achievement.value,
        Enums.AchievementType.USER_LEVELS_PLAYED => facts.stats?.userLevelsCompleted >= achievement.value,
        Enums.AchievementType.TIME_RECORD => TimeRecordSet(achievement.value, facts),
        Enums.AchievementType.LADDER_PARTICIPATION => facts.stats?.hasParticipatedInLadder == true,
        Enums.AchievementType.LADDER_PLACEMENT => LadderPlacement(achievement.value, facts),
        Enums.AchievementType.CONNECTED_SOCIAL_MEDIA => facts.connectedToSocialMedia,
        _ => false,
    };

    /// <summary>Counts the levels completed beyond the first six.</summary>
    public static bool LevelsCompleted(int value, AchievementFacts facts) => value < facts.currentLevelNr - 6;

    /// <summary>
    /// Strictly less, because the current chapter is not yet completed: value 3 is met from
    /// currentChapterNr 4.
    /// </summary>
    public static bool ChaptersCompleted(int value, AchievementFacts facts) => value < facts.currentChapterNr;

    /// <summary>The ball every player starts with (the first by order) does not count.</summary>
    public static bool BallRarityObtained(int value, AchievementFacts facts) =>
        facts.balls.OrderBy(ball => ball.orderNr).Skip(1).Any(ball => (int)ball.rarity == value && facts.ownsBall(ball.id));

    /// <summary>
    /// One part with a high enough maxLevel suffices; levels are not added up across parts, and an
    /// empty list gives false.
    /// </summary>
    public static bool PartLevelObtained(int value, AchievementFacts facts) => facts.parts.Any(part => part.maxLevel >= value);

    /// <summary>
    /// The switch binds tighter than &amp;&amp;, so null stats give false before a record flag is
    /// read.
    /// </summary>
    public static bool TimeRecordSet(int value, AchievementFacts facts) =>
        facts.stats is { } stats && (Enums.AchievementTimeRecordType)value switch
        {
            Enums.AchievementTimeRecordType.PERSONAL_RECORD => stats.hasSetPersonalRecord,
            Enums.AchievementTimeRecordType.COUNTRY_RECORD => stats.hasSetCountryRecord,
            Enums.AchievementTimeRecordType.GLOBAL_RECORD => stats.hasSetGlobalRecord,
            Enums.AchievementTimeRecordType.LADDER_RECORD => stats.hasSetLadderRecord,
            _ => false,
        };

    /// <summary>Goals 1 to 4 ask for ever better ladder results: top three quarters, top half, top ten, first.</summary>
    public static bool LadderPlacement(int value, AchievementFacts facts)
    {
        // Matches both null stats and a player who never took part, so the placement and
        // percentile below are read only for participants.
        if (facts.stats is not { hasParticipatedInLadder: true } stats)
        {
            return false;
        }
        // Lets a top-ten place meet goals 1 and 2 in a small field too: ninth of ten is percentile
        // 90, which fails both percentile limits.
        var topTen = stats.bestLadderPlacement <= 10;
        return value switch
        {
            1 => topTen || stats.bestLadderPercentile < 76,
            2 => topTen || stats.bestLadderPercentile < 51,
            3 => topTen,
            4 => stats.bestLadderPlacement == 1,
            _ => false,
        };
    }
}
