/*
 * Holds a player-made level as data: its track, its owner and its play counts.
 */
namespace Kestova.Models;

/// <summary>A level made by a player.</summary>
public sealed class UserLevel
{
    public int id;
    public string? userId;
    public int themeId;
    public int length;
    public string? name;
    public List<Obstacle>? obstacles;
    public int requiredChapterNr;
    public BallConfiguration? recommendedConfiguration;
    public bool isPublic;
    public bool redeemedWeeklyReward;
    public DateTime created;
    public DateTime updated;
    /// <summary>
    /// Null while there is no such time; ModelJson then leaves the key out, and reading a text
    /// without it gives null again.
    /// </summary>
    public DateTime? published;
    public int played;
    public int finished;
    public int playedWeekly;
    public int playedLastWeek;
    public string? userName;
    public string? userCountryCode;
    public LeaderboardTimeRecord? globalTimeRecord;
    /// <summary>Client-side: the last level of the current browser selection.</summary>
    public bool lastInSelection;
}
