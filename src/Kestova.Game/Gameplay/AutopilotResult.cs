namespace Kestova.Gameplay;

/// <summary>
/// What the autopilot found: a script (one input per fixed step) and the run it drives, or the
/// furthest x any explored run reached; whether the search ran out of its budget before it had
/// tried every distinct state.
/// </summary>
public sealed record AutopilotResult(bool completable, IReadOnlyList<BallInput> script, HeadlessRunResult? run, float furthestX, int statesExplored, bool budgetExhausted);
