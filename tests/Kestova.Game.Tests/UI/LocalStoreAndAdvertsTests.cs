/*
 * Plays through the local checkout and the local advert on an InterfaceScene, with no shell or
 * server. The constructor puts a LocalCheckout on the scene and an IAPHandler on top of it; the
 * advert tests build their own handler. Callbacks write into the shared outcomes list, so a test
 * can check which ones ran, how often and in what order. Time passes only as the scene runs
 * frames.
 */
using Kestova.Models;
using Kestova.UI.Dialogs;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.UI;

/// <summary>
/// The store and advert handlers on the desktop edition's local store and adverts, driven through their cards as a
/// player presses them: what reaches the handlers' continuations, and that the handlers are idle again after.
/// </summary>
public sealed class LocalStoreAndAdvertsTests
{
    private readonly InterfaceScene scene = new();
    private readonly LocalCheckout checkout;
    private readonly IAPHandler store;
    /// <summary>
    /// Holds one entry per callback, in the order they ran. xUnit makes a new instance of the class
    /// for each test, so it starts empty every time.
    /// </summary>
    private readonly List<string> outcomes = [];

    public LocalStoreAndAdvertsTests()
    {
        checkout = new LocalCheckout(scene.Ui, scene.Animations);
        store = new IAPHandler(checkout);
    }

    /// <summary>
    /// The error callback adds the message itself, so a failed purchase can be told from the fixed
    /// words of the other two.
    /// </summary>
    private void Buy(string productId) =>
        store.InitiatePurchase(productId, () => outcomes.Add("pending"), () => outcomes.Add("finished"), error => outcomes.Add(error));

    [Theory]
    // press on the card -> what the purchase reports
    [InlineData("Pay", false, "pending")]
    [InlineData("Cancel", false, "User canceled the purchase")]
    [InlineData("Pay", true, "Payment was declined")]
    public void The_checkout_card_reports_a_payment_pending_and_a_cancel_or_decline_as_failed(string press, bool decline, string outcome)
    {
        Buy(Constants.PRODUCT_ID_750_CRYSTALS);
        scene.Run(0.1);
        Assert.True(checkout.checkoutCard.ActiveInHierarchy);
        Assert.Contains(LocalCheckout.NOTICE, scene.Driver.TextsUnder("localCheckout"));
        // Set while the card is already open: the checkout decides on a decline when Pay is
        // pressed, not when the purchase starts.
        checkout.Declining = decline;

        scene.Driver.Click(press == "Pay" ? checkout.payButton : checkout.cancelButton);

        Assert.Equal([outcome], outcomes);
        Assert.False(checkout.canvas.ActiveSelf);
        // Paying alone does not finish a purchase. The product stays pending until it is
        // confirmed, while a cancel or decline leaves the handler free at once.
        Assert.Equal(outcome == "pending", store.HasPendingProduct());
        Assert.Equal(outcome == "pending", store.purchaseInitiated);
    }

    [Fact]
    public void A_pending_purchase_is_confirmed_once_and_a_second_purchase_waits_for_the_first()
    {
        Buy(Constants.PRODUCT_ID_50_CRYSTALS);
        scene.Driver.Click(checkout.payButton);
        // The first purchase is paid but not confirmed, so this one is refused at once with an
        // error. After the confirmation the same product is accepted; it adds no outcome, because
        // its card is still waiting for a press.
        Buy(Constants.PRODUCT_ID_10000_CRYSTALS);
        store.ConfirmPendingPurchase();
        Buy(Constants.PRODUCT_ID_10000_CRYSTALS);

        Assert.Equal(["pending", IAPHandler.ANOTHER_PURCHASE_PENDING, "finished"], outcomes);
        Assert.False(store.HasPendingProduct());
        Assert.True(checkout.canvas.ActiveSelf, "the next purchase shows its card");
    }

    /// <summary>
    /// Both the currency and the amount must match: 700 crystals is no pack size, and 750 gold has
    /// a known size but the wrong currency.
    /// </summary>
    [Theory]
    // gained currency, amount -> generic product id
    [InlineData(Enums.Currency.CRYSTALS, 50, "50_crystals")]
    [InlineData(Enums.Currency.CRYSTALS, 750, "750_crystals")]
    [InlineData(Enums.Currency.CRYSTALS, 10000, "10000_crystals")]
    [InlineData(Enums.Currency.CRYSTALS, 700, null)]
    [InlineData(Enums.Currency.GOLD, 750, null)]
    public void Only_crystal_packs_of_the_three_sizes_are_store_products(Enums.Currency gained, int amount, string? productId) =>
        Assert.Equal(productId, IAPHandler.GetProductId(new ShopItem { gainedCurrency = gained, amount = amount, paymentCurrency = Enums.Currency.MONEY }));

    [Fact]
    public void A_store_that_failed_to_start_keeps_the_reason_and_an_unset_one_stays_empty()
    {
        var failed = new IAPHandler(null);
        failed.OnInitializeFailed(Kestova.Util.Store.StoreInitializationFailure.OTHER);
        // The handler has no text for OTHER, so the reason stays empty and only IsInitialized
        // tells that the store did not start.
        Assert.Equal(("", false), (failed.GetInitializationFailedReason(), failed.IsInitialized()));
        failed.OnInitializeFailed(Kestova.Util.Store.StoreInitializationFailure.PURCHASING_UNAVAILABLE);
        Assert.Equal("Purschasing service unavailable", failed.GetInitializationFailedReason());
        Assert.True(store.IsInitialized());
    }

    /// <summary>
    /// The countdown shows the seconds left, rounded up. After 2.5 s, 2.5 are left and it reads 3;
    /// after 4.5 s, 0.5 is left and it reads 1, and another 0.6 s passes the five-second end.
    /// </summary>
    [Theory]
    // seconds before Skip is pressed (none: never) -> outcome
    [InlineData(null, "finished")]
    [InlineData(2.5, AdsHandler.AD_SKIPPED)]
    public void The_local_advert_counts_down_five_seconds_and_reports_finished_or_skipped(double? skipAfter, string outcome)
    {
        var adverts = new LocalAdverts(scene.Ui, scene.Loop, scene.Animations);
        var ads = new AdsHandler(adverts, Constants.ADS_GAME_ID_OTHER);
        Assert.True(ads.IsReady());

        ads.ShowAd(() => outcomes.Add("finished"), error => outcomes.Add(error));
        scene.Run(skipAfter ?? 4.5);
        Assert.True(adverts.advertCard.ActiveInHierarchy);
        Assert.Empty(outcomes);
        Assert.Contains(LocalAdverts.NOTICE, scene.Driver.TextsUnder("localAdverts"));
        if (skipAfter is null)
        {
            Assert.Equal("1", adverts.countdownText.Text!.Content);
            scene.Run(0.6);
        }
        else
        {
            Assert.Equal("3", adverts.countdownText.Text!.Content);
            scene.Driver.Click(adverts.skipButton);
        }

        Assert.Equal([outcome], outcomes);
        Assert.False(adverts.canvas.ActiveSelf);
        // Longer than a whole countdown, so an advert that kept counting after its end or after
        // Skip would report a second time.
        scene.Run(6);
        Assert.Single(outcomes);
    }

    [Fact]
    public void Without_an_advert_service_no_advert_is_ready()
    {
        var ads = new AdsHandler(null, Constants.ADS_GAME_ID_OTHER);
        // Neither callback runs without a service, so code that waits for one has to ask IsReady
        // first.
        ads.ShowAd(() => outcomes.Add("finished"), error => outcomes.Add(error));

        Assert.False(ads.IsReady());
        Assert.Empty(outcomes);
    }
}
