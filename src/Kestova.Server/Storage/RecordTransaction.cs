using System.Data.Common;
using System.Text;
using Dapper;
using Kestova.Server.Content;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>
/// The record changes of one user within one transaction: a run, the totals that follow from it, and the
/// placement band counts of everything that moved. The user's records are read once; the totals and the band
/// counts are written at the end, each in one statement.
/// </summary>
public sealed class RecordTransaction
{
    private readonly DbConnection c;
    private readonly DbTransaction t;
    private readonly Database database;
    private readonly ContentCatalog content;
    private readonly long userId;
    private readonly long created;
    private readonly Dictionary<RecordScope, (long Id, long TimeMs)> records = [];
    private readonly Dictionary<RecordScope, long?> totals = [];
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

    /// <summary>
    /// Locks the user's row and reads the user's records of the given types. With the lock, the record
    /// transactions of one user run one after another, so totals computed side by side cannot overwrite each
    /// other with sums taken before the other's run was stored. (The lock is a statement of its own: on
    /// PostgreSQL a row that waited for a lock is read again, rows joined to it are not.) False when the user is gone:
    /// deleted after the request's user check, whose records would otherwise be counted in every placement.
    /// </summary>
    public async Task<bool> BeginAsync(params Enums.TimeRecordType[] types)
    {
        var country = await c.ExecuteScalarAsync<string?>($"SELECT country_code FROM users WHERE id = @userId{database.ForUpdate}", new { userId }, t);
        if (country is null)
        {
            return false;
        }
        countryCode = country;
        var rows = await c.QueryAsync<(long Id, long Type, long ScopeId, long RecordTimeMs)>(
            $"SELECT id, type, scope_id, record_time_ms FROM time_records WHERE user_id = @userId AND {database.InList("type", "types")}",
            new { userId, types = types.Select(x => (long)x).ToArray() }, t);
        foreach (var row in rows)
        {
            records[new RecordScope((Enums.TimeRecordType)row.Type, (int)row.ScopeId)] = (row.Id, row.RecordTimeMs);
        }
        return true;
    }

    /// <summary>Stores the run when it beats the user's record of the scope; false, with nothing written, otherwise.</summary>
    public async Task<bool> SaveRunAsync(RecordScope scope, int timeMs, string? replay)
    {
        var found = records.TryGetValue(scope, out var previous);
        if (found && timeMs >= previous.TimeMs)
        {
            return false;
        }
        long id;
        if (found)
        {
            id = previous.Id;
            await c.ExecuteAsync("UPDATE time_records SET record_time_ms = @timeMs, created = @created WHERE id = @id", new { id, timeMs, created }, t);
        }
        else
        {
            id = await c.ExecuteScalarAsync<long>(
                "INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) " +
                "VALUES (@userId, @type, @scopeId, @timeMs, @created, @countryCode) RETURNING id",
                new { userId, type = (int)scope.Type, scopeId = scope.ScopeId, timeMs, created, countryCode }, t);
        }
        records[scope] = (id, timeMs);
        Move(scope, found ? previous.TimeMs : null, timeMs);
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

    /// <summary>The chapter's total, then the overall total, from the user's level records.</summary>
    public void RecomputeCampaign(int chapterId)
    {
        var chapter = content.ChaptersById[chapterId];
        if (ContentCatalog.IsTutorial(chapter))
        {
            return;
        }
        SetTotal(new RecordScope(Enums.TimeRecordType.CHAPTER, chapterId), Enums.TimeRecordType.LEVEL, chapter.levels!.Select(l => l.id).ToList());
        RecomputeOverall();
    }

    public void RecomputeOverall() =>
        SetTotal(new RecordScope(Enums.TimeRecordType.OVERALL, 0), Enums.TimeRecordType.LEVEL,
            content.CountedChapters.SelectMany(ch => ch.levels!).Select(l => l.id).ToList());

    public void RecomputeLadder(LadderScope ladder) =>
        SetTotal(new RecordScope(Enums.TimeRecordType.LADDER, ladder.LadderId), Enums.TimeRecordType.LADDER_LEVEL, ladder.LadderLevelIds);

    /// <summary>Writes the totals that changed and the band counts of every record that moved.</summary>
    public async Task FlushAsync()
    {
        foreach (var (scope, _) in totals.Where(x => x.Value is null))
        {
            await c.ExecuteAsync("DELETE FROM time_records WHERE user_id = @userId AND type = @type AND scope_id = @scopeId",
                new { userId, type = (int)scope.Type, scopeId = scope.ScopeId }, t);
        }
        var written = totals.Where(x => x.Value is not null).ToList();
        if (written.Count > 0)
        {
            var sql = new StringBuilder("INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) VALUES ");
            var parameters = new DynamicParameters(new { userId, created, countryCode });
            for (var i = 0; i < written.Count; i++)
            {
                sql.Append(i == 0 ? "" : ", ").Append($"(@userId, @t{i}, @s{i}, @v{i}, @created, @countryCode)");
                parameters.Add($"t{i}", (long)written[i].Key.Type);
                parameters.Add($"s{i}", (long)written[i].Key.ScopeId);
                parameters.Add($"v{i}", written[i].Value);
            }
            sql.Append(" ON CONFLICT (user_id, type, scope_id) DO UPDATE SET record_time_ms = excluded.record_time_ms, created = excluded.created");
            await c.ExecuteAsync(sql.ToString(), parameters, t);
        }
        await RankCounts.ApplyAsync(c, t, changes);
    }

    /// <summary>
    /// A total always holds the current sum of its parts, larger or smaller than before; while a part is
    /// missing there is no total.
    /// </summary>
    private void SetTotal(RecordScope total, Enums.TimeRecordType partType, IReadOnlyList<int> partIds)
    {
        long? value = 0;
        foreach (var part in partIds)
        {
            value = records.TryGetValue(new RecordScope(partType, part), out var record) ? value + record.TimeMs : null;
        }
        if (partIds.Count == 0 || value > int.MaxValue)
        {
            value = null;
        }
        long? previous = records.TryGetValue(total, out var existing) ? existing.TimeMs : null;
        if (value == previous)
        {
            return;
        }
        totals[total] = value;
        Move(total, previous, value);
        if (value is long sum)
        {
            records[total] = (existing.Id, sum);
        }
        else
        {
            records.Remove(total);
        }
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
