/*
 * Checks LevelValidation.FindFault, which returns null for an acceptable track or a sentence
 * naming a fault. Cases pairs a length and obstacles with the expected message, and Of keeps its
 * rows short. The message wording is part of what is tested, so rewording it breaks these rows.
 */
using System.Numerics;
using Kestova.Util;

namespace Kestova.Models.Tests;

public sealed class LevelValidationTests
{
    private static Obstacle Of(string type, float x, float y, Enums.TweakType? tweak = null) => new() { type = type, pos = new Vector2(x, y), tweakType = tweak };

    /// <summary>
    /// Obstacles are numbered from 1 in messages, so the null in second place is obstacle 2.
    /// Lengths 20 and 1000 pass while 19 and 1001 fail. Type names are case-sensitive, and a spike
    /// at height 0.0005 passes although its stated top is 0, so the height check has a small
    /// tolerance.
    /// </summary>
    public static TheoryData<int, Obstacle?[]?, string?> Cases => new()
    {
        { 200, null, null },
        { 20, [], null },
        { 1000, [Of("spike", 0, -1.5f), Of("sawblade", 1000, 100), Of("tweak", 10, 1.5f, Enums.TweakType.GROW), Of("spike", 30, 0.0005f)], null },
        { 19, [], "its length is 19; a level is 20 to 1000 long" },
        { 1001, [], "its length is 1001" },
        { 200, [Of("ramp", 10, 0), null], "obstacle 2 is null" },
        { 200, [new Obstacle { pos = new Vector2(5, 0) }], "obstacle 1 has no type" },
        { 200, [Of("Spike", 5, 0)], "obstacle 1 has the unknown type 'Spike'" },
        { 200, [Of("hole", float.NaN, 0)], "obstacle 1 (hole) has a position that is not a number" },
        { 200, [Of("boost", -1, 0)], "obstacle 1 (boost) stands at x -1, outside the track from 0 to 200" },
        { 200, [Of("spike", 50, -2)], "obstacle 1 (spike) stands at height -2; a spike stands from -1.5 to 0" },
        { 200, [Of("sawblade", 50, 1)], "obstacle 1 (sawblade) stands at height 1" },
        { 200, [Of("tweak", 50, 3, (Enums.TweakType)9)], "obstacle 1 (tweak) has the unknown tweak type 9" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_track_is_taken_or_its_first_fault_is_named(int length, Obstacle?[]? obstacles, string? fault)
    {
        var found = LevelValidation.FindFault(length, obstacles);

        if (fault is null)
        {
            Assert.Null(found);
        }
        else
        {
            // Matching the start lets a row leave out the rest of a long message, such as the
            // allowed range.
            Assert.StartsWith(fault, found);
        }
    }

    [Fact]
    public void Too_many_obstacles_is_a_fault_and_no_level_is_one()
    {
        // Each spike would pass by itself, so the count is the fault. The expected text spells out
        // 1001 and 1000 and must change along with MAX_OBSTACLES.
        var many = Enumerable.Range(0, LevelValidation.MAX_OBSTACLES + 1).Select(i => Of("spike", 10, 0)).ToArray();

        Assert.Equal("it has 1001 obstacles; a level holds at most 1000", LevelValidation.FindFault(200, many));
        Assert.Equal("it holds no level", LevelValidation.FindFault(null));
    }
}
