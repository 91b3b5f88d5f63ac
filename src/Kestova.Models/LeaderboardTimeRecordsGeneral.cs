/*
 * Splits the records by region and scope: level, chapter and overall have a country and a global
 * list, ladder level and ladder just a global one; a list absent from the JSON stays null.
 */
namespace Kestova.Models;

/// <summary>The best record of each scope: the answer to "getTimeRecords".</summary>
public sealed class LeaderboardTimeRecordsGeneral
{
    public List<LeaderboardTimeRecord>? countryTimeRecordsLevel;
    public List<LeaderboardTimeRecord>? countryTimeRecordsChapter;
    public List<LeaderboardTimeRecord>? countryTimeRecordsOverall;
    public List<LeaderboardTimeRecord>? globalTimeRecordsLevel;
    public List<LeaderboardTimeRecord>? globalTimeRecordsChapter;
    public List<LeaderboardTimeRecord>? globalTimeRecordsOverall;
    public List<LeaderboardTimeRecord>? globalTimeRecordsLadderLevel;
    public List<LeaderboardTimeRecord>? globalTimeRecordsLadder;
}
