/*
 * Holds one account as Dapper reads it through UserStore.UserColumns. UserStore.CreateAsync also
 * fills one by hand and passes it as the insert's parameters, so renaming a property can break
 * both that statement and the column matching.
 */
namespace Kestova.Server.Storage;

/// <summary>A row of users, statistics included.</summary>
public sealed class UserRow
{
    /// <summary>
    /// Zero in CreateAsync until the insert returns the new id.
    /// </summary>
    public long Id { get; set; }
    public string Name { get; set; } = "";
    public string? Email { get; set; }
    public string? FacebookId { get; set; }
    public string? GoogleId { get; set; }
    public string Country { get; set; } = "";
    public string CountryCode { get; set; } = "";
    /// <summary>
    /// Equal scores share a placement in TopScoresAsync: 90, 80, 80, 70 rank 1, 2, 2, 4.
    /// </summary>
    public long Score { get; set; }
    public long Gold { get; set; }
    public long Crystals { get; set; }
    public long CurrentChapterNr { get; set; }
    public long CurrentLevelNr { get; set; }
    public long UserLevelSlots { get; set; }
    public long Created { get; set; }
    public long Played { get; set; }
    public long Killed { get; set; }
    public long Completed { get; set; }
    public long UserLevelsCompleted { get; set; }
    public bool HasParticipatedInLadder { get; set; }
    public long BestLadderPlacement { get; set; }
    public long BestLadderPercentile { get; set; }
    public bool HasSetPersonalRecord { get; set; }
    public bool HasSetCountryRecord { get; set; }
    public bool HasSetGlobalRecord { get; set; }
    public bool HasSetLadderRecord { get; set; }
}
