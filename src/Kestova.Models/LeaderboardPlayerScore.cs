namespace Kestova.Models;

/// <summary>One entry of the player score leaderboard.</summary>
public sealed class LeaderboardPlayerScore
{
    /// <summary>Rank from 1; -1 when the service gave none.</summary>
    public int placement = -1;
    public int score;
    public DateTime created;
    public int userExternalId;
    public string? userName;
    public string? userCountryCode;
}
