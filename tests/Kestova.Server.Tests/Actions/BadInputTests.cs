using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Every action, spoiled one way at a time: a missing field, a wrong type, an unknown id, another player's level or
/// id, a body over 1 MB, quotes, semicolons and comment markers in names. Each is answered 4xx, changes no row,
/// and the service goes on answering the action's valid form.
/// </summary>
public sealed class BadInputTests : ServiceTests
{
    private static readonly string[] Actions =
    [
        "getTimeRecords", "getTimeRecordReplay", "getUserData", "userExists", "getUserDataFromSocialMediaId", "createUser", "deleteUser",
        "updateUser", "addBall", "addPartLevel", "setSocialMediaId", "disconnectFromSocialMedia", "setCurrentBall", "setBallSeen",
        "setBallsSeen", "setLevelPlayed", "setUserLevelPlayed", "setUserLadderStats", "setUserRecordStats", "userRedeemedAchievementReward",
        "setCurrentPartLevel", "createUserLevel", "updateUserLevel", "getUserLevels", "searchUserLevels", "publishUserLevel",
        "setUserRedeemedUserLevelRewards", "saveTimeRecord", "getLeaderboardTimeRecords", "getLeaderboardPlayerScores", "addTransaction",
        "getLadderData", "updateUserLadder",
    ];

    private static readonly HashSet<string> Optional = ["email", "replayRecording"];

    private static readonly HashSet<string> Names = ["userName", "name", "searchPhrase"];

    private static readonly string[] Hostile = ["x'); DROP TABLE users;--", "Robert\" OR \"1\"=\"1", "semi;colon", "/* note */", "a' --"];

    public static TheoryData<StorageEngine, string> Cases()
    {
        var data = new TheoryData<StorageEngine, string>();
        foreach (var engine in new[] { StorageEngine.Sqlite, StorageEngine.Postgres })
        {
            foreach (var action in Actions)
            {
                data.Add(engine, action);
            }
        }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public async Task Spoiled_forms_are_refused_and_change_nothing(StorageEngine engine, string action)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var scenario = await BadInputScenario.CreateAsync(service);
        var valid = scenario.Form(action);
        var before = await service.DumpAsync();
        var failures = new List<string>();

        foreach (var (label, form, expected) in Spoil(scenario, action, valid))
        {
            var answer = await client.PostAsync(action, [.. form]);
            if (answer.Status < 400 || answer.Status > 499 || (expected is int status && answer.Status != status))
            {
                failures.Add($"{label}: {answer.Status} {answer.Body}");
            }
        }

        Assert.Empty(failures);
        Assert.Equal(before, await service.DumpAsync());
        Assert.Equal(200, (await client.PostAsync("getAppState")).Status);
        var ok = await client.PostAsync(action, [.. valid.Select(f => (f.Key, f.Value))]);
        Assert.True(ok.Status == 200, $"the valid form of {action} answered {ok.Status}: {ok.Body}");
    }

    private static IEnumerable<(string Label, List<(string, string)> Form, int? Status)> Spoil(
        BadInputScenario scenario, string action, List<(string Key, string Value, FieldKind Kind)> valid)
    {
        List<(string, string)> With(string key, string? value) =>
            valid.Where(f => f.Key != key || value is not null).Select(f => (f.Key, f.Key == key ? value! : f.Value)).ToList();

        foreach (var (key, _, kind) in valid)
        {
            if (!Optional.Contains(key))
            {
                yield return ($"missing {key}", With(key, null), 400);
            }
            switch (kind)
            {
                case FieldKind.Int or FieldKind.Id:
                    yield return ($"{key} not a number", With(key, "12abc"), 400);
                    yield return ($"{key} too large", With(key, "99999999999"), 400);
                    break;
                case FieldKind.Bool:
                    yield return ($"{key} not a boolean", With(key, "maybe"), 400);
                    break;
                case FieldKind.Json:
                    yield return ($"{key} not JSON", With(key, "{\"ballId\": 1,"), 400);
                    break;
            }
            if (kind == FieldKind.Id)
            {
                yield return ($"unknown {key}", With(key, "999999"), null);
            }
            if (kind == FieldKind.User)
            {
                yield return ("unknown userId", With(key, "0123456789abcdef0123456789abcdef"), 404);
                yield return ("another user's public number as userId", With(key, scenario.Other.externalId.ToString()), 404);
                yield return ("userId twice", [.. With(key, scenario.Caller.id!), (key, scenario.Other.id!)], 400);
            }
            if (Names.Contains(key))
            {
                foreach (var hostile in Hostile)
                {
                    yield return ($"{key} = {hostile}", With(key, hostile), 400);
                }
            }
            if (key == "countryCode")
            {
                yield return ("countryCode = d'", With(key, "d'"), 400);
            }
        }
        var otherPrivate = scenario.OtherPrivate.id.ToString();
        switch (action)
        {
            case "updateUserLevel" or "publishUserLevel" or "setUserLevelPlayed":
                yield return ("another user's private level", With("userLevelId", otherPrivate), 404);
                break;
            case "saveTimeRecord":
                yield return ("a run on another user's private level",
                    [("type", "6"), ("userId", scenario.Caller.id!), ("userLevelId", otherPrivate), ("recordTimeMS", "9000")], 404);
                yield return ("a negative time", With("recordTimeMS", "-5"), 400);
                yield return ("a ladder run whose replay ends at another time",
                    [("type", "4"), ("userId", scenario.Caller.id!), ("ladderLevelId", scenario.LadderLevelId.ToString()), ("recordTimeMS", "9000"),
                        ("replayRecording", Replays.Ending(8000))], 400);
                break;
            case "updateUser":
                yield return ("negative crystals", With("crystals", "-1"), 400);
                break;
            case "updateUserLadder":
                yield return ("a reward of a running ladder", With("redeemedReward", "True"), 400);
                break;
        }
        yield return ("a body over 1 MB", [.. With("", null), ("padding", new string('x', 1_100_000))], 413);
    }
}
