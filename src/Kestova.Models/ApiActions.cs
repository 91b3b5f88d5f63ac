/*
 * Keeps the action names as compile-time constants, so that the sender and the receiver of a
 * request spell each one the same way. The strings are part of the wire contract: a value changed
 * on one side alone yields requests the other side doesn't recognise. Constants are copied into
 * the assemblies that use them, so those must be rebuilt after a change.
 */
namespace Kestova.Models;

/// <summary>The names of the service's actions, as the game sends them in "action" and the service registers them.</summary>
public static class ApiActions
{
    public const string PING = "ping";
    public const string GET_APP_STATE = "getAppState";
    public const string GET_LEVELS = "getLevels";
    public const string GET_TIME_RECORDS = "getTimeRecords";
    /// <summary>
    /// The replay is fetched by an action of its own, so records from "getTimeRecords" come without
    /// their timeRecordReplay.
    /// </summary>
    public const string GET_TIME_RECORD_REPLAY = "getTimeRecordReplay";
    public const string GET_USER_DATA = "getUserData";
    public const string GET_GAME_DATA = "getGameData";
    public const string USER_EXISTS = "userExists";
    public const string GET_USER_DATA_FROM_SOCIAL_MEDIA_ID = "getUserDataFromSocialMediaId";
    public const string CREATE_USER = "createUser";
    public const string DELETE_USER = "deleteUser";
    public const string UPDATE_USER = "updateUser";
    public const string ADD_BALL = "addBall";
    public const string ADD_PART_LEVEL = "addPartLevel";
    public const string SET_SOCIAL_MEDIA_ID = "setSocialMediaId";
    public const string DISCONNECT_FROM_SOCIAL_MEDIA = "disconnectFromSocialMedia";
    public const string SET_CURRENT_BALL = "setCurrentBall";
    public const string SET_BALL_SEEN = "setBallSeen";
    /// <summary>
    /// Differs from "setBallSeen" by one letter, so picking the wrong constant still compiles and
    /// sends another valid action.
    /// </summary>
    public const string SET_BALLS_SEEN = "setBallsSeen";
    public const string SET_LEVEL_PLAYED = "setLevelPlayed";
    public const string SET_USER_LEVEL_PLAYED = "setUserLevelPlayed";
    public const string SET_USER_LADDER_STATS = "setUserLadderStats";
    public const string SET_USER_RECORD_STATS = "setUserRecordStats";
    public const string USER_REDEEMED_ACHIEVEMENT_REWARD = "userRedeemedAchievementReward";
    public const string SET_CURRENT_PART_LEVEL = "setCurrentPartLevel";
    public const string CREATE_USER_LEVEL = "createUserLevel";
    public const string UPDATE_USER_LEVEL = "updateUserLevel";
    public const string GET_USER_LEVELS = "getUserLevels";
    public const string SEARCH_USER_LEVELS = "searchUserLevels";
    public const string PUBLISH_USER_LEVEL = "publishUserLevel";
    public const string SET_USER_REDEEMED_USER_LEVEL_REWARDS = "setUserRedeemedUserLevelRewards";
    public const string SAVE_TIME_RECORD = "saveTimeRecord";
    public const string GET_LEADERBOARD_TIME_RECORDS = "getLeaderboardTimeRecords";
    public const string GET_LEADERBOARD_PLAYER_SCORES = "getLeaderboardPlayerScores";
    public const string ADD_TRANSACTION = "addTransaction";
    /// <summary>
    /// Answered by one LadderData that holds the current, previous and coming ladder, so no
    /// separate request per ladder is needed.
    /// </summary>
    public const string GET_LADDER_DATA = "getLadderData";
    public const string UPDATE_USER_LADDER = "updateUserLadder";
}
