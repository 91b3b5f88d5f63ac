/*
 * Sends game actions through a RequestManager to an HTTP server on loopback and compares the
 * address, the form fields and the callback with what is expected. Configure writes the service
 * addresses and tokens into process-wide settings, Manager builds the object under test from them,
 * and Outcome makes one call and runs frames until a callback arrives. SendAndReceive adds the
 * check that the call succeeded and returns the one request the server saw. Settings and mode
 * flags must be in place before the manager is built or enabled again.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Util;

namespace Kestova.Game.Tests.Net;

/// <summary>The transport and the action forms, against a real HTTP service on loopback.</summary>
[Collection(nameof(GlobalSettings))]
public sealed class RequestManagerTests : IDisposable
{
    /// <summary>
    /// The four values differ, so a comparison shows at once which token was sent.
    /// </summary>
    private const string TOKEN = "PRODTOKEN0000000000000000000000A";
    private const string ADMIN = "PRODADMIN0000000000000000000000B";
    private const string TEST_TOKEN = "TESTTOKEN0000000000000000000000C";
    private const string TEST_ADMIN = "TESTADMIN0000000000000000000000D";

    /// <summary>
    /// Callbacks are delivered through this loop's dispatcher, so none arrives unless a test calls
    /// Frame.
    /// </summary>
    private readonly GameLoop loop = new();
    private readonly HttpClient client = new();
    private readonly FakeUserData user = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so both static flags are off at the start
    /// of each one, whatever ran before.
    /// </summary>
    public RequestManagerTests()
    {
        GameManager.ENVIRONMENT_TEST_MODE = false;
        GameManager.ADMIN_MODE = false;
    }

    /// <summary>
    /// The settings are static too; putting defaults back keeps this test's addresses and tokens
    /// from reaching later tests.
    /// </summary>
    public void Dispose()
    {
        GameManager.ENVIRONMENT_TEST_MODE = false;
        GameManager.ADMIN_MODE = false;
        Constants.ApplyWebSettings(new WebSettings());
        client.Dispose();
    }

    /// <summary>
    /// Gives all actions one shape, so that a table row can hold a call with its own arguments and
    /// the helpers can supply the callbacks.
    /// </summary>
    public delegate void Call(RequestManager requests, Action<string> callback, Action<string> errorCallback);

    /// <summary>
    /// Each row holds a label, the call, the expected action name and the expected fields in order,
    /// without the token. Booleans go out as "True" and "False", enumerations as numbers, and names
    /// and search phrases trimmed. A missing optional value drops its field, as the spin does. When
    /// both social ids are given, the Facebook id is sent alone. A time record sends the id that
    /// fits its type: the ladder row carries ladderLevelId 31 and not levelId 5, the overall row
    /// neither.
    /// </summary>
    public static TheoryData<string, Call, string, (string, string)[]> Actions => new()
    {
        { "no fields", (r, c, e) => r.GetLevels(c, e), "getLevels", [] },
        { "ping", (r, c, e) => r.Ping(c, e), "ping", [] },
        { "country", (r, c, e) => r.GetTimeRecords(c, e), "getTimeRecords", [("countryCode", "de")] },
        { "user only", (r, c, e) => r.CheckIfUserExists(c, e), "userExists", [("userId", "SECRETUSER")] },
        { "trimmed name", (r, c, e) => r.CreateUser("  Ada Bo ", c, e), "createUser", [("userName", "Ada Bo"), ("country", "Germany"), ("countryCode", "de")] },
        {
            "user record", (r, c, e) => r.UpdateUser(c, e), "updateUser",
            [("userId", "RECORDID"), ("name", "Ada"), ("country", "Austria"), ("countryCode", "at"), ("score", "1200"), ("gold", "35"),
             ("crystals", "-2"), ("chapterNr", "3"), ("levelNr", "17"), ("userLevelSlots", "2")]
        },
        { "boolean false", (r, c, e) => r.AddBall(7, false, c, e), "addBall", [("userId", "SECRETUSER"), ("ballId", "7"), ("setAsCurrent", "False")] },
        {
            "booleans", (r, c, e) => r.SetUserLevelPlayed(12, true, false, c, e), "setUserLevelPlayed",
            [("userId", "SECRETUSER"), ("userLevelId", "12"), ("finished", "True"), ("newLevel", "False")]
        },
        { "current ball", (r, c, e) => r.SetCurrentBall(c, e), "setCurrentBall", [("userId", "SECRETUSER"), ("ballId", "4")] },
        { "enumeration", (r, c, e) => r.SetUserRecordStats(Enums.AchievementTimeRecordType.GLOBAL_RECORD, c, e), "setUserRecordStats", [("userId", "SECRETUSER"), ("recordType", "3")] },
        {
            "both social ids", (r, c, e) => r.GetUserDataFromSocialMediaId("fb1", "g1", "FBPROOF", c, e), "getUserDataFromSocialMediaId",
            [("facebookId", "fb1"), ("signInToken", "FBPROOF")]
        },
        {
            "google id", (r, c, e) => r.GetUserDataFromSocialMediaId(null, "g1", "ey.ID.TOKEN", c, e), "getUserDataFromSocialMediaId",
            [("googleId", "g1"), ("signInToken", "ey.ID.TOKEN")]
        },
        {
            "google id and mail", (r, c, e) => r.SetSocialMediaId(null, "g1", "ey.ID.TOKEN", "a@b.example", c, e), "setSocialMediaId",
            [("userId", "SECRETUSER"), ("googleId", "g1"), ("signInToken", "ey.ID.TOKEN"), ("email", "a@b.example")]
        },
        { "no spin", (r, c, e) => r.AddTransaction(9, null, c, e), "addTransaction", [("userId", "SECRETUSER"), ("itemId", "9")] },
        { "spin", (r, c, e) => r.AddTransaction(9, 41, c, e), "addTransaction", [("userId", "SECRETUSER"), ("itemId", "9"), ("spinRewardId", "41")] },
        {
            "world list", (r, c, e) => r.GetLeaderboardTimeRecords(Enums.TimeRecordType.CHAPTER, Enums.RegionalType.GLOBAL, 0, 11, c, e), "getLeaderboardTimeRecords",
            [("type", "2"), ("levelId", "0"), ("chapterId", "11"), ("userExternalId", "42")]
        },
        {
            "country list", (r, c, e) => r.GetLeaderboardPlayerScores(Enums.RegionalType.NATIONAL, c, e), "getLeaderboardPlayerScores",
            [("userExternalId", "42"), ("countryCode", "at")]
        },
        { "browse", (r, c, e) => r.GetUserLevels((int)Enums.UserLevelSelection.HARDEST, c, e), "getUserLevels", [("currentChapterNr", "3"), ("orderType", "4"), ("userId", "SECRETUSER")] },
        { "search", (r, c, e) => r.SearchUserLevels(" spikes  ", c, e), "searchUserLevels", [("currentChapterNr", "3"), ("searchPhrase", "spikes"), ("userId", "SECRETUSER")] },
        {
            "overall record", (r, c, e) => r.SaveTimeRecord(new TimeRecord { type = Enums.TimeRecordType.OVERALL, levelId = 5, recordTimeMS = 312000 }, c, e), "saveTimeRecord",
            [("type", "3"), ("userId", "SECRETUSER"), ("recordTimeMS", "312000")]
        },
        {
            "ladder level record with replay",
            (r, c, e) => r.SaveTimeRecord(new TimeRecord { type = Enums.TimeRecordType.LADDER_LEVEL, ladderLevelId = 31, levelId = 5, recordTimeMS = 15500, replayRecording = "{\"ballId\":1}" }, c, e),
            "saveTimeRecord", [("type", "4"), ("userId", "SECRETUSER"), ("ladderLevelId", "31"), ("recordTimeMS", "15500"), ("replayRecording", "{\"ballId\":1}")]
        },
        {
            "level save", (r, c, e) => r.UpdateUserLevel(Level(), c, e), "updateUserLevel",
            [("userId", "SECRETUSER"), ("userLevelId", "500"), ("themeId", "3"), ("length", "420"),
             ("obstacles", """[{"type":"spike","pos":{"x":20.0,"y":0.0},"requiredChapterNr":1}]"""), ("requiredChapterNr", "2"), ("isPublic", "False")]
        },
        {
            "publication", (r, c, e) => r.PublishUserLevel(Level(), new BallConfiguration { ballId = 2, parts = [new PartLevel(1, 3)] }, c, e), "publishUserLevel",
            [("userId", "SECRETUSER"), ("userLevelId", "500"), ("name", "Spike alley"), ("recommendedConfiguration", """{"ballId":2,"parts":[{"partId":1,"partLevel":3}]}""")]
        },
        {
            "ladder", (r, c, e) => r.UpdateUserLadder(3, true, false, c, e), "updateUserLadder",
            [("userId", "SECRETUSER"), ("ladderId", "3"), ("finished", "True"), ("redeemedReward", "False")]
        },
    };

    /// <summary>
    /// The lists are compared element by element, so a field that is missing, extra or out of order
    /// fails, and so does a token that is not last.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_sends_its_fields_in_order_then_the_token(string what, Call call, string action, (string, string)[] fields)
    {
        using var service = new LoopbackHttpServer(path: "/api/");
        Configure(service.Url);

        var received = SendAndReceive(service, call);

        Assert.True(received.Path == "/api/" && received.Query == "?action=" + action, what);
        Assert.Equal([.. fields, ("token", TOKEN)], received.Fields);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Administrator_mode_adds_only_the_administrator_token_after_the_token(bool testService)
    {
        // The server runs at one of the two addresses and the other refuses connections, so a
        // request to the wrong service ends in an error and fails the success check in
        // SendAndReceive.
        using var service = new LoopbackHttpServer();
        Configure(production: testService ? Refused() : service.Url, test: testService ? service.Url : Refused());
        // Both flags are set before SendAndReceive builds its manager.
        GameManager.ENVIRONMENT_TEST_MODE = testService;
        GameManager.ADMIN_MODE = true;

        var received = SendAndReceive(service, (r, c, e) => r.AddPartLevel(2, c, e));

        Assert.Equal(
            [("userId", "SECRETUSER"), ("partId", "2"), ("token", testService ? TEST_TOKEN : TOKEN), ("adminToken", testService ? TEST_ADMIN : ADMIN)],
            received.Fields);
    }

    [Fact]
    public void Test_mode_switches_the_address_and_the_tokens_when_the_manager_is_enabled_again()
    {
        using var production = new LoopbackHttpServer(200, "production");
        using var test = new LoopbackHttpServer(200, "test");
        Configure(production.Url, test.Url);
        // One manager is kept for the whole test, because the point is that Enable makes it take
        // up the other address and tokens.
        var requests = Manager();

        Assert.Equal(("production", TOKEN), Answer(requests, production));
        GameManager.ENVIRONMENT_TEST_MODE = true;
        requests.Enable();
        Assert.Equal(("test", TEST_TOKEN), Answer(requests, test));
        Assert.Equal((test.Url, TEST_TOKEN, TEST_ADMIN), (requests.APIBaseUrl, requests.APIToken, requests.APITokenAdmin));
        // Still one request at the production service, so the second call went to the test service
        // alone.
        Assert.Single(production.Received);
    }

    [Fact]
    public void A_status_other_than_200_gives_the_unexpected_error_with_the_body_and_logs_the_exchange()
    {
        using var service = new LoopbackHttpServer(500, "Database error");
        Configure(service.Url);
        using var log = Log.Capture();

        var outcome = Outcome(Manager(), (r, c, e) => r.GetGameData(c, e));

        // The body of the answer becomes part of the text handed to the error callback.
        Assert.Equal(("error", "An unexpected error occured: Database error"), outcome);
        // The whole line is compared, including the status line at its end, so a change to the log
        // format has to be made here too.
        Assert.Equal(
            $"Error while calling: {service.Url}?action=getGameData | Response code: 500 | Message: Database error | Error: HTTP/1.1 500 Internal Server Error",
            Assert.Single(log.Lines));
    }

    [Fact]
    public void A_refused_connection_gives_connection_lost_and_logs_the_transport_error()
    {
        var address = Refused();
        Configure(address);
        using var log = Log.Capture();

        var outcome = Outcome(Manager(), (r, c, e) => r.GetUserData(c, e));

        Assert.Equal(("error", "Connection lost"), outcome);
        var line = Assert.Single(log.Lines);
        // The start is fixed, but the rest comes from the transport and differs between systems,
        // so the test looks for a single word in it, in any case.
        Assert.StartsWith($"Error while calling: {address}?action=getUserData | Error: ", line);
        Assert.Contains("refused", line, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// An empty address, one without a scheme and one with a scheme other than HTTP.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("service.example/")]
    [InlineData("ftp://service.example/")]
    public void An_unusable_service_address_gives_connection_lost_instead_of_no_answer(string address)
    {
        Configure(address);

        // If the manager called neither callback, Outcome would wait its 10 s and fail, so this
        // also proves that an answer comes.
        Assert.Equal(("error", "Connection lost"), Outcome(Manager(), (r, c, e) => r.GetAppState(c, e)));
    }

    [Fact]
    public void A_200_with_an_empty_body_succeeds_with_an_empty_text()
    {
        using var service = new LoopbackHttpServer(200, "");
        Configure(service.Url);

        // Success is decided by the status; an empty body is passed on as an empty string and is
        // not an error.
        Assert.Equal(("success", ""), Outcome(Manager(), (r, c, e) => r.SetBallsSeen(c, e)));
    }

    [Fact]
    public void The_one_callback_runs_in_a_later_frame_and_never_again()
    {
        using var service = new LoopbackHttpServer(200, "True");
        Configure(service.Url);
        var calls = new List<string>();

        Manager().CheckIfUserExists(calls.Add, e => calls.Add("error " + e));
        // No frame has run since the call, so even a fast answer must not have been delivered yet.
        Assert.Empty(calls);
        RunFramesUntil(() => calls.Count > 0);
        // Ten more frames give a second delivery the chance to show up in the list.
        for (var i = 0; i < 10; i++)
        {
            loop.Frame(1f / 60f);
        }

        Assert.Equal(["True"], calls);
    }

    [Fact]
    public void A_time_record_without_the_id_of_its_scope_is_refused_before_anything_is_sent()
    {
        using var service = new LoopbackHttpServer();
        Configure(service.Url);
        var called = false;

        // The record has a levelId but no id for a user level, and the one does not replace the
        // other. The exception leaves the call itself, not a callback.
        Assert.Throws<ArgumentException>(() =>
            Manager().SaveTimeRecord(new TimeRecord { type = Enums.TimeRecordType.USER_LEVEL, levelId = 5 }, _ => called = true, _ => called = true));
        // Runs frames so that a callback queued in spite of the exception would be noticed.
        for (var i = 0; i < 10; i++)
        {
            loop.Frame(1f / 60f);
        }

        Assert.False(called);
        Assert.Empty(service.Received);
    }

    [Theory]
    [InlineData("getUserLevels")]
    [InlineData("searchUserLevels")]
    public void A_level_list_without_a_stored_user_leaves_the_user_out_instead_of_sending_it_empty(string action)
    {
        using var service = new LoopbackHttpServer();
        Configure(service.Url);
        // The manager reads the user through this object, so the id has to be cleared before the
        // call.
        user.UserId = null;

        var received = SendAndReceive(service, action == "getUserLevels"
            ? (r, c, e) => r.GetUserLevels((int)Enums.UserLevelSelection.NEWEST, c, e)
            : (r, c, e) => r.SearchUserLevels("spikes", c, e));

        // Checks for the key itself, since a userId field with an empty value would be wrong as
        // well.
        Assert.DoesNotContain(received.Fields, field => field.Key == "userId");
    }

    /// <summary>
    /// Serves both the save and the publication row. The spaces around the name are there for the
    /// publication, which must send "Spike alley"; the save sends no name.
    /// </summary>
    private static UserLevel Level() => new()
    {
        id = 500, themeId = 3, length = 420, name = "  Spike alley ", requiredChapterNr = 2, isPublic = false,
        obstacles = [new Obstacle { type = "spike", pos = new Vector2(20f, 0f), requiredChapterNr = 1 }],
    };

    /// <summary>
    /// Nothing listens on a port that was just found unused, so connecting to it is refused.
    /// </summary>
    private static string Refused() => $"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/";

    /// <summary>
    /// Without a test address the test service gets one that refuses, so a call that strays there
    /// fails instead of passing unnoticed.
    /// </summary>
    private static void Configure(string production, string? test = null) =>
        Constants.ApplyWebSettings(new WebSettings
        {
            API_BASE_URL = production, API_TOKEN = TOKEN, API_TOKEN_ADMIN = ADMIN,
            API_BASE_URL_TEST = test ?? Refused(), API_TOKEN_TEST = TEST_TOKEN, API_TOKEN_ADMIN_TEST = TEST_ADMIN,
        });

    /// <summary>
    /// Poster and manager share the dispatcher of the loop that RunFramesUntil drives; with another
    /// one the callbacks would never run.
    /// </summary>
    private RequestManager Manager() => new(new FormPoster(client, loop.Dispatcher), loop.Dispatcher, user);

    private ReceivedRequest SendAndReceive(LoopbackHttpServer service, Call call)
    {
        Assert.Equal("success", Outcome(Manager(), call).Kind);
        // Requires exactly one request, so the server must not have been used before.
        return Assert.Single(service.Received);
    }

    private (string Answer, string Token) Answer(RequestManager requests, LoopbackHttpServer service)
    {
        var (_, text) = Outcome(requests, (r, c, e) => r.GetLevels(c, e));
        // Takes the last request, because the same service may have received earlier ones, and
        // requires exactly one token field in it.
        return (text, service.Received.Last().Fields.Single(f => f.Key == "token").Value);
    }

    private (string Kind, string Text) Outcome(RequestManager requests, Call call)
    {
        (string, string)? outcome = null;
        // Either callback fills the same variable, tagged with its kind, so a test can compare
        // kind and text together.
        call(requests, text => outcome = ("success", text), text => outcome = ("error", text));
        RunFramesUntil(() => outcome is not null);
        return outcome!.Value;
    }

    /// <summary>
    /// The exchange happens in real time outside the loop, so this sleeps briefly between frames.
    /// The frame length passed in is fixed and does not follow the time slept.
    /// </summary>
    private void RunFramesUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            loop.Frame(1f / 60f);
        }
        // Asks again instead of trusting the loop's exit, so a callback from the last frame before
        // the deadline still counts.
        Assert.True(done(), "no callback within 10 s");
    }

    /// <summary>
    /// Values that could be confused differ on purpose: GetUserId gives "SECRETUSER" while the
    /// record's id is "RECORDID", and GetCountryCode gives "de" while the record says "at". The
    /// expected fields thus show which source an action reads; updateUser, for example, takes both
    /// from the record.
    /// </summary>
    private sealed class FakeUserData : IRequestUserData
    {
        private readonly User user = new()
        {
            id = "RECORDID", externalId = 42, name = "Ada", country = "Austria", countryCode = "at", score = 1200, gold = 35,
            crystals = -2, currentChapterNr = 3, currentLevelNr = 17, userLevelSlots = 2,
        };

        /// <summary>
        /// Can be set to null to play a player without a stored id.
        /// </summary>
        public string? UserId { get; set; } = "SECRETUSER";

        public string? GetUserId() => UserId;

        public User GetUser() => user;

        public string GetCountryCode() => "de";

        public string GetCountryName() => "Germany";

        public int GetCurrentBallId() => 4;
    }
}
