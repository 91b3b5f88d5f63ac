using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;
using Kestova.Util.Store;

namespace Kestova.UI.Dialogs;

/// <summary>
/// The desktop edition's local store: a checkout card (product, price, Pay / Cancel and a switch that makes the
/// payment fail as declined, for testing) in place of a real store. It takes no payment: Pay reports the purchase
/// pending to the store listener at once, Cancel and a declined payment report it failed; confirming only ends it.
/// Its products take their titles and prices from the shop's money items.
/// </summary>
public sealed class LocalCheckout : BaseCanvas, IStoreService, IStoreController
{
    public const int SORTING_ORDER = Popup.SORTING_ORDER + 10;
    public const string NOTICE = "This is the desktop edition's local store. No payment is taken and nothing is charged.";

    private static readonly Vector2 CardSize = new(1100f, 760f);

    public readonly UIElement checkoutCard;
    public readonly UIElement productTitle;
    public readonly UIElement productPrice;
    public readonly UIElement declineToggle;
    public readonly UIElement payButton;
    public readonly UIElement cancelButton;

    private IStoreListener? listener;
    private IReadOnlyList<StoreProductDefinition> definitions = [];
    private StoreProduct? shown;

    public LocalCheckout(InterfaceSystem ui, AnimationManager animationManager) : base(ui, "localCheckout", SORTING_ORDER, animationManager)
    {
        Styled.Dim(Root);
        checkoutCard = Styled.Dialog(Root, nameof(checkoutCard), CardSize);
        checkoutCard.AddLayout(new VerticalLayout { Spacing = Spacing.M, Padding = Padding.All(Spacing.L), StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });
        Styled.Label(checkoutCard, "Heading", "Local store", TextStyle.TITLE);
        productTitle = Styled.Label(checkoutCard, nameof(productTitle), "", TextStyle.HEADING);
        productPrice = Styled.Label(checkoutCard, nameof(productPrice), "", TextStyle.HIGHLIGHT);
        var notice = Styled.Label(checkoutCard, "Notice", NOTICE, TextStyle.BODY_MUTED, size: new Vector2(CardSize.X, TypeScale.BODY * 3f));
        notice.Text!.Wrap = true;
        declineToggle = Styled.Toggle(checkoutCard, nameof(declineToggle), "Decline the payment (testing)");
        var buttons = Styled.Element(checkoutCard, "Buttons", new Vector2(CardSize.X, ButtonStyle.DEFAULT_HEIGHT));
        buttons.AddLayout(new HorizontalLayout { Spacing = Spacing.L, ChildAlignment = Alignment.MiddleCenter });
        cancelButton = Styled.Button(buttons, nameof(cancelButton), "Cancel", ButtonStyle.SECONDARY, () => Finish(StorePurchaseFailure.USER_CANCELLED));
        payButton = Styled.Button(buttons, nameof(payButton), "Pay", ButtonStyle.CONFIRM, Pay);
    }

    public IReadOnlyList<StoreProduct> Products => [.. definitions.Select(Describe)];

    public bool Declining
    {
        get => ((Toggle)declineToggle.Control!).IsOn;
        set => ((Toggle)declineToggle.Control!).IsOn = value;
    }

    /// <summary>Ready at once: the local store always has its products.</summary>
    public void Initialize(IStoreListener listenerIn, IReadOnlyList<StoreProductDefinition> products)
    {
        (listener, definitions) = (listenerIn, products);
        listenerIn.OnInitialized(this, null);
    }

    /// <summary>Shows the checkout card of the product; an unknown product fails as unavailable.</summary>
    public void InitiatePurchase(string productId)
    {
        shown = Products.FirstOrDefault(product => product.Id == productId);
        if (shown is null)
        {
            listener?.OnPurchaseFailed(null, StorePurchaseFailure.PRODUCT_UNAVAILABLE);
            return;
        }
        Extensions.SetText(productTitle, shown.Title);
        Extensions.SetText(productPrice, shown.PriceText);
        Show();
    }

    /// <summary>Nothing to consume in the local store: the purchase simply ends.</summary>
    public void ConfirmPendingPurchase(StoreProduct product) => Engine.Log.Write("Local store purchase confirmed: " + product.Id);

    public void Pay()
    {
        if (Declining)
        {
            Finish(StorePurchaseFailure.PAYMENT_DECLINED);
            return;
        }
        var product = shown;
        Hide();
        if (product is not null)
        {
            listener?.ProcessPurchase(product);
        }
    }

    private void Finish(StorePurchaseFailure failure)
    {
        var product = shown;
        Hide();
        listener?.OnPurchaseFailed(product, failure);
    }

    /// <summary>The product as the shop sells it for money: the item's title and price text, or the bare id before the shop is loaded.</summary>
    private static StoreProduct Describe(StoreProductDefinition definition)
    {
        var item = GameDataHandler.GetShopCategories().SelectMany(category => category.shopItems)
            .FirstOrDefault(candidate => candidate.paymentCurrency == Enums.Currency.MONEY && IAPHandler.GetProductId(candidate) == definition.Id);
        return new StoreProduct(definition.Id, definition.StoreIds, item?.title ?? definition.Id, item?.descriptionShort ?? "", item?.priceText ?? "");
    }
}
