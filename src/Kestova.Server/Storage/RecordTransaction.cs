using System.Data.Common;
using Dapper;
using Kestova.Server.Content;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>
/// The record changes of one user within one transaction: a run, the totals that follow from it, and at the end
/// the placement band counts of everything that moved, written in one statement.
/// </summary>
public sealed class RecordTransaction
{
    private readonly DbConnection c;
    private readonly DbTransaction t;
    private readonly Database database;
    private readonly ContentCatalog content;
    private readonly long userId;
    private readonly long created;
    private readonly List<RankChange> changes = [];
    private string countryCode = "";

    public RecordTransaction(DbConnection c, DbTransaction t, Database database, ContentCatalog content, long userId, DateTime now)
    {
        this.c = c;
        this.t = t;
        this.database = database;
        this.content = content;
        this.userId = userId;
        created = Instant.ToMs(now);
    }

    /// <summary>Stores the run when it beats the user's record of the scope; false, with nothing written, otherwise.</summary>
    public async Task<bool> SaveRunAsync(RecordScope scope, int timeMs, string? replay)
    {
        await LockAsync();
        var key = new { userId, type = (int)scope.Type, scopeId = scope.ScopeId, timeMs, created, countryCode };
        var previous = await c.QuerySingleOrDefaultAsync<(long Id, long RecordTimeMs)?>(
            "SELECT id, record_time_ms FROM time_records WHERE user_id = @userId AND type = @type AND scope_id = @scopeId", key, t);
        if (previous is { } old && timeMs >= old.RecordTimeMs)
        {
            return false;
        }
        long id;
        if (previous is { } existing)
        {
            id = existing.Id;
            await c.ExecuteAsync("UPDATE time_records SET record_time_ms = @timeMs, created = @created WHERE id = @id", new { id, timeMs, created }, t);
        }
        else
        {
            id = await c.ExecuteScalarAsync<long>(
                "INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) " +
                "VALUES (@userId, @type, @scopeId, @timeMs, @created, @countryCode) RETURNING id", key, t);
        }
        Move(scope, previous?.RecordTimeMs, timeMs);
        if (replay is null)
        {
            await c.ExecuteAsync("DELETE FROM replays WHERE time_record_id = @id", new { id }, t);
        }
        else
        {
            await c.ExecuteAsync("INSERT INTO replays (time_record_id, recording) VALUES (@id, @replay) " +
                "ON CONFLICT (time_record_id) DO UPDATE SET recording = excluded.recording", new { id, replay }, t);
        }
        return true;
    }

    /// <summary>
    /// Locks the user's row: the record transactions of one user then run one after another, so totals computed
    /// side by side cannot overwrite each other with sums taken before the other's run was stored. (On PostgreSQL
    /// the lock is a statement of its own: a row that waited for a lock is read again, rows joined to it are not.)
    /// </summary>
    public async Task LockAsync() =>
        countryCode = await c.ExecuteScalarAsync<string>($"SELECT country_code FROM users WHERE id = @userId{database.ForUpdate}", new { userId }, t) ?? "";

    /// <summary>The chapter's total, then the overall total, from the stored level records.</summary>
    public async Task RecomputeCampaignAsync(int chapterId)
    {
        var chapter = content.ChaptersById[chapterId];
        if (ContentCatalog.IsTutorial(chapter))
        {
            return;
        }
        await SetTotalAsync(new RecordScope(Enums.TimeRecordType.CHAPTER, chapterId), Enums.TimeRecordType.LEVEL, chapter.levels!.Select(l => l.id).ToList());
        await RecomputeOverallAsync();
    }

    public Task RecomputeOverallAsync() =>
        SetTotalAsync(new RecordScope(Enums.TimeRecordType.OVERALL, 0), Enums.TimeRecordType.LEVEL,
            content.CountedChapters.SelectMany(ch => ch.levels!).Select(l => l.id).ToList());

    public Task RecomputeLadderAsync(LadderScope ladder) =>
        SetTotalAsync(new RecordScope(Enums.TimeRecordType.LADDER, ladder.LadderId), Enums.TimeRecordType.LADDER_LEVEL, ladder.LadderLevelIds);

    /// <summary>Writes the band counts of every record that moved in this transaction.</summary>
    public Task FlushAsync() => RankCounts.ApplyAsync(c, t, changes);

    /// <summary>
    /// A total always holds the current sum of its parts, larger or smaller than before; while a part is
    /// missing there is no total.
    /// </summary>
    private async Task SetTotalAsync(RecordScope total, Enums.TimeRecordType partType, IReadOnlyList<int> partIds)
    {
        var p = new { userId, partType = (int)partType, ids = partIds, type = (int)total.Type, scopeId = total.ScopeId, created, countryCode };
        var (count, sum, previous) = await c.QuerySingleAsync<(long Count, long? Sum, long? Previous)>(
            "SELECT COUNT(*), SUM(record_time_ms), (SELECT record_time_ms FROM time_records WHERE user_id = @userId AND type = @type AND scope_id = @scopeId) " +
            $"FROM time_records WHERE user_id = @userId AND type = @partType AND {database.InList("scope_id", "ids")}", p, t);
        long? value = partIds.Count > 0 && count == partIds.Count && sum <= int.MaxValue ? sum : null;
        if (value == previous)
        {
            return;
        }
        if (value is null)
        {
            await c.ExecuteAsync("DELETE FROM time_records WHERE user_id = @userId AND type = @type AND scope_id = @scopeId", p, t);
        }
        else
        {
            await c.ExecuteAsync(
                "INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) " +
                "VALUES (@userId, @type, @scopeId, @total, @created, @countryCode) " +
                "ON CONFLICT (user_id, type, scope_id) DO UPDATE SET record_time_ms = excluded.record_time_ms, created = excluded.created",
                new { userId, type = (int)total.Type, scopeId = total.ScopeId, total = value, created, countryCode }, t);
        }
        Move(total, previous, value);
    }

    /// <summary>The record leaves the band of its old time (if it had one) and enters that of its new time (if any).</summary>
    private void Move(RecordScope scope, long? from, long? to)
    {
        if (from is long old)
        {
            changes.Add(new RankChange(scope, countryCode, old, -1));
        }
        if (to is long time)
        {
            changes.Add(new RankChange(scope, countryCode, time, +1));
        }
    }
}
