/*
 * Checks how the headless loadout combines part levels with the factors of a ball into one
 * multiplier. The ball starts neutral from TestLevels, and a test raises single factors to see
 * which part type they feed.
 */
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Game.Tests.Gameplay;

public class HeadlessLoadoutTests
{
    private static readonly Part[] Parts =
    [
        new() { id = 1, type = Enums.PartType.TRACTION, levelMultiplier = 1.05f },
        new() { id = 2, type = Enums.PartType.AERODYNAMICS, levelMultiplier = 1.1f },
    ];

    /// <summary>
    /// Gains are summed, not multiplied. Traction at level 3 gives 1 + 3 × 0.05 = 1.15, and the
    /// ball's 1.1 adds 0.1, making 1.25; onlyIncrease leaves out the 1 and returns 0.25. A level 0
    /// part adds nothing, and elasticity has no part here, so its 1.2 comes from the ball alone.
    /// </summary>
    [Theory]
    [InlineData(Enums.PartType.TRACTION, false, 1.15f + 0.1f)]
    [InlineData(Enums.PartType.TRACTION, true, 0.25f)]
    [InlineData(Enums.PartType.AERODYNAMICS, false, 1f)]
    [InlineData(Enums.PartType.ELASTICITY, false, 1.2f)]
    public void Part_and_ball_gains_add(Enums.PartType type, bool onlyIncrease, float expected)
    {
        var ball = TestLevels.Ball();
        ball.accelerationFactor = 1.1f;
        ball.jumpFactor = 1.2f;
        var loadout = new HeadlessLoadout(ball, [new PartLevel(1, 3), new PartLevel(2, 0)], Parts);

        Assert.Equal(expected, loadout.GetTotalMultiplier(type, onlyIncrease), 3);
    }

    [Fact]
    public void Part_levels_without_a_part_add_nothing()
    {
        // Part 9 has no definition, so its level 4 cannot change the multiplier, yet GetUserParts
        // still reports it.
        var loadout = new HeadlessLoadout(TestLevels.Ball(), [new PartLevel(9, 4)]);

        Assert.Equal(1f, loadout.GetTotalMultiplier(Enums.PartType.TRACTION, false));
        Assert.Equal([(9, 4)], loadout.GetUserParts().Select(p => (p.partId, p.currentLevel)));
    }
}
