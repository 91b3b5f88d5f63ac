using Kestova.Models;

namespace Kestova.Server.Storage;

/// <summary>What the game's user record is made of, as stored: the user's row, belongings, records and own levels.</summary>
public sealed record UserData(
    UserRow Row,
    List<UserBall> Balls,
    List<UserPart> Parts,
    List<RecordRow> Records,
    List<UserLevelRow> Levels,
    Dictionary<int, LeaderboardTimeRecord> LevelBests,
    List<(long Id, long AchievementId, bool RedeemedReward)> Achievements);
