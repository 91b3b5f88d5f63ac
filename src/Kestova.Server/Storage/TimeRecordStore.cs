using System.Data.Common;
using System.Text;
using Dapper;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>
/// Time records: the best run per user and scope with its replay, the totals derived from them, and the rankings.
/// Totals (chapter, overall, ladder) are always recomputed here from the stored run records.
/// </summary>
public sealed class TimeRecordStore(Database database, ContentCatalog content)
{
    private const string RankOrder = "tr.record_time_ms, tr.created, tr.id";

    /// <summary>
    /// Stores a run if it beats the user's record of the scope and then recomputes the totals that depend on it.
    /// ladderLevels are the ladder's level ids for a ladder level run. Returns whether the run was stored.
    /// </summary>
    public Task<bool> SaveRunAsync(long userId, RecordScope scope, int timeMs, string? replay, DateTime now, LadderScope? ladder) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var countryCode = await LockUserAsync(c, t, userId);
            var id = await c.ExecuteScalarAsync<long?>(
                "INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) " +
                "VALUES (@userId, @type, @scopeId, @timeMs, @created, @countryCode) " +
                "ON CONFLICT (user_id, type, scope_id) DO UPDATE SET record_time_ms = excluded.record_time_ms, created = excluded.created " +
                "WHERE excluded.record_time_ms < time_records.record_time_ms RETURNING id",
                new { userId, type = (int)scope.Type, scopeId = scope.ScopeId, timeMs, created = Instant.ToMs(now), countryCode }, t);
            if (id is null)
            {
                return false;
            }
            if (replay is null)
            {
                await c.ExecuteAsync("DELETE FROM replays WHERE time_record_id = @id", new { id }, t);
            }
            else
            {
                await c.ExecuteAsync("INSERT INTO replays (time_record_id, recording) VALUES (@id, @replay) " +
                    "ON CONFLICT (time_record_id) DO UPDATE SET recording = excluded.recording", new { id, replay }, t);
            }
            if (scope.Type == Enums.TimeRecordType.LEVEL)
            {
                await RecomputeCampaignAsync(c, t, userId, content.LevelsById[scope.ScopeId].chapterId, countryCode, now);
            }
            else if (scope.Type == Enums.TimeRecordType.LADDER_LEVEL && ladder is not null)
            {
                await RecomputeLadderAsync(c, t, userId, ladder, countryCode, now);
            }
            return true;
        });

    /// <summary>Recomputes a total on the client's request; the client's own figure is never used.</summary>
    public Task RecomputeAsync(long userId, RecordScope scope, DateTime now, LadderScope? ladder) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var countryCode = await LockUserAsync(c, t, userId);
            if (scope.Type == Enums.TimeRecordType.CHAPTER)
            {
                await RecomputeCampaignAsync(c, t, userId, scope.ScopeId, countryCode, now);
            }
            else if (scope.Type == Enums.TimeRecordType.OVERALL)
            {
                await RecomputeOverallAsync(c, t, userId, countryCode, now);
            }
            else if (ladder is not null)
            {
                await RecomputeLadderAsync(c, t, userId, ladder, countryCode, now);
            }
        });

    public async Task<List<RecordRow>> OwnRecordsAsync(long userId)
    {
        await using var c = await database.OpenAsync();
        var rows = await c.QueryAsync<RecordRow>(
            $"SELECT {RecordRow.Columns} FROM time_records tr JOIN users u ON u.id = tr.user_id WHERE tr.user_id = @userId ORDER BY tr.id", new { userId });
        return rows.AsList();
    }

    /// <summary>The best record of each scope (optionally of one country); one index seek per scope.</summary>
    public async Task<List<LeaderboardTimeRecord>> BestPerScopeAsync(IReadOnlyList<RecordScope> scopes, string? countryCode)
    {
        if (scopes.Count == 0)
        {
            return [];
        }
        var sql = new StringBuilder("WITH s (type, scope_id) AS (VALUES ");
        var parameters = new DynamicParameters();
        for (var i = 0; i < scopes.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"(@t{i}, @s{i})");
            parameters.Add($"t{i}", (long)scopes[i].Type);
            parameters.Add($"s{i}", (long)scopes[i].ScopeId);
        }
        var country = countryCode is null ? "" : " AND b.country_code = @countryCode";
        parameters.Add("countryCode", countryCode);
        sql.Append($") SELECT {RecordRow.Columns} FROM s JOIN time_records tr ON tr.id = (SELECT b.id FROM time_records b " +
            $"WHERE b.type = s.type AND b.scope_id = s.scope_id{country} ORDER BY b.record_time_ms, b.created, b.id LIMIT 1) " +
            "JOIN users u ON u.id = tr.user_id ORDER BY tr.type, tr.scope_id");
        await using var c = await database.OpenAsync();
        var rows = await c.QueryAsync<RecordRow>(sql.ToString(), parameters);
        return rows.Select(r => r.ToLeaderboard(1)).ToList();
    }

    public async Task<List<LeaderboardTimeRecord>> TopAsync(RecordScope scope, string? countryCode, int count)
    {
        await using var c = await database.OpenAsync();
        var country = countryCode is null ? "" : " AND tr.country_code = @countryCode";
        var rows = await c.QueryAsync<RecordRow>(
            $"SELECT {RecordRow.Columns} FROM time_records tr JOIN users u ON u.id = tr.user_id " +
            $"WHERE tr.type = @type AND tr.scope_id = @scopeId{country} ORDER BY {RankOrder} LIMIT @count",
            new { type = (int)scope.Type, scopeId = scope.ScopeId, countryCode, count });
        return RecordRow.Rank(rows);
    }

    /// <summary>The user's record of the scope with its placement: one more than the number of strictly better times.</summary>
    public async Task<LeaderboardTimeRecord?> UserEntryAsync(RecordScope scope, long userId, string? countryCode)
    {
        await using var c = await database.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<RecordRow>(
            $"SELECT {RecordRow.Columns} FROM time_records tr JOIN users u ON u.id = tr.user_id " +
            "WHERE tr.user_id = @userId AND tr.type = @type AND tr.scope_id = @scopeId",
            new { userId, type = (int)scope.Type, scopeId = scope.ScopeId });
        if (row is null || (countryCode is not null && row.CountryCode != countryCode))
        {
            return null;
        }
        var country = countryCode is null ? "" : " AND country_code = @countryCode";
        var better = await c.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM time_records WHERE type = @type AND scope_id = @scopeId{country} AND record_time_ms < @time",
            new { type = (int)scope.Type, scopeId = scope.ScopeId, countryCode, time = row.RecordTimeMs });
        return row.ToLeaderboard((int)better + 1);
    }

    public async Task<(RecordRow Record, string? Replay)?> WithReplayAsync(long id)
    {
        await using var c = await database.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<RecordRow>(
            $"SELECT {RecordRow.Columns} FROM time_records tr JOIN users u ON u.id = tr.user_id WHERE tr.id = @id", new { id });
        if (row is null)
        {
            return null;
        }
        var replay = await c.ExecuteScalarAsync<string?>("SELECT recording FROM replays WHERE time_record_id = @id", new { id });
        return (row, replay);
    }

    private async Task<string> LockUserAsync(DbConnection c, DbTransaction t, long userId) =>
        // Serialises the record transactions of one user, so that totals computed side by side cannot overwrite
        // each other with sums taken before the other's run was stored.
        await c.ExecuteScalarAsync<string>($"SELECT country_code FROM users WHERE id = @userId{database.ForUpdate}", new { userId }, t) ?? "";

    private async Task RecomputeCampaignAsync(DbConnection c, DbTransaction t, long userId, int chapterId, string countryCode, DateTime now)
    {
        var chapter = content.ChaptersById[chapterId];
        if (ContentCatalog.IsTutorial(chapter))
        {
            return;
        }
        var total = await SumIfCompleteAsync(c, t, userId, Enums.TimeRecordType.LEVEL, chapter.levels!.Select(l => l.id).ToList());
        await SetTotalAsync(c, t, userId, new RecordScope(Enums.TimeRecordType.CHAPTER, chapterId), total, countryCode, now);
        await RecomputeOverallAsync(c, t, userId, countryCode, now);
    }

    private async Task RecomputeOverallAsync(DbConnection c, DbTransaction t, long userId, string countryCode, DateTime now)
    {
        var levels = content.CountedChapters.SelectMany(ch => ch.levels!).Select(l => l.id).ToList();
        var total = await SumIfCompleteAsync(c, t, userId, Enums.TimeRecordType.LEVEL, levels);
        await SetTotalAsync(c, t, userId, new RecordScope(Enums.TimeRecordType.OVERALL, 0), total, countryCode, now);
    }

    private async Task RecomputeLadderAsync(DbConnection c, DbTransaction t, long userId, LadderScope ladder, string countryCode, DateTime now)
    {
        var total = await SumIfCompleteAsync(c, t, userId, Enums.TimeRecordType.LADDER_LEVEL, ladder.LadderLevelIds);
        await SetTotalAsync(c, t, userId, new RecordScope(Enums.TimeRecordType.LADDER, ladder.LadderId), total, countryCode, now);
    }

    /// <summary>The sum of the user's records of the given scopes, or null while one of them is missing.</summary>
    private async Task<long?> SumIfCompleteAsync(DbConnection c, DbTransaction t, long userId, Enums.TimeRecordType type, IReadOnlyList<int> ids)
    {
        if (ids.Count == 0)
        {
            return null;
        }
        var (count, sum) = await c.QuerySingleAsync<(long Count, long? Sum)>(
            $"SELECT COUNT(*), SUM(record_time_ms) FROM time_records WHERE user_id = @userId AND type = @type AND {database.InList("scope_id", "ids")}",
            new { userId, type = (int)type, ids }, t);
        return count == ids.Count ? sum : null;
    }

    /// <summary>A total always holds the current sum, larger or smaller than before; an incomplete one is removed.</summary>
    private static async Task SetTotalAsync(DbConnection c, DbTransaction t, long userId, RecordScope scope, long? total, string countryCode, DateTime now)
    {
        var key = new { userId, type = (int)scope.Type, scopeId = scope.ScopeId };
        if (total is null || total > int.MaxValue)
        {
            await c.ExecuteAsync("DELETE FROM time_records WHERE user_id = @userId AND type = @type AND scope_id = @scopeId", key, t);
            return;
        }
        await c.ExecuteAsync(
            "INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) " +
            "VALUES (@userId, @type, @scopeId, @total, @created, @countryCode) " +
            "ON CONFLICT (user_id, type, scope_id) DO UPDATE SET record_time_ms = excluded.record_time_ms, created = excluded.created " +
            "WHERE excluded.record_time_ms <> time_records.record_time_ms",
            new { userId, type = (int)scope.Type, scopeId = scope.ScopeId, total, created = Instant.ToMs(now), countryCode }, t);
    }
}
