namespace Kestova.Models;

/// <summary>The current, previous and coming ladder with the reward table: the answer to "getLadderData".</summary>
public sealed class LadderData
{
    public Ladder? ladder;
    public Ladder? previousLadder;
    public Ladder? nextLadder;
    public List<LadderReward>? rewards;
}
