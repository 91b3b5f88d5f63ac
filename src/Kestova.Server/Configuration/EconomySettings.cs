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
}
