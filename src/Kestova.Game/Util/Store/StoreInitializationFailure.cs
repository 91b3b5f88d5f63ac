namespace Kestova.Util.Store;

/// <summary>Why the store service could not be made ready.</summary>
public enum StoreInitializationFailure
{
    PURCHASING_UNAVAILABLE,
    NO_PRODUCTS_AVAILABLE,
    APP_NOT_KNOWN,
    OTHER,
}
