/*
 * Covers the small pieces of logic on the model classes: version comparison, ball configuration
 * equality, a ladder's state and time window, and the choice of a spin reward's image. Most cases
 * are theory rows that give the inputs and the expected answer, and the test body makes a single
 * call. Time and image lookup are passed in as arguments, so a fake clock and a stub stand in for
 * them and the results do not depend on the machine's clock.
 */
using Kestova.Util;
using Microsoft.Extensions.Time.Testing;

namespace Kestova.Models.Tests;

public class VersionTests
{
    /// <summary>
    /// The rows fail if versions are compared as text or number by number without priority. As text
    /// 1.10.0 sorts before 1.9.12, but 10 is greater than 9; 2.0.0 beats 1.99.99 because major
    /// decides before minor and build are looked at. Equal versions count as true.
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
    /// In turn: too few numbers, a letter, empty text, a negative number, and a number above
    /// int.MaxValue (2147483647).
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
        // ThrowsAny accepts any exception type, so callers should not rely on a particular one.
        // TryParse reports the same failure as false with a null version.
        Assert.ThrowsAny<Exception>(() => new Version(text));
    }
}

public class BallConfigurationTests
{
    private static BallConfiguration Config(int ballId, params (int part, int level)[] parts) =>
        new() { ballId = ballId, parts = parts.Select(p => new PartLevel(p.part, p.level)).ToList() };

    /// <summary>
    /// A part is looked up by id, so order does not matter in the first row. Where the other side
    /// lists part 1 twice, as level 3 and then 2, level 3 is the one compared and the result is
    /// false.
    /// </summary>
    public static TheoryData<BallConfiguration, BallConfiguration?, bool> Cases => new()
    {
        { Config(1, (1, 2), (2, 0)), Config(1, (2, 0), (1, 2)), true },
        { Config(1, (1, 2)), Config(2, (1, 2)), false },
        { Config(1, (1, 2), (2, 0)), Config(1, (1, 2), (2, 1)), false },
        // Only this configuration's parts are compared.
        { Config(1, (1, 2)), Config(1, (1, 2), (3, 9)), true },
        // The first entry of a part in the other configuration counts.
        { Config(1, (1, 2)), Config(1, (1, 3), (1, 2)), false },
        // A part the other configuration lacks is a difference, not a crash.
        { Config(1, (1, 2), (2, 0)), Config(1, (1, 2)), false },
        { Config(1, (1, 2)), new BallConfiguration { ballId = 1 }, false },
        { Config(1), Config(1, (1, 2)), true },
        { Config(1), null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Equals_compares_ball_and_the_level_of_each_own_part(BallConfiguration mine, BallConfiguration? theirs, bool expected)
    {
        Assert.Equal(expected, mine.Equals(theirs));
    }

    [Fact]
    public void A_part_level_from_a_user_part_takes_the_selected_level_not_the_highest()
    {
        // Levels 2 and 7 differ on purpose, so copying maxLevel by mistake would show.
        var level = new PartLevel(new UserPart { partId = 4, currentLevel = 2, maxLevel = 7 });

        Assert.Equal((4, 2), (level.partId, level.partLevel));
    }
}

public class LadderTests
{
    /// <summary>
    /// The window is one week, 604,800,000 ms, and the rows of IsActive are offsets in milliseconds
    /// from Start.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime End = new(2026, 12, 8, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Both ends are excluded: offset 0 and the full week give false, while one millisecond inside
    /// either end gives true. The last two rows lie inside the window and fail on the state alone.
    /// </summary>
    [Theory]
    [InlineData(Enums.LadderState.ACTIVE, 0, false)]
    [InlineData(Enums.LadderState.ACTIVE, 1, true)]
    [InlineData(Enums.LadderState.ACTIVE, 7 * 24 * 3600 * 1000L - 1, true)]
    [InlineData(Enums.LadderState.ACTIVE, 7 * 24 * 3600 * 1000L, false)]
    [InlineData(Enums.LadderState.ACTIVE, -1, false)]
    [InlineData(Enums.LadderState.PREVIOUS, 1000, false)]
    [InlineData(Enums.LadderState.ARCHIVED, 1000, false)]
    public void IsActive_needs_the_active_state_and_a_moment_strictly_inside(Enums.LadderState state, long msAfterStart, bool expected)
    {
        // Start must be of kind Utc here: DateTimeOffset would give an unspecified time the
        // machine's local offset and shift the clock.
        var clock = new FakeTimeProvider(new DateTimeOffset(Start).AddMilliseconds(msAfterStart));
        var ladder = new Ladder { state = state, startTime = Start, endTime = End };

        Assert.Equal(expected, ladder.IsActive(clock));
    }

    [Theory]
    [InlineData(Enums.LadderState.PREVIOUS, true)]
    [InlineData(Enums.LadderState.ACTIVE, false)]
    [InlineData(Enums.LadderState.ARCHIVED, false)]
    public void IsPrevious_follows_the_state(Enums.LadderState state, bool expected)
    {
        // No times are set, so the answer can come from the state alone.
        Assert.Equal(expected, new Ladder { state = state }.IsPrevious());
    }
}

public class SpinRewardTests
{
    /// <summary>
    /// Puts the id into the returned text, so the expected string shows both which lookup was asked
    /// and with which id.
    /// </summary>
    private sealed class Images : IDisplayImageLookup
    {
        public string? GetPartDisplayImage(int partId) => $"part{partId}";

        public string? GetBallDisplayImage(int ballId) => $"ball{ballId}";
    }

    /// <summary>
    /// The first row sets both ids to prove that the part wins over the ball; the last sets
    /// neither, which leaves the reward's own image.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "part3")]
    [InlineData(null, 5, "ball5")]
    [InlineData(null, null, "own")]
    public void GetDisplayImage_prefers_the_part_then_the_ball_then_its_own(int? partId, int? ballId, string expected)
    {
        var reward = new SpinReward { partId = partId, ballId = ballId, displayImage = "own" };

        Assert.Equal(expected, reward.GetDisplayImage(new Images()));
    }
}
