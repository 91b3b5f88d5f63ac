using System.Data.Common;
using Dapper;
using Kestova.Models;

namespace Kestova.Server.Storage;

/// <summary>What a user owns and has collected: balls, part levels, achievement rewards, purchases.</summary>
public sealed class OwnershipStore(Database database)
{
    /// <summary>Adds the read of whether the user owns the ball and the highest level owned of each part to the batch.</summary>
    public static void AppendLoadout(SqlBatch query, string userId, int ballId) =>
        query.Append($"SELECT CAST(0 AS BIGINT) AS kind, ball_id AS id, CAST(0 AS BIGINT) AS level FROM user_balls WHERE user_id = {userId} " +
            $"AND ball_id = {query.Value((long)ballId)} " +
            $"UNION ALL SELECT CAST(1 AS BIGINT), part_id, max_level FROM user_parts WHERE user_id = {userId}");

    /// <summary>The result of <see cref="AppendLoadout"/>.</summary>
    public static async Task<(bool OwnsBall, Dictionary<int, int> PartLevels)> ReadLoadoutAsync(BatchResults results)
    {
        var ownsBall = false;
        var parts = new Dictionary<int, int>();
        foreach (var (kind, id, level) in await results.ReadAsync<(long Kind, long Id, long Level)>())
        {
            if (kind == 0)
            {
                ownsBall = true;
            }
            else
            {
                parts[(int)id] = (int)level;
            }
        }
        return (ownsBall, parts);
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
