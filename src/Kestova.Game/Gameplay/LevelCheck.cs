using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Gameplay;

/// <summary>
/// Asks the autopilot whether a level can be finished, on a thread of its own so the editor goes on
/// answering while it searches. The level is copied when the check starts; progress and the answer
/// come back through the main-thread dispatcher. Starting another check or cancelling drops the
/// running one: nothing of it arrives afterwards.
/// </summary>
public sealed class LevelCheck
{
    /// <summary>Candidates between two progress reports: a few a second on a long level.</summary>
    public const int PROGRESS_EVERY = 20;

    /// <summary>Candidate runs the search may try before it gives up.</summary>
    public const int MAX_STATES = 20000;

    private readonly MainThreadDispatcher dispatcher;
    private CancellationTokenSource? running;

    public LevelCheck(MainThreadDispatcher dispatcher) => this.dispatcher = dispatcher;

    public bool IsRunning => running is not null;

    /// <summary>The track of a user level as a level record the autopilot can race, with copies of its obstacles.</summary>
    public static Level TrackOf(UserLevel userLevel) => new()
    {
        id = userLevel.id,
        name = userLevel.name,
        length = userLevel.length,
        obstacles = [.. (userLevel.obstacles ?? []).Select(EditorSnapshot.Copy)],
    };

    /// <summary>How far the search has come, 0 to 1: the further of the track reached and the budget spent.</summary>
    public static float Fraction(int explored, float furthestX, int maxStates, int length) =>
        Math.Clamp(MathF.Max(length > 0 ? furthestX / length : 0f, maxStates > 0 ? (float)explored / maxStates : 0f), 0f, 1f);

    /// <summary>
    /// Starts checking the level with the given ball and parts, after cancelling a check still running.
    /// <paramref name="onProgress"/> gets the fraction done; <paramref name="onAnswer"/> the result,
    /// or none when the search failed.
    /// </summary>
    public void Start(Level level, BallDb? ball, IReadOnlyList<PartLevel>? partLevels, IReadOnlyList<Part>? parts, Theme? theme,
        Action<float> onProgress, Action<AutopilotResult?> onAnswer)
    {
        Cancel();
        var cancellation = new CancellationTokenSource();
        running = cancellation;
        var autopilot = new Autopilot(level, ball, partLevels, parts, theme)
        {
            MaxStates = MAX_STATES,
            Cancellation = cancellation.Token,
            ProgressEvery = PROGRESS_EVERY,
            Progress = (explored, furthest) => OnMain(cancellation, () => onProgress(Fraction(explored, furthest, MAX_STATES, level.length))),
        };
        var thread = new Thread(() => Search(autopilot, cancellation, onAnswer))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Level check",
        };
        thread.Start();
    }

    /// <summary>Stops the running check, if any; its answer never arrives.</summary>
    public void Cancel()
    {
        running?.Cancel();
        running = null;
    }

    private void Search(Autopilot autopilot, CancellationTokenSource cancellation, Action<AutopilotResult?> onAnswer)
    {
        AutopilotResult? result;
        try
        {
            result = autopilot.Search();
        }
        catch (OperationCanceledException)
        {
            return;
        }
#pragma warning disable CA1031 // Whatever breaks the search, the editor hears that the check failed rather than nothing.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Write("Level check failed: " + e.GetType().Name + ": " + e.Message);
            result = null;
        }
        OnMain(cancellation, () =>
        {
            running = null;
            onAnswer(result);
        });
    }

    /// <summary>Runs the work on the main thread unless the check it belongs to has been dropped by then.</summary>
    private void OnMain(CancellationTokenSource cancellation, Action work) => dispatcher.Post(() =>
    {
        if (ReferenceEquals(running, cancellation) && !cancellation.IsCancellationRequested)
        {
            work();
        }
    });
}
