using System.Diagnostics;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;

namespace Kestova.LevelTool;

/// <summary>
/// Proves a level finishable as a new player meets it: with the gravity of its theme and the given ball with no
/// part upgrades.
/// </summary>
internal sealed class LevelVerifier(BallDb ball, IReadOnlyList<Part> parts)
{
    public int MaxRuns { get; init; } = new Autopilot(new Level()).MaxStates;

    public Action<string>? Progress { get; init; }

    /// <param name="theme">The track's theme; none races under the default gravity.</param>
    public LevelVerdict Verify(LevelSource source, Theme? theme)
    {
        var watch = Stopwatch.StartNew();
        var autopilot = new Autopilot(source.Level, ball, [], parts, theme)
        {
            MaxStates = MaxRuns,
            Progress = (runs, furthest) => Progress?.Invoke(FormattableString.Invariant($"{source.Label}: {runs} runs tried, furthest x {furthest:F1}")),
        };
        var result = autopilot.Search();
        var jumps = result.completable ? CountJumps(source.Level, theme, result.script) : 0;
        return new LevelVerdict(
            source,
            theme?.name ?? "none",
            theme?.gravity ?? (int)Constants.DEFAULT_GRAVITY,
            result.completable,
            result.run?.finishTime ?? 0f,
            jumps,
            result.furthestX,
            result.statesExplored,
            result.budgetExhausted,
            result.script,
            result.run?.replayJson,
            watch.Elapsed);
    }

    /// <summary>The jumps the ball made in the winning run (a held jump flag jumps again at every landing).</summary>
    private int CountJumps(Level level, Theme? theme, IReadOnlyList<BallInput> script)
    {
        using var run = new HeadlessRun(level, ball, [], parts, theme);
        run.Run(script, script.Count);
        return run.Sound.Played.Count(name => name == Ball.JUMP_SOUND);
    }
}
