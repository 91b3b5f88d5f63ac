namespace Kestova.Util.Store;

/// <summary>The handle of a ready store service: its products, buying one, and confirming a payment held pending.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts buying the product; the outcome reaches the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Tells the store the pending purchase is delivered, so it is consumed.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
