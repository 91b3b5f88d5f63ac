/*
 * Checks BallConfiguration.Equals against a table of pairs, and the PartLevel constructor that
 * reads a UserPart. Config builds both sides from (part, level) tuples, so a row in Cases reads as
 * ball id first, then its parts.
 */
namespace Kestova.Models.Tests;

public class BallConfigurationTests
{
    /// <summary>
    /// Config(1) yields an empty parts list, whereas the row that builds BallConfiguration directly
    /// never assigns parts.
    /// </summary>
    private static BallConfiguration Config(int ballId, params (int part, int level)[] parts) =>
        new() { ballId = ballId, parts = parts.Select(p => new PartLevel(p.part, p.level)).ToList() };

    /// <summary>
    /// Equality here is one-way, so swapping the sides can change the answer: part 1 alone equals
    /// parts 1 and 3, but parts 1 and 2 do not equal part 1 alone.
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
        var level = new PartLevel(new UserPart { partId = 4, currentLevel = 2, maxLevel = 7 });

        Assert.Equal((4, 2), (level.partId, level.partLevel));
    }
}
