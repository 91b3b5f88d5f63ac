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
}
