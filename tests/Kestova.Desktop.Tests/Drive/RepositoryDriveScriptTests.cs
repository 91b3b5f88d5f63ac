/*
 * Plays the general drive scripts in the game: first launch, lobby, editor, publishing, a first
 * race and a replay. A test alternates runs with direct SQL on the database in its DriveFolder,
 * which carries the state from one run to the next. Success is judged by the exit code and by
 * pictures of more than 1000 bytes, and for the race also by the player's stored progress. Each
 * test has its own instance of the class and with it its own folder, so the tests don't see each
 * other's players.
 */
using Kestova.Testing;

namespace Kestova.Desktop.Tests.Drive;

/// <summary>The drive scripts of the repository, played by the real game with its embedded service.</summary>
public sealed class RepositoryDriveScriptTests : IDisposable
{
    private readonly DriveFolder drive = new("kestova-scripts-");

    public void Dispose() => drive.Dispose();

    [Fact]
    public void A_first_launch_reaches_the_lobby_and_a_returning_player_of_chapter_7_opens_every_menu_and_the_editor_and_publishes_a_level()
    {
        var first = drive.Run("first-launch.drive");

        // The exit code is checked with a message, so that a failure shows the game's own error
        // output and not just a number.
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        Assert.All(new[] { "loading.png", "name-dialog.png", "lobby-new-player.png", "info-dialog.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));

        // Has to come after the first launch, which creates the player, and before the lobby
        // script, which expects chapter 7.
        SetProgress(chapter: 7, level: 19);
        var returning = drive.Run("returning-lobby.drive");

        Assert.True(returning.ExitCode == 0, $"exit {returning.ExitCode}: {returning.Errors}");
        Assert.True(new FileInfo(Path.Combine(drive.Root, "lobby-chapter-7.png")).Length > 1000);

        var editor = drive.Run("editor.drive");

        Assert.True(editor.ExitCode == 0, $"exit {editor.ExitCode}: {editor.Errors}");
        Assert.All(new[] { "editor-select.png", "editor-move.png", "editor-finish-line.png", "editor-locked.png", "editor-save-failed.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));

        // Runs in the folder the editor script has just used, so it starts from whatever state
        // that script left.
        var publish = drive.Run("editor-publish.drive");

        Assert.True(publish.ExitCode == 0, $"exit {publish.ExitCode}: {publish.Errors}");
        Assert.All(new[] { "editor-obstacles-traps.png", "editor-obstacles-hole.png", "editor-obstacles-tweaks.png", "editor-check-running.png", "editor-check-answer.png", "editor-publish.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
    }

    [Fact]
    public void A_new_player_races_the_first_tutorial_level_to_well_done_and_comes_back_to_the_lobby()
    {
        // No first-launch script precedes this one: the race script starts in an empty folder and
        // has to bring about the new player itself.
        var race = drive.Run("first-race.drive");

        Assert.True(race.ExitCode == 0, $"exit {race.ExitCode}: {race.Errors}");
        Assert.All(new[] { "race-chapters.png", "race-controls.png", "race-running.png", "race-finished.png", "race-back-in-lobby.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT current_level_nr FROM users";
        // Finishing the first level must have been stored as progress to level 2; the pictures
        // alone would not show that.
        Assert.Equal(2L, command.ExecuteScalar());
    }

    [Fact]
    public void A_record_with_its_replay_plays_paused_and_finished_from_the_lobby()
    {
        Assert.Equal(0, drive.Run("first-launch.drive").ExitCode);
        using (var connection = drive.OpenDatabase())
        {
            using var command = connection.CreateCommand();
            // The record must be inserted first: last_insert_rowid() then gives its id on this
            // connection, which ties the replay to it. This relies on the database holding one
            // user, since the SELECT adds a record for each user and the replay would be tied to
            // the last of them.
            command.CommandText = """
                INSERT INTO time_records (user_id, type, scope_id, record_time_ms, created, country_code)
                    SELECT id, 1, 201, 5507, $created, country_code FROM users;
                INSERT INTO replays (time_record_id, recording) VALUES (last_insert_rowid(), $recording);
                """;
            command.Parameters.AddWithValue("$created", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            // The recording is made for the same 5507 ms that the row holds as record_time_ms, so
            // the two numbers have to be changed together.
            command.Parameters.AddWithValue("$recording", EvenRun.Text(5507, 250f));
            command.ExecuteNonQuery();
        }

        var watch = drive.Run("replay-watch.drive");

        Assert.True(watch.ExitCode == 0, $"exit {watch.ExitCode}: {watch.Errors}");
        Assert.All(new[] { "replay-playing.png", "replay-paused.png", "replay-finished.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
    }

    /// <summary>Moves the one player of the embedded service's database on in the campaign, as playing would.</summary>
    private void SetProgress(int chapter, int level)
    {
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        // Score, gold and crystals are set to fixed amounts whatever the arguments are; without a
        // WHERE the statement reaches all users.
        command.CommandText = "UPDATE users SET current_chapter_nr = $chapter, current_level_nr = $level, score = 4820, gold = 2350, crystals = 140";
        command.Parameters.AddWithValue("$chapter", chapter);
        command.Parameters.AddWithValue("$level", level);
        // Fails at once when the first launch left no player, or more than one.
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
