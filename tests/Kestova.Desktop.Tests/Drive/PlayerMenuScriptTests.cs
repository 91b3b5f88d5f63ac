/*
 * Plays the profile, achievement and player-versus-player menus in the game and checks the claim
 * they make in the database. The first run creates the player, and the SQL between the runs gives
 * that player the state the next script expects. Each run uses the same folder, so changes made by
 * SQL or by an earlier script are still there for the next one.
 */
namespace Kestova.Desktop.Tests.Drive;

/// <summary>The drive scripts of the player's menus, played by the real game on a player set up in the embedded service's database.</summary>
public sealed class PlayerMenuScriptTests : IDisposable
{
    private readonly DriveFolder drive = new("kestova-player-scripts-");

    public void Dispose() => drive.Dispose();

    [Fact]
    public void The_profile_the_achievements_with_a_claim_and_the_connected_profile_are_shown()
    {
        Assert.Equal(0, drive.Run("first-launch.drive").ExitCode);
        Execute("UPDATE users SET current_chapter_nr = 7, current_level_nr = 19");
        // Achievement 1 starts out as claimed, so the script's single claim has to raise the count
        // of claimed rows from 1 to 2.
        Execute("INSERT INTO user_achievements (user_id, achievement_id, redeemed_reward) SELECT id, 1, 1 FROM users");

        var menus = drive.Run("player-menus.drive");

        Assert.True(menus.ExitCode == 0, $"exit {menus.ExitCode}: {menus.Errors}");
        Assert.All(new[] { "profile.png", "achievements.png", "achievement-claim.png", "achievement-claimed.png", "profile-edit-country.png", "pvp.png", "pvp-info.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
        // The claim went through to the service, which recorded it.
        Assert.Equal(2L, Scalar("SELECT COUNT(*) FROM user_achievements WHERE redeemed_reward = 1"));

        // The account columns are filled between the runs, so that the second script finds a
        // connected player.
        Execute("UPDATE users SET facebook_id = '100200300', email = 'ann.racer@example.org'");
        var connected = drive.Run("profile-connected.drive");
        Assert.True(connected.ExitCode == 0, $"exit {connected.ExitCode}: {connected.Errors}");
    }

    private void Execute(string sql)
    {
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Exactly one changed row is demanded, so a statement that misses the player, or a
        // database with two users, fails here and not later in a script.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Gives the first column of the first row, or null without rows; SQLite integers arrive as
    /// long, hence the 2L in the comparison.
    /// </summary>
    private object? Scalar(string sql)
    {
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
