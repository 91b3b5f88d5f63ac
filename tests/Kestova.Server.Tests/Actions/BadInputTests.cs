/*
 * Posts spoiled variants of each action's valid form and expects a 4xx answer and untouched
 * storage. Cases pairs every action with both storage engines, and each pair gets a fresh service
 * and a fresh BadInputScenario. Spoil derives the variants from the valid form: general ones by
 * field kind and name, then special ones by action. The test posts them all, compares the storage
 * dump, and sends the valid form last. A new action needs its name in Actions and an arm in
 * BadInputScenario.Form; special cases go into the switch at the end of Spoil.
 */
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Every action, spoiled one way at a time: a missing field, a wrong type, an unknown id, another player's level or
/// id, a body over 1 MB, quotes, semicolons and comment markers in names. Each is answered 4xx, changes no row,
/// and the service goes on answering the action's valid form.
/// </summary>
public sealed class BadInputTests : ServiceTests
{
    /// <summary>
    /// Each name is used twice, as the action posted to and as the key for BadInputScenario.Form,
    /// so it must match both exactly.
    /// </summary>
    private static readonly string[] Actions =
    [
        "getTimeRecords", "getTimeRecordReplay", "getUserData", "userExists", "getUserDataFromSocialMediaId", "createUser", "deleteUser",
        "updateUser", "addBall", "addPartLevel", "setSocialMediaId", "disconnectFromSocialMedia", "setCurrentBall", "setBallSeen",
        "setBallsSeen", "setLevelPlayed", "setUserLevelPlayed", "setUserLadderStats", "setUserRecordStats", "userRedeemedAchievementReward",
        "setCurrentPartLevel", "createUserLevel", "updateUserLevel", "getUserLevels", "searchUserLevels", "publishUserLevel",
        "setUserRedeemedUserLevelRewards", "saveTimeRecord", "getLeaderboardTimeRecords", "getLeaderboardPlayerScores", "addTransaction",
        "getLadderData", "updateUserLadder",
    ];

    /// <summary>
    /// Fields whose forms are valid without them. No "missing" case is made for these, because it
    /// would be answered 200 and counted as a failure.
    /// </summary>
    private static readonly HashSet<string> Optional = ["email", "replayRecording"];

    /// <summary>
    /// Keys of free text that receive each of the Hostile values. The country field is not among
    /// them and has a case of its own in Spoil.
    /// </summary>
    private static readonly HashSet<string> Names = ["userName", "name", "searchPhrase"];

    /// <summary>
    /// Each text must be refused with 400 as it stands; storing it in escaped form would fail the
    /// test.
    /// </summary>
    private static readonly string[] Hostile =
    [
        "x'); DROP TABLE users;--", "Robert\" OR \"1\"=\"1", "semi;colon", "/* note */", "a' --",
        // Line and paragraph separators, a direction override and a zero-width space: not letters, and shown to others.
        "Ann\u2028Lee", "Ann\u2029", "\u202Eevil", "zero\u200Bwidth",
    ];

    /// <summary>A replay the game writes, with one of its texts replaced.</summary>
    private static string Replay(string from, string to) => Replays.OfLevel(202, 9000).Replace(from, to, StringComparison.Ordinal);

    /// <summary>One obstacle of the members given with single quotes, which read better in a table than escaped ones.</summary>
    private static string Obstacle(string members) => "{" + members.Replace('\'', '"') + "}";

    /// <summary>
    /// Gives 33 actions times 2 engines, 66 rows, so a failing row names its action and engine.
    /// </summary>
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
        // Taken once the scenario is complete, so that its own rows do not count as changes.
        var before = await service.DumpAsync();
        // Failures are gathered instead of asserted one by one, so a single run lists all the
        // variants that went wrong.
        var failures = new List<string>();

        foreach (var (label, form, expected) in Spoil(scenario, action, valid))
        {
            var answer = await client.PostAsync(action, [.. form]);
            // A null expectation accepts any status from 400 to 499; a number must be met exactly.
            // A 500 fails in both cases.
            if (answer.Status < 400 || answer.Status > 499 || (expected is int status && answer.Status != status))
            {
                failures.Add($"{label}: {answer.Status} {answer.Body}");
            }
        }

        Assert.Empty(failures);
        // One comparison covers all the variants, so it shows that a row changed but not which
        // variant did it. It must stay ahead of the valid form below, which may well write rows.
        Assert.Equal(before, await service.DumpAsync());
        Assert.Equal(200, (await client.PostAsync("getAppState")).Status);
        // Sent last to show that the variants were refused for what was spoiled: if the valid form
        // were refused too, the 4xx answers above would prove nothing.
        var ok = await client.PostAsync(action, [.. valid.Select(f => (f.Key, f.Value))]);
        Assert.True(ok.Status == 200, $"the valid form of {action} answered {ok.Status}: {ok.Body}");
    }

    /// <summary>
    /// Yields a label for the failure list, the form to post, and the expected status, or null
    /// where any 4xx will do.
    /// </summary>
    private static IEnumerable<(string Label, List<(string, string)> Form, int? Status)> Spoil(
        BadInputScenario scenario, string action, List<(string Key, string Value, FieldKind Kind)> valid)
    {
        // Copies the valid form with one field changed, or dropped when the value is null.
        // With("levelNr", "0") replaces that value in place, and With("levelNr", null) leaves the
        // field out. A key the form lacks changes nothing, so a mistyped key posts the valid form
        // and turns up as a failure.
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
                    // Begins with digits, so a reader that stops at the first letter and takes 12
                    // would be caught.
                    yield return ($"{key} not a number", With(key, "12abc"), 400);
                    // Well formed but above 2147483647, the largest 32-bit integer.
                    yield return ($"{key} too large", With(key, "99999999999"), 400);
                    break;
                case FieldKind.Bool:
                    yield return ($"{key} not a boolean", With(key, "maybe"), 400);
                    break;
                case FieldKind.Json:
                    // Cut off after a comma with the object still open, so it cannot be parsed at
                    // all.
                    yield return ($"{key} not JSON", With(key, "{\"ballId\": 1,"), 400);
                    break;
            }
            if (kind == FieldKind.Id)
            {
                // Only Id fields get this case. The status is left open because actions may refuse
                // an unknown id with different 4xx codes.
                yield return ($"unknown {key}", With(key, "999999"), null);
            }
            if (kind == FieldKind.User)
            {
                yield return ("unknown userId", With(key, "0123456789abcdef0123456789abcdef"), 404);
                // The public number is visible to other players, so it must not work in place of
                // the secret id.
                yield return ("another user's public number as userId", With(key, scenario.Other.externalId.ToString()), 404);
                // Both ids are valid by themselves; only the repetition is wrong. Quietly picking
                // one would let two readers of the form disagree about who is acting.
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
                // Two characters long like a real code, so a check of the length alone would let
                // it through.
                yield return ("countryCode = d'", With(key, "d'"), 400);
                // Folded to lower case it would read "kz".
                yield return ("countryCode = Kelvin sign and z", With(key, "\u212Az"), 400);
            }
            if (key == "country")
            {
                yield return ("country with a line separator", With(key, "Ger\u2028many"), 400);
            }
        }
        var otherPrivate = scenario.OtherPrivate.id.ToString();
        // These three forms carry a userLevelId, which With can swap. The level does exist, so the
        // 404 has to come from checking its owner or whether it is published.
        if (action is "updateUserLevel" or "publishUserLevel" or "setUserLevelPlayed")
        {
            yield return ("another user's private level", With("userLevelId", otherPrivate), 404);
        }
        switch (action)
        {
            case "saveTimeRecord":
                // Written out in full because the valid form is a type 1 run with a levelId, while
                // a type 6 run names a userLevelId.
                yield return ("a run on another user's private level",
                    [("type", "6"), ("userId", scenario.Caller.id!), ("userLevelId", otherPrivate), ("recordTimeMS", "9000")], 404);
                yield return ("a negative time", With("recordTimeMS", "-5"), 400);
                // The form claims 9000 ms and the replay ends at 8000, so the two contradict each
                // other.
                yield return ("a ladder run whose replay ends at another time",
                    [("type", "4"), ("userId", scenario.Caller.id!), ("ladderLevelId", scenario.LadderLevelId.ToString()), ("recordTimeMS", "9000"),
                        ("replayRecording", Replays.Ending(8000))], 400);
                // Each row swaps one text of the replay for level 202. Replace returns its input
                // unchanged when the text is not found, so these strings must match the writing of
                // Replays.OfLevel exactly; a row that no longer matches posts the valid form and
                // is reported as a failure. The value 1e39 is valid JSON but above the largest
                // single-precision number, about 3.4e38.
                foreach (var (label, replay) in new[]
                {
                    ("x beyond single precision", Replay("\"x\":137.75", "\"x\":1e39")),
                    ("x far past the finish", Replay("\"x\":137.75", "\"x\":5000.0")),
                    ("y far below the road", Replay("\"y\":1.0,\"t\":0", "\"y\":-400.0,\"t\":0")),
                    ("a radius beyond single precision", Replay("\"b\":1", "\"rad\":1e39")),
                    ("a radius beyond a grown ball", Replay("\"b\":1", "\"rad\":4.0")),
                    ("a speed beyond single precision", Replay("\"r\":180,\"b\":1,\"xVelocity\":0.0", "\"r\":180,\"xVelocity\":-1e39")),
                    ("a negative first time", Replay("\"t\":0,", "\"t\":-5,")),
                    ("an unknown ball", Replay("\"ballId\":1", "\"ballId\":999")),
                    ("a ball the player does not own", Replay("\"ballId\":1", "\"ballId\":2")),
                    ("a part level above the one owned", Replay("\"partLevel\":0", "\"partLevel\":10")),
                    ("an unknown part", Replay("\"partId\":1", "\"partId\":99")),
                    ("one part twice", Replay("{\"partId\":1,\"partLevel\":0}", "{\"partId\":1,\"partLevel\":0},{\"partId\":1,\"partLevel\":0}")),
                })
                {
                    yield return ($"a level run whose replay has {label}", With("replayRecording", replay), 400);
                }
                // Repeats an overflow for type 4, and the next case for type 6, so that ladder and
                // user level runs are held to the same refusal as level runs.
                yield return ("a ladder run whose replay has x beyond single precision",
                    [("type", "4"), ("userId", scenario.Caller.id!), ("ladderLevelId", scenario.LadderLevelId.ToString()), ("recordTimeMS", "9000"),
                        ("replayRecording", Replay("\"x\":137.75", "\"x\":1e39"))], 400);
                yield return ("a user level run whose replay has a radius beyond single precision",
                    [("type", "6"), ("userId", scenario.Caller.id!), ("userLevelId", scenario.OtherPublic.id.ToString()), ("recordTimeMS", "9000"),
                        ("replayRecording", Replay("\"b\":1", "\"rad\":1e39"))], 400);
                break;
            case "updateUser":
                yield return ("negative crystals", With("crystals", "-1"), 400);
                // Slots sent by the client are not applied, as AccountTests shows, but an
                // impossible number is still refused.
                yield return ("more level slots than the shop sells", With("userLevelSlots", "101"), 400);
                break;
            case "setSocialMediaId":
                // The last two test lengths: 65 characters before the @, one over the 64 that mail
                // addresses allow, and a domain with a single label of 250 characters where 63 is
                // the limit.
                foreach (var email in new[] { "<script>alert(1)</script>@x", "c@example", "no-at.example.org", "@example.org", "c@-example.org", new string('c', 65) + "@example.org", "c@" + new string('e', 250) + ".org" })
                {
                    // Labels are cut to 40 characters so that the long addresses do not flood the
                    // failure list.
                    yield return ($"email = {email[..Math.Min(email.Length, 40)]}", With("email", email), 400);
                }
                break;
            case "updateUserLevel":
                // Repeats one obstacle 101 times, so that the case turns on the length of the list
                // and not on its content.
                yield return ("101 obstacles", With("obstacles", "[" + string.Join(',', Enumerable.Repeat(Obstacle("'type':'spike','pos':{'x':40.0,'y':0.0},'requiredChapterNr':3"), 101)) + "]"), 400);
                // Obstacle turns the single quotes into double ones. The first row is an
                // interpolated string, which is why its braces are doubled. Its image name of
                // 200,000 characters keeps the body below 1 MB, so the refusal must be a 400 from
                // the obstacle check and not the 413 for size.
                foreach (var members in new[]
                {
                    $"'type':'spike','pos':{{'x':40.0,'y':0.0}},'requiredChapterNr':3,'displayImage':'{new string('a', 200_000)}'",
                    "'type':'spike','pos':{'x':40.0,'y':0.0},'requiredChapterNr':3,'displayImage':'add_lava'",
                    "'type':'lava','pos':{'x':40.0,'y':0.0},'requiredChapterNr':3",
                    "'type':'tweak','pos':{'x':40.0,'y':5.0},'tweakType':9,'requiredChapterNr':5",
                    "'type':'tweak','pos':{'x':40.0,'y':5.0},'tweakType':0,'requiredChapterNr':5",
                    "'type':'spike','pos':{'x':40.0,'y':0.0},'requiredChapterNr':99",
                    "'type':'sawblade','pos':{'x':40.0,'y':1e39},'requiredChapterNr':3",
                    "'type':'sawblade','pos':{'x':40.0,'y':250.0},'requiredChapterNr':3",
                    "'type':'spike','pos':{'x':40.0,'y':-20.0},'requiredChapterNr':3",
                })
                {
                    // The spoiled obstacle stands second, behind an acceptable boost, so checking
                    // only the first entry of the list would not be enough.
                    yield return ($"an obstacle {members[..Math.Min(members.Length, 80)]}", With("obstacles", $"[{Obstacle("'type':'boost','pos':{'x':40.0,'y':0.0},'requiredChapterNr':1")},{Obstacle(members)}]"), 400);
                }
                break;
            case "publishUserLevel":
                // Either entry alone would be the valid configuration; together they name part 1
                // twice.
                yield return ("a configuration with one part twice",
                    With("recommendedConfiguration", """{"ballId":1,"parts":[{"partId":1,"partLevel":0},{"partId":1,"partLevel":0}]}"""), 400);
                break;
            case "updateUserLadder":
                // The valid form already reports the ladder as finished and is accepted, so asking
                // for the reward is the only difference.
                yield return ("a reward of a running ladder", With("redeemedReward", "True"), 400);
                break;
        }
        // With("", null) matches no key and so returns the valid form whole. The 1,100,000
        // characters of padding exceed 1 MB whether it is counted as 1,000,000 or 1,048,576 bytes.
        yield return ("a body over 1 MB", [.. With("", null), ("padding", new string('x', 1_100_000))], 413);
    }
}
