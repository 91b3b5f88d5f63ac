/*
 * Checks that the leaderboard and ladder menus can be shown and that a claimed ladder reward is
 * recorded. A first run of the game creates the database, the SQL in Seed then adds rivals and
 * records through a direct connection, and a second run in the same folder plays the menus. The
 * result is read from the exit code, the sizes of the pictures and the claim flag in the database.
 * The order is fixed, because the seed builds on the player the first run leaves behind.
 */
namespace Kestova.Desktop.Tests.Drive;

/// <summary>
/// The drive script of the leaderboards and the ladder, played by the real game on a database that
/// holds rivals' overall records, an ended ladder the player finished third of seven, and a running one that ends
/// within the day, so its menu counts down.
/// </summary>
public sealed class LeaderboardScriptTests : IDisposable
{
    // Rivals 2 to 15 beat the player's overall total; players 1 to 7 hold a total of the ended ladder 3.
    private const string Seed = """
        UPDATE users SET current_chapter_nr = 7, current_level_nr = 19, country = 'Austria', country_code = 'at';
        UPDATE ladders SET end_time = CAST(strftime('%s', 'now') AS INTEGER) * 1000 + 20 * 3600000
            WHERE start_time <= CAST(strftime('%s', 'now') AS INTEGER) * 1000 AND end_time > CAST(strftime('%s', 'now') AS INTEGER) * 1000;
        INSERT INTO ladders (slot, name, start_time, end_time, created) SELECT MIN(slot) - 1, 'Spring Cup', MIN(start_time) - 604800000, MIN(start_time), MIN(start_time) - 604800000 FROM ladders;
        INSERT INTO ladder_levels (ladder_id, level_id, order_nr) SELECT (SELECT MAX(id) FROM ladders), level_id, order_nr FROM ladder_levels WHERE ladder_id = 1;
        WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 14)
        INSERT INTO users (name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created)
        SELECT 'Rival ' || i, CASE i % 4 WHEN 0 THEN 'Austria' WHEN 1 THEN 'Germany' WHEN 2 THEN 'France' ELSE 'Japan' END,
          CASE i % 4 WHEN 0 THEN 'at' WHEN 1 THEN 'de' WHEN 2 THEN 'fr' ELSE 'jp' END, 50000 - i * 2500, 0, 0, 9, 30, 2, 1797000000000 + i * 86400000 FROM n;
        INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code)
        SELECT id, 3, 0, CASE id WHEN 1 THEN 740123 ELSE 600000 + id * 7919 END, 1797500000000 + id * 3600000, country_code FROM users;
        INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code)
        SELECT id, 5, (SELECT MAX(id) FROM ladders), CASE id WHEN 1 THEN 95000 ELSE 90000 + id * 1511 END, 1797700000000, country_code FROM users WHERE id <= 7;
        INSERT INTO user_ladders (user_id, ladder_id, finished, redeemed_reward) SELECT id, (SELECT MAX(id) FROM ladders), 1, 0 FROM users WHERE id <= 7;
        INSERT INTO record_counts SELECT type, scope_id, '', record_time_ms / 100, COUNT(*) FROM time_records WHERE type IN (3, 5) GROUP BY type, scope_id, record_time_ms / 100;
        INSERT INTO record_counts SELECT type, scope_id, country_code, record_time_ms / 100, COUNT(*) FROM time_records WHERE type IN (3, 5) GROUP BY type, scope_id, country_code, record_time_ms / 100;
        """;

    private readonly DriveFolder drive = new("kestova-leaderboard-scripts-");

    public void Dispose() => drive.Dispose();

    [Fact]
    public void The_rankings_with_the_own_rows_and_the_ladder_reward_claimed_once_are_shown()
    {
        Assert.Equal(0, drive.Run("first-launch.drive").ExitCode);
        // The block closes the connection before the game runs again on the same database.
        using (var connection = drive.OpenDatabase())
        {
            using var command = connection.CreateCommand();
            // The numbers in Seed fix the ranks. On the ended ladder rivals 2 and 3 get 90000 + id
            // * 1511 = 93022 and 94533 ms, ahead of the player's 95000, and rival 4 gets 96044, so
            // the player is third. Overall even rival 15, with 600000 + 15 * 7919 = 718785 ms,
            // stays below the player's 740123.
            command.CommandText = Seed;
            // The statements depend on their order: the UPDATE of users has no WHERE and must run
            // before the rivals exist, MAX(id) means the ended ladder once that row is in, and
            // record_counts is grouped from the time_records inserted before it.
            command.ExecuteNonQuery();
        }

        var run = drive.Run("leaderboards-ladder.drive");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // Length throws for a missing file, so this catches a picture that was not written as well
        // as one that is nearly empty.
        Assert.All(new[] { "leaderboard-world.png", "leaderboard-country.png", "leaderboard-scores.png", "ladder-reward.png", "ladder-menu.png", "ladder-ranking.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
        using var check = drive.OpenDatabase();
        using var redeemed = check.CreateCommand();
        // The seed wrote 0 here, so a 1 can only come from the claim made during the second run.
        redeemed.CommandText = "SELECT redeemed_reward FROM user_ladders WHERE user_id = 1";
        Assert.Equal(1L, redeemed.ExecuteScalar());
    }
}
