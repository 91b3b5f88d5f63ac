/*
 * Plays the ghost script in the real game on a prepared database and checks that it ends well and
 * leaves its pictures. The order matters: a first launch creates the database and the player, Seed
 * adds the records and replays to it, and only then does ghost.drive run. The three steps share
 * the one DriveFolder, which is removed afterwards.
 */
using System.Globalization;
using System.Text;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Desktop.Tests.Drive;

/// <summary>
/// The drive script of the ghosts, played by the real game on a database that holds the player's record of Dandelion
/// Drift (level 201) with the autopilot's winning replay of it, and five rivals' runs with that replay slowed or sped
/// to their times.
/// </summary>
public sealed class GhostScriptTests : IDisposable
{
    private const int LEVEL_ID = 201;
    /// <summary>
    /// Falls between Kenji's 5431 and Lotte's 5650, so the player is third of the six, with rivals
    /// both ahead and behind.
    /// </summary>
    private const int OWN_MS = 5507;

    private static readonly (string Name, string Country, int TimeMs)[] Rivals =
        [("Mira Sol", "es", 5312), ("Kenji", "jp", 5431), ("Lotte", "de", 5650), ("Noah B", "fr", 5874), ("Ivo", "at", 6120)];

    private readonly DriveFolder drive = new("kestova-ghost-script-");

    public void Dispose() => drive.Dispose();

    [Fact]
    public void A_race_with_its_ghost_the_switch_the_gap_and_a_rivals_run_raced_from_the_leaderboard_are_shown()
    {
        // Seed needs the tables and the user with id 1 that this launch leaves behind.
        Assert.Equal(0, drive.Run("first-launch.drive").ExitCode);
        Seed();

        var run = drive.Run("ghost.drive");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // The script names its pictures by relative paths, which end up in drive.Root because that
        // is the program's working folder.
        Assert.All(new[] { "ghost-race.png", "ghost-pause-on.png", "ghost-pause-off.png", "ghost-finish.png", "ghost-leaderboard.png", "ghost-rival-race.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
    }

    private void Seed()
    {
        var run = ModelJson.Deserialize<ReplayRecording>(File.ReadAllText(RepositoryRoot.Under("tests", "Kestova.Desktop.Tests", "Drive", "dandelion-drift.replay.json")))!;
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        // The UPDATE has no WHERE, so it must come before the rivals are inserted or it would
        // overwrite them too. The player's record then copies the country code just set. Each
        // last_insert_rowid() means the row of the INSERT right before it, so no other INSERT may
        // come between.
        var sql = new StringBuilder("""
            UPDATE users SET current_chapter_nr = 2, current_level_nr = 8, country = 'Austria', country_code = 'at', score = 1240, gold = 860, crystals = 25;
            INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code) SELECT id, 1, $level, $own, 1797400000000, country_code FROM users WHERE id = 1;
            INSERT INTO replays (time_record_id, recording) VALUES (last_insert_rowid(), $ownReplay);
            """);
        command.Parameters.AddWithValue("$level", LEVEL_ID);
        command.Parameters.AddWithValue("$own", OWN_MS);
        command.Parameters.AddWithValue("$ownReplay", Stretched(run, OWN_MS));
        for (var i = 0; i < Rivals.Length; i++)
        {
            var (name, country, timeMs) = Rivals[i];
            // The index makes the parameter names unique, such as $name0, while $level is shared.
            // The first last_insert_rowid() is the new user's id, the second the new record's.
            // Each record is dated one day (86,400,000 ms) after the previous rival's.
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO users (name, country, country_code, score, gold, crystals, current_chapter_nr, current_level_nr, user_level_slots, created)
                    VALUES ($name{i}, '', $country{i}, 900, 0, 0, 3, 14, 2, 1797000000000);
                INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code)
                    VALUES (last_insert_rowid(), 1, $level, $time{i}, {1797500000000L + i * 86400000L}, $country{i});
                INSERT INTO replays (time_record_id, recording) VALUES (last_insert_rowid(), $replay{i});
                """);
            command.Parameters.AddWithValue("$name" + i, name);
            command.Parameters.AddWithValue("$country" + i, country);
            command.Parameters.AddWithValue("$time" + i, timeMs);
            command.Parameters.AddWithValue("$replay" + i, Stretched(run, timeMs));
        }
        // Comes last so that it counts all the records above, once over the whole level and once
        // per country. Integer division groups times by tenths of a second: 5507 falls in 55 and
        // 5431 in 54.
        sql.Append("""
            INSERT INTO record_counts SELECT type, scope_id, '', record_time_ms / 100, COUNT(*) FROM time_records WHERE type = 1 GROUP BY type, scope_id, record_time_ms / 100;
            INSERT INTO record_counts SELECT type, scope_id, country_code, record_time_ms / 100, COUNT(*) FROM time_records WHERE type = 1 GROUP BY type, scope_id, country_code, record_time_ms / 100;
            """);
        command.CommandText = sql.ToString();
        command.ExecuteNonQuery();
    }

    /// <summary>The run slowed or sped to end at <paramref name="timeMs"/>, sampled every 100 ms as the game records.</summary>
    private static string Stretched(ReplayRecording run, int timeMs)
    {
        var recorded = run.recording!;
        // Maps a moment of the new run to the recorded one: a recording of 6000 ms stretched to
        // 5000 gives 1.2, so the sample at 100 ms is taken from 120 ms.
        var factor = (float)recorded[^1].t / timeMs;
        var instants = new List<ReplayRecordingInstant>();
        for (var t = 0; t < timeMs; t += 100)
        {
            var at = ReplayHandler.Interpolate(recorded, Extensions.RoundToInt(t * factor));
            instants.Add(new ReplayRecordingInstant { x = at.x, y = at.y, t = t, r = at.r % 360 });
        }
        // The loop stops short of timeMs (at 5300 for 5312), so the recorded end is added at
        // exactly that time and the replay's length matches its record. As t stays below timeMs,
        // no moment appears twice.
        instants.Add(new ReplayRecordingInstant { x = recorded[^1].x, y = recorded[^1].y, t = timeMs, r = recorded[^1].r });
        return ModelJson.Serialize(new ReplayRecording { ballId = run.ballId, parts = run.parts, recording = instants });
    }
}
