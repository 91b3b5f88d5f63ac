namespace Kestova.Models;

/// <summary>The user's state of one achievement.</summary>
public sealed class UserAchievement
{
    public int id;
    public string? userId;
    public int achievementId;
    public bool redeemedReward;
}
