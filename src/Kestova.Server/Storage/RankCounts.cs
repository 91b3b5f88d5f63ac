using System.Data.Common;
using Dapper;
using Kestova.Util;

namespace Kestova.Server.Storage;

/// <summary>
/// Keeps record_counts in step with time_records for the scopes whose leaderboards show a caller's placement.
/// Every change of a ranked record goes through here, in the same transaction as the change itself.
/// </summary>
public static class RankCounts
{
    public const int BucketMs = 100;

    public static bool IsRanked(Enums.TimeRecordType type) =>
        type is Enums.TimeRecordType.LEVEL or Enums.TimeRecordType.CHAPTER or Enums.TimeRecordType.OVERALL or Enums.TimeRecordType.LADDER;

    /// <summary>
    /// Adds the count changes to the batch as one statement, its rows in one fixed order (scope, country, band), so
    /// that concurrent transactions on PostgreSQL take the band rows' locks in the same order and cannot deadlock.
    /// </summary>
    public static void AppendTo(SqlBatch batch, IEnumerable<RankChange> changes)
    {
        var rows = changes.Where(ch => IsRanked(ch.Scope.Type))
            .SelectMany(ch => ch.CountryCode.Length == 0 ? new[] { (ch, Country: "") } : [(ch, Country: ""), (ch, Country: ch.CountryCode)])
            .GroupBy(x => (Type: (int)x.ch.Scope.Type, x.ch.Scope.ScopeId, x.Country, Bucket: x.ch.TimeMs / BucketMs))
            .Select(g => (g.Key, Delta: g.Sum(x => x.ch.Delta)))
            .Where(g => g.Delta != 0)
            .OrderBy(g => g.Key.Type).ThenBy(g => g.Key.ScopeId).ThenBy(g => g.Key.Country, StringComparer.Ordinal).ThenBy(g => g.Key.Bucket)
            .Select(g => $"({batch.Value((long)g.Key.Type)}, {batch.Value((long)g.Key.ScopeId)}, {batch.Value(g.Key.Country)}, {batch.Value(g.Key.Bucket)}, {batch.Value((long)g.Delta)})")
            .ToList();
        if (rows.Count == 0)
        {
            return;
        }
        batch.Append(
            $"INSERT INTO record_counts (type, scope_id, country_code, bucket, count) VALUES {string.Join(", ", rows)} " +
            "ON CONFLICT (type, scope_id, country_code, bucket) DO UPDATE SET count = record_counts.count + excluded.count");
    }

    public static Task ApplyAsync(DbConnection c, DbTransaction t, IEnumerable<RankChange> changes)
    {
        var batch = new SqlBatch();
        AppendTo(batch, changes);
        return batch.ExecuteAsync(c, t);
    }

    /// <summary>
    /// A column of a query over time_records tr: how many records of tr's scope are strictly faster than tr, in the
    /// world (countryCode null) or in tr's country (@bandCountry is then that country, else ''). The bands below
    /// tr's own are summed; inside its band the records are counted, which is a short index range. Records of
    /// holders without a country have no bands of their own ('' holds the world's), so they are counted one by one.
    /// </summary>
    public static string BetterThanColumn(string? countryCode) => countryCode == ""
        ? "(SELECT COUNT(*) FROM time_records b WHERE b.type = tr.type AND b.scope_id = tr.scope_id AND b.country_code = '' " +
          "AND b.record_time_ms < tr.record_time_ms)"
        : BandedBetterThan(countryCode is not null);

    private static string BandedBetterThan(bool country) =>
        "(SELECT COALESCE(SUM(rc.count), 0) FROM record_counts rc WHERE rc.type = tr.type AND rc.scope_id = tr.scope_id " +
        $"AND rc.country_code = @bandCountry AND rc.bucket < tr.record_time_ms / {BucketMs}) + " +
        "(SELECT COUNT(*) FROM time_records b WHERE b.type = tr.type AND b.scope_id = tr.scope_id" +
        (country ? " AND b.country_code = tr.country_code" : "") +
        $" AND b.record_time_ms >= tr.record_time_ms / {BucketMs} * {BucketMs} AND b.record_time_ms < tr.record_time_ms)";

    /// <summary>Recounts everything from time_records, for databases filled by other means than the service.</summary>
    public static async Task RebuildAsync(DbConnection c)
    {
        await c.ExecuteAsync("DELETE FROM record_counts;");
        await c.ExecuteAsync(
            "INSERT INTO record_counts (type, scope_id, country_code, bucket, count) " +
            $"SELECT type, scope_id, '', record_time_ms / {BucketMs}, COUNT(*) FROM time_records WHERE type IN (1, 2, 3, 5) GROUP BY type, scope_id, record_time_ms / {BucketMs}");
        await c.ExecuteAsync(
            "INSERT INTO record_counts (type, scope_id, country_code, bucket, count) " +
            $"SELECT type, scope_id, country_code, record_time_ms / {BucketMs}, COUNT(*) FROM time_records WHERE type IN (1, 2, 3, 5) AND country_code <> '' " +
            $"GROUP BY type, scope_id, country_code, record_time_ms / {BucketMs}");
    }
}
