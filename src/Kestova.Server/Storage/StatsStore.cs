using System.Data.Common;
using Dapper;
using Kestova.Economy;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>The run reports: play counters of levels and users, and the first-time record and ladder marks.</summary>
public sealed class StatsStore(Database database)
{
    /// <summary>Counts a run of a campaign level; <paramref name="alsoAsync"/> runs in the same transaction.</summary>
    public Task LevelPlayedAsync(long userId, int levelId, bool finished, Func<DbConnection, DbTransaction, Task>? alsoAsync = null) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var done = finished ? 1 : 0;
            await c.ExecuteAsync(
                "INSERT INTO level_stats (level_id, played, finished) VALUES (@levelId, 1, @done) " +
                "ON CONFLICT (level_id) DO UPDATE SET played = level_stats.played + 1, finished = level_stats.finished + excluded.finished",
                new { levelId, done }, t);
            await CountRunAsync(c, t, userId, finished, 0);
            if (alsoAsync is not null)
            {
                await alsoAsync(c, t);
            }
        });

    /// <summary>
    /// Counts a run of a user level (<paramref name="alsoAsync"/> runs in the same transaction). The level's counters take each player's plays once per day (a day number), and a
    /// maker's own runs not at all; the player's statistics count every run, and a completion only the first time.
    /// </summary>
    public Task UserLevelPlayedAsync(long userId, int userLevelId, long makerId, bool finished, long day, Func<DbConnection, DbTransaction, Task>? alsoAsync = null) =>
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
            if (alsoAsync is not null)
            {
                await alsoAsync(c, t);
            }
        });

    /// <summary>
    /// Marks the kind of record as set when the user's stored records show one: a level run faster than the user's
    /// earlier record (a faster run is paid in the ledger), or a level record (ladder level record) no one beats,
    /// in the world or in the user's country.
    /// </summary>
    public async Task RecordSetAsync(long userId, Enums.AchievementTimeRecordType type)
    {
        const string unbeaten = "EXISTS (SELECT 1 FROM time_records r WHERE r.user_id = @userId AND r.type = @recordType AND NOT EXISTS " +
            "(SELECT 1 FROM time_records b WHERE b.type = r.type AND b.scope_id = r.scope_id AND b.record_time_ms < r.record_time_ms{0}))";
        var (column, evidence, recordType) = type switch
        {
            Enums.AchievementTimeRecordType.PERSONAL_RECORD => ("has_set_personal_record",
                $"EXISTS (SELECT 1 FROM ledger WHERE user_id = @userId AND cause = {(int)LedgerCause.FasterRun})", 0),
            Enums.AchievementTimeRecordType.COUNTRY_RECORD => ("has_set_country_record", string.Format(unbeaten, " AND b.country_code = r.country_code"), 1),
            Enums.AchievementTimeRecordType.GLOBAL_RECORD => ("has_set_global_record", string.Format(unbeaten, ""), 1),
            Enums.AchievementTimeRecordType.LADDER_RECORD => ("has_set_ladder_record", string.Format(unbeaten, ""), 4),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
        await database.ExecuteAsync($"UPDATE users SET {column} = TRUE WHERE id = @userId AND {evidence}", new { userId, recordType });
    }

    /// <summary>
    /// Keeps the best placement and percentile (each on its own) of the ended ladders the user holds a total in,
    /// placed among everyone who took part; nothing while there is none.
    /// </summary>
    public async Task LadderResultAsync(long userId, DateTime now)
    {
        await using var c = await database.OpenAsync();
        var results = (await c.QueryAsync<(long Better, long Participants)>(
            "SELECT (SELECT COUNT(*) FROM time_records b WHERE b.type = 5 AND b.scope_id = r.scope_id AND b.record_time_ms < r.record_time_ms), " +
            "(SELECT COUNT(*) FROM user_ladders ul WHERE ul.ladder_id = r.scope_id) " +
            "FROM time_records r JOIN ladders l ON l.id = r.scope_id WHERE r.user_id = @userId AND r.type = 5 AND l.end_time <= @now",
            new { userId, now = Instant.ToMs(now) })).ToList();
        if (results.Count == 0)
        {
            return;
        }
        var placement = results.Min(r => r.Better + 1);
        var percentile = results.Min(r => LadderRewards.ShownPercentile((int)(r.Better + 1), (int)Math.Max(r.Participants, r.Better + 1)));
        await database.ExecuteAsync(
            "UPDATE users SET best_ladder_placement = @placement, best_ladder_percentile = @percentile, has_participated_in_ladder = TRUE WHERE id = @userId",
            new { userId, placement, percentile });
    }

    private static Task CountRunAsync(DbConnection c, DbTransaction t, long userId, bool finished, int userLevelCompleted) =>
        c.ExecuteAsync(
            "UPDATE users SET played = played + 1, completed = completed + @completed, killed = killed + @killed, " +
            "user_levels_completed = user_levels_completed + @userLevelCompleted WHERE id = @userId",
            new { userId, completed = finished ? 1 : 0, killed = finished ? 0 : 1, userLevelCompleted }, t);
}
