namespace Kestova.Models;

/// <summary>A time leaderboard: the answer to "getLeaderboardTimeRecords".</summary>
public sealed class LeaderboardTimeRecords
{
    public List<LeaderboardTimeRecord>? timeRecordsTopTen;
    public LeaderboardTimeRecord? timeRecordUser;
}
