/*
 * Turns each game operation into an action name and an ordered form, then hands both to Send,
 * which passes them to SendRequest, where the token fields are appended. Most operations start
 * from UserForm, ChapterForm or RegionalForm, so the shared identity, chapter and region fields
 * are built in one place, and add their own fields after it. User values are read from userData
 * when the method is called, so local changes must be stored before the operation that reports
 * them. Results come back only through the two callbacks, as text that is not parsed here.
 */
using Kestova.Models;
using Kestova.Util;

// One operation per action of the service. Fields go in the order the service documents them
// (docs/protocol.md); "userId" is the identifier stored on the device unless said otherwise.
public sealed partial class RequestManager
{
    /// <summary>
    /// The form is empty, so the request carries only what SendRequest appends; the same holds for
    /// the levels and the game data.
    /// </summary>
    public void GetAppState(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_APP_STATE, new(), callback, errorCallback);

    public void GetLevels(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_LEVELS, new(), callback, errorCallback);

    public void GetGameData(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_GAME_DATA, new(), callback, errorCallback);

    /// <summary>
    /// The country code comes from userData directly, not from the user record, so no record is
    /// read for this call.
    /// </summary>
    public void GetTimeRecords(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_TIME_RECORDS, new RequestForm().Add("countryCode", userData.GetCountryCode()), callback, errorCallback);

    public void GetTimeRecordReplay(int timeRecordId, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_TIME_RECORD_REPLAY, new RequestForm().Add("timeRecordId", timeRecordId), callback, errorCallback);

    public void GetUserData(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_USER_DATA, UserForm(), callback, errorCallback);

    /// <summary>Answers the text "True" or "False".</summary>
    public void CheckIfUserExists(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.USER_EXISTS, UserForm(), callback, errorCallback);

    /// <summary>Looks the account up by one social id, the Facebook id when both are given; answers JSON null for none.</summary>
    /// <param name="signInToken">The provider's proof for that id: Google's ID token, or Facebook's user access token.</param>
    public void GetUserDataFromSocialMediaId(string? facebookId, string? googleId, string signInToken, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_USER_DATA_FROM_SOCIAL_MEDIA_ID, SocialIdFields(new RequestForm(), facebookId, googleId, signInToken), callback, errorCallback);

    /// <summary>
    /// Carries no "userId", as the account is only being made. The name is trimmed before it is
    /// sent, and the country comes from userData's own region values instead of a user record.
    /// </summary>
    public void CreateUser(string userName, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.CREATE_USER,
            new RequestForm().Add("userName", userName.Trim()).Add("country", userData.GetCountryName()).Add("countryCode", userData.GetCountryCode()),
            callback, errorCallback);

    public void DeleteUser(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.DELETE_USER, UserForm(), callback, errorCallback);

    /// <summary>Sends the user's changeable values; "userId" here is the record's own id.</summary>
    public void UpdateUser(Action<string> callback, Action<string> errorCallback)
    {
        // All values are taken from one record in one go. Some fields have other names than the
        // properties behind them: "chapterNr" is currentChapterNr and "levelNr" is currentLevelNr.
        var user = userData.GetUser();
        var form = new RequestForm()
            .Add("userId", user.id).Add("name", user.name).Add("country", user.country).Add("countryCode", user.countryCode)
            .Add("score", user.score).Add("gold", user.gold).Add("crystals", user.crystals)
            .Add("chapterNr", user.currentChapterNr).Add("levelNr", user.currentLevelNr).Add("userLevelSlots", user.userLevelSlots);
        Send(ApiActions.UPDATE_USER, form, callback, errorCallback);
    }

    /// <summary>
    /// The flag travels as the text "True" or "False", as every boolean added to a RequestForm
    /// does.
    /// </summary>
    public void AddBall(int ballId, bool setAsCurrent, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.ADD_BALL, UserForm().Add("ballId", ballId).Add("setAsCurrent", setAsCurrent), callback, errorCallback);

    /// <summary>
    /// Names only the part and sends no level; SetCurrentPartLevel is the operation that sends a
    /// level number.
    /// </summary>
    public void AddPartLevel(int partId, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.ADD_PART_LEVEL, UserForm().Add("partId", partId), callback, errorCallback);

    /// <param name="signInToken">The provider's proof for the id, as for <see cref="GetUserDataFromSocialMediaId"/>.</param>
    public void SetSocialMediaId(string? facebookId, string? googleId, string signInToken, string? email, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_SOCIAL_MEDIA_ID, SocialIdFields(UserForm(), facebookId, googleId, signInToken).AddIf("email", email), callback, errorCallback);

    public void DisconnectFromSocialMedia(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.DISCONNECT_FROM_SOCIAL_MEDIA, UserForm(), callback, errorCallback);

    /// <summary>
    /// Takes no ball id: it reports the one userData holds now, so the new choice must be stored
    /// there before this is called.
    /// </summary>
    public void SetCurrentBall(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_CURRENT_BALL, UserForm().Add("ballId", userData.GetCurrentBallId()), callback, errorCallback);

    public void SetBallSeen(int ballId, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_BALL_SEEN, UserForm().Add("ballId", ballId), callback, errorCallback);

    /// <summary>
    /// Sends no ball id, unlike SetBallSeen, which marks a single ball.
    /// </summary>
    public void SetBallsSeen(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_BALLS_SEEN, UserForm(), callback, errorCallback);

    public void SetLevelPlayed(int levelId, bool finished, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_LEVEL_PLAYED, UserForm().Add("levelId", levelId).Add("finished", finished), callback, errorCallback);

    public void SetUserLevelPlayed(int userLevelId, bool finished, bool newLevel, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_USER_LEVEL_PLAYED,
            UserForm().Add("userLevelId", userLevelId).Add("finished", finished).Add("newLevel", newLevel), callback, errorCallback);

    public void SetUserLadderStats(int placement, int percentile, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_USER_LADDER_STATS, UserForm().Add("placement", placement).Add("percentile", percentile), callback, errorCallback);

    /// <summary>
    /// The enum goes out as its number, so renumbering its members would change what the service
    /// receives. The record types sent elsewhere in this class follow the same rule.
    /// </summary>
    public void SetUserRecordStats(Enums.AchievementTimeRecordType recordType, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_USER_RECORD_STATS, UserForm().Add("recordType", (int)recordType), callback, errorCallback);

    public void UserRedeemedAchievementReward(int achievementId, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.USER_REDEEMED_ACHIEVEMENT_REWARD, UserForm().Add("achievementId", achievementId), callback, errorCallback);

    public void SetCurrentPartLevel(int partId, int currentLevel, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_CURRENT_PART_LEVEL, UserForm().Add("partId", partId).Add("currentLevel", currentLevel), callback, errorCallback);

    /// <summary>
    /// Sends nothing about the level itself; its theme, length and obstacles go out through
    /// UpdateUserLevel, which needs the level's id.
    /// </summary>
    public void CreateUserLevel(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.CREATE_USER_LEVEL, UserForm(), callback, errorCallback);

    /// <summary>Saves a level's track; "userId" lets the service check that the caller made the level.</summary>
    public void UpdateUserLevel(UserLevel userLevel, Action<string> callback, Action<string> errorCallback)
    {
        // The obstacles travel as JSON text inside a single form field. A level without an
        // obstacle list is sent as an empty list, not as JSON null.
        var form = UserForm()
            .Add("userLevelId", userLevel.id).Add("themeId", userLevel.themeId).Add("length", userLevel.length)
            .Add("obstacles", ModelJson.Serialize(userLevel.obstacles ?? []))
            .Add("requiredChapterNr", userLevel.requiredChapterNr).Add("isPublic", userLevel.isPublic);
        Send(ApiActions.UPDATE_USER_LEVEL, form, callback, errorCallback);
    }

    /// <param name="orderType">An <see cref="Enums.UserLevelSelection"/> value from NEWEST to RADNOM.</param>
    /// <remarks>
    /// "userId" comes last so the service can leave the player's own levels out of the list; without a
    /// stored identifier it is left out, since the service takes an empty one for an unknown user.
    /// </remarks>
    public void GetUserLevels(int orderType, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_USER_LEVELS, ChapterForm().Add("orderType", orderType).AddIf("userId", userData.GetUserId()), callback, errorCallback);

    /// <summary>
    /// Follows GetUserLevels: chapter first, "userId" last and left out when none is stored. The
    /// phrase is trimmed, but one of only spaces is still sent, as an empty field.
    /// </summary>
    public void SearchUserLevels(string searchPhrase, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SEARCH_USER_LEVELS, ChapterForm().Add("searchPhrase", searchPhrase.Trim()).AddIf("userId", userData.GetUserId()), callback, errorCallback);

    /// <summary>Publishes a level under its name; "userId" lets the service check that the caller made the level.</summary>
    public void PublishUserLevel(UserLevel userLevel, BallConfiguration configuration, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.PUBLISH_USER_LEVEL,
            UserForm().Add("userLevelId", userLevel.id).Add("name", userLevel.name?.Trim())
                .Add("recommendedConfiguration", ModelJson.Serialize(configuration)),
            callback, errorCallback);

    public void SetUserRedeemedUserLevelRewards(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.SET_USER_REDEEMED_USER_LEVEL_REWARDS, UserForm(), callback, errorCallback);

    /// <summary>Uploads a record with the one id its scope needs and its replay when it has one.</summary>
    /// <exception cref="ArgumentException">The record lacks the id of its scope; nothing is sent.</exception>
    public void SaveTimeRecord(TimeRecord timeRecord, Action<string> callback, Action<string> errorCallback)
    {
        // The scope's id sits between "userId" and the time. A LEVEL record with levelId 12, for
        // example, gives type, userId, levelId=12, recordTimeMS and then the replay.
        var form = new RequestForm().Add("type", (int)timeRecord.type).Add("userId", userData.GetUserId());
        var scope = ScopeId(timeRecord);
        // The pattern fails when ScopeId returns null, so a record without a scope gets no id
        // field at all.
        if (scope is var (key, id))
        {
            // Only a null id is refused; zero passes. The exception reaches the caller directly,
            // before Send, so neither callback runs.
            form.Add(key, id ?? throw new ArgumentException($"A {timeRecord.type} time record needs its {key}", nameof(timeRecord)));
        }
        // A null or empty replay leaves its field out instead of sending an empty one.
        form.Add("recordTimeMS", timeRecord.recordTimeMS).AddIf("replayRecording", timeRecord.replayRecording);
        Send(ApiActions.SAVE_TIME_RECORD, form, callback, errorCallback);
    }

    /// <summary>
    /// Both ids are sent whatever the record type is, so the caller must supply a number for each.
    /// RegionalForm then adds the player's number and, for a national list, the country.
    /// </summary>
    public void GetLeaderboardTimeRecords(Enums.TimeRecordType timeRecordType, Enums.RegionalType regionalType, int levelId, int chapterId,
        Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_LEADERBOARD_TIME_RECORDS,
            RegionalForm(new RequestForm().Add("type", (int)timeRecordType).Add("levelId", levelId).Add("chapterId", chapterId), regionalType),
            callback, errorCallback);

    public void GetLeaderboardPlayerScores(Enums.RegionalType regionalType, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_LEADERBOARD_PLAYER_SCORES, RegionalForm(new RequestForm(), regionalType), callback, errorCallback);

    /// <summary>
    /// The spin reward is left out only when null; an id of 0 would still be sent.
    /// </summary>
    public void AddTransaction(int itemId, int? spinRewardId, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.ADD_TRANSACTION, UserForm().Add("itemId", itemId).AddIf("spinRewardId", spinRewardId), callback, errorCallback);

    public void GetLadderData(Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.GET_LADDER_DATA, UserForm(), callback, errorCallback);

    public void UpdateUserLadder(int ladderId, bool finished, bool redeemedReward, Action<string> callback, Action<string> errorCallback) =>
        Send(ApiActions.UPDATE_USER_LADDER,
            UserForm().Add("ladderId", ladderId).Add("finished", finished).Add("redeemedReward", redeemedReward), callback, errorCallback);

    /// <summary>
    /// Makes a new form on each call, so callers can append to it freely without affecting another
    /// request. A null id would go out as an empty "userId", not be dropped.
    /// </summary>
    private RequestForm UserForm() => new RequestForm().Add("userId", userData.GetUserId());

    /// <summary>
    /// Reads the chapter from the user record, so a record must be available before levels are
    /// listed or searched.
    /// </summary>
    private RequestForm ChapterForm() => new RequestForm().Add("currentChapterNr", userData.GetUser().currentChapterNr);

    /// <summary>The user's public number, and the country only for a national list.</summary>
    private RequestForm RegionalForm(RequestForm form, Enums.RegionalType regionalType)
    {
        // Appends to the form it was given and returns that same form, so fields already in it
        // stay in front. The country is the one in the user record, unlike in GetTimeRecords.
        var user = userData.GetUser();
        form.Add("userExternalId", user.externalId);
        return regionalType == Enums.RegionalType.NATIONAL ? form.Add("countryCode", user.countryCode) : form;
    }

    /// <summary>One social id, then the proof for it.</summary>
    private static RequestForm SocialIdFields(RequestForm form, string? facebookId, string? googleId, string signInToken) =>
        (string.IsNullOrEmpty(facebookId) ? form.AddIf("googleId", googleId) : form.Add("facebookId", facebookId)).Add("signInToken", signInToken);

    /// <summary>The field naming what a record is of; none for the overall record.</summary>
    private static (string Key, int? Id)? ScopeId(TimeRecord record) => record.type switch
    {
        Enums.TimeRecordType.LEVEL => ("levelId", record.levelId),
        Enums.TimeRecordType.CHAPTER => ("chapterId", record.chapterId),
        Enums.TimeRecordType.LADDER_LEVEL => ("ladderLevelId", record.ladderLevelId),
        Enums.TimeRecordType.LADDER => ("ladderId", record.ladderId),
        Enums.TimeRecordType.USER_LEVEL => ("userLevelId", record.userLevelId),
        _ => null,
    };
}
