namespace Kestova.Gameplay;

/// <summary>
/// How a headless run ended: finished (with the interpolated time, seconds), killed (with the
/// ball's message) or out of steps; the fixed steps it ran and the replay's JSON (null past 20 s).
/// </summary>
public sealed record HeadlessRunResult(bool finished, float finishTime, string? killedReason, int steps, string? replayJson, float furthestX);
