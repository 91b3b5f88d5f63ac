using Dapper;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>Levels made by players: their slots, edits, publication, the browser's lists and the weekly counters.</summary>
public sealed class UserLevelStore(Database database, TimeRecordStore records)
{
    public const int ListLimit = 50;

    /// <summary>Played at least this often before a level counts for the "hardest" order.</summary>
    public const int HardestMinimumPlays = 5;

    private const string From = "FROM user_levels ul JOIN users u ON u.id = ul.user_id";

    /// <summary>Creates an empty level; null when the user has no free slot.</summary>
    public Task<long?> CreateAsync(long userId, int themeId, int length, DateTime now) =>
        database.InTransactionAsync(async (c, t) =>
        {
            var slots = await c.ExecuteScalarAsync<long>($"SELECT user_level_slots FROM users WHERE id = @userId{database.ForUpdate}", new { userId }, t);
            var used = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_levels WHERE user_id = @userId", new { userId }, t);
            if (used >= slots)
            {
                return (long?)null;
            }
            var at = Instant.ToMs(now);
            return await c.ExecuteScalarAsync<long>(
                "INSERT INTO user_levels (user_id, theme_id, length, name, obstacles, required_chapter_nr, recommended_configuration, is_public, " +
                "redeemed_weekly_reward, created, updated, published, played, finished, played_weekly, played_last_week) " +
                "VALUES (@userId, @themeId, @length, NULL, '[]', 1, NULL, FALSE, FALSE, @at, @at, NULL, 0, 0, 0, 0) RETURNING id",
                new { userId, themeId, length, at }, t);
        });

    public async Task<UserLevelRow?> GetAsync(long id)
    {
        await using var c = await database.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<UserLevelRow>($"SELECT {UserLevelRow.Columns} {From} WHERE ul.id = @id", new { id });
    }

    /// <summary>Saves an edit of a private level of the owner; false when the level is not the owner's private level.</summary>
    public async Task<bool> UpdateAsync(long id, long ownerId, int themeId, int length, string obstacles, int requiredChapterNr, DateTime now)
    {
        return await database.ExecuteAsync(
            "UPDATE user_levels SET theme_id = @themeId, length = @length, obstacles = @obstacles, required_chapter_nr = @requiredChapterNr, " +
            "updated = @updated WHERE id = @id AND user_id = @ownerId AND is_public = FALSE",
            new { id, ownerId, themeId, length, obstacles, requiredChapterNr, updated = Instant.ToMs(now) }) == 1;
    }

    public async Task<bool> PublishAsync(long id, long ownerId, string name, string configuration, DateTime now)
    {
        var at = Instant.ToMs(now);
        return await database.ExecuteAsync(
            "UPDATE user_levels SET name = @name, search_name = @searchName, recommended_configuration = @configuration, is_public = TRUE, " +
            "published = @at, updated = @at WHERE id = @id AND user_id = @ownerId AND is_public = FALSE",
            new { id, ownerId, name, searchName = SearchName(name), configuration, at }) == 1;
    }

    public async Task<List<UserLevel>> OwnAsync(long userId, string userKey)
    {
        List<UserLevelRow> rows;
        await using (var c = await database.OpenAsync())
        {
            rows = (await c.QueryAsync<UserLevelRow>($"SELECT {UserLevelRow.Columns} {From} WHERE ul.user_id = @userId ORDER BY ul.id", new { userId })).AsList();
        }
        return await ToModelsAsync(rows, _ => userKey);
    }

    /// <summary>Public levels of other players whose chapter the caller has reached, in the chosen order.</summary>
    public async Task<List<UserLevel>> ListAsync(UserLevelOrder order, int chapterNr, long? callerId)
    {
        var (filter, sort) = order switch
        {
            UserLevelOrder.Newest => ("", "ul.published DESC, ul.id DESC"),
            UserLevelOrder.Trending => ("", "ul.played_weekly DESC, ul.published DESC, ul.id DESC"),
            UserLevelOrder.MostPlayed => ("", "ul.played DESC, ul.published DESC, ul.id DESC"),
            UserLevelOrder.Hardest => ($" AND ul.played >= {HardestMinimumPlays}", "(ul.finished * 1.0 / ul.played) ASC, ul.played DESC, ul.id DESC"),
            _ => ("", "random()"),
        };
        return await QueryPublicAsync(filter, sort, chapterNr, callerId, null);
    }

    /// <summary>Public levels of other players whose name contains the phrase, ignoring case; the phrase is matched literally.</summary>
    public Task<List<UserLevel>> SearchAsync(string phrase, int chapterNr, long? callerId)
    {
        var escaped = SearchName(phrase).Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");
        return QueryPublicAsync(" AND ul.search_name LIKE @pattern ESCAPE '\\'", "ul.published DESC, ul.id DESC", chapterNr, callerId, "%" + escaped + "%");
    }

    /// <summary>Names and phrases are folded here rather than by the engine, so both sides follow the same rules.</summary>
    private static string SearchName(string text) => text.ToLowerInvariant();

    private async Task<List<UserLevel>> QueryPublicAsync(string filter, string sort, int chapterNr, long? callerId, string? pattern)
    {
        List<UserLevelRow> rows;
        await using (var c = await database.OpenAsync())
        {
            rows = (await c.QueryAsync<UserLevelRow>(
                $"SELECT {UserLevelRow.Columns} {From} WHERE ul.is_public = TRUE AND ul.required_chapter_nr <= @chapterNr " +
                $"AND ul.user_id <> @callerId{filter} ORDER BY {sort} LIMIT {ListLimit}",
                new { chapterNr, callerId = callerId ?? 0, pattern })).AsList();
        }
        return await ToModelsAsync(rows, _ => null);
    }

    /// <summary>Called with the rows' connection closed: the best times take one of their own, and a request that held
    /// two pooled connections at once could wait for ever on a pool that busy requests have emptied.</summary>
    private async Task<List<UserLevel>> ToModelsAsync(List<UserLevelRow> rows, Func<UserLevelRow, string?> ownerKey)
    {
        var scopes = rows.Select(r => new RecordScope(Enums.TimeRecordType.USER_LEVEL, (int)r.Id)).ToList();
        var best = (await records.BestPerScopeAsync(scopes, null)).ToDictionary(r => r.userLevelId!.Value);
        return rows.Select(r => r.ToModel(ownerKey(r), best.GetValueOrDefault((int)r.Id))).ToList();
    }
}
