namespace Kestova.Util.Store;

/// <summary>The listener's answer to a reported payment: consumed at once, or held until the game confirms it.</summary>
public enum PurchaseProcessingResult
{
    COMPLETE,
    PENDING,
}
