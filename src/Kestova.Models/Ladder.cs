using Kestova.Util;

namespace Kestova.Models;

/// <summary>A time-limited competition over a set of levels.</summary>
public sealed class Ladder
{
    public int id;
    public string? name;
    public Enums.LadderState state;
    public DateTime startTime;
    public DateTime endTime;
    public DateTime created;
    public int participants;
    public bool userFinished;
    public bool userRedeemedReward;
    public List<LeaderboardTimeRecord>? timeRecords;
    public LeaderboardTimeRecord? userTimeRecord;
    public List<LadderLevel>? levels;

    /// <summary>
    /// Running now: marked active by the service and strictly between its start and end, so the
    /// exact start and end instants count as outside.
    /// </summary>
    public bool IsActive(TimeProvider? clock = null)
    {
        var now = (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;
        return state == Enums.LadderState.ACTIVE && startTime < now && endTime > now;
    }

    public bool IsPrevious() => state == Enums.LadderState.PREVIOUS;
}
