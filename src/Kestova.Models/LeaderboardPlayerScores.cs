namespace Kestova.Models;

/// <summary>The player score leaderboard: the answer to "getLeaderboardPlayerScores".</summary>
public sealed class LeaderboardPlayerScores
{
    public List<LeaderboardPlayerScore>? playerScoresTopTen;
    public LeaderboardPlayerScore? playerScoreUser;
}
