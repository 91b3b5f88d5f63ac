namespace Kestova.Server.Configuration;

/// <summary>The "Economy" section: which purchases the service accepts.</summary>
public sealed class EconomySettings
{
    public const string Section = "Economy";

    /// <summary>
    /// Whether purchases paid with money are taken without a store receipt. The desktop edition's local store issues
    /// none, so only the embedded service of the desktop game, where the player owns the service anyway, sets this.
    /// </summary>
    public bool AllowLocalStorePurchases { get; set; }

    /// <summary>
    /// The least time between two purchases paid by watching an advert: one advert must have been watched to its end
    /// before the next can pay, so this is the length of the shortest advert the game shows (the desktop edition's
    /// local advert lasts 5 seconds; an advert network's run 15 to 30).
    /// </summary>
    public TimeSpan AdvertLength { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The least time between two paid runs besides the time their level takes at the fastest: a finish, the finish
    /// menu, a restart and the level's start take some seconds however short the level (a player's level may be 20
    /// units long, which a ball crosses in an eighth of a second).
    /// </summary>
    public TimeSpan MinRunSpacing { get; set; } = TimeSpan.FromSeconds(3);
}
