using Kestova.Util;

namespace Kestova.Models;

/// <summary>One entry of a time leaderboard.</summary>
public sealed class LeaderboardTimeRecord
{
    /// <summary>Rank in its list from 1; -1 when the service gave none.</summary>
    public int placement = -1;
    public Enums.TimeRecordType type;
    public int id;
    public int? levelId;
    public int? chapterId;
    public int? ladderLevelId;
    public int? ladderId;
    public int? userLevelId;
    public int recordTimeMS;
    public DateTime created;
    public int userExternalId;
    public string? userName;
    public string? userCountryCode;
    /// <summary>Present only in the answer to "getTimeRecordReplay".</summary>
    public TimeRecordReplay? timeRecordReplay;
}
