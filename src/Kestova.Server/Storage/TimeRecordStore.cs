using System.Data.Common;
using System.Globalization;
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
    /// Stores a run if it beats the user's record of the scope and then recomputes the totals that depend on it
    /// (for a ladder level run, the ladder's). Returns the user's row id (null when there is no such user) and whether
    /// the run was stored; <paramref name="work"/> joins the same transaction (its reads always, its writes when the run
    /// is stored), without round trips of its own.
    /// </summary>
    public Task<(long? UserId, bool Stored)> SaveRunAsync(UserRef user, RecordScope scope, int timeMs, byte[]? replay, DateTime now, LadderScope? ladder,
        params IRecordWork[] work) =>
        database.InTransactionAsync<(long?, bool)>(async (c, t) =>
        {
            var records = new RecordTransaction(c, t, database, content, now);
            if (!await records.BeginAsync(user, TypesAround(scope.Type), work))
            {
                return (null, false);
            }
            if (!records.SaveRun(scope, timeMs, replay))
            {
                return (records.UserId, false);
            }
            if (scope.Type == Enums.TimeRecordType.LEVEL)
            {
                records.RecomputeCampaign(content.LevelsById[scope.ScopeId].chapterId);
            }
            else if (scope.Type == Enums.TimeRecordType.LADDER_LEVEL && ladder is not null)
            {
                records.RecomputeLadder(ladder);
            }
            await records.FlushAndCommitAsync();
            return (records.UserId, true);
        });

    /// <summary>
    /// Recomputes a total on the client's request; the client's own figure is never used. Returns the user's row id,
    /// null when there is no such user.
    /// </summary>
    public Task<long?> RecomputeAsync(UserRef user, RecordScope scope, DateTime now, LadderScope? ladder) =>
        database.InTransactionAsync<long?>(async (c, t) =>
        {
            var records = new RecordTransaction(c, t, database, content, now);
            if (!await records.BeginAsync(user, TypesAround(scope.Type)))
            {
                return null;
            }
            if (scope.Type == Enums.TimeRecordType.CHAPTER)
            {
                records.RecomputeCampaign(scope.ScopeId);
            }
            else if (scope.Type == Enums.TimeRecordType.OVERALL)
            {
                records.RecomputeOverall();
            }
            else if (ladder is not null)
            {
                records.RecomputeLadder(ladder);
            }
            await records.FlushAndCommitAsync();
            return records.UserId;
        });

    /// <summary>The record types a change of the given type reads and may rewrite: a run and its totals.</summary>
    private static Enums.TimeRecordType[] TypesAround(Enums.TimeRecordType type) => type switch
    {
        Enums.TimeRecordType.LEVEL or Enums.TimeRecordType.CHAPTER or Enums.TimeRecordType.OVERALL =>
            [Enums.TimeRecordType.LEVEL, Enums.TimeRecordType.CHAPTER, Enums.TimeRecordType.OVERALL],
        Enums.TimeRecordType.LADDER_LEVEL or Enums.TimeRecordType.LADDER => [Enums.TimeRecordType.LADDER_LEVEL, Enums.TimeRecordType.LADDER],
        _ => [type],
    };

    /// <summary>The best record of each scope (optionally of one country); one index seek per scope.</summary>
    public async Task<List<LeaderboardTimeRecord>> BestPerScopeAsync(IReadOnlyList<RecordScope> scopes, string? countryCode)
    {
        if (scopes.Count == 0)
        {
            return [];
        }
        var query = new SqlBatch();
        AppendBestPerScope(query, scopes, countryCode);
        await using var c = await database.OpenAsync();
        return (await query.QueryAsync<RecordRow>(c, null)).Select(r => r.ToLeaderboard(1)).ToList();
    }

    /// <summary>
    /// The best record of each of the world's scopes, and of each of the country's scopes in that country (none when the
    /// code is empty), in one round trip.
    /// </summary>
    public async Task<(List<LeaderboardTimeRecord> World, List<LeaderboardTimeRecord> Country)> BestPerScopeAsync(
        IReadOnlyList<RecordScope> world, IReadOnlyList<RecordScope> country, string countryCode)
    {
        var query = new SqlBatch();
        var lists = new List<bool>();
        foreach (var (scopes, code) in new[] { (world, (string?)null), (countryCode.Length == 0 ? [] : country, countryCode) })
        {
            lists.Add(scopes.Count > 0);
            if (scopes.Count > 0)
            {
                AppendBestPerScope(query, scopes, code);
            }
        }
        if (query.IsEmpty)
        {
            return ([], []);
        }
        await using var c = await database.OpenAsync();
        await using var grid = await query.QueryMultipleAsync(c, null);
        async Task<List<LeaderboardTimeRecord>> ReadAsync(bool asked) =>
            asked ? (await grid.ReadAsync<RecordRow>()).Select(r => r.ToLeaderboard(1)).ToList() : [];
        var worldBest = await ReadAsync(lists[0]);
        return (worldBest, await ReadAsync(lists[1]));
    }

    /// <summary>
    /// The query of the best record per scope. On PostgreSQL the scopes, the service's own numbers, go into the text
    /// itself, which is then the same from one request to the next (prepared once per connection, a few hundred
    /// parameters fewer to bind); SQLite, which prepares a statement anew on every connection from the pool, gets them
    /// as one JSON parameter instead of a list in the text that takes longer to prepare than to run.
    /// </summary>
    private void AppendBestPerScope(SqlBatch query, IReadOnlyList<RecordScope> scopes, string? countryCode)
    {
        var pairs = scopes.Select(x => string.Create(CultureInfo.InvariantCulture, $"{(int)x.Type}, {x.ScopeId}"));
        var source = database.Provider == StorageProvider.Postgres
            ? $"VALUES ({string.Join("), (", pairs)})"
            : $"SELECT json_extract(value, '$[0]'), json_extract(value, '$[1]') FROM json_each({query.Value($"[[{string.Join("], [", pairs)}]]")})";
        var country = countryCode is null ? "" : $" AND b.country_code = {query.Value(countryCode)}";
        query.Append($"WITH s (type, scope_id) AS ({source}) SELECT {RecordRow.Columns} FROM s JOIN time_records tr ON tr.id = (SELECT b.id FROM time_records b " +
            $"WHERE b.type = s.type AND b.scope_id = s.scope_id{country} ORDER BY b.record_time_ms, b.created, b.id LIMIT 1) " +
            "JOIN users u ON u.id = tr.user_id ORDER BY tr.type, tr.scope_id");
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

    /// <summary>The user's record of a ranked scope with its placement: one more than the number of strictly better times.</summary>
    public async Task<LeaderboardTimeRecord?> UserEntryAsync(RecordScope scope, long userId, string? countryCode)
    {
        await using var c = await database.OpenAsync();
        var country = countryCode is null ? "" : " AND tr.country_code = @countryCode";
        var row = await c.QuerySingleOrDefaultAsync<RecordRow>(
            $"SELECT {RecordRow.Columns}, {RankCounts.BetterThanColumn(countryCode)} AS better " +
            "FROM time_records tr JOIN users u ON u.id = tr.user_id " +
            $"WHERE tr.user_id = @userId AND tr.type = @type AND tr.scope_id = @scopeId{country}",
            new { userId, type = (int)scope.Type, scopeId = scope.ScopeId, countryCode, bandCountry = countryCode ?? "" });
        return row?.ToLeaderboard((int)row.Better + 1);
    }

    /// <summary>The record with its replay, which rows stored before replays were packed hold as JSON text.</summary>
    public async Task<(RecordRow Record, ReplayRecording? Replay)?> WithReplayAsync(long id)
    {
        await using var c = await database.OpenAsync();
        var row = await c.QuerySingleOrDefaultAsync<RecordRow>(
            $"SELECT {RecordRow.Columns} FROM time_records tr JOIN users u ON u.id = tr.user_id WHERE tr.id = @id", new { id });
        if (row is null)
        {
            return null;
        }
        var stored = await c.QuerySingleOrDefaultAsync<(string Recording, byte[]? Packed)?>(
            "SELECT recording, packed FROM replays WHERE time_record_id = @id", new { id });
        var replay = stored switch
        {
            null => null,
            (_, byte[] packed) => ReplayPacking.Unpack(packed),
            (var text, null) => ModelJson.Deserialize<ReplayRecording>(text),
        };
        return (row, replay);
    }
}
