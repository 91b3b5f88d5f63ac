using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// Samples the ball's state into the current run's recording: the ball and part levels used, then
/// an instant at the start, every fifth fixed step and at the finish. The state is kept per thread:
/// the game records on its one main thread, and simulations run side by side on other threads
/// (tests, the autopilot) each keep their own recording.
/// </summary>
public static class ReplayRecorder
{
    /// <summary>Runs longer than this get no replay.</summary>
    public const int MAX_REPLAY_MS = 20000;

    public const int SAMPLE_EVERY = 5;

    [ThreadStatic]
    private static ReplayRecording? currentReplay;

    [ThreadStatic]
    private static int iteration;

    public static void ReplayRecordingStarted(Ball ball)
    {
        iteration = 0;
        currentReplay = new ReplayRecording
        {
            ballId = ball.Loadout.GetCurrentBallId(),
            parts = ball.Loadout.GetUserParts().Select(CreateReplayRecordingPart).ToList(),
            recording = [],
        };
        AddInstantToCurrentReplay(ball, false);
    }

    public static void AddInstantToCurrentReplay(Ball ball, bool finalTime)
    {
        if (currentReplay is null)
        {
            return;
        }
        if (iteration % SAMPLE_EVERY == 0 || finalTime)
        {
            var seconds = finalTime ? ball.finishTime : ball.GetCurrentTime();
            (currentReplay.recording ??= []).Add(new ReplayRecordingInstant
            {
                x = Extensions.Round(ball.GetXPosition(), 2),
                y = Extensions.Round(ball.GetYPosition(), 2),
                t = TimeRecordHandler.ToMilliseconds(seconds),
                r = Extensions.RoundToInt(ball.GetRotation()),
                b = ball.IsBoosted() ? 1 : null,
                ind = ball.indestructible ? 1 : null,
                hg = ball.IsHigherGravity() ? 1 : null,
                lg = ball.IsLowerGravity() ? 1 : null,
                rad = ball.IsRadiusChanged() ? Extensions.Round(ball.radius, 2) : null,
                xVelocity = 0,
            });
        }
        iteration++;
    }

    public static ReplayRecording? GetCurrentReplay() => currentReplay;

    /// <summary>The recording as JSON, or null for a run longer than 20 s (or none yet).</summary>
    public static string? GetCurrentReplayAsJSON()
    {
        var last = currentReplay?.recording?.LastOrDefault();
        if (currentReplay is null || last is null || last.t > MAX_REPLAY_MS)
        {
            return null;
        }
        return ModelJson.Serialize(currentReplay);
    }

    public static PartLevel CreateReplayRecordingPart(UserPart userPart) => new(userPart.partId, userPart.currentLevel);
}
