/*
 * Runs the account actions of a started service through its client, once for each storage engine
 * listed by Engines. Every test starts its own service and creates the users it needs, so ids,
 * balances and links do not carry over between tests. Successful calls are read as typed answers
 * or plain text, while refusals are checked by status. Where a refusal must leave no trace, the
 * storage dump is compared before and after. Social sign-in uses tokens made by FakeSignIn for a
 * given Facebook or Google id.
 */
using Kestova.Models;
using Kestova.Server.Storage;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

public sealed class AccountTests : ServiceTests
{
    [Theory, MemberData(nameof(Engines))]
    public async Task Start_up_answers_state_version_and_the_content(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;

        var state = await client.GetAsync<AppState>("getAppState");
        var levels = await client.GetAsync<LevelData>("getLevels");
        var gameData = await client.GetAsync<GameData>("getGameData");

        Assert.Equal(Enums.AppState.ACTIVE, state.state);
        Assert.Equal("1.0.0", state.version);
        // Both comparisons are on sequences, so order and gaps count. Level numbers run on across
        // chapters from 1 to 76 instead of restarting in each, and these two totals set the limits
        // that the updateUser test relies on.
        Assert.Equal(Enumerable.Range(1, 9), levels.chapters!.Select(c => c.chapterNr));
        Assert.Equal(Enumerable.Range(1, 76), levels.chapters!.SelectMany(c => c.levels!).Select(l => l.levelNr));
        Assert.NotEmpty(levels.themes!);
        Assert.Equal(3, gameData.parts!.Count);
        Assert.NotEmpty(gameData.achievements!);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_new_user_starts_with_the_content_s_ball_parts_slots_and_currencies(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;

        // The spaces around the name are there to be trimmed: the answer must carry "Ann Lee".
        var first = await client.CreateUserAsync("  Ann Lee  ");
        var second = await client.CreateUserAsync("Bo");

        Assert.Equal("Ann Lee", first.name);
        Assert.Matches("^[0-9a-f]{32}$", first.id);
        Assert.NotEqual(first.id, second.id);
        // Public numbers are handed out in sequence, so this holds only while no other user is
        // created between the two calls.
        Assert.Equal(first.externalId + 1, second.externalId);
        var ball = Assert.Single(first.balls!);
        Assert.Equal((1, true), (ball.ballId, ball.current));
        Assert.Equal([(1, 0, 0), (2, 0, 0), (3, 0, 0)], first.parts!.Select(p => (p.partId, p.currentLevel, p.maxLevel)));
        Assert.Equal((2, 0, 250, 10), (first.userLevelSlots, first.score, first.gold, first.crystals));
        Assert.Equal((1, 1), (first.currentChapterNr, first.currentLevelNr));
        // An exact match is possible because the service takes its time from the test's clock and
        // not from the machine's.
        Assert.Equal(TestService.Start.UtcDateTime, first.created);
        Assert.Equal(first.id, first.userStats!.userId);

        var again = await client.GetAsync<User>("getUserData", ("userId", first.id!));
        Assert.Equal(ModelJson.Serialize(first), ModelJson.Serialize(again));
        // An unknown id is an ordinary "False" here, whereas getUserData answers it with 404.
        Assert.Equal("True", await client.OkAsync("userExists", ("userId", first.id!)));
        Assert.Equal("False", await client.OkAsync("userExists", ("userId", "0123456789abcdef0123456789abcdef")));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task An_unknown_user_is_answered_404_User_not_found(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);

        // The id has the 32 hex digits of a real one, so it is refused for being unknown and not
        // for its shape.
        var answer = await service.Client.PostAsync("getUserData", ("userId", "0123456789abcdef0123456789abcdef"));

        Assert.Equal(new Answer(404, "User not found"), answer);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task UpdateUser_stores_name_country_and_progress_answers_the_ledger_s_balances_and_refuses_impossible_ones_whole(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        // Form builds a complete valid update, and a caller replaces just the value under test.
        // Its defaults differ on purpose from what a new user holds: score 120 against 0, gold 40
        // against 250, crystals 7 against 10, slots 3 against 2.
        var user = await client.CreateUserAsync();
        (string, string)[] Form(string score = "120", string gold = "40", string chapterNr = "1", string levelNr = "1") =>
        [
            ("userId", user.id!), ("name", "Ann B"), ("country", "France"), ("countryCode", "FR"), ("score", score), ("gold", gold),
            ("crystals", "7"), ("chapterNr", chapterNr), ("levelNr", levelNr), ("userLevelSlots", "3"),
        ];

        var updated = await client.GetAsync<User>("updateUser", Form());

        // Name, country and progress come from the form, with "FR" folded to "fr". Score, gold,
        // crystals and slots are compared with the user's earlier values, so the amounts sent by
        // the client must be accepted without being applied.
        Assert.Equal(("Ann B", "France", "fr", user.score, user.gold, user.crystals, 1, 1, user.userLevelSlots),
            (updated.name, updated.country, updated.countryCode, updated.score, updated.gold, updated.crystals, updated.currentChapterNr, updated.currentLevelNr, updated.userLevelSlots));
        // Taken after the valid update, so that the comparison below sees only what the refused
        // forms might have written.
        var before = await service.DumpAsync();
        // Beyond the campaign: 9 chapters and 76 levels, so 10 and 77 are the furthest progress.
        foreach (var bad in new[] { Form(score: "-1"), Form(gold: "-5"), Form(chapterNr: "11"), Form(levelNr: "78"), Form(levelNr: "0") })
        {
            Assert.Equal(400, (await client.PostAsync("updateUser", bad)).Status);
        }
        Assert.Equal(before, await service.DumpAsync());
        // One step past the last chapter and level is allowed, as it stands for a finished
        // campaign; 11 and 78 above are the first values refused. This call may change rows, so it
        // comes after the dump comparison.
        Assert.Equal(200, (await client.PostAsync("updateUser", Form(chapterNr: "10", levelNr: "77"))).Status);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task DeleteUser_removes_the_account_and_its_records(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        // Gives the account a record first; without it the empty leaderboard below would prove
        // nothing.
        await client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", user.id!), ("levelId", "201"), ("recordTimeMS", "9000"));

        await client.OkAsync("deleteUser", ("userId", user.id!));

        Assert.Equal("False", await client.OkAsync("userExists", ("userId", user.id!)));
        var board = await client.GetAsync<LeaderboardTimeRecords>("getLeaderboardTimeRecords",
            ("type", "1"), ("levelId", "201"), ("chapterId", "0"), ("userExternalId", user.externalId.ToString()));
        Assert.Empty(board.timeRecordsTopTen!);
        Assert.Null(board.timeRecordUser);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_social_id_belongs_to_one_user_and_signs_in_another_device_with_its_own_id(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var ann = await client.CreateUserAsync("Ann");
        var bo = await client.CreateUserAsync("Bo");
        var fb1 = FakeSignIn.Instance.FacebookToken("fb-1");
        var g1 = FakeSignIn.Instance.GoogleToken("g-1");

        // Before anyone has linked fb-1, the lookup succeeds with the text "null" instead of an
        // error status.
        Assert.Equal("null", await client.OkAsync("getUserDataFromSocialMediaId", ("facebookId", "fb-1"), ("signInToken", fb1)));
        await client.OkAsync("setSocialMediaId", ("userId", ann.id!), ("facebookId", "fb-1"), ("signInToken", fb1), ("email", "ann@example.org"));
        var taken = await client.PostAsync("setSocialMediaId", ("userId", bo.id!), ("facebookId", "fb-1"), ("signInToken", fb1));
        // The token was made for fb-1 only. The additional googleId g-9 must not stop the sign-in,
        // which finds Ann by her Facebook id.
        var signedIn = await client.GetAsync<User>("getUserDataFromSocialMediaId", ("facebookId", "fb-1"), ("googleId", "g-9"), ("signInToken", fb1));

        Assert.Equal(409, taken.Status);
        Assert.Equal((ann.externalId, "fb-1", "ann@example.org"), (signedIn.externalId, signedIn.facebookId, signedIn.email));
        // Signing in issues a second secret id for the same account. The next two checks show that
        // the new id and the old one both lead to Ann's public number, so the first device stays
        // signed in.
        Assert.NotEqual(ann.id, signedIn.id);
        Assert.Equal(ann.externalId, (await client.GetAsync<User>("getUserData", ("userId", signedIn.id!))).externalId);
        Assert.Equal(ann.externalId, (await client.GetAsync<User>("getUserData", ("userId", ann.id!))).externalId);

        // Disconnecting clears the Facebook id, the Google id and the email together, and
        // afterwards fb-1 finds no account again.
        await client.OkAsync("disconnectFromSocialMedia", ("userId", ann.id!));
        Assert.Equal("null", await client.OkAsync("getUserDataFromSocialMediaId", ("facebookId", "fb-1"), ("signInToken", fb1)));
        var after = await client.GetAsync<User>("getUserData", ("userId", ann.id!));
        Assert.Equal((null, null, null), (after.facebookId, after.googleId, after.email));
        // The same path for Google: g-1 is free, Bo links it, and signing in with it then finds
        // Bo.
        Assert.Equal("null", await client.OkAsync("getUserDataFromSocialMediaId", ("googleId", "g-1"), ("signInToken", g1)));
        await client.OkAsync("setSocialMediaId", ("userId", bo.id!), ("googleId", "g-1"), ("signInToken", g1));
        var boSignedIn = await client.GetAsync<User>("getUserDataFromSocialMediaId", ("googleId", "g-1"), ("signInToken", g1));
        Assert.Equal((bo.externalId, "g-1"), (boSignedIn.externalId, boSignedIn.googleId));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Users_claiming_one_social_id_at_once_get_it_for_one_and_409_for_the_others(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var users = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => service.Client.CreateUserAsync("U" + i)));
        var token = FakeSignIn.Instance.GoogleToken("g-1");

        // Each claim goes out on a client of its own and all are awaited together, so that the
        // requests can overlap and compete for g-1.
        var answers = await Task.WhenAll(users.Select(async u =>
        {
            using var client = service.NewClient();
            return await client.PostAsync("setSocialMediaId", ("userId", u.id!), ("googleId", "g-1"), ("signInToken", token));
        }));

        // Statuses are sorted because any of the eight may win; exactly one 200 and seven 409 must
        // remain.
        Assert.Equal([200, 409, 409, 409, 409, 409, 409, 409], answers.Select(a => a.Status).Order());
        // Task.WhenAll keeps the order of its inputs, so the index of the 200 answer is also the
        // index of the user who sent it. The lookup then has to name that same user as holder.
        var winner = users[Array.FindIndex(answers, a => a.Status == 200)];
        var holder = await service.Client.GetAsync<User>("getUserDataFromSocialMediaId", ("googleId", "g-1"), ("signInToken", token));
        Assert.Equal(winner.externalId, holder.externalId);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_sign_in_that_meets_the_account_s_deletion_gets_no_secret_id(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var ann = await service.Client.CreateUserAsync("Ann");
        // Deleting first and then calling the store's IssueKeyAsync directly plays out the overlap
        // of sign-in and deletion in a fixed order, with no dependence on timing.
        await service.Client.OkAsync("deleteUser", ("userId", ann.id!));

        // The sign-in found the account just before the deletion went through.
        var key = await service.Handle.Services.GetRequiredService<UserStore>().IssueKeyAsync(ann.externalId, service.Clock.GetUtcNow().UtcDateTime);

        Assert.Null(key);
        // A null result alone would not show that nothing was written, so the dump is searched for
        // a leftover key row too.
        Assert.DoesNotContain("user_keys:", await service.DumpAsync());
    }
}
