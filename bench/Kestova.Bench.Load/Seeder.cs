/*
 * Builds the starting data of a load run and returns the users' plain keys, which the requests
 * then send as user ids. SeedAsync opens one connection and fills the tables through CopyAsync on
 * PostgreSQL or InsertAsync otherwise, both taking each user's records from RecordsOf; the counts
 * and statistics are refreshed last, because they are computed from the finished rows. The key at
 * index i belongs to user id i + 1, named "Player" + i, with country i modulo 8. The load program
 * computes names, ids and countries by the same rule, so a change here has to be made there too.
 */
using System.Data.Common;
using System.Diagnostics;
using Dapper;
using Kestova.Server.Storage;
using Npgsql;
using NpgsqlTypes;

namespace Kestova.Bench.Load;

/// <summary>
/// Fills a fresh database straight through SQL: users with their keys, and level records spread over the
/// campaign's levels (plus the chapter totals that follow from them) until the record count is reached. Every user
/// owns ball 1 and parts 1 to 3 at level 0, what the benchmark's replays say was used.
/// </summary>
public static class Seeder
{
    /// <summary>
    /// The load program draws its runs from the same nine levels. RecordsOf walks them in this
    /// order, and its chapter total needs 201, 202 and 203 among those already visited.
    /// </summary>
    private static readonly int[] Levels = [201, 202, 203, 301, 302, 303, 401, 402, 403];

    private static readonly int[] Parts = [1, 2, 3];

    /// <summary>
    /// Same order as the load program's list, which finds a player's own country by index: user id
    /// 10 has index 9, and 9 % 8 = 1 gives "fr".
    /// </summary>
    private static readonly string[] Countries = ["de", "fr", "us", "gb", "se", "jp", "br", "in"];

    /// <summary>Enough for every purchase the load runs make.</summary>
    private const long SeededCrystals = 1_000_000;

    /// <summary>Returns the secret ids of all seeded users, by external id order.</summary>
    public static async Task<List<string>> SeedAsync(Database database, int users, int records)
    {
        var clock = Stopwatch.StartNew();
        // ToList fixes the keys once; a lazy sequence would make new ones at each enumeration, and
        // the returned keys would not match the stored hashes.
        var keys = Enumerable.Range(0, users).Select(_ => UserKey.NewKey()).ToList();
        // The fixed seed repeats scores and times between runs with the same arguments on one
        // engine. The engines differ from each other: CopyAsync draws all scores before any time,
        // InsertAsync alternates user by user.
        var random = new Random(7);
        var created = Instant.ToMs(DateTime.UtcNow.AddDays(-30));
        // Rounded down, at least 1: 1,000,000 records over 100,000 users give 10 each, and 25 over
        // 10 give 2 each, so 20 in all. The closing message therefore counts the table. Users must
        // not be 0 here.
        var perUser = Math.Max(1, records / users);
        await using var connection = await database.OpenAsync();
        if (connection is NpgsqlConnection pg)
        {
            await CopyAsync(pg, keys, perUser, records, random, created);
        }
        else
        {
            await InsertAsync(connection, keys, perUser, records, random, created);
        }
        // Seeded past the service, so the placement and score bands are counted afresh; then what autovacuum would do on a
        // live database: statistics, and on PostgreSQL the visibility map that index-only scans need.
        await RankCounts.RebuildAsync(connection);
        await ScoreCounts.RebuildAsync(connection);
        // PostgreSQL refuses VACUUM inside a transaction block, so this has to follow the
        // committed seeding.
        await connection.ExecuteAsync(connection is NpgsqlConnection ? "VACUUM ANALYZE;" : "ANALYZE;");
        Console.WriteLine($"seeded {users} users and {await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM time_records")} time records in {clock.Elapsed.TotalSeconds:0.0} s");
        return keys;
    }

    /// <summary>The records of one user: level runs first, then the chapter 2 total once its three levels are in.</summary>
    private static IEnumerable<(int Type, int Scope, int Time)> RecordsOf(int perUser, Random random)
    {
        var times = new Dictionary<int, int>();
        for (var i = 0; i < Math.Min(perUser, Levels.Length); i++)
        {
            // Gives 20,000 to 59,999 ms. The load's prepared runs stay below 20,000 ms, so each is
            // faster than any seeded time on its level.
            times[Levels[i]] = 20_000 + random.Next(40_000);
            yield return (1, Levels[i], times[Levels[i]]);
        }
        // Needs a share of at least 10: nine level rows and this total. A larger share still
        // yields ten rows, a share of 9 only the levels.
        if (perUser > Levels.Length)
        {
            yield return (2, 2, times[201] + times[202] + times[203]);
        }
    }

    /// <summary>
    /// Binary COPY converts nothing on the server, so values must match the column list in order
    /// and type, hence the casts to long. Each import sits in its own block because the connection
    /// can do nothing else until the importer is disposed, and disposing one without CompleteAsync
    /// discards its rows.
    /// </summary>
    private static async Task CopyAsync(NpgsqlConnection connection, List<string> keys, int perUser, int records, Random random, long created)
    {
        await using (var users = await connection.BeginBinaryImportAsync(
            "COPY users (id, name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < keys.Count; i++)
            {
                await users.WriteRowAsync(default, (long)i + 1, "Player" + i, "Country", Countries[i % Countries.Length], (long)random.Next(100_000), 100L, SeededCrystals, 4L, 12L, 2L, created + i);
            }
            await users.CompleteAsync();
        }
        await using (var userKeys = await connection.BeginBinaryImportAsync("COPY user_keys (key_hash, user_id, created) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < keys.Count; i++)
            {
                // Only the hash is stored; the plain key lives on in the returned list.
                await userKeys.WriteRowAsync(default, UserKey.Hash(keys[i]), (long)i + 1, created);
            }
            await userKeys.CompleteAsync();
        }
        await using (var balls = await connection.BeginBinaryImportAsync("COPY user_balls (user_id, ball_id, is_current, seen) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < keys.Count; i++)
            {
                await balls.WriteRowAsync(default, (long)i + 1, 1L, true, true);
            }
            await balls.CompleteAsync();
        }
        await using (var parts = await connection.BeginBinaryImportAsync("COPY user_parts (user_id, part_id, current_level, max_level) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < keys.Count; i++)
            {
                foreach (var part in Parts)
                {
                    await parts.WriteRowAsync(default, (long)i + 1, (long)part, 0L, 0L);
                }
            }
            await parts.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY time_records (user_id, type, scope_id, record_time_ms, created, country_code) FROM STDIN (FORMAT BINARY)"))
        {
            var written = 0;
            // The limit matters when there are more users than records: with 100 users and 40
            // records the share is 1, so the first 40 users get a row for level 201 and the rest
            // none.
            for (var i = 0; i < keys.Count && written < records; i++)
            {
                foreach (var (type, scope, time) in RecordsOf(perUser, random))
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync((long)i + 1, NpgsqlDbType.Bigint);
                    await copy.WriteAsync((long)type, NpgsqlDbType.Bigint);
                    await copy.WriteAsync((long)scope, NpgsqlDbType.Bigint);
                    await copy.WriteAsync((long)time, NpgsqlDbType.Bigint);
                    // Adding the running count gives each record its own creation time, in the
                    // order of writing.
                    await copy.WriteAsync(created + written, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(Countries[i % Countries.Length], NpgsqlDbType.Text);
                    written++;
                }
            }
            await copy.CompleteAsync();
        }
        // COPY leaves the identities behind the ids it wrote.
        await connection.ExecuteAsync("SELECT setval(pg_get_serial_sequence('users', 'id'), (SELECT MAX(id) FROM users))");
    }

    /// <summary>
    /// Writes the same kinds of rows as CopyAsync with ordinary statements, user by user. One
    /// transaction spans them all, which spares a commit per statement and leaves nothing behind if
    /// a statement fails.
    /// </summary>
    private static async Task InsertAsync(DbConnection connection, List<string> keys, int perUser, int records, Random random, long created)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        var written = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            var id = i + 1;
            await connection.ExecuteAsync(
                "INSERT INTO users (id, name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created) " +
                "VALUES (@id, @name, 'Country', @code, @score, 100, @crystals, 4, 12, 2, @created)",
                new { id, name = "Player" + i, code = Countries[i % Countries.Length], score = random.Next(100_000), crystals = SeededCrystals, created = created + i }, transaction);
            await connection.ExecuteAsync("INSERT INTO user_keys (key_hash, user_id, created) VALUES (@hash, @id, @created)",
                new { hash = UserKey.Hash(keys[i]), id, created }, transaction);
            await connection.ExecuteAsync("INSERT INTO user_balls (user_id, ball_id, is_current, seen) VALUES (@id, 1, TRUE, TRUE)", new { id }, transaction);
            // Given a sequence, Dapper runs the statement once per element, so this inserts three
            // rows.
            await connection.ExecuteAsync("INSERT INTO user_parts (user_id, part_id, current_level, max_level) VALUES (@id, @part, 0, 0)",
                Parts.Select(part => new { id, part }), transaction);
            // Skips only the records; the remaining users still have to be created, since every
            // returned key must have its user.
            if (written >= records)
            {
                continue;
            }
            // ToList runs the projection exactly once, so written, raised inside it, grows by one
            // per row before the next user's limit check.
            var rows = RecordsOf(perUser, random).Select(r => new { id, type = r.Type, scope = r.Scope, time = r.Time, created = created + written++, code = Countries[i % Countries.Length] }).ToList();
            await connection.ExecuteAsync(
                "INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) VALUES (@id, @type, @scope, @time, @created, @code)",
                rows, transaction);
        }
        await transaction.CommitAsync();
    }
}
