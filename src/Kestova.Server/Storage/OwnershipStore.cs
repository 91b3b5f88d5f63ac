using System.Data.Common;
using Dapper;
using Kestova.Models;

namespace Kestova.Server.Storage;

/// <summary>What a user owns and has collected: balls, part levels, achievement rewards, purchases.</summary>
public sealed class OwnershipStore(Database database)
{
    public async Task<List<UserBall>> BallsAsync(long userId)
    {
        await using var c = await database.OpenAsync();
        var rows = await c.QueryAsync<(long BallId, bool IsCurrent, bool Seen)>(
            "SELECT ball_id, is_current, seen FROM user_balls WHERE user_id = @userId ORDER BY ball_id", new { userId });
        return rows.Select(r => new UserBall { ballId = (int)r.BallId, current = r.IsCurrent, seen = r.Seen }).ToList();
    }

    public async Task<List<UserPart>> PartsAsync(long userId)
    {
        await using var c = await database.OpenAsync();
        var rows = await c.QueryAsync<(long PartId, long CurrentLevel, long MaxLevel)>(
            "SELECT part_id, current_level, max_level FROM user_parts WHERE user_id = @userId ORDER BY part_id", new { userId });
        return rows.Select(r => new UserPart { partId = (int)r.PartId, currentLevel = (int)r.CurrentLevel, maxLevel = (int)r.MaxLevel }).ToList();
    }

    /// <summary>
    /// Whether the user owns the ball, the highest level owned of each part, and the user's row id (null when the
    /// reference names no user), in one query.
    /// </summary>
    public async Task<(long? UserId, bool OwnsBall, Dictionary<int, int> PartLevels)> LoadoutAsync(UserRef user, int ballId)
    {
        var query = new SqlBatch();
        var userId = user.Sql(query);
        query.Append($"SELECT CAST(2 AS BIGINT) AS kind, id, CAST(0 AS BIGINT) AS level FROM users WHERE id = {userId} " +
            $"UNION ALL SELECT CAST(0 AS BIGINT), ball_id, CAST(0 AS BIGINT) FROM user_balls WHERE user_id = {userId} AND ball_id = {query.Value((long)ballId)} " +
            $"UNION ALL SELECT CAST(1 AS BIGINT), part_id, max_level FROM user_parts WHERE user_id = {userId}");
        await using var c = await database.OpenAsync();
        long? found = null;
        var ownsBall = false;
        var parts = new Dictionary<int, int>();
        foreach (var (kind, id, level) in await query.QueryAsync<(long Kind, long Id, long Level)>(c, null))
        {
            switch (kind)
            {
                case 2:
                    found = id;
                    break;
                case 0:
                    ownsBall = true;
                    break;
                default:
                    parts[(int)id] = (int)level;
                    break;
            }
        }
        return (found, ownsBall, parts);
    }

    public async Task<List<UserAchievement>> AchievementsAsync(long userId, string userKey)
    {
        await using var c = await database.OpenAsync();
        var rows = await c.QueryAsync<(long Id, long AchievementId, bool RedeemedReward)>(
            "SELECT id, achievement_id, redeemed_reward FROM user_achievements WHERE user_id = @userId ORDER BY achievement_id", new { userId });
        return rows.Select(r => new UserAchievement { id = (int)r.Id, userId = userKey, achievementId = (int)r.AchievementId, redeemedReward = r.RedeemedReward }).ToList();
    }

    /// <summary>False when the user does not own the ball.</summary>
    public Task<bool> SetCurrentBallAsync(long userId, int ballId) =>
        database.InTransactionAsync(async (c, t) =>
        {
            await LockUserAsync(c, t, userId);
            var owned = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_balls WHERE user_id = @userId AND ball_id = @ballId", new { userId, ballId }, t);
            if (owned == 0)
            {
                return false;
            }
            await c.ExecuteAsync("UPDATE user_balls SET is_current = (ball_id = @ballId) WHERE user_id = @userId", new { userId, ballId }, t);
            return true;
        });

    /// <summary>False when the level exceeds what the user owns of the part.</summary>
    public async Task<bool> SetCurrentPartLevelAsync(long userId, int partId, int level)
    {
        return await database.ExecuteAsync(
            "UPDATE user_parts SET current_level = @level WHERE user_id = @userId AND part_id = @partId AND @level <= max_level",
            new { userId, partId, level }) == 1;
    }

    /// <summary>False when the user does not own the ball.</summary>
    public async Task<bool> SetBallSeenAsync(long userId, int ballId)
    {
        return await database.ExecuteAsync("UPDATE user_balls SET seen = TRUE WHERE user_id = @userId AND ball_id = @ballId", new { userId, ballId }) == 1;
    }

    public async Task SetBallsSeenAsync(long userId)
    {
        await database.ExecuteAsync("UPDATE user_balls SET seen = TRUE WHERE user_id = @userId", new { userId });
    }

    /// <summary>
    /// The ball changes of one user run one after another: on PostgreSQL the update that clears the current mark would
    /// otherwise miss a ball another transaction has just added as current, and leave two current balls.
    /// </summary>
    private Task LockUserAsync(DbConnection c, DbTransaction t, long userId) =>
        c.ExecuteAsync($"SELECT id FROM users WHERE id = @userId{database.ForUpdate}", new { userId }, t);
}
