/*
 * Combines three inputs that load separately (the goal list, the player's reward claims and the
 * player's record) into completed, redeemed and notified flags written onto the achievement
 * objects. Each setter stores its list and runs UpdateAchievementStates, which does nothing until
 * all three inputs are present. Goal checks go to AchievementGoals with facts gathered from the
 * user, game data and level handlers at the moment of the call. The query methods read the flags
 * of the last update, whereas the HasCompleted methods evaluate afresh.
 */
using Kestova.Economy;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// Decides locally which achievement goals the player has met, from the player's data; the service
/// only records which rewards were claimed. Goals already met when the data first arrive count as
/// notified, so only goals met later are announced.
/// </summary>
public static class AchievementHandler
{
    /// <summary>
    /// Null means not yet received; an empty list counts as received and lets the update run.
    /// </summary>
    public static List<Achievement>? achievements;
    public static List<UserAchievement>? userAchievements;
    /// <summary>
    /// False until the first full update has run; that update alone marks goals already met as
    /// notified.
    /// </summary>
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
        // The two lists can arrive in either order because each setter retries. The player's
        // record has no setter here, so if it arrives last this method has to be called directly.
        if (achievements is null || userAchievements is null || UserDataHandler.GetUser() is null)
        {
            return;
        }
        foreach (var achievement in achievements)
        {
            achievement.completed = HasCompletedAchievement(achievement);
            // The first claim with the goal's id decides; a goal without a claim counts as not
            // redeemed.
            achievement.redeemedReward = userAchievements.Find(claim => claim.achievementId == achievement.id)?.redeemedReward ?? false;
            if (!initiated && achievement.completed)
            {
                achievement.notified = true;
            }
        }
        // Set after the loop, so the whole first pass runs silently. A goal completed in a later
        // pass keeps notified as it was and can be announced.
        initiated = true;
    }

    public static List<Achievement> GetAchievements() => achievements ?? [];

    /// <summary>
    /// Reading does not mark anything: a goal is returned again until its notified flag is set or
    /// its reward is redeemed.
    /// </summary>
    public static List<Achievement> GetUnNotifiedAchievements() =>
        GetAchievements().FindAll(achievement => achievement.completed && !achievement.redeemedReward && !achievement.notified);

    public static bool HasUnRedeemedAchievementRewards() =>
        GetAchievements().Exists(achievement => achievement.completed && !achievement.redeemedReward);

    public static bool HasCompletedAchievement(Achievement achievement) => AchievementGoals.IsMet(achievement, Facts());

    /// <summary>
    /// Uses only the achievement's value and ignores its type, as the other typed checks below do.
    /// </summary>
    public static bool HasCompletedLevelAchievement(Achievement achievement) => AchievementGoals.LevelsCompleted(achievement.value, Facts());

    public static bool HasCompletedChapterAchievement(Achievement achievement) => AchievementGoals.ChaptersCompleted(achievement.value, Facts());

    public static bool HasCompletedBallRarityAchievement(Achievement achievement) => AchievementGoals.BallRarityObtained(achievement.value, Facts());

    public static bool HasCompletedPartLevelAchievement(Achievement achievement) => AchievementGoals.PartLevelObtained(achievement.value, Facts());

    public static bool HasCompletedUserLevelsCreatedAchievement(Achievement achievement) => Is(achievement, Enums.AchievementType.USER_LEVELS_CREATED);

    public static bool HasCompletedUserLevelsPlayedAchievement(Achievement achievement) => Is(achievement, Enums.AchievementType.USER_LEVELS_PLAYED);

    public static bool HasCompletedTimeRecordAchievement(Achievement achievement) => AchievementGoals.TimeRecordSet(achievement.value, Facts());

    public static bool HasCompletedLadderParticipationAchievement(Achievement achievement) => Is(achievement, Enums.AchievementType.LADDER_PARTICIPATION);

    public static bool HasCompletedLadderPlacementAchievement(Achievement achievement) => AchievementGoals.LadderPlacement(achievement.value, Facts());

    public static bool HasCompletedSocialMediaAchievement(Achievement achievement) => Is(achievement, Enums.AchievementType.CONNECTED_SOCIAL_MEDIA);

    /// <summary>
    /// Resetting initiated makes the next complete load a silent first pass again, so goals met
    /// before it are not announced.
    /// </summary>
    public static void ClearData()
    {
        initiated = false;
        achievements = null;
        userAchievements = null;
    }

    /// <summary>The goal of the given type with the achievement's value, whatever type the achievement itself has.</summary>
    private static bool Is(Achievement achievement, Enums.AchievementType type) =>
        AchievementGoals.IsMet(new Achievement { type = type, value = achievement.value }, Facts());

    /// <summary>
    /// Built anew for each check, so progress made since the last one counts. Ownership is passed
    /// as a function and is looked up only when a goal asks about a ball; the other facts are read
    /// here.
    /// </summary>
    private static AchievementFacts Facts() => new()
    {
        currentLevelNr = UserDataHandler.GetCurrentLevelNr(),
        currentChapterNr = UserDataHandler.GetCurrentChapterNr(),
        balls = GameDataHandler.GetBalls(),
        ownsBall = UserDataHandler.OwnsBall,
        parts = UserDataHandler.GetUserParts(),
        publishedUserLevels = LevelHandler.GetPublishedUserLevels().Count,
        stats = UserDataHandler.GetUserStats(),
        connectedToSocialMedia = UserDataHandler.IsConnectedToSocialMedia(),
    };
}
