/*
 * Checks how Version reads a text into three numbers and compares them. This is the models' own
 * type with a version text and lower-case number properties, not System.Version.
 */
namespace Kestova.Models.Tests;

public class VersionTests
{
    /// <summary>
    /// 1.10.0 against 1.9.12 catches comparison as text, and 2.0.0 against 1.99.99 catches a lower
    /// number outweighing major.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.12", true)]
    [InlineData("1.9.12", "1.10.0", false)]
    [InlineData("2.0.0", "1.99.99", true)]
    [InlineData("1.2.3", "1.2.3", true)]
    [InlineData("1.2.2", "1.2.3", false)]
    [InlineData("1.3.0", "1.2.9", true)]
    [InlineData("0.9.9", "1.0.0", false)]
    public void IsEqualOrLater_compares_numbers_major_first(string mine, string theirs, bool expected)
    {
        Assert.Equal(expected, new Version(mine).IsEqualOrLater(new Version(theirs)));
    }

    /// <summary>
    /// Spaces around the numbers are skipped and a fourth number has no effect on equality.
    /// </summary>
    [Theory]
    [InlineData(" 1 . 4 . 10 ", "1.4.10", true)]
    [InlineData("1.4.10.7", "1.4.10", true)]
    [InlineData("1.4.1", "1.4.10", false)]
    public void IsEqual_reads_around_spaces_and_ignores_numbers_after_the_third(string mine, string theirs, bool expected)
    {
        Assert.Equal(expected, new Version(mine).IsEqual(new Version(theirs)));
    }

    [Fact]
    public void The_text_and_its_numbers_are_kept()
    {
        var version = new Version(" 3 .14. 15");

        Assert.Equal((" 3 .14. 15", 3, 14, 15), (version.version, version.major, version.minor, version.build));
    }

    /// <summary>
    /// A text needs at least three non-negative numbers that fit an int; 99999999999 is too large.
    /// TryParse answers false, and the constructor throws.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("1.x.3")]
    [InlineData("")]
    [InlineData("1.2.-3")]
    [InlineData("1.2.99999999999")]
    public void An_unreadable_version_is_refused(string text)
    {
        Assert.False(Version.TryParse(text, out var version));
        Assert.Null(version);
        Assert.ThrowsAny<Exception>(() => new Version(text));
    }
}
