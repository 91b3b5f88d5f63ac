using Kestova.Engine;
using Kestova.Models;
using Kestova.Util.Store;

namespace Kestova.Util.Handlers;

/// <summary>
/// The game's side of the store: three consumable crystal packs, one purchase at a time. A reported payment is held
/// pending until the purchase dialog has had it recorded by the game's service and confirms it; only then does the
/// store consume it. Without a store service (the test environment) it stays uninitialised.
/// </summary>
public sealed class IAPHandler : IStoreListener
{
    public const string GOOGLE_PLAY = "GooglePlay";
    public const string MAC_APP_STORE = "MacAppStore";
    public const string ANOTHER_PURCHASE_PENDING = "Unable to initiate purchase, another purchase is pending";

    public readonly IReadOnlyList<StoreProductDefinition> builder;
    public IStoreController? controller;
    public object? extensions;
    public bool initialized;
    public string initializationFailedReason = "";
    public bool purchaseInitiated;
    public StoreProduct? pendingProduct;
    public Action? pendingCallback;
    public Action? finishedCallback;
    public Action<string>? errorCallback;

    /// <summary>The crystal amounts sold for money, by their generic product id.</summary>
    private static readonly (int Amount, string Id, string GooglePlay, string AppStore)[] Packs =
    [
        (50, Constants.PRODUCT_ID_50_CRYSTALS, Constants.PRODUCT_ID_50_CRYSTALS_GOOGLE_PLAY, Constants.PRODUCT_ID_50_CRYSTALS_APP_STORE),
        (750, Constants.PRODUCT_ID_750_CRYSTALS, Constants.PRODUCT_ID_750_CRYSTALS_GOOGLE_PLAY, Constants.PRODUCT_ID_750_CRYSTALS_APP_STORE),
        (10000, Constants.PRODUCT_ID_10000_CRYSTALS, Constants.PRODUCT_ID_10000_CRYSTALS_GOOGLE_PLAY, Constants.PRODUCT_ID_10000_CRYSTALS_APP_STORE),
    ];

    /// <summary>Registers the products and starts the store's initialisation; with no store service nothing is configured.</summary>
    public IAPHandler(IStoreService? store)
    {
        builder = [.. Packs.Select(pack => new StoreProductDefinition(pack.Id,
            new Dictionary<string, string> { [GOOGLE_PLAY] = pack.GooglePlay, [MAC_APP_STORE] = pack.AppStore }))];
        store?.Initialize(this, builder);
    }

    /// <summary>The generic product of a shop item: only crystal packs of the three sizes have one.</summary>
    public static string? GetProductId(ShopItem item) =>
        item.gainedCurrency == Enums.Currency.CRYSTALS ? Array.Find(Packs, pack => pack.Amount == item.amount).Id : null;

    /// <summary>The store's own price text of the item's product; none while the store is not ready or does not know it.</summary>
    public string? GetPriceString(ShopItem item) =>
        initialized && GetProductId(item) is { } id && controller?.Products.FirstOrDefault(product => product.Id == id)?.PriceText is { Length: > 0 } price
            ? price
            : null;

    public void InitiatePurchase(string productId, Action pending, Action finished, Action<string> error)
    {
        if (purchaseInitiated)
        {
            error(ANOTHER_PURCHASE_PENDING);
            return;
        }
        (pendingCallback, finishedCallback, errorCallback, purchaseInitiated) = (pending, finished, error, true);
        controller?.InitiatePurchase(productId);
    }

    /// <summary>The game's service has recorded the purchase: the store consumes it, then the purchase ends.</summary>
    public void ConfirmPendingPurchase()
    {
        if (pendingProduct is not null)
        {
            controller?.ConfirmPendingPurchase(pendingProduct);
        }
        finishedCallback?.Invoke();
        DisposePurchase();
    }

    /// <summary>Forgets the running purchase without confirming it and without calling anything.</summary>
    public void DisposePurchase() =>
        (pendingProduct, pendingCallback, finishedCallback, errorCallback, purchaseInitiated) = (null, null, null, null, false);

    public bool HasPendingProduct() => pendingProduct is not null;

    public bool IsInitialized() => initialized;

    public string GetInitializationFailedReason() => initializationFailedReason;

    public void OnInitialized(IStoreController controllerIn, object? extensionsIn)
    {
        (controller, extensions, initialized) = (controllerIn, extensionsIn, true);
        foreach (var product in controllerIn.Products)
        {
            Log.Write("Store product: " + product.Title + ", " + product.Description + ", " + product.PriceText);
        }
    }

    public void OnInitializeFailed(StoreInitializationFailure reason)
    {
        initialized = false;
        initializationFailedReason = reason switch
        {
            StoreInitializationFailure.PURCHASING_UNAVAILABLE => "Purschasing service unavailable",
            StoreInitializationFailure.NO_PRODUCTS_AVAILABLE => "No products available",
            StoreInitializationFailure.APP_NOT_KNOWN => "App not recognized by purchasing service",
            _ => initializationFailedReason,
        };
    }

    /// <summary>Holds the paid product until <see cref="ConfirmPendingPurchase"/>; a payment no purchase of this run waits for is held too, unclaimed.</summary>
    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        pendingProduct = product;
        pendingCallback?.Invoke();
        return PurchaseProcessingResult.PENDING;
    }

    public void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailure reason)
    {
        var error = errorCallback;
        DisposePurchase();
        error?.Invoke(FailureText(reason));
    }

    public static string FailureText(StorePurchaseFailure reason) => reason switch
    {
        StorePurchaseFailure.PURCHASING_UNAVAILABLE => "Purchasing service unavailable",
        StorePurchaseFailure.EXISTING_PURCHASE_PENDING => "Existing purchase is allready pending",
        StorePurchaseFailure.PRODUCT_UNAVAILABLE => "The product is no longer available",
        StorePurchaseFailure.SIGNATURE_INVALID => "Signature invalid",
        StorePurchaseFailure.USER_CANCELLED => "User canceled the purchase",
        StorePurchaseFailure.PAYMENT_DECLINED => "Payment was declined",
        StorePurchaseFailure.DUPLICATE_TRANSACTION => "Duplicate transaction",
        _ => "Unknown reason",
    };
}
