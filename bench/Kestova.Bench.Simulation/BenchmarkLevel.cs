/*
 * Builds the fixed level that SimulationBenchmarks runs through, with obstacles in ascending x and
 * their kinds repeating every eight places. The benchmark scans the list for holes to know where
 * the ball must hop, so moving a hole here also moves a hop.
 */
using System.Numerics;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.Bench.Simulation;

/// <summary>
/// A level of length 1000 with 100 obstacles, 9.5 apart from x = 30: static and moving spikes,
/// sawblades, ramps, boost pads, tweaks of every kind and holes, in turn.
/// </summary>
internal static class BenchmarkLevel
{
    public const int OBSTACLES = 100;

    public static Level Create()
    {
        var obstacles = new List<Obstacle>();
        for (var i = 0; i < OBSTACLES; i++)
        {
            // The last one, i = 99, stands at 30 + 940.5 = 970.5, still inside the length of 1000.
            var x = 30f + i * 9.5f;
            // Tweaks fall on i = 3, 11, 19, 27 and 35, where i / 8 % 5 + 1 gives kinds 1 to 5; i =
            // 43 starts again at 1.
            obstacles.Add((i % 8) switch
            {
                0 => new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(x, 0) },
                1 => new Obstacle { type = Constants.OBSTACLE_TYPE_SAWBLADE, pos = new Vector2(x, 6) },
                2 => new Obstacle { type = Constants.OBSTACLE_TYPE_BOOST, pos = new Vector2(x, 0) },
                3 => new Obstacle { type = Constants.OBSTACLE_TYPE_TWEAK, pos = new Vector2(x, 4), tweakType = (Enums.TweakType)(i / 8 % 5 + 1) },
                4 => new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(x, 0), dynamic = true },
                5 => new Obstacle { type = Constants.OBSTACLE_TYPE_RAMP, pos = new Vector2(x, 0) },
                6 => new Obstacle { type = Constants.OBSTACLE_TYPE_SAWBLADE, pos = new Vector2(x, 3) },
                _ => new Obstacle { type = Constants.OBSTACLE_TYPE_HOLE, pos = new Vector2(x, 0) },
            });
        }
        return new Level { id = 1, length = 1000, obstacles = obstacles };
    }
}
