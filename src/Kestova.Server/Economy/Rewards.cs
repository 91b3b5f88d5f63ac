using System.Data.Common;
using Dapper;
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;
using Kestova.Util;

namespace Kestova.Server.Economy;

/// <summary>
/// The rewards the service pays, each for a cause its own data show: a campaign level completed for the first time
/// (the progress the game reports, with a record of the level outside the tutorial; other runs are RunRewards'), an achievement
/// whose goal is met, an ended ladder by the placement stored, and the week's plays of the player's levels.
/// </summary>
public sealed class Rewards(Database database, ContentCatalog content)
{
    private readonly Dictionary<int, Level> levelsByNr = content.LevelsById.Values.ToDictionary(l => l.levelNr);

    /// <summary>The last level of each chapter, as the game marks them: the last of the chapter's list.</summary>
    private readonly HashSet<int> lastInChapter = content.Chapters.Where(ch => ch.levels is { Count: > 0 }).Select(ch => ch.levels![^1].id).ToHashSet();

    /// <summary>
    /// Pays the first-completion reward of each level the progress moves past, once per level ever. Outside the
    /// tutorial (whose levels keep no records) a level counts as completed only with a record of it.
    /// </summary>
    public async Task CreditProgressAsync(DbConnection c, DbTransaction t, long userId, Wallet wallet, int newLevelNr, DateTime now)
    {
        var entries = new List<LedgerEntry>();
        for (var levelNr = (int)wallet.CurrentLevelNr; levelNr < newLevelNr; levelNr++)
        {
            if (!levelsByNr.TryGetValue(levelNr, out var level))
            {
                continue;
            }
            var chapter = content.ChaptersById[level.chapterId];
            var completed = ContentCatalog.IsTutorial(chapter) || await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM time_records WHERE user_id = @userId AND type = 1 AND scope_id = @levelId", new { userId, levelId = level.id }, t) > 0;
            // A first completion raced in the ladder earned the ladder's reward of its run instead (RunRewards).
            if (!completed || await Ledger.HasCauseAsync(c, t, userId, LedgerCause.NewLevel, level.id) || await RunRewards.WasLadderRunAsync(c, t, userId, level.id))
            {
                continue;
            }
            var type = LevelRewards.Choose(false, true, false, false, false, lastInChapter.Contains(level.id));
            entries.AddRange(Ledger.Entries(RunRewards.LevelAmounts(content, type, level.levelNr, chapter.chapterNr), LedgerCause.NewLevel, level.id));
        }
        await Ledger.PostAsync(c, t, userId, wallet, entries, now);
    }

    /// <summary>Records the claim and pays the reward; refused unless the service's own data meet the goal.</summary>
    public Task RedeemAchievementAsync(long userId, Achievement achievement, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var wallet = await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();
            var claimed = await c.ExecuteAsync(
                "INSERT INTO user_achievements (user_id, achievement_id, redeemed_reward) VALUES (@userId, @achievementId, TRUE) " +
                "ON CONFLICT (user_id, achievement_id) DO NOTHING", new { userId, achievementId = achievement.id }, t) == 1;
            if (!claimed)
            {
                throw new ActionException(StatusCodes.Status409Conflict, "Achievement reward already redeemed");
            }
            if (!AchievementGoals.IsMet(achievement, await FactsAsync(c, t, userId)))
            {
                throw Refusal.Because("Achievement not completed");
            }
            var amounts = new Balances(achievement.rewardScore, achievement.rewardGold, achievement.rewardCrystals, 0);
            await Ledger.PostAsync(c, t, userId, wallet, Ledger.Entries(amounts, LedgerCause.Achievement, achievement.id).ToList(), now);
        });

    /// <summary>
    /// Marks the ladder's reward redeemed (and the finish, when given) and pays the reward of the placement stored,
    /// leaving a claim for one level of any part when the reward has one; a second redemption is refused.
    /// </summary>
    public Task RedeemLadderAsync(long userId, long ladderId, bool finished, int placement, int participants, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var wallet = await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();
            var marked = await c.ExecuteAsync(
                "INSERT INTO user_ladders (user_id, ladder_id, finished, redeemed_reward) VALUES (@userId, @ladderId, @finished, TRUE) " +
                "ON CONFLICT (user_id, ladder_id) DO UPDATE SET finished = (user_ladders.finished OR excluded.finished), redeemed_reward = TRUE " +
                "WHERE user_ladders.redeemed_reward = FALSE",
                new { userId, ladderId, finished }, t) == 1;
            if (!marked)
            {
                throw new ActionException(StatusCodes.Status409Conflict, "Ladder reward already redeemed");
            }
            if (LadderRewards.For(content.LadderRewards, placement, participants) is not { } reward)
            {
                return;
            }
            var amounts = LadderRewards.Amounts(reward);
            var partClaim = false;
            // The game delivers the part before it marks the reward redeemed; a part taken so is not given twice.
            if (reward.part && !await HasLadderPartAsync(c, t, userId, ladderId))
            {
                // With every part at its top the level cannot be taken; it pays gold instead (PartLevels).
                var owned = (await c.QueryAsync<(long PartId, long MaxLevel)>("SELECT part_id, max_level FROM user_parts WHERE user_id = @userId", new { userId }, t))
                    .ToDictionary(row => (int)row.PartId, row => (int)row.MaxLevel);
                var gold = PartLevels.AnyPartGoldInstead(content.PartsById.Values, part => owned.GetValueOrDefault(part.id));
                amounts += new Balances(0, gold ?? 0, 0, 0);
                partClaim = gold is null;
            }
            await Ledger.PostAsync(c, t, userId, wallet, Ledger.Entries(amounts, LedgerCause.LadderReward, ladderId).ToList(), now);
            if (partClaim)
            {
                await Shop.AddClaimAsync(c, t, userId, new Claim(LedgerAsset.PartLevel, 0, 0), LedgerCause.LadderReward, ladderId, now);
            }
        });

    /// <summary>
    /// The ended ladder whose reward's part level the player may take before marking the reward redeemed, as the game
    /// delivers it: finished with a total, not yet redeemed, a reward with a part for the placement stored, and that
    /// part not yet taken. The latest such ladder; none when there is none.
    /// </summary>
    public async Task<long?> PendingLadderPartAsync(DbConnection c, DbTransaction t, long userId, DateTime now)
    {
        var ladders = await c.QueryAsync<(long LadderId, long Better, long Participants)>(
            "SELECT l.id, (SELECT COUNT(*) FROM time_records b WHERE b.type = 5 AND b.scope_id = l.id AND b.record_time_ms < r.record_time_ms), " +
            "(SELECT COUNT(*) FROM user_ladders p WHERE p.ladder_id = l.id) " +
            "FROM ladders l JOIN user_ladders ul ON ul.ladder_id = l.id AND ul.user_id = @userId " +
            "JOIN time_records r ON r.user_id = @userId AND r.type = 5 AND r.scope_id = l.id " +
            "WHERE l.end_time <= @now AND ul.finished = TRUE AND ul.redeemed_reward = FALSE ORDER BY l.end_time DESC",
            new { userId, now = Instant.ToMs(now) }, t);
        foreach (var (ladderId, better, participants) in ladders)
        {
            if (LadderRewards.For(content.LadderRewards, (int)better + 1, (int)participants) is { part: true } && !await HasLadderPartAsync(c, t, userId, ladderId))
            {
                return ladderId;
            }
        }
        return null;
    }

    private static async Task<bool> HasLadderPartAsync(DbConnection c, DbTransaction t, long userId, long ladderId) =>
        await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE user_id = @userId AND cause = @cause AND cause_id = @ladderId AND asset = @asset",
            new { userId, cause = (int)LedgerCause.LadderReward, ladderId, asset = (int)LedgerAsset.PartLevel }, t) > 0;

    /// <summary>Pays the plays of last week of the player's published levels not yet paid for, and marks them paid.</summary>
    public Task RedeemWeeklyAsync(long userId, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var wallet = await Ledger.LockAsync(c, t, database, userId) ?? throw ActionException.UserNotFound();
            var played = await c.ExecuteScalarAsync<long>(
                "SELECT COALESCE(SUM(played_last_week), 0) FROM user_levels WHERE user_id = @userId AND is_public = TRUE AND redeemed_weekly_reward = FALSE",
                new { userId }, t);
            await c.ExecuteAsync("UPDATE user_levels SET redeemed_weekly_reward = TRUE WHERE user_id = @userId AND is_public = TRUE", new { userId }, t);
            if (content.GameData.userLevelRewards?.FirstOrDefault() is not { } rate)
            {
                return;
            }
            var amounts = WeeklyRewards.Amounts(rate, (int)Math.Min(played, int.MaxValue));
            await Ledger.PostAsync(c, t, userId, wallet, Ledger.Entries(amounts, LedgerCause.WeeklyReward, 0).ToList(), now);
        });

    /// <summary>The player's progress, belongings and statistics as stored, for the achievement goals.</summary>
    private async Task<AchievementFacts> FactsAsync(DbConnection c, DbTransaction t, long userId)
    {
        var row = await c.QuerySingleAsync<UserRow>($"SELECT {UserStore.UserColumns} FROM users WHERE id = @userId", new { userId }, t);
        var balls = (await c.QueryAsync<long>("SELECT ball_id FROM user_balls WHERE user_id = @userId", new { userId }, t)).ToHashSet();
        var parts = await c.QueryAsync<long>("SELECT max_level FROM user_parts WHERE user_id = @userId", new { userId }, t);
        var published = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_levels WHERE user_id = @userId AND is_public = TRUE", new { userId }, t);
        return new AchievementFacts
        {
            currentLevelNr = (int)row.CurrentLevelNr,
            currentChapterNr = (int)row.CurrentChapterNr,
            balls = content.GameData.balls!,
            ownsBall = id => balls.Contains(id),
            parts = parts.Select(level => new UserPart { maxLevel = (int)level }).ToList(),
            publishedUserLevels = (int)published,
            stats = new UserStats
            {
                userLevelsCompleted = (int)row.UserLevelsCompleted,
                hasParticipatedInLadder = row.HasParticipatedInLadder,
                bestLadderPlacement = (int)row.BestLadderPlacement,
                bestLadderPercentile = (int)row.BestLadderPercentile,
                hasSetPersonalRecord = row.HasSetPersonalRecord,
                hasSetCountryRecord = row.HasSetCountryRecord,
                hasSetGlobalRecord = row.HasSetGlobalRecord,
                hasSetLadderRecord = row.HasSetLadderRecord,
            },
            connectedToSocialMedia = !string.IsNullOrEmpty(row.FacebookId) || !string.IsNullOrEmpty(row.GoogleId),
        };
    }
}
