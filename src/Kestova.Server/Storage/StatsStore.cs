using Dapper;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>The run reports: play counters of levels and users, and the first-time record and ladder marks.</summary>
public sealed class StatsStore(Database database)
{
    public Task LevelPlayedAsync(long userId, int levelId, bool finished) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var done = finished ? 1 : 0;
            await c.ExecuteAsync(
                "INSERT INTO level_stats (level_id, played, finished) VALUES (@levelId, 1, @done) " +
                "ON CONFLICT (level_id) DO UPDATE SET played = level_stats.played + 1, finished = level_stats.finished + excluded.finished",
                new { levelId, done }, t);
            await CountRunAsync(c, t, userId, finished, 0);
        });

    /// <summary>
    /// Counts a run of a user level. The level's counters take each player's plays once per day (a day number), and a
    /// maker's own runs not at all; the player's statistics count every run, and a completion only the first time.
    /// </summary>
    public Task UserLevelPlayedAsync(long userId, int userLevelId, long makerId, bool finished, long day) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var p = new { userId, userLevelId, day };
            await c.ExecuteAsync(
                "INSERT INTO user_level_plays (user_id, user_level_id, played_day, finished_day, completed) VALUES (@userId, @userLevelId, -1, -1, FALSE) " +
                "ON CONFLICT (user_id, user_level_id) DO NOTHING", p, t);
            // Each update claims its mark once: a concurrent report of the same player waits for the row and then finds it taken.
            var playCounts = await c.ExecuteAsync(
                "UPDATE user_level_plays SET played_day = @day WHERE user_id = @userId AND user_level_id = @userLevelId AND played_day <> @day", p, t) == 1;
            var finishCounts = finished && await c.ExecuteAsync(
                "UPDATE user_level_plays SET finished_day = @day WHERE user_id = @userId AND user_level_id = @userLevelId AND finished_day <> @day", p, t) == 1;
            var firstCompletion = finished && await c.ExecuteAsync(
                "UPDATE user_level_plays SET completed = TRUE WHERE user_id = @userId AND user_level_id = @userLevelId AND completed = FALSE", p, t) == 1;
            var (played, done) = makerId == userId ? (0, 0) : (playCounts ? 1 : 0, finishCounts ? 1 : 0);
            if (played + done > 0)
            {
                await c.ExecuteAsync(
                    "UPDATE user_levels SET played = played + @played, played_weekly = played_weekly + @played, finished = finished + @done WHERE id = @userLevelId",
                    new { userLevelId, played, done }, t);
            }
            await CountRunAsync(c, t, userId, finished, firstCompletion ? 1 : 0);
        });

    public async Task RecordSetAsync(long userId, Enums.AchievementTimeRecordType type)
    {
        var column = type switch
        {
            Enums.AchievementTimeRecordType.PERSONAL_RECORD => "has_set_personal_record",
            Enums.AchievementTimeRecordType.COUNTRY_RECORD => "has_set_country_record",
            Enums.AchievementTimeRecordType.GLOBAL_RECORD => "has_set_global_record",
            Enums.AchievementTimeRecordType.LADDER_RECORD => "has_set_ladder_record",
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
        await database.ExecuteAsync($"UPDATE users SET {column} = TRUE WHERE id = @userId", new { userId });
    }

    /// <summary>Keeps the best (lowest) placement and percentile ever reported, each on its own.</summary>
    public async Task LadderResultAsync(long userId, int placement, int percentile)
    {
        await database.ExecuteAsync(
            "UPDATE users SET " +
            "best_ladder_placement = CASE WHEN has_participated_in_ladder AND best_ladder_placement <= @placement THEN best_ladder_placement ELSE @placement END, " +
            "best_ladder_percentile = CASE WHEN has_participated_in_ladder AND best_ladder_percentile <= @percentile THEN best_ladder_percentile ELSE @percentile END, " +
            "has_participated_in_ladder = TRUE WHERE id = @userId",
            new { userId, placement, percentile });
    }

    private static Task CountRunAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, long userId, bool finished, int userLevelCompleted) =>
        c.ExecuteAsync(
            "UPDATE users SET played = played + 1, completed = completed + @completed, killed = killed + @killed, " +
            "user_levels_completed = user_levels_completed + @userLevelCompleted WHERE id = @userId",
            new { userId, completed = finished ? 1 : 0, killed = finished ? 0 : 1, userLevelCompleted }, t);
}
