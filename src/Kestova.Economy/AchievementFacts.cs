using Kestova.Models;

namespace Kestova.Economy;

/// <summary>What the achievement goals are judged on: a player's progress, belongings and statistics.</summary>
public sealed class AchievementFacts
{
    public int currentLevelNr;
    public int currentChapterNr;

    /// <summary>The balls of the game data; the first by order is the one every player starts with.</summary>
    public IReadOnlyList<BallDb> balls = [];

    public Func<int, bool> ownsBall = _ => false;
    public IReadOnlyList<UserPart> parts = [];
    public int publishedUserLevels;
    public UserStats? stats;
    public bool connectedToSocialMedia;
}
