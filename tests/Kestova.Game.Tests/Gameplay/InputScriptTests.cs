
/*
 * Checks the text format of scripted input, where a line is one simulation step and its letters
 * are the pressed inputs. Parsed steps are compared through their ToString form.
 */
using Kestova.Gameplay;

namespace Kestova.Game.Tests.Gameplay;

public class InputScriptTests
{
    /// <summary>
    /// Covers both line break styles, a last line without a break, and blank lines, which are steps
    /// with no input. "a j" gives "AJ", so lower case and spaces are accepted.
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        { "A\nJ\n", ["A", "J"] },
        { "A\r\nBJ", ["A", "BJ"] },
        { "\n", [""] },
        { "a j\n\nABJ\n", ["AJ", "", "ABJ"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_line_is_one_step_and_the_last_line_break_ends_the_last_line(string text, string[] steps)
    {
        Assert.Equal(steps, InputScript.Parse(text).Select(input => input.ToString()));
    }

    /// <summary>
    /// Line numbers in the message count from 1.
    /// </summary>
    [Theory]
    [InlineData("A\nA2\n", 2)]
    [InlineData("X", 1)]
    public void A_line_holding_something_else_is_refused_with_its_number(string text, int line)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));

        Assert.StartsWith($"Line {line} ", error.Message);
    }

    [Fact]
    public void An_empty_file_is_refused()
    {
        Assert.Throws<FormatException>(() => InputScript.Parse(""));
    }
}
