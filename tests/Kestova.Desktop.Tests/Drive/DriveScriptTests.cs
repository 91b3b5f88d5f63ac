/*
 * Checks how DriveScript.Parse turns script lines into commands, and how it refuses a line it
 * can't read. The lines are passed in directly, so the path only serves for naming the failure
 * picture.
 */
using Kestova.Desktop.Drive;
using Kestova.Engine;

namespace Kestova.Desktop.Tests.Drive;

public sealed class DriveScriptTests
{
    /// <summary>
    /// Columns are the line, verb, text, frames and key. Seconds become frames at 60 per second, so
    /// 1.5 gives 90. A press lasts at least one frame, even for 0.001 s, while "wait 0" stays 0.
    /// Just one space is taken off before the text: "type  Racer " keeps one leading and one
    /// trailing space. A # inside a line is plain text.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Lines => new()
    {
        { "wait 1.5", "Wait", "", 90, "None" },
        { "wait 0", "Wait", "", 0, "None" },
        { "waitfor 2 Tap to start", "WaitFor", "Tap to start", 120, "None" },
        { "click submitButton", "Click", "submitButton", 0, "None" },
        { "click Play  again", "Click", "Play  again", 0, "None" },
        { "type  Racer ", "Type", " Racer ", 0, "None" },
        { "waitfor 1  Lobby", "WaitFor", " Lobby", 60, "None" },
        { "press space", "Press", "", 1, "Space" },
        { "press D 0.5", "Press", "", 30, "D" },
        { "press Escape 0.001", "Press", "", 1, "Escape" },
        { "type Ann Bo #1", "Type", "Ann Bo #1", 0, "None" },
        { "expect Welcome, Ann", "Expect", "Welcome, Ann", 0, "None" },
        { "expectnot Error", "ExpectNot", "Error", 0, "None" },
        { "screenshot shots/lobby one.png", "Screenshot", "shots/lobby one.png", 0, "None" },
        { "quit", "Quit", "", 0, "None" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Reads_a_command_with_the_rest_of_the_line_as_its_text(string line, string verb, string text, int frames, string key) =>
        Assert.Equal(
            new DriveCommand(1, Enum.Parse<DriveVerb>(verb), text, frames, Enum.Parse<Key>(key)),
            Assert.Single(DriveScript.Parse("s.drive", [line]).Commands));

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_commands_keep_their_line_numbers()
    {
        var script = DriveScript.Parse("/tmp/s.drive", ["# first launch", "", "   ", "wait 1", "  # indented comment", "quit"]);

        // Skipped lines still count, so an error message points at the line as seen in an editor.
        Assert.Equal([4, 6], script.Commands.Select(c => c.Line));
        Assert.Equal("/tmp/s.drive.fail.png", script.FailurePicturePath);
    }

    /// <summary>
    /// Verbs must match in case, though the key in "press space" need not. "press 5" is refused
    /// even though .NET's enum parsing accepts numbers, so keys go by name only.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Wait 1", "unknown command \"Wait\"")]
    [InlineData("wait", "needs wait SECONDS")]
    [InlineData("wait soon", "\"soon\" is no number of seconds")]
    [InlineData("wait -1", "\"-1\" is no number of seconds")]
    [InlineData("waitfor 5", "needs waitfor SECONDS TEXT")]
    [InlineData("waitfor Lobby 5", "\"Lobby\" is no number of seconds")]
    [InlineData("click", "needs click TARGET")]
    [InlineData("press", "needs press KEY")]
    [InlineData("press Jump", "no key \"Jump\"")]
    [InlineData("press 5", "no key \"5\"")]
    [InlineData("press D fast", "\"fast\" is no number of seconds")]
    [InlineData("type", "needs type TEXT")]
    [InlineData("screenshot", "needs screenshot FILE")]
    [InlineData("open", "needs open MENU")]
    [InlineData("quit now", "quit takes nothing after it")]
    public void A_line_that_is_no_command_is_told_with_its_number(string line, string reason)
    {
        // The comment line in front puts the bad line at number 2, which shows that the reported
        // number counts comments.
        var error = Assert.Throws<FormatException>(() => DriveScript.Parse("s.drive", ["# setup", line]));

        Assert.StartsWith("drive: line 2: " + reason, error.Message);
    }
}
