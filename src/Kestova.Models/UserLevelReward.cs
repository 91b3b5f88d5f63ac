namespace Kestova.Models;

/// <summary>What a level maker earns per play of published levels.</summary>
public sealed class UserLevelReward
{
    public int id;
    public int type;
    public float scorePerPlayed;
    public float goldPerPlayed;
    public float crystalsPerPlayed;
    public int playedLastWeek;
}
