using System.Data.Common;
using Kestova.Util;
using Dapper;
using Kestova.Economy;
using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Economy;

namespace Kestova.Server.Storage;

/// <summary>Accounts: creation, look-up by secret id or social id, the values the game syncs, deletion.</summary>
public sealed class UserStore(Database database, ContentCatalog content, Rewards rewards)
{
    static UserStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public const string UserColumns = "id, name, email, facebook_id, google_id, country, country_code, score, gold, crystals, " +
        "current_chapter_nr, current_level_nr, user_level_slots, created, played, killed, completed, user_levels_completed, " +
        "has_participated_in_ladder, best_ladder_placement, best_ladder_percentile, has_set_personal_record, " +
        "has_set_country_record, has_set_global_record, has_set_ladder_record";

    /// <summary>
    /// Creates the account with the starter ball, every part at level 0 and the starting amounts; returns its row as
    /// written and its secret key. The row id comes back from the first statement, everything else goes in one more.
    /// </summary>
    public Task<(UserRow Row, string Key)> CreateAsync(string name, string country, string countryCode, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var start = content.NewUser;
            var row = new UserRow
            {
                Name = name, Country = country, CountryCode = countryCode, Score = start.Score, Gold = start.Gold, Crystals = start.Crystals,
                CurrentChapterNr = 1, CurrentLevelNr = 1, UserLevelSlots = start.UserLevelSlots, Created = Instant.ToMs(now),
            };
            row.Id = await c.ExecuteScalarAsync<long>(
                "INSERT INTO users (name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created) " +
                "VALUES (@Name, @Country, @CountryCode, @Score, @Gold, @Crystals, @CurrentChapterNr, @CurrentLevelNr, @UserLevelSlots, @Created) RETURNING id",
                row, t);
            var batch = new SqlBatch();
            var key = AddKey(batch, row.Id, now);
            var id = batch.Value(row.Id);
            batch.Append($"INSERT INTO user_balls (user_id, ball_id, is_current, seen) VALUES ({id}, {batch.Value((long)start.StarterBallId)}, TRUE, TRUE)");
            if (content.PartsById.Count > 0)
            {
                batch.Append("INSERT INTO user_parts (user_id, part_id, current_level, max_level) VALUES " +
                    string.Join(", ", content.PartsById.Keys.Select(part => $"({id}, {batch.Value((long)part)}, 0, 0)")));
            }
            var gifts = new Balances(start.Score, start.Gold, start.Crystals, start.UserLevelSlots);
            Ledger.AppendTo(batch, row.Id, Ledger.Entries(gifts, LedgerCause.StartingGift, 0)
                .Append(new LedgerEntry(LedgerAsset.Ball, start.StarterBallId, 1, LedgerCause.StartingGift, 0)), now);
            // Last, so that the band row stays locked only briefly.
            ScoreCounts.AppendTo(batch, new ScoreCounts.Change(row.Id, start.Score, countryCode, +1));
            await batch.ExecuteAsync(c, t);
            return (row, key);
        });

    /// <summary>
    /// Issues a further secret id for the account (one per device that signs in to it); null when the account has been
    /// deleted meanwhile, whose id would otherwise name no user and still pass for one in "userExists".
    /// </summary>
    public Task<string?> IssueKeyAsync(long userId, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var (country, _) = await LockAsync(c, t, userId);
            if (country is null)
            {
                return null;
            }
            var batch = new SqlBatch();
            var key = AddKey(batch, userId, now);
            await batch.ExecuteAsync(c, t);
            return key;
        });

    public async Task<long?> FindIdAsync(string key)
    {
        await using var c = await database.OpenAsync();
        return await c.ExecuteScalarAsync<long?>("SELECT user_id FROM user_keys WHERE key_hash = @hash", new { hash = UserKey.Hash(key) });
    }

    public async Task<long?> FindBySocialIdAsync(string? facebookId, string? googleId)
    {
        await using var c = await database.OpenAsync();
        return facebookId is not null
            ? await c.ExecuteScalarAsync<long?>("SELECT id FROM users WHERE facebook_id = @facebookId", new { facebookId })
            : await c.ExecuteScalarAsync<long?>("SELECT id FROM users WHERE google_id = @googleId", new { googleId });
    }

    /// <summary>
    /// The user's row, balls, parts, time records, own levels with their best records and achievements, in one round
    /// trip; null when the reference names no user.
    /// </summary>
    public async Task<UserData?> ReadAllAsync(UserRef user)
    {
        var reads = new SqlBatch();
        var id = user.Sql(reads);
        reads.Append($"SELECT {UserColumns} FROM users WHERE id = {id}");
        reads.Append($"SELECT ball_id, is_current, seen FROM user_balls WHERE user_id = {id} ORDER BY ball_id");
        reads.Append($"SELECT part_id, current_level, max_level FROM user_parts WHERE user_id = {id} ORDER BY part_id");
        reads.Append($"SELECT {RecordRow.Columns} FROM time_records tr JOIN users u ON u.id = tr.user_id WHERE tr.user_id = {id} ORDER BY tr.id");
        reads.Append($"SELECT {UserLevelRow.Columns} FROM user_levels ul JOIN users u ON u.id = ul.user_id WHERE ul.user_id = {id} ORDER BY ul.id");
        reads.Append($"SELECT {RecordRow.Columns} FROM user_levels s JOIN time_records tr ON tr.id = (SELECT b.id FROM time_records b " +
            $"WHERE b.type = {(int)Enums.TimeRecordType.USER_LEVEL} AND b.scope_id = s.id ORDER BY b.record_time_ms, b.created, b.id LIMIT 1) " +
            $"JOIN users u ON u.id = tr.user_id WHERE s.user_id = {id}");
        reads.Append($"SELECT id, achievement_id, redeemed_reward FROM user_achievements WHERE user_id = {id} ORDER BY achievement_id");
        return await database.ReadAsync<UserData?>(async c =>
        {
            await using var grid = await reads.QueryMultipleAsync(c, null);
            if ((await grid.ReadAsync<UserRow>()).SingleOrDefault() is not { } row)
            {
                return null;
            }
            var balls = (await grid.ReadAsync<(long BallId, bool IsCurrent, bool Seen)>())
                .Select(r => new UserBall { ballId = (int)r.BallId, current = r.IsCurrent, seen = r.Seen }).ToList();
            var parts = (await grid.ReadAsync<(long PartId, long CurrentLevel, long MaxLevel)>())
                .Select(r => new UserPart { partId = (int)r.PartId, currentLevel = (int)r.CurrentLevel, maxLevel = (int)r.MaxLevel }).ToList();
            var records = (await grid.ReadAsync<RecordRow>()).AsList();
            var levels = (await grid.ReadAsync<UserLevelRow>()).AsList();
            var bests = (await grid.ReadAsync<RecordRow>()).ToDictionary(r => (int)r.ScopeId, r => r.ToLeaderboard(1));
            var achievements = (await grid.ReadAsync<(long Id, long AchievementId, bool RedeemedReward)>()).AsList();
            return new UserData(row, balls, parts, records, levels, bests, achievements);
        });
    }

    /// <summary>Stores name, country and progress, and pays the first completions the progress shows.</summary>
    public async Task UpdateAsync(long id, UserValues values, DateTime now)
    {
        await database.InTransactionAsync(async (c, t) =>
        {
            // A missing user has nothing to update.
            if (await Ledger.LockAsync(c, t, database, id) is not { } wallet)
            {
                return;
            }
            var oldCountry = wallet.CountryCode;
            if (oldCountry != values.CountryCode)
            {
                var records = await RankedRecordsAsync(c, t, id);
                // Leaving the old country and entering the new one: the world counts cancel out, the country bands move.
                // Record bands before score bands, in the order a saved run that pays a reward takes them too.
                await RankCounts.ApplyAsync(c, t, records.Select(r => r with { CountryCode = oldCountry, Delta = -1 })
                    .Concat(records.Select(r => r with { CountryCode = values.CountryCode, Delta = +1 })));
                await ScoreCounts.ApplyAsync(c, t, new ScoreCounts.Change(id, wallet.Score, oldCountry, -1), new ScoreCounts.Change(id, wallet.Score, values.CountryCode, +1));
            }
            await c.ExecuteAsync(
                "UPDATE users SET name = @Name, country = @Country, country_code = @CountryCode, " +
                "current_chapter_nr = @ChapterNr, current_level_nr = @LevelNr WHERE id = @id",
                new { id, values.Name, values.Country, values.CountryCode, values.ChapterNr, values.LevelNr }, t);
            await rewards.CreditProgressAsync(c, t, id, wallet with { CountryCode = values.CountryCode }, values.LevelNr, now);
            // The country rankings read the holder's country from the records themselves.
            await c.ExecuteAsync("UPDATE time_records SET country_code = @CountryCode WHERE user_id = @id AND country_code <> @CountryCode",
                new { id, values.CountryCode }, t);
        });
    }

    /// <summary>Connects the social id; false when it already belongs to another user.</summary>
    public async Task<bool> SetSocialIdAsync(long id, string? facebookId, string? googleId, string? email)
    {
        var column = facebookId is not null ? "facebook_id" : "google_id";
        var value = facebookId ?? googleId;
        try
        {
            return await database.InTransactionAsync(async (c, t) =>
            {
                var holder = await c.ExecuteScalarAsync<long?>($"SELECT id FROM users WHERE {column} = @value", new { value }, t);
                if (holder is not null && holder != id)
                {
                    return false;
                }
                await c.ExecuteAsync($"UPDATE users SET {column} = @value, email = @email WHERE id = @id", new { id, value, email }, t);
                return true;
            });
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            // Another user claimed the id between the look-up and the update; the column's unique index decided.
            return false;
        }
    }

    public async Task DisconnectSocialAsync(long id)
    {
        await database.ExecuteAsync("UPDATE users SET facebook_id = NULL, google_id = NULL, email = NULL WHERE id = @id", new { id });
    }

    /// <summary>Removes the account and everything it owns; its records leave the rankings.</summary>
    public Task DeleteAsync(long id) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var p = new { id };
            var (country, score) = await LockAsync(c, t, id);
            // Record bands before score bands, as every transaction takes them, so that none waits for another in a circle.
            await RankCounts.ApplyAsync(c, t, (await RankedRecordsAsync(c, t, id)).Select(r => r with { CountryCode = country ?? "", Delta = -1 }));
            if (country is not null)
            {
                await ScoreCounts.ApplyAsync(c, t, new ScoreCounts.Change(id, score, country, -1));
            }
            await c.ExecuteAsync("DELETE FROM replays WHERE time_record_id IN (SELECT id FROM time_records WHERE user_id = @id)", p, t);
            await c.ExecuteAsync("DELETE FROM time_records WHERE user_id = @id", p, t);
            await c.ExecuteAsync("DELETE FROM replays WHERE time_record_id IN (SELECT tr.id FROM time_records tr JOIN user_levels ul ON tr.scope_id = ul.id WHERE tr.type = 6 AND ul.user_id = @id)", p, t);
            await c.ExecuteAsync("DELETE FROM time_records WHERE type = 6 AND scope_id IN (SELECT id FROM user_levels WHERE user_id = @id)", p, t);
            await c.ExecuteAsync("DELETE FROM user_level_plays WHERE user_level_id IN (SELECT id FROM user_levels WHERE user_id = @id)", p, t);
            foreach (var table in new[] { "user_level_plays", "user_levels", "user_balls", "user_parts", "user_achievements", "user_ladders", "transactions", "ledger", "ledger_claims", "user_keys" })
            {
                await c.ExecuteAsync($"DELETE FROM {table} WHERE user_id = @id", p, t);
            }
            await c.ExecuteAsync("DELETE FROM users WHERE id = @id", p, t);
        });

    /// <summary>The best players by score (ties: who joined first), optionally of one country.</summary>
    public async Task<List<LeaderboardPlayerScore>> TopScoresAsync(string? countryCode, int count)
    {
        await using var c = await database.OpenAsync();
        var country = countryCode is null ? "" : " WHERE country_code = @countryCode";
        var rows = (await c.QueryAsync<UserRow>(
            $"SELECT {UserColumns} FROM users{country} ORDER BY score DESC, created, id LIMIT @count", new { countryCode, count })).AsList();
        var list = new List<LeaderboardPlayerScore>();
        for (var i = 0; i < rows.Count; i++)
        {
            var placement = i > 0 && rows[i].Score == rows[i - 1].Score ? list[i - 1].placement : i + 1;
            list.Add(ToScore(rows[i], placement));
        }
        return list;
    }

    /// <summary>The player's own row: placement is one more than the number of players with a higher score.</summary>
    public async Task<LeaderboardPlayerScore?> ScoreEntryAsync(long id, string? countryCode)
    {
        await using var c = await database.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @id", new { id });
        if (row is null || (countryCode is not null && row.CountryCode != countryCode))
        {
            return null;
        }
        var higher = await ScoreCounts.HigherAsync(c, row.Score, countryCode);
        return ToScore(row, (int)higher + 1);
    }

    private static LeaderboardPlayerScore ToScore(UserRow row, int placement) => new()
    {
        placement = placement,
        score = (int)row.Score,
        created = Instant.FromMs(row.Created),
        userExternalId = (int)row.Id,
        userName = row.Name,
        userCountryCode = row.CountryCode,
    };

    /// <summary>The user's country and score, row locked for the transaction; a null country when there is no such user.</summary>
    private async Task<(string? CountryCode, long Score)> LockAsync(DbConnection c, DbTransaction t, long id) =>
        await c.QuerySingleOrDefaultAsync<(string? CountryCode, long Score)>(
            $"SELECT country_code, score FROM users WHERE id = @id{database.ForUpdate}", new { id }, t);

    private static async Task<List<RankChange>> RankedRecordsAsync(DbConnection c, DbTransaction t, long userId)
    {
        var rows = await c.QueryAsync<(long Type, long ScopeId, long RecordTimeMs)>(
            "SELECT type, scope_id, record_time_ms FROM time_records WHERE user_id = @userId AND type IN (1, 2, 3, 5)", new { userId }, t);
        return rows.Select(r => new RankChange(new RecordScope((Enums.TimeRecordType)r.Type, (int)r.ScopeId), "", r.RecordTimeMs, 0)).ToList();
    }

    /// <summary>A new secret id of the user, its hash added to the batch; the id itself is never stored.</summary>
    private static string AddKey(SqlBatch batch, long userId, DateTime now)
    {
        var key = UserKey.NewKey();
        batch.Append($"INSERT INTO user_keys (key_hash, user_id, created) VALUES ({batch.Value(UserKey.Hash(key))}, {batch.Value(userId)}, {batch.Value(Instant.ToMs(now))})");
        return key;
    }
}
