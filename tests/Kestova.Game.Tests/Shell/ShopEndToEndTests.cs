using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// A new player shops through every kind of payment in the whole game against the real service in this process
/// (local-store purchases allowed, as in the desktop's embedded service), pressing the shop's items, the purchase
/// card's button, the local checkout and the local advert as a player would. After every path the balances the
/// game shows are the ones the service holds. The garage then keeps what the player picks until it is left.
/// </summary>
public sealed class ShopEndToEndTests : ServiceShellTest
{
    private readonly ScriptedRandom serviceRolls = new();

    protected override IDictionary<string, string?> ServiceSettings => new Dictionary<string, string?> { ["Economy:AllowLocalStorePurchases"] = "true" };

    protected override void ConfigureService(IServiceCollection services) => services.AddSingleton<Random>(serviceRolls);

    private ShopMenu Shop => Game.gameLobby.shopMenu;

    private ItemPurchaseDialog Dialog => Shop.itemPurchaseDialog;

    [Fact]
    public void Every_way_of_paying_ends_with_the_game_s_balances_on_the_service()
    {
        EnterShop();

        // A ball for 1500 gold with the starting 250.
        var start = Balances();
        Open(Enums.ShopCategory.BALLS, 41);
        shell.Driver.Click(Dialog.buyButton);
        Assert.Equal("Not enough gold", shell.QuickMessage);
        Assert.Equal(start, Balances());

        // 10000 crystals for money: cancelled and declined change nothing; paid, the pack is pending, then confirmed.
        foreach (var (decline, reason) in new[] { (false, "User canceled the purchase"), (true, "Payment was declined") })
        {
            Open(Enums.ShopCategory.TREASURES, 26);
            shell.Driver.Click(Dialog.buyButton);
            Assert.True(Game.localCheckout.checkoutCard.ActiveInHierarchy);
            Game.localCheckout.Declining = decline;
            shell.Driver.Click(decline ? Game.localCheckout.payButton : Game.localCheckout.cancelButton);
            Assert.Equal(("Failed to process purchase", reason), (shell.PopupTitle, shell.PopupText));
            Game.popup.Hide();
            Assert.False(Game.GetIAPHandler()!.purchaseInitiated);
            Assert.Equal(start, Balances());
            AssertSynced("a refused money purchase");
        }
        Open(Enums.ShopCategory.TREASURES, 26);
        shell.Driver.Click(Dialog.buyButton);
        Game.localCheckout.Declining = false;
        shell.Driver.Click(Game.localCheckout.payButton);
        Assert.True(Game.GetIAPHandler()!.HasPendingProduct(), "paid, the pack waits for the service");
        Finish("the money pack");
        Assert.False(Game.GetIAPHandler()!.HasPendingProduct());
        Assert.False(Game.GetIAPHandler()!.purchaseInitiated);
        Assert.Equal(start.Crystals + 10000, Balances().Crystals);
        AssertSynced("the money pack");

        // 30000 gold for 500 crystals.
        Buy(Enums.ShopCategory.TREASURES, 25, "the gold treasure");
        Assert.Equal(start.Gold + 30000, Balances().Gold);

        // A part for gold: the card stays open at the next price; a second press during the purchase does nothing.
        Open(Enums.ShopCategory.PARTS, 31);
        Assert.Equal("200", ButtonText());
        var sentBefore = shell.Sent.Count(action => action == "addTransaction");
        shell.Driver.Click(Dialog.buyButton);
        Assert.True(Game.gameLobby.interactionBlocker.ActiveSelf);
        shell.Driver.ClickAt(Dialog.buyButton.ScreenRect.Center);
        Finish("the first part level");
        Assert.Equal(sentBefore + 1, shell.Sent.Count(action => action == "addTransaction"));
        Assert.True(Dialog.IsShown, "a part's card stays open");
        Assert.Equal("320", ButtonText());
        Assert.Equal(1, UserDataHandler.GetPartLevelMax(1));
        AssertSynced("a part level");

        // A ball for crystals: owned, and gone from the grid.
        Buy(Enums.ShopCategory.BALLS, 52, "a ball");
        Assert.True(UserDataHandler.OwnsBall(12));
        Assert.Null(Shop.shopItemList.GetChild("Item52"));

        // A level slot: one more, and the next is dearer.
        var slots = UserDataHandler.GetUserLevelSlots();
        Open(Enums.ShopCategory.MISC, 51);
        var slotPrice = int.Parse(ButtonText());
        Buy(Enums.ShopCategory.MISC, 51, "a level slot");
        Assert.Equal(slots + 1, UserDataHandler.GetUserLevelSlots());
        Open(Enums.ShopCategory.MISC, 51);
        Assert.Equal(slotPrice + 250, int.Parse(ButtonText()));
        Dialog.HideItem();

        // 150 gold for an advert: skipped, nothing; watched to the end, the gold.
        var beforeAd = Balances();
        Open(Enums.ShopCategory.OFFERS, 12);
        shell.Driver.Click(Dialog.buyButton);
        shell.RunUntil(() => Game.localAdverts.advertCard.ActiveInHierarchy, "the advert");
        shell.Driver.Click(Game.localAdverts.skipButton);
        Assert.Equal(("Something happened", AdsHandler.AD_SKIPPED), (shell.PopupTitle, shell.PopupText));
        Assert.False(Game.gameLobby.interactionBlocker.ActiveSelf);
        Game.popup.Hide();
        Assert.Equal(beforeAd, Balances());
        shell.Driver.Click(Dialog.buyButton);
        shell.RunUntil(() => !Game.localAdverts.canvas.ActiveSelf && !Game.popup.loading, "the advert to play to its end");
        Finish("the advert offer");
        Assert.Equal(beforeAd.Gold + 150, Balances().Gold);
        AssertSynced("the advert offer");

        // The part to its top: then it shows maxed, with nothing to buy.
        Open(Enums.ShopCategory.PARTS, 31);
        while (UserDataHandler.GetPartLevelMax(1) < 10)
        {
            shell.Driver.Click(Dialog.buyButton);
            Finish("part level " + (UserDataHandler.GetPartLevelMax(1) + 1));
        }
        Assert.False(Dialog.buyButton.ActiveSelf);
        Assert.True(Dialog.maxedText.ActiveSelf);
        AssertSynced("the part at its top");
        Dialog.HideItem();

        // The free wheel lands where the service's draw says, on a level of that part (its band 50 to 58 of 100), not on
        // the game's own draw (100 gold): it pays the part's 200 gold.
        var beforeSpin = Balances();
        Extensions.Random = new FixedRoll(0);
        serviceRolls.Enqueue(55);
        Open(Enums.ShopCategory.OFFERS, 11);
        shell.Driver.Click(Dialog.buyButton);
        shell.RunUntil(() => Dialog.buyButton.ActiveSelf && ButtonText() == "OK" && !Game.gameLobby.interactionBlocker.ActiveSelf, "the wheel's result card");
        Assert.Equal("Traction is at its highest level: +200 gold", Dialog.content.Text!.Content);
        Assert.Equal(beforeSpin.Gold + 200, Balances().Gold);
        Assert.Equal(10, UserDataHandler.GetPartLevelMax(1));
        Assert.False(OfferHandler.IsAvailable(1), "the day's free turn is taken");
        AssertSynced("the wheel");
        shell.Driver.Click(Dialog.buyButton);
        Assert.False(Dialog.IsShown);
    }

    [Fact]
    public void The_garage_keeps_the_choices_until_it_is_left_and_then_sends_each_once()
    {
        EnterShop();
        Open(Enums.ShopCategory.TREASURES, 26);
        shell.Driver.Click(Dialog.buyButton);
        shell.Driver.Click(Game.localCheckout.payButton);
        Finish("the money pack");
        Buy(Enums.ShopCategory.BALLS, 52, "a ball");
        Buy(Enums.ShopCategory.PARTS, 31, "a part level");
        Dialog.HideItem();
        Game.gameLobby.ExitCurrentMenu();
        shell.RunUntil(() => !Shop.IsShown, "the shop to close");

        var garage = Game.gameLobby.garageMenu;
        Assert.True(GarageMenu.ShouldShowNotification(), "a new ball marks the garage");
        Game.gameLobby.OpenMenu(Enums.LobbyMenu.GARAGE);
        var sentBefore = shell.Sent.Count;
        shell.RunUntil(() => garage.menu.AnchoredPosition == System.Numerics.Vector2.Zero, "the garage to slide in");
        var prism = garage.ballList.GetChild("12")!;
        Assert.True(prism.GetChild("Notification")!.ActiveSelf);
        Assert.True(garage.categoryMenu.GetChild("1")!.GetChild("Notification")!.ActiveSelf, "the ball tab's badge");
        shell.Driver.Click(garage.ballList.GetChild("3")!.GetChild("Border")!);
        Assert.Equal("Unlocked upon completing " + LevelHandler.GetChapter(2)!.name, shell.QuickMessage);
        shell.Driver.Click(garage.ballList.GetChild("2")!.GetChild("Border")!);
        Assert.Equal("Unlock in shop", shell.QuickMessage);
        shell.Driver.Click(prism.GetChild("Border")!);
        Assert.Equal(12, UserDataHandler.GetCurrentBallId());
        Assert.False(prism.GetChild("Notification")!.ActiveSelf, "picked, the ball is seen");
        Assert.True(prism.GetChild("BorderSelected")!.ActiveSelf);

        garage.OpenCategory(Enums.GarageCategory.PARTS);
        var traction = garage.partList.GetChild("1")!;
        Assert.Equal("Current: +0 %\nMax: +1 %", traction.GetChild("InfoText")!.Text!.Content);
        Assert.False(traction.GetChild("DownButton")!.Control!.Interactable);
        shell.Driver.Click(traction.GetChild("UpButton")!);
        Assert.Equal("Current: +1 %\nMax: +1 %", traction.GetChild("InfoText")!.Text!.Content);
        Assert.False(traction.GetChild("UpButton")!.Control!.Interactable, "at the highest level bought");
        Assert.True(traction.GetChild("DownButton")!.Control!.Interactable);
        var aero = garage.partList.GetChild("2")!;
        Assert.False(aero.GetChild("UpButton")!.Control!.Interactable || aero.GetChild("DownButton")!.Control!.Interactable, "a part not bought stays at 0");
        Assert.Empty(shell.Sent.Skip(sentBefore).Intersect(["setCurrentBall", "setCurrentPartLevel", "setBallsSeen"]));

        shell.Driver.Click(garage.exitButton);
        shell.RunUntil(() => !garage.IsShown && shell.Sent.Skip(sentBefore).Contains("updateUser") && !Game.popup.loading, "the garage to send and close");
        var sent = shell.Sent.Skip(sentBefore).ToList();
        Assert.Equal(1, sent.Count(action => action == "setCurrentBall"));
        Assert.Equal(1, sent.Count(action => action == "setBallsSeen"));
        Assert.Equal(1, sent.Count(action => action == "setCurrentPartLevel"));
        string? answer = null;
        Game.requestManager.GetUserData(json => answer = json, error => Assert.Fail(error));
        shell.RunUntil(() => answer is not null, "getUserData");
        var user = ModelJson.Deserialize<User>(answer!)!;
        Assert.Equal(12, user.balls!.Single(ball => ball.current).ballId);
        Assert.All(user.balls!, ball => Assert.True(ball.seen));
        Assert.Equal(1, user.parts!.Single(part => part.partId == 1).currentLevel);
        Assert.False(GarageMenu.ShouldShowNotification());
    }

    private void EnterShop()
    {
        Game.Start();
        shell.RunUntil(() => Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        shell.Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", "Sam Shopper");
        shell.Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.interactionBlocker.ActiveSelf && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby");
        Game.gameLobby.OpenMenu(Enums.LobbyMenu.SHOP);
    }

    private void Open(Enums.ShopCategory kind, int itemId)
    {
        // A press beside the card closes it, as the player does before picking another item.
        Dialog.HideItem();
        Shop.OpenCategory(kind);
        // An offer's button is named by its offer.
        var name = kind == Enums.ShopCategory.OFFERS ? GameDataHandler.GetShopCategory(kind)!.shopItems.Single(item => item.id == itemId).offer!.id.ToString() : "Item" + itemId;
        shell.Driver.Click(Shop.shopItemList.GetChild(name)?.GetChild("Border") ?? throw new InvalidOperationException($"No item {itemId} in the grid"));
        Assert.True(Dialog.IsShown, "the card of item " + itemId);
    }

    private void Buy(Enums.ShopCategory kind, int itemId, string what)
    {
        Open(kind, itemId);
        shell.Driver.Click(Dialog.buyButton);
        Finish(what);
        AssertSynced(what);
    }

    /// <summary>Until the chain and the animation have joined and the lobby is free again.</summary>
    private void Finish(string what) =>
        shell.RunUntil(() => Dialog.transactionFinalized && Dialog.animationComplete && !Game.gameLobby.interactionBlocker.ActiveSelf, what);

    private string ButtonText() => Dialog.buyButton.GetChild("ButtonText")!.Text!.Content;

    private static (int Score, int Gold, int Crystals, int Slots) Balances() =>
        (UserDataHandler.GetScore(), UserDataHandler.GetGold(), UserDataHandler.GetCrystals(), UserDataHandler.GetUserLevelSlots());

    /// <summary>The service's own reading of the user, as "getUserData" answers it, against the game's balances.</summary>
    private void AssertSynced(string path)
    {
        string? answer = null;
        Game.requestManager.GetUserData(json => answer = json, error => Assert.Fail(error));
        shell.RunUntil(() => answer is not null, "getUserData after " + path);
        var user = ModelJson.Deserialize<User>(answer!)!;
        Assert.True(Balances() == (user.score, user.gold, user.crystals, user.userLevelSlots),
            $"after {path} the game holds {Balances()}, the service {(user.score, user.gold, user.crystals, user.userLevelSlots)}");
        Assert.Equal(UserDataHandler.GetUserParts().Select(p => (p.partId, p.maxLevel)), user.parts!.Select(p => (p.partId, p.maxLevel)));
    }

    /// <summary>A random generator whose draws all fall on one number.</summary>
    private sealed class FixedRoll(int value) : Random
    {
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    }
}
