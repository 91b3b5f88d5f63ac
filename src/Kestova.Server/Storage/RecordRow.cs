/*
 * Turns rows of a time record query into the models handed to clients and numbers sorted lists of
 * them. ToLeaderboard does the conversion itself; ToOwn goes through it and copies the result
 * under the caller's key, and Rank calls it for each row with the placement it has worked out. Ids
 * and times arrive as long and are narrowed to int on the way.
 */
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>A time record joined with its holder's public fields.</summary>
public sealed class RecordRow
{
    public long Id { get; set; }
    public long Type { get; set; }
    public long ScopeId { get; set; }
    public long RecordTimeMs { get; set; }
    public long Created { get; set; }
    public long UserId { get; set; }
    public string Name { get; set; } = "";
    public string CountryCode { get; set; } = "";

    /// <summary>Filled only by the placement query: the number of strictly better records.</summary>
    public long Better { get; set; }

    /// <summary>
    /// A query using this list must name its tables tr and u, since both prefixes are fixed in the
    /// text.
    /// </summary>
    public const string Columns = "tr.id, tr.type, tr.scope_id, tr.record_time_ms, tr.created, u.id AS user_id, u.name, u.country_code";

    public LeaderboardTimeRecord ToLeaderboard(int placement)
    {
        var record = new LeaderboardTimeRecord
        {
            placement = placement,
            type = (Enums.TimeRecordType)Type,
            id = (int)Id,
            recordTimeMS = (int)RecordTimeMs,
            created = Instant.FromMs(Created),
            userExternalId = (int)UserId,
            userName = Name,
            userCountryCode = CountryCode,
        };
        // The row has one scope column for all types, so the type decides which id field receives
        // it; an OVERALL record matches no case and leaves them all unset.
        var scope = (int)ScopeId;
        switch (record.type)
        {
            case Enums.TimeRecordType.LEVEL: record.levelId = scope; break;
            case Enums.TimeRecordType.CHAPTER: record.chapterId = scope; break;
            case Enums.TimeRecordType.LADDER_LEVEL: record.ladderLevelId = scope; break;
            case Enums.TimeRecordType.LADDER: record.ladderId = scope; break;
            case Enums.TimeRecordType.USER_LEVEL: record.userLevelId = scope; break;
        }
        return record;
    }

    /// <summary>The holder's own view of the record; userKey is the caller's own secret id.</summary>
    public TimeRecord ToOwn(string userKey)
    {
        // The -1 only fills the argument: TimeRecord is given no placement, so it is dropped here.
        var board = ToLeaderboard(-1);
        return new TimeRecord
        {
            id = board.id,
            type = board.type,
            userId = userKey,
            levelId = board.levelId,
            chapterId = board.chapterId,
            ladderLevelId = board.ladderLevelId,
            ladderId = board.ladderId,
            userLevelId = board.userLevelId,
            recordTimeMS = board.recordTimeMS,
            created = board.created,
        };
    }

    /// <summary>Placements of an ordered list: equal times share the placement of the first of them.</summary>
    public static List<LeaderboardTimeRecord> Rank(IEnumerable<RecordRow> ordered)
    {
        var list = new List<LeaderboardTimeRecord>();
        RecordRow? previous = null;
        var placement = 0;
        foreach (var row in ordered)
        {
            // Times 100, 100, 120 get placements 1, 1, 3, as list.Count still excludes the current
            // row. Only neighbours are compared, so the input must already be sorted by time.
            placement = previous is not null && previous.RecordTimeMs == row.RecordTimeMs ? placement : list.Count + 1;
            list.Add(row.ToLeaderboard(placement));
            previous = row;
        }
        return list;
    }
}
