using Kestova.Testing;

namespace Kestova.Desktop.Tests.Drive;

/// <summary>
/// The drive script of the custom levels menu, played by the real game on a database that holds other makers'
/// published levels, a record with its replay on one of them, and the player's own levels with last week's plays.
/// </summary>
public sealed class UserLevelScriptTests : IDisposable
{
    private readonly DriveFolder drive = new("kestova-user-level-scripts-");

    public void Dispose() => drive.Dispose();

    [Fact]
    public void The_lists_the_search_the_details_the_slots_a_bought_slot_with_a_new_level_and_the_weekly_reward_claimed_once_are_shown()
    {
        Assert.Equal(0, drive.Run("first-launch.drive").ExitCode);
        Execute(File.ReadAllText(RepositoryRoot.Under("tools", "drive", "user-levels.sql")));

        var run = drive.Run("user-levels.drive");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.All(new[] { "user-levels-weekly-reward.png", "user-levels-newest.png", "user-levels-most-played.png", "user-levels-search.png", "user-levels-info.png", "user-levels-editor.png", "user-levels-buy-slot.png", "user-levels-editor-after.png" },
            picture => Assert.True(new FileInfo(Path.Combine(drive.Root, picture)).Length > 1000, picture));
        // The claim reached the service: the player's published level counts as claimed and the reward was paid.
        Assert.Equal(1L, Scalar("SELECT redeemed_weekly_reward FROM user_levels WHERE name = 'My First Track'"));
        Assert.Equal(4820L + 370L, Scalar("SELECT score FROM users WHERE id = 1"));
        // The slot was bought, and a level made in it.
        Assert.Equal(4L, Scalar("SELECT user_level_slots FROM users WHERE id = 1"));
        Assert.Equal(3L, Scalar("SELECT COUNT(*) FROM user_levels WHERE user_id = 1"));
    }

    private void Execute(string sql)
    {
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var connection = drive.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
