using System.Data.Common;
using Dapper;
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Actions;
using Kestova.Server.Configuration;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;
using Microsoft.Extensions.Options;

namespace Kestova.Server.Economy;

/// <summary>
/// Pays each finished run the reward the game shows for it (<see cref="LevelRewards.Choose"/>): a repeat, a personal,
/// world or ladder record, on a campaign level, in the ladder or on a user level. The game reports one run with up to
/// three requests side by side ("setLevelPlayed" or "setUserLevelPlayed" with finished, "saveTimeRecord" of the level
/// and of the ladder level); each adds what it shows to the run and pays what the reward grew by. Reports of one level
/// within the time the level takes at the fastest (and at least <see cref="EconomySettings.MinRunSpacing"/>) belong to
/// one run, and the player's next run, of any level, is not paid sooner than that: so runs are paid no faster than a
/// ball can drive them. A first completion outside the
/// ladder is paid with the progress (<see cref="Rewards.CreditProgressAsync"/>) and not here.
/// </summary>
public sealed class RunRewards(Database database, ContentCatalog content, IOptions<EconomySettings> settings)
{
    private const string PaidRunColumns = "kind AS Kind, scope_id AS ScopeId, facts AS Facts, paid_type AS PaidType, finished AS Finished";

    private readonly HashSet<int> lastInChapter = content.Chapters.Where(ch => ch.levels is { Count: > 0 }).Select(ch => ch.levels![^1].id).ToHashSet();

    /// <summary>A finished run of a campaign level, as "setLevelPlayed" reports it; beyond the progress it counts only as a run of the running ladder.</summary>
    public async Task LevelFinishedAsync(DbConnection c, DbTransaction t, long userId, Level level, DateTime now)
    {
        var wallet = await LockAsync(c, t, userId);
        var facts = RunFacts.None;
        if (level.levelNr >= wallet.CurrentLevelNr)
        {
            var inLadder = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM ladder_levels ll JOIN ladders l ON l.id = ll.ladder_id " +
                "WHERE ll.level_id = @levelId AND l.start_time <= @now AND l.end_time > @now",
                new { levelId = level.id, now = Instant.ToMs(now) }, t) > 0;
            if (level.levelNr > wallet.CurrentLevelNr && !inLadder)
            {
                return;
            }
            facts = level.levelNr > wallet.CurrentLevelNr ? RunFacts.LadderMode : RunFacts.NewLevel;
        }
        await CreditAsync(c, t, userId, wallet, LevelRun(level), facts, LedgerCause.FinishedRun, now);
    }

    /// <summary>A finished run of a user level, as "setUserLevelPlayed" reports it.</summary>
    public async Task UserLevelFinishedAsync(DbConnection c, DbTransaction t, long userId, UserLevelRow level, DateTime now) =>
        await CreditAsync(c, t, userId, await LockAsync(c, t, userId), UserLevelRun(level), RunFacts.None, LedgerCause.UserLevelRun, now);

    /// <summary>
    /// The kept time of a campaign level, joining "saveTimeRecord": a personal record, and a world record when no one
    /// else is as fast. A level completed before also marks the kinds of record set.
    /// </summary>
    public IRecordWork KeptLevel(Level level, int timeMs, DateTime now) =>
        new KeptRun(this, LevelRun(level), timeMs, now, RunFacts.PersonalRecord, RunFacts.GlobalRecord, LedgerCause.FasterRun, level);

    /// <summary>The kept time of a ladder level: the run was raced in the ladder, and is a ladder record when no one else is as fast.</summary>
    public IRecordWork KeptLadderLevel(Level level, int ladderLevelId, int timeMs, DateTime now) =>
        new KeptRun(this, LevelRun(level) with { Record = new RecordScope(Enums.TimeRecordType.LADDER_LEVEL, ladderLevelId) }, timeMs, now,
            RunFacts.LadderMode, RunFacts.LadderRecord, LedgerCause.FinishedRun, null);

    /// <summary>The kept time of a user level: a personal record, and a world record when no one else is as fast.</summary>
    public IRecordWork KeptUserLevel(UserLevelRow level, int timeMs, DateTime now) =>
        new KeptRun(this, UserLevelRun(level), timeMs, now, RunFacts.PersonalRecord, RunFacts.GlobalRecord, LedgerCause.UserLevelRun, null);

    /// <summary>Whether the player's last run was the level, raced in the ladder: then its first completion earned the ladder's reward of the run and the progress pays none.</summary>
    public static async Task<bool> WasLadderRunAsync(DbConnection c, DbTransaction t, long userId, int levelId) =>
        await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM paid_runs WHERE user_id = @userId AND kind = @kind AND scope_id = @levelId AND (facts & @ladder) <> 0",
            new { userId, kind = (int)Enums.TimeRecordType.LEVEL, levelId, ladder = (int)RunFacts.LadderMode }, t) > 0;

    /// <summary>The amounts of the content's reward of this type for the level (or chapter) number.</summary>
    public static Balances LevelAmounts(ContentCatalog content, Enums.LevelRewardType type, int levelNr, int chapterNr)
    {
        var reward = content.GameData.rewards!.FirstOrDefault(r => r.type == type);
        if (reward is null)
        {
            return Balances.None;
        }
        var earned = LevelRewards.Create(reward, levelNr, chapterNr, []);
        return new Balances(earned.score, earned.gold, earned.crystals, 0);
    }

    private Run LevelRun(Level level) =>
        new(new RecordScope(Enums.TimeRecordType.LEVEL, level.id), level.levelNr, content.ChaptersById[level.chapterId].chapterNr,
            lastInChapter.Contains(level.id), Spacing(level.length));

    /// <summary>A player-made level counts as level 1 of chapter 1.</summary>
    private Run UserLevelRun(UserLevelRow level) =>
        new(new RecordScope(Enums.TimeRecordType.USER_LEVEL, (int)level.Id), 1, 1, false, Spacing((int)level.Length));

    /// <summary>The least time between two paid runs of a level this long: the time it takes at the fastest, and never less than the settings' spacing.</summary>
    private int Spacing(int levelLength) =>
        Math.Max(ReplayPhysics.FastestMs(content.GameData, levelLength), (int)settings.Value.MinRunSpacing.TotalMilliseconds);

    private async Task CreditAsync(DbConnection c, DbTransaction t, long userId, Wallet wallet, Run run, RunFacts facts, LedgerCause cause, DateTime now)
    {
        var last = await c.QuerySingleOrDefaultAsync<PaidRun?>($"SELECT {PaidRunColumns} FROM paid_runs WHERE user_id = @userId", new { userId }, t);
        var writes = new SqlBatch();
        AppendCredit(writes, userId, wallet, run, facts, last, cause, now);
        await writes.ExecuteAsync(c, t);
    }

    /// <summary>
    /// Adds the facts to the player's last run when this report belongs to it, else starts a new run when the last one
    /// began to be paid long enough ago (otherwise the report pays nothing); then pays what the run's reward grew by.
    /// </summary>
    private void AppendCredit(SqlBatch writes, long userId, Wallet wallet, Run run, RunFacts facts, PaidRun? last, LedgerCause cause, DateTime now,
        string? alsoSet = null)
    {
        var nowMs = Instant.ToMs(now);
        var recent = last is not null && nowMs - last.Finished < run.SpacingMs;
        var sameRun = recent && last!.Kind == (long)run.Scope.Type && last.ScopeId == run.Scope.ScopeId;
        if (recent && !sameRun)
        {
            Ledger.AppendUserUpdate(writes, userId, alsoSet);
            return;
        }
        var all = sameRun ? (RunFacts)last!.Facts | facts : facts;
        var type = LevelRewards.Choose(all.HasFlag(RunFacts.LadderMode), all.HasFlag(RunFacts.NewLevel), all.HasFlag(RunFacts.PersonalRecord),
            all.HasFlag(RunFacts.GlobalRecord), all.HasFlag(RunFacts.LadderRecord), run.LastInChapter);
        var change = Due(type, run) + -(sameRun ? Due((Enums.LevelRewardType)last!.PaidType, run) : Balances.None);
        writes.Append("INSERT INTO paid_runs (user_id, kind, scope_id, facts, paid_type, finished) " +
            $"VALUES ({writes.Value(userId)}, {writes.Value((long)run.Scope.Type)}, {writes.Value((long)run.Scope.ScopeId)}, {writes.Value((long)all)}, " +
            $"{writes.Value((long)type)}, {writes.Value(sameRun ? last!.Finished : nowMs)}) " +
            "ON CONFLICT (user_id) DO UPDATE SET kind = excluded.kind, scope_id = excluded.scope_id, facts = excluded.facts, " +
            "paid_type = excluded.paid_type, finished = excluded.finished");
        Ledger.AppendPost(writes, userId, wallet, Ledger.Entries(change, cause, run.Scope.ScopeId).ToList(), now, alsoSet);
    }

    /// <summary>What a run earns here: a first completion's reward comes with the progress instead.</summary>
    private Balances Due(Enums.LevelRewardType type, Run run) =>
        type is Enums.LevelRewardType.NEW_LEVEL or Enums.LevelRewardType.NEW_CHAPTER ? Balances.None : LevelAmounts(content, type, run.LevelNr, run.ChapterNr);

    private async Task<Wallet> LockAsync(DbConnection c, DbTransaction t, long userId) =>
        await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();

    /// <summary>A run's level (its scope), what its reward is reckoned by, and the least time between two paid runs of it; <see cref="Record"/> is the scope of the time that reports it.</summary>
    private sealed record Run(RecordScope Scope, int LevelNr, int ChapterNr, bool LastInChapter, int SpacingMs)
    {
        public RecordScope Record { get; init; } = Scope;
    }

    private sealed record PaidRun(long Kind, long ScopeId, long Facts, long PaidType, long Finished);

    /// <summary>
    /// A kept time, joining the record transaction: it reads the best time of anyone else and the player's last run
    /// with the transaction's first round trip, and writes with the run. <paramref name="campaignLevel"/> is set for a
    /// campaign level's own time, which also tells a first completion and marks the kinds of record set.
    /// </summary>
    private sealed class KeptRun(RunRewards owner, Run run, int timeMs, DateTime now, RunFacts kept, RunFacts fastest, LedgerCause cause, Level? campaignLevel)
        : IRecordWork
    {
        private bool beatsOthers;
        private PaidRun? last;

        public void AppendReads(SqlBatch reads, string userId)
        {
            reads.Append($"SELECT MIN(record_time_ms) FROM time_records WHERE type = {reads.Value((long)run.Record.Type)} " +
                $"AND scope_id = {reads.Value((long)run.Record.ScopeId)} AND user_id <> {userId}");
            reads.Append($"SELECT {PaidRunColumns} FROM paid_runs WHERE user_id = {userId}");
        }

        public async Task ReadAsync(BatchResults results)
        {
            beatsOthers = await results.ReadSingleAsync<long?>() is not long best || timeMs < best;
            last = (await results.ReadAsync<PaidRun>()).SingleOrDefault();
        }

        public void AppendWrites(SqlBatch writes, long userId, Wallet wallet)
        {
            var newLevel = campaignLevel is not null && campaignLevel.levelNr >= wallet.CurrentLevelNr;
            var facts = kept | (beatsOthers ? fastest : RunFacts.None) | (newLevel ? RunFacts.NewLevel : RunFacts.None);
            // A campaign level's record marks the kinds of record set, in the same update of the player's row as the pay.
            var flags = campaignLevel is not null && !newLevel
                ? $"has_set_personal_record = TRUE, has_set_global_record = (has_set_global_record OR {writes.Value(beatsOthers)})"
                : null;
            owner.AppendCredit(writes, userId, wallet, run, facts, last, cause, now, flags);
        }
    }
}
