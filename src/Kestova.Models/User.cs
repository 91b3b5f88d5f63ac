namespace Kestova.Models;

/// <summary>The signed-in player with everything owned and achieved.</summary>
public sealed class User
{
    /// <summary>The identifier issued by the service; it is the user's secret.</summary>
    public string? id;
    public int externalId;
    public string? name;
    public string? email;
    public string? facebookId;
    public string? googleId;
    public string? country;
    public string? countryCode;
    public int score;
    public int gold;
    public int crystals;
    public int currentChapterNr;
    public int currentLevelNr;
    public int userLevelSlots;
    public DateTime created;
    public List<UserBall>? balls;
    public List<UserPart>? parts;
    public List<TimeRecord>? timeRecords;
    public List<UserLevel>? userLevels;
    public UserStats? userStats;
    public List<UserAchievement>? userAchievements;
}
