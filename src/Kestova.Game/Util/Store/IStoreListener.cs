namespace Kestova.Util.Store;

/// <summary>What the store service calls, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, object? extensions);

    void OnInitializeFailed(StoreInitializationFailure reason);

    /// <summary>The store reports a payment of <paramref name="product"/>.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailure reason);
}
