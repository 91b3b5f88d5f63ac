namespace Kestova.Util.Store;

/// <summary>Why the store service reports a purchase as failed.</summary>
public enum StorePurchaseFailure
{
    PURCHASING_UNAVAILABLE,
    EXISTING_PURCHASE_PENDING,
    PRODUCT_UNAVAILABLE,
    SIGNATURE_INVALID,
    USER_CANCELLED,
    PAYMENT_DECLINED,
    DUPLICATE_TRANSACTION,
    UNKNOWN,
}
