using System.Collections.Concurrent;
using Dapper;

namespace Kestova.Server.Storage;

/// <summary>
/// Ladders, their levels and the players' marks. A ladder's state follows from its times. Ladders and their
/// levels never change once written, so they are kept in memory; the schedule, which adds ladders, drops the
/// list after each addition, and the list is read again at least once a minute anyway.
/// </summary>
public sealed class LadderStore(Database database)
{
    private const string Columns = "id, slot, name, start_time, end_time, created";

    private static readonly TimeSpan ListLifetime = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<long, List<(int Id, int LevelId)>> levels = new();
    private (IReadOnlyList<LadderRow> Rows, long ReadAt)? ladders;

    /// <summary>Makes the next look-up read the ladders from the database.</summary>
    public void Forget() => ladders = null;

    /// <summary>Creates the ladder of a schedule slot unless one exists; the unique slot keeps it to one across instances.</summary>
    public Task<bool> CreateAsync(long slot, string name, DateTime start, DateTime end, IReadOnlyList<int> levelIds, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var id = await c.ExecuteScalarAsync<long?>(
                "INSERT INTO ladders (slot, name, start_time, end_time, created) VALUES (@slot, @name, @start, @end, @created) " +
                "ON CONFLICT (slot) DO NOTHING RETURNING id",
                new { slot, name, start = Instant.ToMs(start), end = Instant.ToMs(end), created = Instant.ToMs(now) }, t);
            if (id is null)
            {
                return false;
            }
            await c.ExecuteAsync("INSERT INTO ladder_levels (ladder_id, level_id, order_nr) VALUES (@id, @levelId, @orderNr)",
                levelIds.Select((levelId, orderNr) => new { id, levelId, orderNr }), t);
            return true;
        });

    /// <summary>The running ladder, the one that ended last and the one that starts next.</summary>
    public async Task<(LadderRow? Active, LadderRow? Previous, LadderRow? Next)> AroundAsync(DateTime now)
    {
        var at = Instant.ToMs(now);
        var all = await AllAsync();
        return (
            all.Where(l => l.StartTime <= at && l.EndTime > at).MaxBy(l => l.StartTime),
            all.Where(l => l.EndTime <= at).MaxBy(l => l.EndTime),
            all.Where(l => l.StartTime > at).MinBy(l => l.StartTime));
    }

    private async Task<IReadOnlyList<LadderRow>> AllAsync()
    {
        if (ladders is { } cached && Environment.TickCount64 - cached.ReadAt < ListLifetime.TotalMilliseconds)
        {
            return cached.Rows;
        }
        await using var c = await database.OpenAsync();
        var rows = (await c.QueryAsync<LadderRow>($"SELECT {Columns} FROM ladders ORDER BY start_time")).AsList();
        ladders = (rows, Environment.TickCount64);
        return rows;
    }

    public async Task<LadderRow?> GetAsync(long id)
    {
        await using var c = await database.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<LadderRow>($"SELECT {Columns} FROM ladders WHERE id = @id", new { id });
    }

    /// <summary>The ladder's levels in order: (ladder level id, campaign level id).</summary>
    public async Task<List<(int Id, int LevelId)>> LevelsAsync(long ladderId)
    {
        if (levels.TryGetValue(ladderId, out var known))
        {
            return known;
        }
        await using var c = await database.OpenAsync();
        var rows = await c.QueryAsync<(long Id, long LevelId)>(
            "SELECT id, level_id FROM ladder_levels WHERE ladder_id = @ladderId ORDER BY order_nr", new { ladderId });
        var list = rows.Select(r => ((int)r.Id, (int)r.LevelId)).ToList();
        // A ladder and its levels are written in one transaction: a ladder seen without levels does not exist.
        if (list.Count > 0)
        {
            levels[ladderId] = list;
        }
        return list;
    }

    /// <summary>The ladder a ladder level belongs to.</summary>
    public async Task<long?> LadderOfLevelAsync(long ladderLevelId)
    {
        await using var c = await database.OpenAsync();
        return await c.ExecuteScalarAsync<long?>("SELECT ladder_id FROM ladder_levels WHERE id = @ladderLevelId", new { ladderLevelId });
    }

    public async Task<long> ParticipantsAsync(long ladderId)
    {
        await using var c = await database.OpenAsync();
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_ladders WHERE ladder_id = @ladderId", new { ladderId });
    }

    /// <summary>A user who stores a ladder level run takes part in the ladder.</summary>
    public async Task JoinAsync(long userId, long ladderId)
    {
        await database.ExecuteAsync("INSERT INTO user_ladders (user_id, ladder_id, finished, redeemed_reward) VALUES (@userId, @ladderId, FALSE, FALSE) " +
            "ON CONFLICT (user_id, ladder_id) DO NOTHING", new { userId, ladderId });
    }

    public async Task<(bool Finished, bool RedeemedReward)> MarksAsync(long userId, long ladderId)
    {
        await using var c = await database.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<(bool Finished, bool RedeemedReward)?>(
            "SELECT finished, redeemed_reward FROM user_ladders WHERE user_id = @userId AND ladder_id = @ladderId", new { userId, ladderId });
        return row ?? (false, false);
    }

    /// <summary>Marks the finish; marks only ever go from false to true.</summary>
    public async Task SetFinishedAsync(long userId, long ladderId, bool finished)
    {
        await database.ExecuteAsync(
            "INSERT INTO user_ladders (user_id, ladder_id, finished, redeemed_reward) VALUES (@userId, @ladderId, @finished, FALSE) " +
            "ON CONFLICT (user_id, ladder_id) DO UPDATE SET finished = (user_ladders.finished OR excluded.finished)",
            new { userId, ladderId, finished });
    }
}
