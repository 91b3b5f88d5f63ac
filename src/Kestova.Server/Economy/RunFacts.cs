namespace Kestova.Server.Economy;

/// <summary>What the service learnt of one finished run from the requests that reported it; stored as these flags.</summary>
[Flags]
public enum RunFacts
{
    None = 0,

    /// <summary>Raced in the ladder: the run saved a ladder level time, or its level lies beyond the player's progress in the running ladder.</summary>
    LadderMode = 1,

    /// <summary>The level was the one the player's progress had reached: its first completion, paid with the progress.</summary>
    NewLevel = 2,

    /// <summary>The run beat the player's own time of the level and was kept.</summary>
    PersonalRecord = 4,

    /// <summary>No one else holds a time of the level as good.</summary>
    GlobalRecord = 8,

    /// <summary>No one else holds a time of the ladder level as good.</summary>
    LadderRecord = 16,
}
