using System.Numerics;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Game.Tests.Gameplay;

public class ObstacleTests
{
    private static HeadlessRun Track(params Obstacle[] obstacles) => new(TestLevels.Flat(200, obstacles));

    [Theory]
    [InlineData("spike", -3f, 50f, -1.5f)]
    [InlineData("spike", 2f, 50f, 0f)]
    [InlineData("sawblade", 0f, 50f, 2f)]
    [InlineData("sawblade", 500f, 50f, 100f)]
    [InlineData("tweak", 0f, 50f, 1.5f)]
    [InlineData("ramp", 4f, 50f, 0f)]
    public void EditorPlacementClampsTheHeight(string type, float y, float x, float storedY)
    {
        using var run = Track(new Obstacle { type = type, pos = new Vector2(x, 0) });
        var obstacle = run.Level.Obstacles.Single();

        obstacle.SetPositionRestricted(new Vector2(x, y), 200);

        Assert.Equal(storedY, obstacle.obstacle.pos.Y);
        Assert.Equal(storedY + obstacle.yOffset, obstacle.Node.Position.Y, 4);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(190f, 183f)]
    [InlineData(100f, 100f)]
    public void ARampIsKeptWithinTheLevelByItsReach(float x, float storedX)
    {
        using var run = Track(TestLevels.Ramp(50));
        var ramp = run.Level.ramps[0];

        ramp.SetPositionRestricted(new Vector2(x, 0), 200);

        Assert.Equal(storedX, ramp.obstacle.pos.X);
    }

    [Fact]
    public void ADynamicSpikeIsAlwaysStoredOnTheRoadAndAnimatesInTheEditor()
    {
        using var run = Track(TestLevels.Spike(50, dynamic: true));
        var spike = run.Level.spikes[0];

        spike.SetPositionRestricted(new Vector2(80, -1.2f), 200);

        Assert.Equal(new Vector2(80, 0), spike.obstacle.pos);
        Assert.Equal(new Vector2(80, 0), spike.GetObstaclePosition());
        Assert.True(spike.running);
        Assert.Equal(Spike.BASE_Y, spike.spikeBaseDynamic.Position.Y, 4);
    }

    [Fact]
    public void ASunkStaticSpikeKeepsItsBaseOnTheRoad()
    {
        using var run = Track(TestLevels.Spike(50, -1.5f));
        var spike = run.Level.spikes[0];

        Assert.Equal(-1.5f, spike.Node.Position.Y);
        Assert.Equal(Spike.BASE_Y, spike.spikeBase.Position.Y, 4);
        Assert.True(spike.spikeBase.ActiveSelf);
        Assert.False(spike.spikeBaseDynamic.ActiveSelf);
        Assert.Equal(new Vector2(50, -1.5f), spike.GetObstaclePosition());
    }

    [Theory]
    [InlineData("ramp", 117f)]
    [InlineData("sawblade", 100f)]
    [InlineData("spike", 104f)]
    [InlineData("boost", 107f)]
    [InlineData("hole", 112f)]
    [InlineData("tweak", 100f)]
    public void TheShortestLevelThatHoldsAnObstacleCountsItsReach(string type, float length)
    {
        using var run = new HeadlessRun(TestLevels.Flat(300, new Obstacle { type = type, pos = new Vector2(100, type is "sawblade" or "tweak" ? 3 : 0) }));

        Assert.Equal(length, run.Level.Obstacles.Single().GetObstacleLevelLengthRestriction());
    }

    [Theory]
    [InlineData(42.99f, false)]
    [InlineData(43f, true)]
    [InlineData(50f, true)]
    [InlineData(57f, true)]
    [InlineData(57.01f, false)]
    public void ABoostPadOfLength14CoversSevenEachSideInclusive(float x, bool covered)
    {
        using var run = Track(TestLevels.Boost(50));

        Assert.Equal(covered, run.Level.IsOnBoost(x));
    }

    [Theory]
    [InlineData(40.39f, false)]
    [InlineData(40.4f, true)]
    [InlineData(59.6f, true)]
    [InlineData(59.61f, false)]
    public void AHoleOfLength24LetsTheBallDropOnlyOverItsMiddle(float x, bool over)
    {
        using var run = Track(TestLevels.Hole(50));

        Assert.Equal(over, run.Level.IsOnHole(x));
    }

    [Theory]
    [InlineData(0.0, 2f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, -1f)]
    [InlineData(2.0, -4f)]
    [InlineData(2.2, -1.6f)]
    [InlineData(2.5, 2f)]
    [InlineData(3.5, -1f)]
    public void ADynamicSpikeSinksForTwoSecondsAndShootsUpInHalfASecond(double sinceStart, float bodyY)
    {
        using var run = Track(TestLevels.Spike(150, dynamic: true));
        var spike = run.Level.spikes[0];
        run.Start();
        var steps = (int)Math.Round(sinceStart / 0.02);

        for (var i = 0; i < steps; i++)
        {
            run.Step(BallInput.None);
        }

        Assert.Equal((float)sinceStart, run.Scene.Context.FixedTime - spike.startTime, 3);
        Assert.Equal(bodyY, spike.spikeBody.LocalPosition.Y, 2);
    }

    [Fact]
    public void AStaticSpikeNeverMovesItsBody()
    {
        using var run = Track(TestLevels.Spike(150));
        run.Start();

        for (var i = 0; i < 60; i++)
        {
            run.Step(BallInput.None);
            Assert.Equal(Spike.RAISED_Y, run.Level.spikes[0].spikeBody.LocalPosition.Y);
        }
    }

    [Fact]
    public void ASawbladeTurnsOnceEveryFiveSeconds()
    {
        using var run = Track(TestLevels.Sawblade(150, 5));
        var blade = run.Level.sawblades[0].Node.FindChild("Model")!;

        run.Idle(125);

        Assert.Equal(180f, Kestova.Engine.Scene.Transforms.ToEulerDegrees(blade.LocalRotation).Z, 1);
    }
}
