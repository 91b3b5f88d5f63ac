using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// Keeper and referee of time records: the player's own records of every kind and the best country
/// and world records from the service. It decides whether a run is a record, keeps the chapter,
/// overall and ladder totals in step with the level records, uploads what the service lacks and
/// writes the record lines. Every time here is in whole milliseconds, converted from the run's
/// seconds by <see cref="ToMilliseconds"/>.
/// </summary>
public static class TimeRecordHandler
{
    public const string NO_RECORD = "--:--";

    public static bool loaded;
    public static List<LeaderboardTimeRecord>? countryTimeRecordsLevel;
    public static List<LeaderboardTimeRecord>? countryTimeRecordsChapter;
    public static List<LeaderboardTimeRecord>? countryTimeRecordsOverall;
    public static List<LeaderboardTimeRecord>? globalTimeRecordsLevel;
    public static List<LeaderboardTimeRecord>? globalTimeRecordsChapter;
    public static List<LeaderboardTimeRecord>? globalTimeRecordsOverall;
    public static List<LeaderboardTimeRecord>? globalTimeRecordsLadderLevel;
    public static List<LeaderboardTimeRecord>? globalTimeRecordsLadder;

    /// <summary>The very list of the user record, so records added here travel with it.</summary>
    public static List<TimeRecord>? userTimeRecords;

    /// <summary>Replaces the eight country and world lists; a list the answer lacks becomes empty.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is no record collection.</exception>
    public static void SetData(string timeRecordsJson)
    {
        var general = ModelJson.Deserialize<LeaderboardTimeRecordsGeneral>(timeRecordsJson) ?? new LeaderboardTimeRecordsGeneral();
        countryTimeRecordsLevel = general.countryTimeRecordsLevel ?? [];
        countryTimeRecordsChapter = general.countryTimeRecordsChapter ?? [];
        countryTimeRecordsOverall = general.countryTimeRecordsOverall ?? [];
        globalTimeRecordsLevel = general.globalTimeRecordsLevel ?? [];
        globalTimeRecordsChapter = general.globalTimeRecordsChapter ?? [];
        globalTimeRecordsOverall = general.globalTimeRecordsOverall ?? [];
        globalTimeRecordsLadderLevel = general.globalTimeRecordsLadderLevel ?? [];
        globalTimeRecordsLadder = general.globalTimeRecordsLadder ?? [];
        loaded = true;
    }

    public static void SetUserTimeRecords(List<TimeRecord>? userTimeRecordsIn) => userTimeRecords = userTimeRecordsIn;

    public static void ClearData()
    {
        loaded = false;
        countryTimeRecordsLevel = null;
        countryTimeRecordsChapter = null;
        countryTimeRecordsOverall = null;
        globalTimeRecordsLevel = null;
        globalTimeRecordsChapter = null;
        globalTimeRecordsOverall = null;
        globalTimeRecordsLadderLevel = null;
        globalTimeRecordsLadder = null;
        userTimeRecords = null;
    }

    /// <summary>Seconds to whole milliseconds: the single-precision product rounded halves to even.</summary>
    /// <summary>Seconds of a run as whole milliseconds, halves to even: the one conversion the records and the replays share.</summary>
    public static int ToMilliseconds(float time) => Extensions.RoundToInt(time * 1000f);

    /// <summary>A campaign run; an equal or slower time changes nothing, a better one rewrites the totals.</summary>
    public static void AddTimeRecord(Level level, Chapter chapter, float time, string? replayJson)
    {
        var t = ToMilliseconds(time);
        if (!Improve(GetPlayerTimeRecordLevel(level.id), t, replayJson))
        {
            if (HasTimeRecordLevel(level.id))
            {
                return;
            }
            UserRecords.Add(CreateTimeRecord(Enums.TimeRecordType.LEVEL, level.id, null, null, null, null, t, replayJson));
        }
        if (HasLevelTimeRecordsForChapter(chapter))
        {
            WriteTotal(GetPlayerTimeRecordChapter(chapter.id), CalculateNewTimeRecordChapter(chapter),
                total => CreateTimeRecord(Enums.TimeRecordType.CHAPTER, null, chapter.id, null, null, null, total, null));
        }
        if (HasLevelTimeRecordsForOverall())
        {
            WriteTotal(GetPlayerTimeRecordOverall(), CalculateNewTimeRecordOverall(),
                total => CreateTimeRecord(Enums.TimeRecordType.OVERALL, null, null, null, null, null, total, null));
        }
    }

    /// <summary>A ladder run, keyed by the ladder level the ladder store wrote into the campaign level.</summary>
    public static void AddLadderTimeRecord(Level level, Chapter? chapter, float time, string? replayJson)
    {
        var t = ToMilliseconds(time);
        var key = level.ladderLevelId;
        if (!Improve(GetPlayerTimeRecordLadderLevel(key), t, replayJson))
        {
            if (HasTimeRecordLadderLevel(key))
            {
                return;
            }
            UserRecords.Add(CreateTimeRecord(Enums.TimeRecordType.LADDER_LEVEL, null, null, key, null, null, t, replayJson));
        }
        if (LadderDataHandler.ladder is { } ladder && HasLadderLevelTimeRecordsForLadder(ladder))
        {
            WriteTotal(GetPlayerTimeRecordLadder(ladder.id), CalculateNewTimeRecordLadder(ladder),
                total => CreateTimeRecord(Enums.TimeRecordType.LADDER, null, null, null, ladder.id, null, total, null));
        }
    }

    /// <summary>
    /// A run of a player's level. The first completion creates the player's record; it, or an
    /// improvement, that also beats the level's world record puts the player in its place, so the
    /// next run is not told it set the world record again with a time no better.
    /// </summary>
    public static void AddUserLevelTimeRecord(UserLevel userLevel, float time, string? replayJson)
    {
        var t = ToMilliseconds(time);
        var record = GetPlayerTimeRecordUserLevel(userLevel.id);
        var improved = record is null || Improve(record, t, replayJson);
        if (record is null)
        {
            record = CreateTimeRecord(Enums.TimeRecordType.USER_LEVEL, null, null, null, null, userLevel.id, t, replayJson);
            UserRecords.Add(record);
        }
        if (improved && (userLevel.globalTimeRecord is null || t < userLevel.globalTimeRecord.recordTimeMS))
        {
            userLevel.globalTimeRecord = CreateLeaderboardTimeRecord(record);
        }
    }

    /// <summary>A new, unsaved record; every id not given is -1.</summary>
    public static TimeRecord CreateTimeRecord(Enums.TimeRecordType type, int? levelId, int? chapterId, int? ladderLevelId, int? ladderId,
        int? userLevelId, int recordTimeMs, string? replayJson) => new()
        {
            type = type,
            userId = UserDataHandler.GetUserId(),
            levelId = levelId ?? -1,
            chapterId = chapterId ?? -1,
            ladderLevelId = ladderLevelId ?? -1,
            ladderId = ladderId ?? -1,
            userLevelId = userLevelId ?? -1,
            recordTimeMS = recordTimeMs,
            replayRecording = replayJson,
            saved = false,
        };

    /// <summary>The player's record as a leaderboard entry with the player's public number, name and country.</summary>
    public static LeaderboardTimeRecord CreateLeaderboardTimeRecord(TimeRecord timeRecord)
    {
        var user = UserDataHandler.GetUser();
        return new LeaderboardTimeRecord
        {
            type = timeRecord.type,
            id = timeRecord.id,
            levelId = timeRecord.levelId,
            chapterId = timeRecord.chapterId,
            ladderLevelId = timeRecord.ladderLevelId,
            ladderId = timeRecord.ladderId,
            userLevelId = timeRecord.userLevelId,
            recordTimeMS = timeRecord.recordTimeMS,
            created = timeRecord.created,
            userExternalId = user?.externalId ?? 0,
            userName = user?.name,
            userCountryCode = UserDataHandler.GetCountryCode(),
        };
    }

    public static bool IsUserTimeRecord(Level level, float time) =>
        !level.tutorialChapter && Beats(time, GetPlayerTimeRecordLevel(level.id)?.recordTimeMS);

    public static bool IsUserTimeRecord(UserLevel userlevel, float time) =>
        Beats(time, GetPlayerTimeRecordUserLevel(userlevel.id)?.recordTimeMS);

    /// <summary>
    /// Compares with the country list the service chose for the player's country code, and with the
    /// player's own record, which counts for the player's country even when the list lacks it.
    /// </summary>
    public static bool IsCountryTimeRecord(Level level, float time) =>
        IsUserTimeRecord(level, time) && Beats(time, GetCountryTimeRecordLevel(level.id)?.recordTimeMS);

    /// <summary>Compares with the world list and with the player's own record, which is a time of the world even when the list lacks it.</summary>
    public static bool IsGlobalTimeRecord(Level level, float time) =>
        IsUserTimeRecord(level, time) && Beats(time, GetGlobalTimeRecordLevel(level.id)?.recordTimeMS);

    public static bool IsGlobalTimeRecord(UserLevel userLevel, float time) =>
        IsUserTimeRecord(userLevel, time) && Beats(time, userLevel.globalTimeRecord?.recordTimeMS);

    public static bool IsUserTimeRecordLadder(Level level, float time) =>
        !level.tutorialChapter && Beats(time, GetPlayerTimeRecordLadderLevel(level.ladderLevelId)?.recordTimeMS);

    public static bool IsGlobalTimeRecordLadder(Level level, float time) =>
        IsUserTimeRecordLadder(level, time) && Beats(time, GetGlobalTimeRecordLadderLevel(level.ladderLevelId)?.recordTimeMS);

    public static bool HasTimeRecordLevel(int levelId) => GetPlayerTimeRecordLevel(levelId) is not null;

    public static bool HasTimeRecordChapter(int chapterId) => GetPlayerTimeRecordChapter(chapterId) is not null;

    public static bool HasTimeRecordOverall() => GetPlayerTimeRecordOverall() is not null;

    public static bool HasTimeRecordLadderLevel(int ladderLevelId) => GetPlayerTimeRecordLadderLevel(ladderLevelId) is not null;

    public static bool HasTimeRecordLadder(int ladderId) => GetPlayerTimeRecordLadder(ladderId) is not null;

    public static bool HasTimeRecordUserLevel(int userLevelId) => GetPlayerTimeRecordUserLevel(userLevelId) is not null;

    // A record is found by its key field alone, as the service sends exactly the key of each record's kind.
    public static TimeRecord? GetPlayerTimeRecordLevel(int levelId) => userTimeRecords?.Find(r => r.levelId == levelId);

    public static TimeRecord? GetPlayerTimeRecordChapter(int chapterId) => userTimeRecords?.Find(r => r.chapterId == chapterId);

    public static TimeRecord? GetPlayerTimeRecordOverall() => userTimeRecords?.Find(r => r.type == Enums.TimeRecordType.OVERALL);

    public static TimeRecord? GetPlayerTimeRecordLadderLevel(int ladderLevelId) => userTimeRecords?.Find(r => r.ladderLevelId == ladderLevelId);

    public static TimeRecord? GetPlayerTimeRecordLadder(int ladderId) => userTimeRecords?.Find(r => r.ladderId == ladderId);

    public static TimeRecord? GetPlayerTimeRecordUserLevel(int userLevelId) => userTimeRecords?.Find(r => r.userLevelId == userLevelId);

    public static LeaderboardTimeRecord? GetCountryTimeRecordLevel(int levelId) => countryTimeRecordsLevel?.Find(r => r.levelId == levelId);

    public static LeaderboardTimeRecord? GetCountryTimeRecordChapter(int chapterId) => countryTimeRecordsChapter?.Find(r => r.chapterId == chapterId);

    public static LeaderboardTimeRecord? GetCountryTimeRecordOverall() => countryTimeRecordsOverall?.Find(r => r.type == Enums.TimeRecordType.OVERALL);

    public static LeaderboardTimeRecord? GetGlobalTimeRecordLevel(int levelId) => globalTimeRecordsLevel?.Find(r => r.levelId == levelId);

    public static LeaderboardTimeRecord? GetGlobalTimeRecordChapter(int chapterId) => globalTimeRecordsChapter?.Find(r => r.chapterId == chapterId);

    public static LeaderboardTimeRecord? GetGlobalTimeRecordOverall() => globalTimeRecordsOverall?.Find(r => r.type == Enums.TimeRecordType.OVERALL);

    public static LeaderboardTimeRecord? GetGlobalTimeRecordLadderLevel(int ladderLevelId) =>
        globalTimeRecordsLadderLevel?.Find(r => r.ladderLevelId == ladderLevelId);

    public static LeaderboardTimeRecord? GetGlobalTimeRecordLadder(int ladderId) => globalTimeRecordsLadder?.Find(r => r.ladderId == ladderId);

    /// <summary>Every level of the chapter has a record; true for a chapter without levels.</summary>
    public static bool HasLevelTimeRecordsForChapter(Chapter chapter) => (chapter.levels ?? []).TrueForAll(level => HasTimeRecordLevel(level.id));

    /// <summary>Every level of every chapter but the tutorial has a record.</summary>
    public static bool HasLevelTimeRecordsForOverall() => CountedChapters().All(HasLevelTimeRecordsForChapter);

    public static bool HasLadderLevelTimeRecordsForLadder(Ladder ladder) =>
        (ladder.levels ?? []).TrueForAll(level => HasTimeRecordLadderLevel(level.id));

    /// <summary>Called only once every level of the chapter has a record.</summary>
    public static int CalculateNewTimeRecordChapter(Chapter chapter) =>
        (chapter.levels ?? []).Sum(level => RecordTime(GetPlayerTimeRecordLevel(level.id)));

    /// <summary>
    /// The sum of the chapter totals. A complete chapter whose total the service does not hold (it
    /// holds the level records only) counts with the sum of its level records.
    /// </summary>
    public static int CalculateNewTimeRecordOverall() => CountedChapters()
        .Where(chapter => chapter.levels is { Count: > 0 })
        .Sum(chapter => GetPlayerTimeRecordChapter(chapter.id)?.recordTimeMS ?? CalculateNewTimeRecordChapter(chapter));

    public static int CalculateNewTimeRecordLadder(Ladder ladder) =>
        (ladder.levels ?? []).Sum(level => RecordTime(GetPlayerTimeRecordLadderLevel(level.id)));

    /// <summary>
    /// Uploads every unsaved record at once. <paramref name="callback"/> runs once, after the last
    /// upload was accepted (at once when nothing is unsaved); each failed upload reports through
    /// <paramref name="errorcallback"/> instead and keeps its record unsaved.
    /// </summary>
    public static void SaveTimeRecords(RequestManager requestManager, Action callback, Action<string> errorcallback)
    {
        var unsaved = (userTimeRecords ?? []).FindAll(record => !record.saved);
        if (unsaved.Count == 0)
        {
            callback();
            return;
        }
        foreach (var record in unsaved)
        {
            SaveTimeRecord(requestManager, record, callback, errorcallback);
        }
    }

    public static void SaveTimeRecord(RequestManager requestManager, TimeRecord timeRecord, Action callback, Action<string> errorcallback) =>
        requestManager.SaveTimeRecord(timeRecord, _ =>
        {
            timeRecord.saved = true;
            CheckIfComplete(callback);
        }, errorcallback);

    public static void CheckIfComplete(Action callback)
    {
        if ((userTimeRecords ?? []).TrueForAll(record => record.saved))
        {
            callback();
        }
    }

    /// <summary>World, country and personal record of the chapter when given, else of the level, else overall.</summary>
    public static string GetRecordInfoText(int levelId, int chapterId)
    {
        var (world, country, personal) = chapterId > 0
            ? (GetGlobalTimeRecordChapter(chapterId)?.recordTimeMS, GetCountryTimeRecordChapter(chapterId)?.recordTimeMS, GetPlayerTimeRecordChapter(chapterId)?.recordTimeMS)
            : levelId > 0
                ? (GetGlobalTimeRecordLevel(levelId)?.recordTimeMS, GetCountryTimeRecordLevel(levelId)?.recordTimeMS, GetPlayerTimeRecordLevel(levelId)?.recordTimeMS)
                : (GetGlobalTimeRecordOverall()?.recordTimeMS, GetCountryTimeRecordOverall()?.recordTimeMS, GetPlayerTimeRecordOverall()?.recordTimeMS);
        return "WR: " + Format(world) + "     CR: " + Format(country) + "      PR: " + Format(personal);
    }

    public static string GetRecordInfoTextUserLevel(UserLevel userLevel) =>
        "WR: " + Format(userLevel.globalTimeRecord?.recordTimeMS) + "     PR: " + Format(GetPlayerTimeRecordUserLevel(userLevel.id)?.recordTimeMS);

    /// <summary>The ladder total when a ladder is given, else the ladder level's record.</summary>
    public static string GetRecordInfoTextLadder(int ladderLevelId, int ladderId)
    {
        var (world, personal) = ladderId > 0
            ? (GetGlobalTimeRecordLadder(ladderId)?.recordTimeMS, GetPlayerTimeRecordLadder(ladderId)?.recordTimeMS)
            : ladderLevelId > 0
                ? (GetGlobalTimeRecordLadderLevel(ladderLevelId)?.recordTimeMS, GetPlayerTimeRecordLadderLevel(ladderLevelId)?.recordTimeMS)
                : ((int?)null, (int?)null);
        return "LR: " + Format(world) + "     PR: " + Format(personal);
    }

    private static List<TimeRecord> UserRecords =>
        userTimeRecords ?? throw new InvalidOperationException("The user's time records have not been set");

    private static IEnumerable<Chapter> CountedChapters() => LevelHandler.GetChapters().Where(chapter => !chapter.tutorial);

    /// <summary>An absent comparison is beaten; an equal time never is.</summary>
    private static bool Beats(float time, int? recordTimeMS) => recordTimeMS is not int stored || ToMilliseconds(time) < stored;

    /// <summary>Takes a faster run into an existing record; false when there is none or the run is not faster.</summary>
    private static bool Improve(TimeRecord? record, int t, string? replayJson)
    {
        if (record is null || t >= record.recordTimeMS)
        {
            return false;
        }
        record.replayRecording = replayJson;
        record.recordTimeMS = t;
        record.saved = false;
        return true;
    }

    /// <summary>A total always holds the current sum, so it may grow when its chapter gained a level.</summary>
    private static void WriteTotal(TimeRecord? record, int total, Func<int, TimeRecord> create)
    {
        if (record is null)
        {
            UserRecords.Add(create(total));
            return;
        }
        record.recordTimeMS = total;
        record.saved = false;
    }

    private static int RecordTime(TimeRecord? record) =>
        record?.recordTimeMS ?? throw new InvalidOperationException("A total was asked for before every record of it existed");

    /// <summary>A record time as shown, or "--:--" for none.</summary>
    public static string Format(int? recordTimeMS) => recordTimeMS is int time ? Extensions.FormatTimeRecord(time) : NO_RECORD;
}
