using System.Data.Common;
using Dapper;

namespace Kestova.Server.Storage;

/// <summary>
/// Keeps score_counts in step with users.score: how many players fall into each score band, for the world
/// (country_code '*', which no country code can be) and per country (the empty code included). A player's
/// placement is then a sum over the bands above theirs plus a short index range inside their own band.
/// Every change of a score or country goes through here, in the same transaction as the change itself.
/// Each band is split into shards by user id: new players all start in one band, and one row per band would
/// make every account creation wait for the one before it.
/// </summary>
public static class ScoreCounts
{
    public const long BandSize = 1000;

    public const string World = "*";

    public const long Shards = 16;

    /// <summary>A player with this score and country entering (+1) or leaving (−1) the counts.</summary>
    public readonly record struct Change(long UserId, long Score, string CountryCode, int Delta);

    /// <summary>
    /// Adds the changes to the batch as one statement, its rows in one fixed order (country, band, shard), so that
    /// concurrent transactions on PostgreSQL take the band rows' locks in the same order and cannot deadlock.
    /// </summary>
    public static void AppendTo(SqlBatch batch, params Change[] changes)
    {
        var rows = changes
            .SelectMany(ch => new[] { (Country: World, ch), (Country: ch.CountryCode, ch) })
            .GroupBy(x => (x.Country, Band: x.ch.Score / BandSize, Shard: x.ch.UserId % Shards))
            .Select(g => (g.Key, Delta: g.Sum(x => x.ch.Delta)))
            .Where(g => g.Delta != 0)
            .OrderBy(g => g.Key.Country, StringComparer.Ordinal).ThenBy(g => g.Key.Band).ThenBy(g => g.Key.Shard)
            .Select(g => $"({batch.Value(g.Key.Country)}, {batch.Value(g.Key.Band)}, {batch.Value(g.Key.Shard)}, {batch.Value((long)g.Delta)})")
            .ToList();
        if (rows.Count == 0)
        {
            return;
        }
        batch.Append(
            $"INSERT INTO score_counts (country_code, band, shard, count) VALUES {string.Join(", ", rows)} " +
            "ON CONFLICT (country_code, band, shard) DO UPDATE SET count = score_counts.count + excluded.count");
    }

    public static Task ApplyAsync(DbConnection c, DbTransaction t, params Change[] changes)
    {
        var batch = new SqlBatch();
        AppendTo(batch, changes);
        return batch.ExecuteAsync(c, t);
    }

    /// <summary>
    /// How many players (of the country, or of the world when it is null) have a higher score than this one.
    /// The bands above the score's own are summed; inside its band the players are counted on the score index.
    /// </summary>
    public static Task<long> HigherAsync(DbConnection c, long score, string? countryCode)
    {
        var band = score / BandSize;
        // Integer division truncates towards zero, so band 0 reaches from -(BandSize - 1) to BandSize - 1.
        var bandTop = band >= 0 ? (band + 1) * BandSize - 1 : band * BandSize;
        var country = countryCode is null ? "" : " AND country_code = @countryCode";
        return c.ExecuteScalarAsync<long>(
            "SELECT (SELECT COALESCE(SUM(count), 0) FROM score_counts WHERE country_code = @bandCountry AND band > @band) + " +
            $"(SELECT COUNT(*) FROM users WHERE score > @score AND score <= @bandTop{country})",
            new { bandCountry = countryCode ?? World, band, score, bandTop, countryCode });
    }

    /// <summary>Recounts everything from users, for databases filled by other means than the service.</summary>
    public static async Task RebuildAsync(DbConnection c)
    {
        await c.ExecuteAsync("DELETE FROM score_counts;");
        await c.ExecuteAsync(
            $"INSERT INTO score_counts (country_code, band, shard, count) SELECT '{World}', score / {BandSize}, id % {Shards}, COUNT(*) FROM users " +
            $"GROUP BY score / {BandSize}, id % {Shards}");
        await c.ExecuteAsync(
            $"INSERT INTO score_counts (country_code, band, shard, count) SELECT country_code, score / {BandSize}, id % {Shards}, COUNT(*) FROM users " +
            $"GROUP BY country_code, score / {BandSize}, id % {Shards}");
    }
}
