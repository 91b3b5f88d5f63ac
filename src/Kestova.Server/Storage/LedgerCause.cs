namespace Kestova.Server.Storage;

/// <summary>Why a ledger row exists; stored as its number, with the id of what caused it.</summary>
public enum LedgerCause
{
    /// <summary>What a player held before the ledger was kept.</summary>
    Opening = 1,

    /// <summary>What a new account starts with.</summary>
    StartingGift = 2,

    /// <summary>The price and the gain of a shop entry; the id is the purchase's.</summary>
    Purchase = 3,

    /// <summary>The prize of a wheel turned by a purchase; the id is the purchase's.</summary>
    SpinPrize = 4,

    /// <summary>A campaign level completed for the first time; the id is the level's.</summary>
    NewLevel = 5,

    /// <summary>A finished run of a campaign level, paid on its kept time ("saveTimeRecord"): a record's reward; the id is the level's.</summary>
    FasterRun = 6,

    /// <summary>The balls awarded for a chapter; the id is the chapter's.</summary>
    ChapterBall = 7,

    /// <summary>An achievement whose goal is met; the id is the achievement's.</summary>
    Achievement = 8,

    /// <summary>The reward of an ended ladder by the placement stored; the id is the ladder's.</summary>
    LadderReward = 9,

    /// <summary>The weekly reward for the plays of the player's published levels; the id is 0.</summary>
    WeeklyReward = 10,

    /// <summary>A finished run of a campaign level, paid on its report ("setLevelPlayed") or its ladder level time; the id is the level's.</summary>
    FinishedRun = 11,

    /// <summary>A finished run of a user level; the id is the user level's.</summary>
    UserLevelRun = 12,
}
