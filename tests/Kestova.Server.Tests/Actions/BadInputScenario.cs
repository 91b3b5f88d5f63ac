/*
 * Prepares a service with two players and hands out, for each action name, a form that the service
 * should accept. CreateAsync makes the players, purchases, levels, time record and ladder through
 * the service's own actions, and keeps the ids that the forms need. Form then combines those ids
 * with fixed values and tags each field with a FieldKind, from which BadInputTests decides how to
 * spoil it. The forms depend on the state CreateAsync leaves behind, so a change to one usually
 * needs a look at the other.
 */
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Two players and what they own, and a valid form of every action for the first of them. The bad-input table
/// spoils one field of a valid form at a time.
/// </summary>
public sealed class BadInputScenario
{
    /// <summary>
    /// Private because an instance makes sense only after the awaited calls in CreateAsync. Of the
    /// ladder just two ids are kept, and it must have at least one level for the index 0 to work.
    /// </summary>
    private BadInputScenario(User caller, User other, UserLevel callerLevel, UserLevel otherPrivate, UserLevel otherPublic, int recordId, Ladder ladder)
    {
        Caller = caller;
        Other = other;
        CallerLevel = callerLevel;
        OtherPrivate = otherPrivate;
        OtherPublic = otherPublic;
        RecordId = recordId;
        LadderId = ladder.id;
        LadderLevelId = ladder.levels![0].id;
    }

    public User Caller { get; }

    public User Other { get; }

    /// <summary>
    /// Stays unpublished during setup, so the publishUserLevel form still has something to publish.
    /// </summary>
    public UserLevel CallerLevel { get; }

    /// <summary>
    /// Exists but was never published, which lets the tests tell a level that is out of the
    /// caller's reach from an id that is unknown.
    /// </summary>
    public UserLevel OtherPrivate { get; }

    /// <summary>
    /// The level the caller may play although someone else owns it; the setUserLevelPlayed form
    /// names it.
    /// </summary>
    public UserLevel OtherPublic { get; }

    public int RecordId { get; }

    public int LadderId { get; }

    public int LadderLevelId { get; }

    public const string Obstacles = """[{"type":"boost","pos":{"x":40.0,"y":0.0},"requiredChapterNr":1}]""";

    /// <summary>
    /// Names ball 1 and part 1 at level 0, which every new player owns. It serves both the
    /// publishing during setup and the publishUserLevel form.
    /// </summary>
    public const string Configuration = """{"ballId":1,"parts":[{"partId":1,"partLevel":0}]}""";

    /// <summary>The caller holds gold for the valid purchase, a ball and a part level bought but not yet taken, and progress that meets achievement 1.</summary>
    public static async Task<BadInputScenario> CreateAsync(TestService service)
    {
        var client = service.Client;
        var caller = await client.CreateUserAsync("Caller");
        // The grant has to precede the purchases, and enough must be left over to buy item 41 once
        // more, since the addTransaction form does so. The purchases themselves leave behind what
        // the addBall and addPartLevel forms take.
        await service.GrantAsync(caller.id!, 5000);
        await client.OkAsync("addTransaction", ("userId", caller.id!), ("itemId", "41"));
        await client.OkAsync("addTransaction", ("userId", caller.id!), ("itemId", "31"));
        // Only the progress matters here, with level 12 meeting the achievement. The zeros for
        // score, gold and crystals do not empty the account, because updateUser keeps the stored
        // balances.
        await client.OkAsync("updateUser", ("userId", caller.id!), ("name", "Caller"), ("country", "Germany"), ("countryCode", "de"), ("score", "0"),
            ("gold", "0"), ("crystals", "0"), ("chapterNr", "1"), ("levelNr", "12"), ("userLevelSlots", "2"));
        var other = await client.CreateUserAsync("Other");
        var callerLevel = await client.GetAsync<UserLevel>("createUserLevel", ("userId", caller.id!));
        var otherPrivate = await client.GetAsync<UserLevel>("createUserLevel", ("userId", other.id!));
        var otherPublic = await client.GetAsync<UserLevel>("createUserLevel", ("userId", other.id!));
        // Replaces the variable with the published level from the answer; the other two levels
        // remain private.
        otherPublic = await client.GetAsync<UserLevel>("publishUserLevel", ("userLevelId", otherPublic.id.ToString()), ("name", "Open"),
            ("recommendedConfiguration", Configuration), ("userId", other.id!));
        await client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", caller.id!), ("levelId", "201"), ("recordTimeMS", "9000"));
        // The record's id is read back from the user's data. Index 0 is the right one because the
        // caller has saved a single record so far.
        var recordId = (await client.GetAsync<User>("getUserData", ("userId", caller.id!))).timeRecords![0].id;
        var ladder = (await client.GetAsync<LadderData>("getLadderData", ("userId", caller.id!))).ladder!;
        return new BadInputScenario(caller, other, callerLevel, otherPrivate, otherPublic, recordId, ladder);
    }

    /// <summary>The valid form of an action, field by field with its kind.</summary>
    public List<(string Key, string Value, FieldKind Kind)> Form(string action)
    {
        // Shared by the forms that act for the caller. FieldKind.User brings on the unknown id,
        // public number and doubled id cases.
        var user = ("userId", Caller.id!, FieldKind.User);
        // The kind is chosen by how the action answers, not just by the value's type. In
        // userExists the userId is Text, since an unknown id is a valid question answered "False".
        // In getTimeRecordReplay the id is Int, so no unknown id is tried, while an Id field must
        // refuse 999999. The saveTimeRecord form keeps its level and time equal to those given to
        // Replays.OfLevel: 202 and 9000. A name without an arm throws, so a new action in
        // BadInputTests.Actions needs one here.
        return action switch
        {
            "getTimeRecords" => [("countryCode", "de", FieldKind.Text)],
            "getTimeRecordReplay" => [("timeRecordId", RecordId.ToString(), FieldKind.Int)],
            "getUserData" or "deleteUser" or "disconnectFromSocialMedia" or "setBallsSeen" or "createUserLevel"
                or "setUserRedeemedUserLevelRewards" or "getLadderData" => [user],
            "userExists" => [("userId", Caller.id!, FieldKind.Text)],
            "getUserDataFromSocialMediaId" => [("facebookId", "fb-77", FieldKind.Text), ("signInToken", FakeSignIn.Instance.FacebookToken("fb-77"), FieldKind.Text)],
            "createUser" => [("userName", "Newcomer", FieldKind.Text), ("country", "Germany", FieldKind.Text), ("countryCode", "de", FieldKind.Text)],
            "updateUser" =>
            [
                user, ("name", "Caller", FieldKind.Text), ("country", "Germany", FieldKind.Text), ("countryCode", "de", FieldKind.Text),
                ("score", "10", FieldKind.Int), ("gold", "10", FieldKind.Int), ("crystals", "10", FieldKind.Int), ("chapterNr", "2", FieldKind.Int),
                ("levelNr", "3", FieldKind.Int), ("userLevelSlots", "2", FieldKind.Int),
            ],
            "addBall" => [user, ("ballId", "2", FieldKind.Id), ("setAsCurrent", "False", FieldKind.Bool)],
            "addPartLevel" => [user, ("partId", "1", FieldKind.Id)],
            "setSocialMediaId" =>
                [user, ("facebookId", "fb-1", FieldKind.Text), ("signInToken", FakeSignIn.Instance.FacebookToken("fb-1"), FieldKind.Text), ("email", "c@example.org", FieldKind.Text)],
            "setCurrentBall" or "setBallSeen" => [user, ("ballId", "1", FieldKind.Id)],
            "setLevelPlayed" => [user, ("levelId", "201", FieldKind.Id), ("finished", "True", FieldKind.Bool)],
            "setUserLevelPlayed" =>
                [user, ("userLevelId", OtherPublic.id.ToString(), FieldKind.Id), ("finished", "True", FieldKind.Bool), ("newLevel", "True", FieldKind.Bool)],
            "setUserLadderStats" => [user, ("placement", "3", FieldKind.Int), ("percentile", "10", FieldKind.Int)],
            "setUserRecordStats" => [user, ("recordType", "1", FieldKind.Int)],
            "userRedeemedAchievementReward" => [user, ("achievementId", "1", FieldKind.Id)],
            "setCurrentPartLevel" => [user, ("partId", "1", FieldKind.Id), ("currentLevel", "0", FieldKind.Int)],
            "updateUserLevel" =>
            [
                ("userLevelId", CallerLevel.id.ToString(), FieldKind.Id), ("themeId", "1", FieldKind.Id), ("length", "250", FieldKind.Int),
                ("obstacles", Obstacles, FieldKind.Json), ("requiredChapterNr", "1", FieldKind.Int), ("isPublic", "False", FieldKind.Bool), user,
            ],
            "getUserLevels" => [("currentChapterNr", "2", FieldKind.Int), ("orderType", "1", FieldKind.Int)],
            "searchUserLevels" => [("currentChapterNr", "2", FieldKind.Int), ("searchPhrase", "Open", FieldKind.Text)],
            "publishUserLevel" =>
            [
                ("userLevelId", CallerLevel.id.ToString(), FieldKind.Id), ("name", "Fresh", FieldKind.Text),
                ("recommendedConfiguration", Configuration, FieldKind.Json), user,
            ],
            "saveTimeRecord" =>
            [
                ("type", "1", FieldKind.Int), user, ("levelId", "202", FieldKind.Id), ("recordTimeMS", "9000", FieldKind.Int),
                ("replayRecording", Replays.OfLevel(202, 9000), FieldKind.Json),
            ],
            "getLeaderboardTimeRecords" =>
            [
                ("type", "1", FieldKind.Int), ("levelId", "201", FieldKind.Id), ("chapterId", "2", FieldKind.Int),
                ("userExternalId", Caller.externalId.ToString(), FieldKind.Int),
            ],
            "getLeaderboardPlayerScores" => [("userExternalId", Caller.externalId.ToString(), FieldKind.Int)],
            "addTransaction" => [user, ("itemId", "41", FieldKind.Id)],
            "updateUserLadder" =>
                [user, ("ladderId", LadderId.ToString(), FieldKind.Id), ("finished", "True", FieldKind.Bool), ("redeemedReward", "False", FieldKind.Bool)],
            _ => throw new ArgumentOutOfRangeException(nameof(action), action, "no form for this action"),
        };
    }
}
