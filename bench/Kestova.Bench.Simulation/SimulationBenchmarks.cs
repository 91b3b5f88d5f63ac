using BenchmarkDotNet.Attributes;
using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Bench.Simulation;

/// <summary>
/// Twenty seconds of game time (1000 fixed steps) of the headless simulation on a 100-obstacle
/// level. The ball is indestructible, holds its speed near 45 and hops over each hole, so the run
/// lasts the whole 20 s among every kind of obstacle. Real time allows 20 s for it; the target is
/// 200 times faster, 0.1 s or less per run, i.e. at least 10 000 fixed steps per second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SimulationBenchmarks
{
    public const int STEPS = 1000;

    private readonly Level level = BenchmarkLevel.Create();
    private readonly HashSet<float> holeStarts = [];
    private HeadlessRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var obstacle in level.obstacles!)
        {
            if (obstacle.type == Kestova.Util.Constants.OBSTACLE_TYPE_HOLE)
            {
                holeStarts.Add(obstacle.pos.X - 12f);
            }
        }
    }

    [IterationSetup]
    public void BuildLevel() => run = new HeadlessRun(level, new BallDb { id = 1, radius = 1, accelerationFactor = 1, maxSpeedFactor = 1, jumpFactor = 1, indestructible = true });

    [IterationCleanup]
    public void Cleanup() => run.Dispose();

    /// <summary>One 20 s run; steps per second = 1000 / the time of one operation.</summary>
    [Benchmark(OperationsPerInvoke = STEPS)]
    public int FixedStep()
    {
        var result = run.Run(_ => Drive(), STEPS);
        if (result.steps != STEPS)
        {
            throw new InvalidOperationException($"The run ended after {result.steps} steps: {result.killedReason ?? "finished"}.");
        }
        return result.steps;
    }

    private BallInput Drive()
    {
        var x = run.Ball.GetXPosition();
        var hopNow = holeStarts.Any(start => start - x is > 4f and < 9f);
        return new BallInput(run.Ball.GetXVelocity() < 45f, false, hopNow);
    }
}
