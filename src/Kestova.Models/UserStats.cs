/*
 * Keeps one user's totals as plain fields; a key absent from the JSON leaves 0 or false, so it
 * reads the same as a real zero.
 */
namespace Kestova.Models;

/// <summary>The counters and flags the achievements are computed from.</summary>
public sealed class UserStats
{
    public int id;
    public string? userId;
    public int played;
    public int killed;
    public int completed;
    public int userLevelsCompleted;
    public bool hasParticipatedInLadder;
    public int bestLadderPlacement;
    public int bestLadderPercentile;
    public bool hasSetPersonalRecord;
    public bool hasSetCountryRecord;
    public bool hasSetGlobalRecord;
    public bool hasSetLadderRecord;
}
