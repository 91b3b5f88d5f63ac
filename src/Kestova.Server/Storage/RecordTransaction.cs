using System.Data.Common;
using Dapper;
using Kestova.Server.Content;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>
/// The record changes of one user within one transaction: a run, the totals that follow from it, and the
/// placement band counts of everything that moved. The user is resolved, locked and their records read in one
/// round trip, with the reads of the work that joins the transaction (<see cref="IRecordWork"/>); every write (the
/// run, its replay, the totals, the band counts, the joined work's) then goes in one more.
/// </summary>
public sealed class RecordTransaction
{
    private readonly DbConnection c;
    private readonly DbTransaction t;
    private readonly Database database;
    private readonly ContentCatalog content;
    private readonly long created;
    private readonly Dictionary<RecordScope, long> records = [];
    private readonly Dictionary<RecordScope, long?> totals = [];
    private readonly List<RankChange> changes = [];
    private readonly SqlBatch writes = new();
    private IReadOnlyList<IRecordWork> work = [];
    private string countryCode = "";

    public RecordTransaction(DbConnection c, DbTransaction t, Database database, ContentCatalog content, DateTime now)
    {
        this.c = c;
        this.t = t;
        this.database = database;
        this.content = content;
        created = Instant.ToMs(now);
    }

    /// <summary>The user's row id, once <see cref="BeginAsync"/> has found the user.</summary>
    public long UserId { get; private set; }

    /// <summary>The user's balances as locked, once <see cref="BeginAsync"/> has found the user.</summary>
    public Wallet Wallet { get; private set; } = null!;

    /// <summary>
    /// Locks the user's row and reads the user's records of the given types. With the lock, the record
    /// transactions of one user run one after another, so totals computed side by side cannot overwrite each
    /// other with sums taken before the other's run was stored. (The records are read by a statement after the
    /// lock's: on PostgreSQL a row that waited for a lock is read again, rows joined to it are not; the statements
    /// of one batch each take their own snapshot.) False when there is no such user, for instance one deleted after
    /// the request's user check, whose records would otherwise be counted in every placement. The joined work reads
    /// in the same round trip and writes with the run, when it is kept.
    /// </summary>
    public async Task<bool> BeginAsync(UserRef user, Enums.TimeRecordType[] types, IReadOnlyList<IRecordWork>? joined = null)
    {
        work = joined ?? [];
        var reads = new SqlBatch();
        var userId = user.Sql(reads);
        reads.Append($"SELECT id AS Id, {Ledger.WalletColumns} FROM users WHERE id = {userId}{database.ForUpdate}");
        // The types are the service's own constants.
        reads.Append($"SELECT type, scope_id, record_time_ms FROM time_records WHERE user_id = {userId} AND type IN ({string.Join(", ", types.Select(x => (int)x))})");
        foreach (var w in work)
        {
            w.AppendReads(reads, userId);
        }
        await using var grid = await reads.QueryMultipleAsync(c, t);
        var row = (await grid.ReadAsync<LockedUser>()).SingleOrDefault();
        var rows = await grid.ReadAsync<(long Type, long ScopeId, long RecordTimeMs)>();
        if (row is null)
        {
            return false;
        }
        UserId = row.Id;
        Wallet = new Wallet(row.Score, row.Gold, row.Crystals, row.UserLevelSlots, row.CountryCode, row.CurrentLevelNr);
        countryCode = row.CountryCode;
        foreach (var record in rows)
        {
            records[new RecordScope((Enums.TimeRecordType)record.Type, (int)record.ScopeId)] = record.RecordTimeMs;
        }
        foreach (var w in work)
        {
            await w.ReadAsync(grid);
        }
        return true;
    }

    /// <summary>
    /// Stores the run when it beats the user's record of the scope, with its replay (packed) or none; false, with
    /// nothing written, otherwise.
    /// </summary>
    public bool SaveRun(RecordScope scope, int timeMs, byte[]? replay)
    {
        var found = records.TryGetValue(scope, out var previous);
        if (found && timeMs >= previous)
        {
            return false;
        }
        records[scope] = timeMs;
        Move(scope, found ? previous : null, timeMs);
        var (userId, type, scopeId) = (writes.Value(UserId), writes.Value((long)scope.Type), writes.Value((long)scope.ScopeId));
        writes.Append("INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) " +
            $"VALUES ({userId}, {type}, {scopeId}, {writes.Value((long)timeMs)}, {writes.Value(created)}, {writes.Value(countryCode)}) " +
            "ON CONFLICT (user_id, type, scope_id) DO UPDATE SET record_time_ms = excluded.record_time_ms, created = excluded.created");
        var record = $"FROM time_records WHERE user_id = {userId} AND type = {type} AND scope_id = {scopeId}";
        writes.Append(replay is null
            ? $"DELETE FROM replays WHERE time_record_id = (SELECT id {record})"
            : $"INSERT INTO replays (time_record_id, recording, packed) SELECT id, '', {writes.Value(replay)} {record} " +
              "ON CONFLICT (time_record_id) DO UPDATE SET recording = excluded.recording, packed = excluded.packed");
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

    /// <summary>
    /// Writes the run, the totals that changed, the band counts of every record that moved and the joined work's writes,
    /// and commits, in one round trip; the transaction runs nothing after this.
    /// </summary>
    public async Task FlushAndCommitAsync()
    {
        foreach (var (scope, _) in totals.Where(x => x.Value is null))
        {
            writes.Append($"DELETE FROM time_records WHERE user_id = {writes.Value(UserId)} AND type = {writes.Value((long)scope.Type)} " +
                $"AND scope_id = {writes.Value((long)scope.ScopeId)}");
        }
        var written = totals.Where(x => x.Value is not null).ToList();
        if (written.Count > 0)
        {
            var (userId, at, country) = (writes.Value(UserId), writes.Value(created), writes.Value(countryCode));
            var rows = written.Select(x => $"({userId}, {writes.Value((long)x.Key.Type)}, {writes.Value((long)x.Key.ScopeId)}, {writes.Value(x.Value)}, {at}, {country})");
            writes.Append($"INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) VALUES {string.Join(", ", rows)} " +
                "ON CONFLICT (user_id, type, scope_id) DO UPDATE SET record_time_ms = excluded.record_time_ms, created = excluded.created");
        }
        RankCounts.AppendTo(writes, changes);
        foreach (var w in work)
        {
            w.AppendWrites(writes, UserId, Wallet);
        }
        await writes.CommitAsync(c, t);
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
            value = records.TryGetValue(new RecordScope(partType, part), out var time) ? value + time : null;
        }
        if (partIds.Count == 0 || value > int.MaxValue)
        {
            value = null;
        }
        long? previous = records.TryGetValue(total, out var existing) ? existing : null;
        if (value == previous)
        {
            return;
        }
        totals[total] = value;
        Move(total, previous, value);
        if (value is long sum)
        {
            records[total] = sum;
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

    private sealed record LockedUser(long Id, long Score, long Gold, long Crystals, long UserLevelSlots, string CountryCode, long CurrentLevelNr);
}
