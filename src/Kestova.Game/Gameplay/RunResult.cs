using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>
/// How one run ended, taken at the moment it stopped: why (finished, killed or paused), the time
/// in seconds and in whole milliseconds (the time records' and the replay's unit), the ball's
/// message after a crash, and the replay of a finished run (null after a crash or past 20 s).
/// The real race, --play and the headless runs all make it in the same place, when the ball
/// reports the stop.
/// </summary>
public sealed record RunResult(Enums.GameplayMenuMode stoppedBy, float finishTime, int timeMS, string? killedReason, string? replayJson)
{
    public bool finished => stoppedBy == Enums.GameplayMenuMode.LEVEL_COMPLETED;

    public bool killed => stoppedBy == Enums.GameplayMenuMode.KILLED;

    /// <summary>
    /// The result of the run the ball is in, stopped now. The replay is taken now, before the rest
    /// of the step may sample an instant past the final one.
    /// </summary>
    public static RunResult Stopped(Ball ball, Enums.GameplayMenuMode stoppedBy) => stoppedBy switch
    {
        Enums.GameplayMenuMode.LEVEL_COMPLETED => new(stoppedBy, ball.finishTime, TimeRecordHandler.ToMilliseconds(ball.finishTime), null, ReplayRecorder.GetCurrentReplayAsJSON()),
        Enums.GameplayMenuMode.KILLED => new(stoppedBy, 0f, 0, ball.killedReason, null),
        _ => new(stoppedBy, 0f, 0, null, null),
    };
}
