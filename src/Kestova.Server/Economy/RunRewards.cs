using System.Data.Common;
using Dapper;
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Actions;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;

namespace Kestova.Server.Economy;

/// <summary>
/// Pays each finished run the reward the game shows for it (<see cref="LevelRewards.Choose"/>): a repeat, a personal,
/// world or ladder record, on a campaign level, in the ladder or on a user level. The game reports one run with up to
/// three requests side by side ("setLevelPlayed" or "setUserLevelPlayed" with finished, "saveTimeRecord" of the level
/// and of the ladder level); each adds what it shows to the run and pays what the reward grew by. Requests of one
/// level within the time the level takes at the fastest belong to one run, and the player's next run, of any level,
/// cannot finish sooner than that: so runs are paid no faster than a ball can drive them. A first completion outside
/// the ladder is paid with the progress (<see cref="Rewards.CreditProgressAsync"/>) and not here.
/// </summary>
public sealed class RunRewards(Database database, ContentCatalog content)
{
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
        await CreditLevelAsync(c, t, userId, wallet, level, facts, LedgerCause.FinishedRun, now);
    }

    /// <summary>
    /// A kept run of a campaign level, as "saveTimeRecord" reports it: a personal record, and a world record when no
    /// one else is as fast. A level completed before also marks the kinds of record set.
    /// </summary>
    public async Task LevelRecordAsync(DbConnection c, DbTransaction t, long userId, Level level, int timeMs, DateTime now)
    {
        var wallet = await LockAsync(c, t, userId);
        var worldRecord = await BeatsOthersAsync(c, t, userId, Enums.TimeRecordType.LEVEL, level.id, timeMs);
        var newLevel = level.levelNr >= wallet.CurrentLevelNr;
        var facts = RunFacts.PersonalRecord | (worldRecord ? RunFacts.GlobalRecord : RunFacts.None) | (newLevel ? RunFacts.NewLevel : RunFacts.None);
        await CreditLevelAsync(c, t, userId, wallet, level, facts, LedgerCause.FasterRun, now);
        if (!newLevel)
        {
            await c.ExecuteAsync("UPDATE users SET has_set_personal_record = TRUE, has_set_global_record = (has_set_global_record OR @worldRecord) WHERE id = @userId",
                new { userId, worldRecord }, t);
        }
    }

    /// <summary>A kept run of a ladder level: the run was raced in the ladder, and is a ladder record when no one else is as fast.</summary>
    public async Task LadderLevelRecordAsync(DbConnection c, DbTransaction t, long userId, Level level, int ladderLevelId, int timeMs, DateTime now)
    {
        var wallet = await LockAsync(c, t, userId);
        var facts = RunFacts.LadderMode
            | (await BeatsOthersAsync(c, t, userId, Enums.TimeRecordType.LADDER_LEVEL, ladderLevelId, timeMs) ? RunFacts.LadderRecord : RunFacts.None);
        await CreditLevelAsync(c, t, userId, wallet, level, facts, LedgerCause.FinishedRun, now);
    }

    /// <summary>A finished run of a user level, reported by "setUserLevelPlayed" (no facts) or by its kept time (a personal, perhaps world record).</summary>
    public async Task UserLevelRunAsync(DbConnection c, DbTransaction t, long userId, UserLevelRow level, int? keptTimeMs, DateTime now)
    {
        var wallet = await LockAsync(c, t, userId);
        var facts = keptTimeMs is int timeMs
            ? RunFacts.PersonalRecord | (await BeatsOthersAsync(c, t, userId, Enums.TimeRecordType.USER_LEVEL, (int)level.Id, timeMs) ? RunFacts.GlobalRecord : RunFacts.None)
            : RunFacts.None;
        // A player-made level counts as level 1 of chapter 1.
        var run = new Run(Enums.TimeRecordType.USER_LEVEL, (int)level.Id, 1, 1, false, ReplayPhysics.FastestMs(content.GameData, (int)level.Length));
        await CreditAsync(c, t, userId, wallet, run, facts, LedgerCause.UserLevelRun, now);
    }

    /// <summary>Whether the player's first completion of the level, if their last run was it, was raced in the ladder: then the progress pays no first-completion reward.</summary>
    public static async Task<bool> WasLadderRunAsync(DbConnection c, DbTransaction t, long userId, int levelId) =>
        await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM paid_runs WHERE user_id = @userId AND kind = @kind AND scope_id = @levelId AND (facts & @ladder) <> 0",
            new { userId, kind = (int)Enums.TimeRecordType.LEVEL, levelId, ladder = (int)RunFacts.LadderMode }, t) > 0;

    private Task CreditLevelAsync(DbConnection c, DbTransaction t, long userId, Wallet wallet, Level level, RunFacts facts, LedgerCause cause, DateTime now)
    {
        var chapter = content.ChaptersById[level.chapterId];
        var run = new Run(Enums.TimeRecordType.LEVEL, level.id, level.levelNr, chapter.chapterNr, lastInChapter.Contains(level.id),
            ReplayPhysics.FastestMs(content.GameData, level.length));
        return CreditAsync(c, t, userId, wallet, run, facts, cause, now);
    }

    /// <summary>
    /// Adds the facts to the player's current run when this report belongs to it, else starts a new run when the last
    /// one finished long enough ago (otherwise the report pays nothing); then pays what the run's reward grew by.
    /// </summary>
    private async Task CreditAsync(DbConnection c, DbTransaction t, long userId, Wallet wallet, Run run, RunFacts facts, LedgerCause cause, DateTime now)
    {
        var nowMs = Instant.ToMs(now);
        var last = await c.QuerySingleOrDefaultAsync<PaidRun?>(
            "SELECT kind AS Kind, scope_id AS ScopeId, facts AS Facts, paid_type AS PaidType, finished AS Finished FROM paid_runs WHERE user_id = @userId",
            new { userId }, t);
        var recent = last is not null && nowMs - last.Finished < run.FastestMs;
        var sameRun = recent && last!.Kind == (long)run.Kind && last.ScopeId == run.ScopeId;
        if (recent && !sameRun)
        {
            return;
        }
        var all = sameRun ? (RunFacts)last!.Facts | facts : facts;
        var type = LevelRewards.Choose(all.HasFlag(RunFacts.LadderMode), all.HasFlag(RunFacts.NewLevel), all.HasFlag(RunFacts.PersonalRecord),
            all.HasFlag(RunFacts.GlobalRecord), all.HasFlag(RunFacts.LadderRecord), run.LastInChapter);
        var change = Due(type, run) + -(sameRun ? Due((Enums.LevelRewardType)last!.PaidType, run) : Balances.None);
        await c.ExecuteAsync(
            "INSERT INTO paid_runs (user_id, kind, scope_id, facts, paid_type, finished) VALUES (@userId, @kind, @scopeId, @facts, @type, @finished) " +
            "ON CONFLICT (user_id) DO UPDATE SET kind = excluded.kind, scope_id = excluded.scope_id, facts = excluded.facts, " +
            "paid_type = excluded.paid_type, finished = excluded.finished",
            new { userId, kind = (int)run.Kind, scopeId = run.ScopeId, facts = (int)all, type = (int)type, finished = sameRun ? last!.Finished : nowMs }, t);
        await Ledger.PostAsync(c, t, userId, wallet, Ledger.Entries(change, cause, run.ScopeId).ToList(), now);
    }

    /// <summary>What a run earns here: a first completion's reward comes with the progress instead.</summary>
    private Balances Due(Enums.LevelRewardType type, Run run) =>
        type is Enums.LevelRewardType.NEW_LEVEL or Enums.LevelRewardType.NEW_CHAPTER ? Balances.None : LevelAmounts(content, type, run.LevelNr, run.ChapterNr);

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

    private async Task<Wallet> LockAsync(DbConnection c, DbTransaction t, long userId) =>
        await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();

    private static async Task<bool> BeatsOthersAsync(DbConnection c, DbTransaction t, long userId, Enums.TimeRecordType type, int scopeId, int timeMs) =>
        await c.ExecuteScalarAsync<long?>(
            "SELECT MIN(record_time_ms) FROM time_records WHERE type = @type AND scope_id = @scopeId AND user_id <> @userId",
            new { type = (int)type, scopeId, userId }, t) is not long best || timeMs < best;

    private sealed record Run(Enums.TimeRecordType Kind, int ScopeId, int LevelNr, int ChapterNr, bool LastInChapter, int FastestMs);

    private sealed record PaidRun(long Kind, long ScopeId, long Facts, long PaidType, long Finished);
}
