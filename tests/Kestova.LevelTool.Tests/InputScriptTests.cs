
/*
 * Checks that InputScript.Parse turns each line of text into one step and refuses anything it
 * cannot read.
 */
namespace Kestova.LevelTool.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Blanks and letter case do not matter ("a j" is AJ), and an empty line is a step with no
    /// input.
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
    public void EveryLineIsOneStepAndTheLastLineBreakEndsTheLastLine(string text, string[] steps)
    {
        Assert.Equal(steps, InputScript.Parse(text).Select(input => input.ToString()));
    }

    [Theory]
    [InlineData("A\nA2\n", 2)]
    [InlineData("X", 1)]
    public void ALineHoldingSomethingElseIsRefusedWithItsNumber(string text, int line)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));

        Assert.StartsWith($"Line {line} ", error.Message);
    }

    [Fact]
    public void AnEmptyFileIsRefused()
    {
        Assert.Throws<FormatException>(() => InputScript.Parse(""));
    }
}
