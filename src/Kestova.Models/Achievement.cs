using Kestova.Util;

namespace Kestova.Models;

/// <summary>An achievement; the last three flags are the client's own state.</summary>
public sealed class Achievement
{
    public int id;
    public Enums.AchievementType type;
    public int value;
    public string? name;
    public string? description;
    public int sortOrder;
    public int rewardScore;
    public int rewardGold;
    public int rewardCrystals;
    public bool completed;
    public bool redeemedReward;
    public bool notified;
}
