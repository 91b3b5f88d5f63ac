using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// Decides locally which achievement goals the player has met, from the player's data; the service
/// only records which rewards were claimed. Goals already met when the data first arrive count as
/// notified, so only goals met later are announced.
/// </summary>
public static class AchievementHandler
{
    public static List<Achievement>? achievements;
    public static List<UserAchievement>? userAchievements;
    public static bool initiated;

    public static void SetAchievements(List<Achievement>? achievementsIn)
    {
        achievements = achievementsIn;
        UpdateAchievementStates();
    }

    public static void SetUserAchievements(List<UserAchievement>? userAchievementsIn)
    {
        userAchievements = userAchievementsIn;
        UpdateAchievementStates();
    }

    /// <summary>Waits until the goals, the player's claims and the player's record are all known.</summary>
    public static void UpdateAchievementStates()
    {
        if (achievements is null || userAchievements is null || UserDataHandler.GetUser() is null)
        {
            return;
        }
        foreach (var achievement in achievements)
        {
            achievement.completed = HasCompletedAchievement(achievement);
            achievement.redeemedReward = userAchievements.Find(claim => claim.achievementId == achievement.id)?.redeemedReward ?? false;
            if (!initiated && achievement.completed)
            {
                achievement.notified = true;
            }
        }
        initiated = true;
    }

    public static List<Achievement> GetAchievements() => achievements ?? [];

    public static List<Achievement> GetUnNotifiedAchievements() =>
        GetAchievements().FindAll(achievement => achievement.completed && !achievement.redeemedReward && !achievement.notified);

    public static bool HasUnRedeemedAchievementRewards() =>
        GetAchievements().Exists(achievement => achievement.completed && !achievement.redeemedReward);

    public static bool HasCompletedAchievement(Achievement achievement) => achievement.type switch
    {
        Enums.AchievementType.LEVEL_COMPLETED => HasCompletedLevelAchievement(achievement),
        Enums.AchievementType.CHAPTER_COMPLETED => HasCompletedChapterAchievement(achievement),
        Enums.AchievementType.BALL_RARITY_OBTAINED => HasCompletedBallRarityAchievement(achievement),
        Enums.AchievementType.PART_LEVELS_OBTAINED => HasCompletedPartLevelAchievement(achievement),
        Enums.AchievementType.USER_LEVELS_CREATED => HasCompletedUserLevelsCreatedAchievement(achievement),
        Enums.AchievementType.USER_LEVELS_PLAYED => HasCompletedUserLevelsPlayedAchievement(achievement),
        Enums.AchievementType.TIME_RECORD => HasCompletedTimeRecordAchievement(achievement),
        Enums.AchievementType.LADDER_PARTICIPATION => HasCompletedLadderParticipationAchievement(achievement),
        Enums.AchievementType.LADDER_PLACEMENT => HasCompletedLadderPlacementAchievement(achievement),
        Enums.AchievementType.CONNECTED_SOCIAL_MEDIA => HasCompletedSocialMediaAchievement(achievement),
        _ => false,
    };

    /// <summary>Counts the levels completed beyond the first six.</summary>
    public static bool HasCompletedLevelAchievement(Achievement achievement) =>
        achievement.value < UserDataHandler.GetCurrentLevelNr() - 6;

    public static bool HasCompletedChapterAchievement(Achievement achievement) =>
        achievement.value < UserDataHandler.GetCurrentChapterNr();

    /// <summary>The ball every player starts with (the first by order) does not count.</summary>
    public static bool HasCompletedBallRarityAchievement(Achievement achievement) =>
        GameDataHandler.GetBalls().OrderBy(ball => ball.orderNr).Skip(1)
            .Any(ball => (int)ball.rarity == achievement.value && UserDataHandler.OwnsBall(ball.id));

    public static bool HasCompletedPartLevelAchievement(Achievement achievement) =>
        UserDataHandler.GetUserParts().Exists(part => part.maxLevel >= achievement.value);

    public static bool HasCompletedUserLevelsCreatedAchievement(Achievement achievement) =>
        LevelHandler.GetPublishedUserLevels().Count >= achievement.value;

    public static bool HasCompletedUserLevelsPlayedAchievement(Achievement achievement) =>
        Stats()?.userLevelsCompleted >= achievement.value;

    public static bool HasCompletedTimeRecordAchievement(Achievement achievement) =>
        Stats() is { } stats && (Enums.AchievementTimeRecordType)achievement.value switch
        {
            Enums.AchievementTimeRecordType.PERSONAL_RECORD => stats.hasSetPersonalRecord,
            Enums.AchievementTimeRecordType.COUNTRY_RECORD => stats.hasSetCountryRecord,
            Enums.AchievementTimeRecordType.GLOBAL_RECORD => stats.hasSetGlobalRecord,
            Enums.AchievementTimeRecordType.LADDER_RECORD => stats.hasSetLadderRecord,
            _ => false,
        };

    public static bool HasCompletedLadderParticipationAchievement(Achievement achievement) =>
        Stats()?.hasParticipatedInLadder == true;

    /// <summary>Goals 1 to 4 ask for ever better ladder results: top three quarters, top half, top ten, first.</summary>
    public static bool HasCompletedLadderPlacementAchievement(Achievement achievement)
    {
        if (Stats() is not { hasParticipatedInLadder: true } stats)
        {
            return false;
        }
        var topTen = stats.bestLadderPlacement <= 10;
        return achievement.value switch
        {
            1 => topTen || stats.bestLadderPercentile < 76,
            2 => topTen || stats.bestLadderPercentile < 51,
            3 => topTen,
            4 => stats.bestLadderPlacement == 1,
            _ => false,
        };
    }

    public static bool HasCompletedSocialMediaAchievement(Achievement achievement) => UserDataHandler.IsConnectedToSocialMedia();

    public static void ClearData()
    {
        initiated = false;
        achievements = null;
        userAchievements = null;
    }

    private static UserStats? Stats() => UserDataHandler.GetUserStats();
}
