using Kestova.Util;

namespace Kestova.Models;

/// <summary>A tab of the leaderboard menu; the client's fixed pair.</summary>
public sealed class LeaderboardCategory
{
    public int id;
    public Enums.LeaderboardCategory type;
    public int orderNr;
    public string? name;
    public string? displayImage;
}
