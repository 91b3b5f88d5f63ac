/*
 * Maps record requests onto the stores by way of a RecordScope, a record type paired with the id
 * it belongs to (0 for the overall total). Saving picks the scope from the sent type: a run goes
 * through Replay and then to SaveRunAsync with its check and reward work, while a total only asks
 * for a recompute. The reading actions build the same scopes to fetch best records, a top list
 * with the user's own entry, or one record with its replay. The class changes no state of its own,
 * so what one request leaves for the next lies in the stores.
 */
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Economy;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;

namespace Kestova.Server.Actions;

/// <summary>Saving time records, the record lists of start-up, the leaderboards and the replays.</summary>
public sealed class RecordActions(
    TimeRecordStore records,
    UserStore users,
    UserLevelStore userLevels,
    LadderStore ladders,
    Caller caller,
    ContentCatalog content,
    ReplayCheck replayCheck,
    RunRewards runs) : IActionGroup
{
    /// <summary>
    /// Goes to both the store's query and TopList.WithCaller, so the list fetched and the list
    /// merged with the user's own entry have the same length.
    /// </summary>
    private const int TopCount = 10;

    /// <summary>The replay of a run; the body limit keeps it under 1 MB anyway.</summary>
    private const int MaxReplayLength = 1024 * 1024;

    public void Register(ActionRegistry registry)
    {
        registry.Add(ApiActions.SAVE_TIME_RECORD, SaveTimeRecordAsync);
        registry.Add(ApiActions.GET_TIME_RECORDS, GetTimeRecordsAsync);
        registry.Add(ApiActions.GET_LEADERBOARD_TIME_RECORDS, GetLeaderboardTimeRecordsAsync);
        registry.Add(ApiActions.GET_LEADERBOARD_PLAYER_SCORES, GetLeaderboardPlayerScoresAsync);
        registry.Add(ApiActions.GET_TIME_RECORD_REPLAY, GetTimeRecordReplayAsync);
    }

    /// <summary>
    /// A run (level, ladder level, user level) is kept when it beats the user's record; a total (chapter, overall,
    /// ladder) is recomputed from the stored runs, whatever time the client sent with it.
    /// </summary>
    private async Task<ActionAnswer> SaveTimeRecordAsync(ActionContext c)
    {
        // The switch below has no default, so a type without a case would be answered as a success
        // with nothing stored. A new type needs its own case as well as a wider range here.
        var type = (Enums.TimeRecordType)c.Fields.Int("type", 1, 6);
        // Used by the campaign runs and the totals, which learn from the store call whether the
        // user was found and hand that to Caller.Found. Ladder levels and user levels call
        // RequireAsync instead, because they need the user id for the join or the ownership test.
        var user = Caller.Named(c);
        var timeMs = c.Fields.Int("recordTimeMS", 1, int.MaxValue);
        switch (type)
        {
            case Enums.TimeRecordType.LEVEL:
            {
                var levelId = c.Fields.Int("levelId");
                var level = content.LevelsById.GetValueOrDefault(levelId) ?? throw ActionException.NotFound("Level");
                // The level's chapter must be in the catalog, or the indexer throws. Refusing
                // tutorials here matches GetTimeRecordsAsync, which leaves their levels out of its
                // scopes.
                if (ContentCatalog.IsTutorial(content.ChaptersById[level.chapterId]))
                {
                    throw new ActionException(StatusCodes.Status400BadRequest, "Tutorial levels keep no records");
                }
                // The track is passed as a function so that it is built only when needed: a replay
                // that fails parsing is refused before any track is made.
                var (replay, check) = Replay(c, timeMs, level.length, () => replayCheck.TrackOf(level));
                // The null says that no ladder is involved. Without a replay the check is empty,
                // and the reward work is the only extra work joined to the save.
                var (found, _) = await records.SaveRunAsync(user, new RecordScope(type, levelId), timeMs, replay, c.Now, null,
                    [.. check, runs.KeptLevel(level, timeMs, c.Now)]);
                Caller.Found(c, found);
                break;
            }
            case Enums.TimeRecordType.LADDER_LEVEL:
            {
                var ladderLevelId = c.Fields.Int("ladderLevelId");
                var ladder = await LadderOfLevelAsync(ladderLevelId);
                // The start counts as running and the end does not: with a start of 1000 and an
                // end of 2000, a run at 1000 is taken and one at 2000 is refused.
                if (!(ladder.Row.StartTime <= Instant.ToMs(c.Now) && Instant.ToMs(c.Now) < ladder.Row.EndTime))
                {
                    throw new ActionException(StatusCodes.Status400BadRequest, "Ladder is not running");
                }
                var (userId, _) = await caller.RequireAsync(c);
                // Translates the ladder's own level id into the campaign level id, which finds the
                // length and track. The record's scope keeps the ladder level id, so the same
                // level driven in the campaign has a separate record. Single throws unless the
                // ladder lists the id exactly once.
                var levelId = (await ladders.LevelsAsync(ladder.Row.Id)).Single(l => l.Id == ladderLevelId).LevelId;
                var level = content.LevelsById[levelId];
                var (replay, check) = Replay(c, timeMs, level.length, () => replayCheck.TrackOf(level));
                // The run is checked with its storing; a refused one takes no part in the ladder.
                await records.SaveRunAsync(UserRef.ById(userId), new RecordScope(type, ladderLevelId), timeMs, replay, c.Now, ladder.Scope,
                    [.. check, runs.KeptLadderLevel(level, ladderLevelId, timeMs, c.Now)]);
                // Reached even when the run did not beat the stored record, since the result of
                // the save is not looked at; an exception from the save skips it.
                await ladders.JoinAsync(userId, ladder.Row.Id);
                break;
            }
            case Enums.TimeRecordType.USER_LEVEL:
            {
                var (userId, _) = await caller.RequireAsync(c);
                var level = await userLevels.GetAsync(c.Fields.Int("userLevelId"));
                // Another player's private level gets the same answer as a missing one, so the
                // reply does not reveal that it exists.
                if (level is null || (!level.IsPublic && level.UserId != userId))
                {
                    throw ActionException.NotFound("User level");
                }
                var (replay, check) = Replay(c, timeMs, (int)level.Length, () => replayCheck.TrackOf(level));
                await records.SaveRunAsync(UserRef.ById(userId), new RecordScope(type, (int)level.Id), timeMs, replay, c.Now, null,
                    [.. check, runs.KeptUserLevel(level, timeMs, c.Now)]);
                break;
            }
            case Enums.TimeRecordType.CHAPTER:
            {
                var chapterId = c.Fields.Int("chapterId");
                if (!content.ChaptersById.ContainsKey(chapterId))
                {
                    throw ActionException.NotFound("Chapter");
                }
                Caller.Found(c, await records.RecomputeAsync(user, new RecordScope(type, chapterId), c.Now, null));
                break;
            }
            case Enums.TimeRecordType.OVERALL:
                Caller.Found(c, await records.RecomputeAsync(user, new RecordScope(type, 0), c.Now, null));
                break;
            case Enums.TimeRecordType.LADDER:
            {
                var ladderId = c.Fields.Int("ladderId");
                var row = await ladders.GetAsync(ladderId) ?? throw ActionException.NotFound("Ladder");
                // There is no test for a running ladder, because the total is built from stored
                // ladder runs and those are accepted only while the ladder runs.
                Caller.Found(c, await records.RecomputeAsync(user, new RecordScope(type, ladderId), c.Now, await ScopeAsync(row)));
                break;
            }
        }
        return ActionAnswer.Empty;
    }

    /// <summary>The eight lists of best records; the country lists are those of the country code sent.</summary>
    private async Task<ActionAnswer> GetTimeRecordsAsync(ActionContext c)
    {
        var countryCode = c.Fields.CountryCode("countryCode");
        var campaign = new List<RecordScope>();
        campaign.AddRange(content.Chapters.Where(ch => !ContentCatalog.IsTutorial(ch))
            .SelectMany(ch => ch.levels!).Select(l => new RecordScope(Enums.TimeRecordType.LEVEL, l.id)));
        campaign.AddRange(content.CountedChapters.Select(ch => new RecordScope(Enums.TimeRecordType.CHAPTER, ch.id)));
        campaign.Add(new RecordScope(Enums.TimeRecordType.OVERALL, 0));
        var ladderScopes = new List<RecordScope>();
        var (active, previous, next) = await ladders.AroundAsync(c.Now);
        // Each of the three ladders may be null; OfType drops the nulls, so the loop needs no
        // check.
        foreach (var ladder in new[] { active, previous, next }.OfType<LadderRow>())
        {
            ladderScopes.Add(new RecordScope(Enums.TimeRecordType.LADDER, (int)ladder.Id));
            ladderScopes.AddRange((await ladders.LevelsAsync(ladder.Id)).Select(l => new RecordScope(Enums.TimeRecordType.LADDER_LEVEL, l.Id)));
        }
        // The first list is ranked worldwide and the second by country. Ladder scopes are only in
        // the first, which is why the answer has five global lists but three country ones.
        var (global, country) = await records.BestPerScopeAsync([.. campaign, .. ladderScopes], campaign, countryCode);
        List<LeaderboardTimeRecord> Of(List<LeaderboardTimeRecord> list, Enums.TimeRecordType type) => list.Where(r => r.type == type).ToList();
        return ActionAnswer.Json(new LeaderboardTimeRecordsGeneral
        {
            countryTimeRecordsLevel = Of(country, Enums.TimeRecordType.LEVEL),
            countryTimeRecordsChapter = Of(country, Enums.TimeRecordType.CHAPTER),
            countryTimeRecordsOverall = Of(country, Enums.TimeRecordType.OVERALL),
            globalTimeRecordsLevel = Of(global, Enums.TimeRecordType.LEVEL),
            globalTimeRecordsChapter = Of(global, Enums.TimeRecordType.CHAPTER),
            globalTimeRecordsOverall = Of(global, Enums.TimeRecordType.OVERALL),
            globalTimeRecordsLadderLevel = Of(global, Enums.TimeRecordType.LADDER_LEVEL),
            globalTimeRecordsLadder = Of(global, Enums.TimeRecordType.LADDER),
        });
    }

    /// <summary>The leaderboard menu's time records: overall, a chapter or a level; the world or one country.</summary>
    private async Task<ActionAnswer> GetLeaderboardTimeRecordsAsync(ActionContext c)
    {
        // The last arm of the scope switch takes whatever is neither a level nor a chapter as the
        // overall total, so widening this range without adding an arm would file other types under
        // id 0.
        var type = (Enums.TimeRecordType)c.Fields.Int("type", 1, 3);
        var levelId = c.Fields.Int("levelId");
        var chapterId = c.Fields.Int("chapterId");
        var externalId = c.Fields.Int("userExternalId");
        var countryCode = OptionalCountry(c);
        var scope = type switch
        {
            Enums.TimeRecordType.LEVEL => content.LevelsById.ContainsKey(levelId) ? new RecordScope(type, levelId) : throw ActionException.NotFound("Level"),
            Enums.TimeRecordType.CHAPTER => content.ChaptersById.ContainsKey(chapterId) ? new RecordScope(type, chapterId) : throw ActionException.NotFound("Chapter"),
            _ => new RecordScope(type, 0),
        };
        // Looked up apart from the top list because the user may be placed below it. It is null
        // when there is no entry, and is then sent as null.
        var own = await records.UserEntryAsync(scope, externalId, countryCode);
        return ActionAnswer.Json(new LeaderboardTimeRecords
        {
            timeRecordsTopTen = TopList.WithCaller(await records.TopAsync(scope, countryCode, TopCount), own, TopCount, r => r.placement, r => r.userExternalId),
            timeRecordUser = own,
        });
    }

    private async Task<ActionAnswer> GetLeaderboardPlayerScoresAsync(ActionContext c)
    {
        var externalId = c.Fields.Int("userExternalId");
        var countryCode = OptionalCountry(c);
        var own = await users.ScoreEntryAsync(externalId, countryCode);
        return ActionAnswer.Json(new LeaderboardPlayerScores
        {
            playerScoresTopTen = TopList.WithCaller(await users.TopScoresAsync(countryCode, TopCount), own, TopCount, s => s.placement, s => s.userExternalId),
            playerScoreUser = own,
        });
    }

    /// <summary>The record with its replay; JSON null when there is no such record.</summary>
    private async Task<ActionAnswer> GetTimeRecordReplayAsync(ActionContext c)
    {
        var found = await records.WithReplayAsync(c.Fields.Int("timeRecordId"));
        // The pattern fails only when nothing was found. Past this point row is set, but recording
        // may still be null for a record kept without a replay.
        if (found is not var (row, recording))
        {
            return ActionAnswer.Json(null);
        }
        var answer = row.ToLeaderboard(-1);
        // A replay stored before its numbers were checked may hold one that JSON cannot carry: the record goes without it.
        if (recording is not null && ReplayCheck.IsWritable(recording))
        {
            answer.timeRecordReplay = new TimeRecordReplay
            {
                id = answer.id,
                timeRecordId = answer.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                replayRecording = recording,
            };
        }
        return ActionAnswer.Json(answer);
    }

    /// <summary>
    /// The run's replay, parsed and packed for storage, with the rest of its check, which joins the run's transaction;
    /// none when the run came without one, whose time is then checked against the level's length and boost pads.
    /// </summary>
    private (byte[]? Replay, IRecordWork[] Check) Replay(ActionContext c, int timeMs, int levelLength, Func<ReplayTrack> track)
    {
        var replay = c.Fields.OptionalText(ReplayCheck.Field, MaxReplayLength);
        if (replay is null)
        {
            // Only a time below the quickest possible one is refused: if that is 20000 ms, 19999
            // fails and 20000 passes.
            replayCheck.RequirePossibleTime(timeMs, track());
            return (null, []);
        }
        // Must come before packing and the loadout check, as both work on the parsed recording. It
        // settles the form, the end time and the number ranges without reading what the player
        // owns.
        var recording = replayCheck.Parse(replay, timeMs, levelLength);
        // Packed here, outside the transaction; a list of parts with a gap cannot be packed, and the check refuses it.
        var packed = recording.parts?.Exists(p => p is null) == true ? null : ReplayPacking.Pack(recording);
        // The track is built now, but ownership and physics are checked only when the save's reads
        // come back, so a refusal surfaces from SaveRunAsync and not from here.
        return (packed, [replayCheck.Loadout(recording, track())]);
    }

    /// <summary>
    /// Null stands for the whole world; a country code that is sent goes through the same parsing
    /// as a required one.
    /// </summary>
    private static string? OptionalCountry(ActionContext c) => c.Fields.Has("countryCode") ? c.Fields.CountryCode("countryCode") : null;

    private async Task<(LadderRow Row, LadderScope Scope)> LadderOfLevelAsync(int ladderLevelId)
    {
        var ladderId = await ladders.LadderOfLevelAsync(ladderLevelId) ?? throw ActionException.NotFound("Ladder level");
        // Relies on every ladder level belonging to a stored ladder; a missing row would fail in
        // ScopeAsync.
        var row = (await ladders.GetAsync(ladderId))!;
        return (row, await ScopeAsync(row));
    }

    /// <summary>
    /// Collects the ladder's own level ids, not the campaign level ids, because ladder runs are
    /// stored under the former.
    /// </summary>
    private async Task<LadderScope> ScopeAsync(LadderRow row) =>
        new((int)row.Id, (await ladders.LevelsAsync(row.Id)).Select(l => l.Id).ToList());
}
