using Kestova.Models;

namespace Kestova.Gameplay;

/// <summary>
/// Searches for an input script that finishes a level. The script is built from segments of a few
/// fixed steps, each holding one of a handful of inputs; the most advanced run is extended first,
/// and a run that reaches a state already seen (position, speed, contact and every time-dependent
/// effect with the time it has been on, in coarse buckets) is not extended again. The simulation is deterministic, so each
/// candidate is replayed from the start on a fresh track.
/// </summary>
public sealed class Autopilot
{
    public const int SEGMENT_STEPS = 8;

    private static readonly BallInput Accelerate = new(true, false, false);
    private static readonly BallInput AccelerateAndJump = new(true, false, true);
    private static readonly BallInput Coast = new(false, false, false);
    private static readonly BallInput Brake = new(false, true, false);

    /// <summary>In the air the flags do nothing until the landing, so only what to do then is chosen.</summary>
    private static readonly BallInput[] AirborneChoices = [Accelerate, AccelerateAndJump];

    private static readonly BallInput[] GroundChoices = [Accelerate, AccelerateAndJump, Coast];

    /// <summary>Braking is for waiting (a moving spike, a landing spot), never for driving backwards.</summary>
    private static readonly BallInput[] RollingChoices = [Accelerate, AccelerateAndJump, Coast, Brake];

    private readonly Level level;
    private readonly BallDb? ball;
    private readonly IReadOnlyList<PartLevel>? partLevels;
    private readonly IReadOnlyList<Part>? parts;
    private readonly Theme? theme;

    /// <param name="theme">Whose gravity the track has; none gives the default gravity.</param>
    public Autopilot(Level level, BallDb? ball = null, IReadOnlyList<PartLevel>? partLevels = null, IReadOnlyList<Part>? parts = null, Theme? theme = null)
    {
        this.level = level;
        this.ball = ball;
        this.partLevels = partLevels;
        this.parts = parts;
        this.theme = theme;
    }

    /// <summary>Most candidate runs to simulate before giving up.</summary>
    public int MaxStates { get; init; } = 20000;

    /// <summary>Told every <see cref="ProgressEvery"/> candidates how many were tried and the furthest x so far.</summary>
    public Action<int, float>? Progress { get; init; }

    public const int PROGRESS_EVERY = 500;

    public int ProgressEvery { get; init; } = PROGRESS_EVERY;

    /// <summary>Ends the search between two candidates with <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Cancellation { get; init; }

    /// <summary>Longest run considered, in fixed steps (60 s).</summary>
    public int MaxSteps { get; init; } = 3000;

    /// <exception cref="OperationCanceledException">The search was cancelled.</exception>
    public AutopilotResult Search()
    {
        var seen = new HashSet<StateKey>();
        var frontier = new PriorityQueue<Candidate, (float, int)>();
        var root = new Candidate(null, BallInput.None, 0, GroundChoices);
        Enqueue(frontier, root, 0f);
        var furthest = 0f;
        var explored = 0;
        while (frontier.TryDequeue(out var parent, out _))
        {
            if (parent.Depth * SEGMENT_STEPS >= MaxSteps)
            {
                continue;
            }
            foreach (var choice in parent.Choices)
            {
                if (explored >= MaxStates)
                {
                    return new AutopilotResult(false, [], null, furthest, explored, true);
                }
                Cancellation.ThrowIfCancellationRequested();
                explored++;
                if (explored % ProgressEvery == 0)
                {
                    Progress?.Invoke(explored, furthest);
                }
                var (outcome, key, x, next) = Simulate(parent, choice);
                var child = new Candidate(parent, choice, parent.Depth + 1, next);
                furthest = MathF.Max(furthest, x);
                if (outcome.finished)
                {
                    var script = child.Script();
                    return new AutopilotResult(true, script, Replay(script), furthest, explored, false);
                }
                if (outcome.killedReason is null && seen.Add(key))
                {
                    Enqueue(frontier, child, x);
                }
            }
        }
        return new AutopilotResult(false, [], null, furthest, explored, false);
    }

    private static void Enqueue(PriorityQueue<Candidate, (float, int)> frontier, Candidate candidate, float x) =>
        // Furthest along first; among equals the one that got there in fewer segments.
        frontier.Enqueue(candidate, (-x, candidate.Depth));

    private (HeadlessRunResult outcome, StateKey key, float x, BallInput[] next) Simulate(Candidate parent, BallInput choice)
    {
        var script = parent.Script();
        script.AddRange(Enumerable.Repeat(choice, SEGMENT_STEPS));
        using var run = new HeadlessRun(level, ball, partLevels, parts, theme);
        var outcome = run.Run(script, script.Count);
        var next = !(run.Ball.onGround || run.Ball.onRamp) ? AirborneChoices
            : run.Ball.GetXVelocity() > 5f ? RollingChoices
            : GroundChoices;
        return (outcome, StateKey.Of(run), outcome.furthestX, next);
    }

    private HeadlessRunResult Replay(IReadOnlyList<BallInput> script)
    {
        using var run = new HeadlessRun(level, ball, partLevels, parts, theme);
        return run.Run(script, script.Count);
    }

    private sealed record Candidate(Candidate? Parent, BallInput Input, int Depth, BallInput[] Choices)
    {
        public List<BallInput> Script()
        {
            var inputs = new List<BallInput>(Depth * SEGMENT_STEPS);
            for (var node = this; node.Parent is not null; node = node.Parent)
            {
                for (var i = 0; i < SEGMENT_STEPS; i++)
                {
                    inputs.Add(node.Input);
                }
            }
            inputs.Reverse();
            return inputs;
        }
    }

    /// <summary>A run's state in coarse buckets; two runs with the same key play on alike.</summary>
    private readonly record struct StateKey(int X, int Y, int Vx, int Vy, bool Grounded, int Effects, int Phase, long Tweaks)
    {
        public static StateKey Of(HeadlessRun run)
        {
            var b = run.Ball;
            var velocity = b.ballRigidbody.Velocity;
            var now = run.Scene.Context.FixedTime;
            // How long the boost and each active tweak have been on decides when they wear off, so two runs
            // in the same place with the same effect but different time left do not play on alike.
            var effectClocks = new HashCode();
            effectClocks.Add(b.IsBoosted() ? Bucket(now - b.boostStartTime) : -1);
            foreach (var tweak in run.Level.tweaks)
            {
                effectClocks.Add(tweak.active ? Bucket(now - tweak.tweakStartTime) : -1);
            }
            var effects = HashCode.Combine(
                MathF.Round(b.GetRadius(), 2),
                b.gravityFactor,
                b.indestructible,
                MathF.Round(b.DYNAMIC_MULTIPLIERS[Util.Enums.Multiplier.MAX_SPEED], 1),
                effectClocks.ToHashCode());
            var since = b.GetCurrentTime();
            // Moving spikes repeat every 2.5 s; only their phase matters, and only if there are any.
            var phase = run.Level.spikes.Any(s => s.dynamic) ? (int)(since % 2.5f / 0.1f) : 0;
            var tweaks = 0L;
            for (var i = 0; i < run.Level.tweaks.Count && i < 64; i++)
            {
                if (run.Level.tweaks[i].consumed)
                {
                    tweaks |= 1L << i;
                }
            }
            return new StateKey(
                (int)MathF.Floor(b.GetXPosition()),
                (int)MathF.Floor(b.GetYPosition() / 2f),
                (int)MathF.Round(velocity.X / 5f),
                (int)MathF.Round(velocity.Y / 10f),
                b.onGround || b.onRamp,
                effects,
                phase,
                tweaks);
        }

        private static int Bucket(float seconds) => (int)(seconds / 0.1f);
    }
}
