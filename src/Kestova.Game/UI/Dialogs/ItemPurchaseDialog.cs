/*
 * Builds the shop's item card once and refills it whenever an item is opened. OpenItem fills the
 * card and ties the buy button to the item, BuyItem picks the route by what the item gives and how
 * it is paid, and the routes meet again in BeginFinalizing and UpdateUser. From there the server
 * work and the reward animation run side by side; each raises its own flag, transactionFinalized
 * or animationComplete, and calls CheckFinished. A wheel turn differs in that its transaction is
 * sent before the reward animation starts. Init must follow construction, or the dimmed
 * backgrounds have no click handlers.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// The card that shows one shop item and buys it: with gold or crystals, free, for a rewarded advert, with money at
/// the store, or by turning a prize wheel. A purchase runs a fixed chain at the service ("addTransaction", then
/// "addBall" or "addPartLevel" for what it gives, then the user sync) while the reward animation plays; it ends in
/// <see cref="CheckFinished"/> only when both have finished. The lobby is blocked for the whole time, so a second
/// purchase cannot start during the first.
/// </summary>
public sealed class ItemPurchaseDialog
{
    /// <summary>
    /// Ends in a space because BuyItem appends the name of the missing currency.
    /// </summary>
    public const string NOT_ENOUGH = "Not enough ";
    public const string MAXED_TEXT = "Highest level reached";

    private static readonly Vector2 CardSize = new(1000f, 840f);
    private static readonly Vector2 OddsSize = new(900f, 860f);
    private const float PictureSize = 256f;
    private const float InfoButtonSize = 88f;

    public GameManager gameManager;
    public AnimationManager animationManager;
    public RequestManager requestManager;
    public GameLobby gameLobby;
    public Popup popup;
    public readonly UIElement crystalLabel;
    public readonly UIElement goldLabel;
    public readonly UIElement profileImage;
    public readonly UIElement crystalImage;
    public readonly UIElement goldImage;
    public readonly UIElement dialog;
    public readonly UIElement itemPopupPanel;
    public readonly UIElement spinInfoPopup;
    public readonly UIElement spinInfoChance;
    public readonly UIElement spinInfoReward;
    public AdsHandler? adsHandler;
    public IAPHandler? iapHandler;
    /// <summary>
    /// Both flags are true at rest. BeginFinalizing lowers this one and StartAnimation lowers the
    /// other; whichever side raises its flag second gets through CheckFinished and ends the
    /// purchase.
    /// </summary>
    public bool transactionFinalized = true;
    public bool animationComplete = true;

    public readonly UIElement background;
    public readonly UIElement closeButton;
    public readonly UIElement border;
    public readonly UIElement picture;
    public readonly UIElement spinInfoButton;
    public readonly UIElement title;
    public readonly UIElement content;
    public readonly UIElement details;
    public readonly BallInfoPanel ballInfo;
    public readonly UIElement buyButton;
    public readonly UIElement maxedText;
    public readonly UIElement oddsTable;

    public ItemPurchaseDialog(UIElement parent, GameLobby lobby, string name = "itemPurchaseDialog")
    {
        gameLobby = lobby;
        gameManager = lobby.game;
        animationManager = lobby.animationManager;
        requestManager = lobby.game.requestManager;
        popup = lobby.popup;
        (crystalLabel, goldLabel, profileImage, crystalImage, goldImage) = (lobby.crystalLabel, lobby.goldLabel, lobby.profileImage, lobby.crystalImage, lobby.goldImage);

        dialog = Styled.Element(parent, name);
        dialog.Stretch();
        background = Styled.Dim(dialog, "Background");
        background.AddControl(new Button());
        itemPopupPanel = Styled.Dialog(dialog, nameof(itemPopupPanel), CardSize);
        // The rim around the panel, kept so that OpenItem can tint it with a ball's rarity colour.
        border = itemPopupPanel.Parent!;
        border.Name = "Border";
        var column = Styled.Element(itemPopupPanel, "Column");
        column.Stretch(Padding.All(Spacing.L));
        column.AddLayout(new VerticalLayout { Spacing = Spacing.S, StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });
        // The picture is given by each opening (Styled.SetIcon).
        picture = Styled.Element(Styled.Element(column, "Picture", new Vector2(PictureSize, PictureSize)), "ItemPopupImage", new Vector2(PictureSize, PictureSize));
        picture.AddImage();
        title = Styled.Label(column, "ItemPopupTitle", "", TextStyle.TITLE);
        content = Styled.Label(column, "ItemPopupContent", "", TextStyle.BODY, size: new Vector2(CardSize.X, TypeScale.BODY * 3f));
        details = Styled.Label(column, "ItemPopupDetails", "", TextStyle.BODY, size: new Vector2(CardSize.X, TypeScale.BODY * 5.5f));
        ballInfo = new BallInfoPanel(column, new Vector2(CardSize.X, TypeScale.BODY * 7f));
        maxedText = Styled.Label(column, "ItemPopupMaxed", MAXED_TEXT, TextStyle.HIGHLIGHT);
        buyButton = Styled.Button(itemPopupPanel, "ItemPopupBuyButton", "", ButtonStyle.CONFIRM);
        buyButton.Place(new Vector2(0.5f, 0f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH + Spacing.XL, ButtonStyle.DEFAULT_HEIGHT), new Vector2(0f, Spacing.L), new Vector2(0.5f, 0f));
        var currency = Styled.Icon(buyButton, "ButtonImage", Enums.SpriteType.COMMON, "gold", ButtonStyle.DEFAULT_HEIGHT * 0.6f);
        currency.Place(new Vector2(0f, 0.5f), currency.SizeDelta, new Vector2(Spacing.M, ButtonStyle.LIP - ButtonStyle.RIM), new Vector2(0f, 0.5f));
        spinInfoButton = Styled.Button(itemPopupPanel, "SpinInfoButton", "?", ButtonStyle.SECONDARY.Small(), size: new Vector2(InfoButtonSize, InfoButtonSize));
        spinInfoButton.Place(Vector2.One, new Vector2(InfoButtonSize, InfoButtonSize), new Vector2(-Spacing.M, -Spacing.M));

        var close = ButtonStyle.NEUTRAL.Small() with { Text = TextStyle.BUTTON.WithSize(TypeScale.HEADING) };
        closeButton = Styled.Button(itemPopupPanel, nameof(closeButton), "✕", close, HideItem, new Vector2(InfoButtonSize, InfoButtonSize));
        closeButton.Place(new Vector2(0f, 1f), new Vector2(InfoButtonSize, InfoButtonSize), new Vector2(Spacing.M, -Spacing.M), new Vector2(0f, 1f));

        spinInfoPopup = Styled.Element(dialog, nameof(spinInfoPopup));
        spinInfoPopup.Stretch();
        var oddsVeil = Styled.Dim(spinInfoPopup, "Veil");
        oddsVeil.AddControl(new Button());
        var odds = Styled.Dialog(spinInfoPopup, "Odds", OddsSize);
        // Init finds this rim and the veil by the names "OddsRim" and "Veil" under spinInfoPopup,
        // so a rename has to be made in both places.
        odds.Parent!.AddControl(new Button());
        Styled.Label(odds, "OddsTitle", "Odds", TextStyle.TITLE).Place(new Vector2(0.5f, 1f), new Vector2(OddsSize.X, TypeScale.TITLE * 1.6f), new Vector2(0f, -Spacing.M), new Vector2(0.5f, 1f));
        oddsTable = Styled.Element(odds, "SpinInfoPopupTable");
        oddsTable.Stretch(new Padding(Spacing.L, Spacing.XL + TypeScale.TITLE * 1.6f, Spacing.L, Spacing.L));
        // Two columns share the card's 900 units less three times Spacing.L: two of those are the
        // side insets, and the third is left for the gap between the columns.
        oddsTable.AddLayout(new GridLayout { Columns = 2, CellSize = new Vector2((OddsSize.X - 3f * Spacing.L) / 2f, TypeScale.BODY * 1.5f), Spacing = new Vector2(Spacing.S, Spacing.XS) });
        // These two labels are hidden templates that AddOddsRow clones. They hang on the dialog
        // and not in oddsTable, because OpenSpinInfoPopup clears the table's children on each
        // opening.
        spinInfoChance = Styled.Label(dialog, nameof(spinInfoChance), "", TextStyle.BODY.WithColor(Palette.HIGHLIGHT));
        spinInfoReward = Styled.Label(dialog, nameof(spinInfoReward), "", TextStyle.BODY, Alignment.MiddleLeft);
        spinInfoChance.Hide();
        spinInfoReward.Hide();
        spinInfoPopup.Hide();
        dialog.Hide();
    }

    public bool IsShown => dialog.ActiveSelf;

    /// <summary>
    /// Wires the clicks that the constructor left open: closeButton got HideItem when it was built,
    /// while the background and the odds layers get their handlers here.
    /// </summary>
    public void Init()
    {
        adsHandler = gameManager.GetAdsHandler();
        iapHandler = gameManager.GetIAPHandler();
        Extensions.SetClickListener(background, HideItem);
        // A press anywhere on the table or beside it puts the table away.
        Extensions.SetClickListener(spinInfoPopup.GetChild("Veil")!, HideSpinInfoPopup);
        Extensions.SetClickListener(spinInfoPopup.GetChild("OddsRim")!, HideSpinInfoPopup);
    }

    /// <summary>
    /// Sets up the whole card afresh, because the same elements served the item before and may have
    /// been changed by OpenSpinRewardItem. CheckFinished also calls it to refresh an item that
    /// stays open after its purchase.
    /// </summary>
    public void OpenItem(ShopItem item)
    {
        // An unavailable offer returns before anything is touched, so a card that is already open
        // keeps its contents.
        if (item.type == Enums.ShopCategory.OFFERS && item.offer is { } offer && !OfferHandler.IsAvailable(offer.id))
        {
            popup.ShowQuickMessage("Available soon");
            return;
        }
        // The handlers of this start: a restart makes new ones.
        (adsHandler, iapHandler) = (gameManager.GetAdsHandler(), gameManager.GetIAPHandler());
        Styled.SetIcon(picture, Enums.SpriteType.MENUBUTTONITEM, item.displayImage ?? "");
        // DoSpin hands this same element to the wheel animation, so any scale or turn left on it
        // is undone before the next item shows.
        picture.Scale = Vector2.One;
        picture.RotationY = 0f;
        Extensions.SetText(title, item.title ?? "");
        Extensions.SetText(content, item.descriptionShort ?? "");
        Extensions.SetText(details, item.descriptionLong ?? "");
        // For a money item the store's own price comes first. Without a handler or a store price
        // the item's priceText is used, and if that is null too the button stays blank.
        var priceText = item.paymentCurrency == Enums.Currency.MONEY ? GetPriceString(item) ?? item.priceText : item.priceText;
        Extensions.SetText(buyButton.GetChild(Styled.BUTTON_TEXT)!, priceText ?? "");
        var currency = buyButton.GetChild("ButtonImage")!;
        var icon = Extensions.CurrencySprite(item.paymentCurrency);
        currency.SetActive(icon is not null);
        if (icon is not null)
        {
            Styled.SetIcon(currency, Enums.SpriteType.COMMON, icon);
        }
        // The listener captures this item and has to be set on each opening: OpenSpinRewardItem
        // points the same button at HideItem.
        Extensions.SetClickListener(buyButton, () => BuyItem(item));
        // Affects only the colours. The button can still be pressed when the user is short, and
        // BuyItem then names the missing currency.
        var affordable = UserDataHandler.CanAfford(item);
        Styled.ApplyButton(buyButton, affordable ? ButtonStyle.CONFIRM : ButtonStyle.DANGER);
        Extensions.SetTextColor(buyButton.GetChild(Styled.BUTTON_TEXT)!, affordable ? Palette.TEXT_LIGHT : Constants.COLOR_LIGHT_GRAY);
        buyButton.SetActive(!item.maxed);
        maxedText.SetActive(item.maxed);
        spinInfoButton.SetActive(item.gainedCurrency == Enums.Currency.SPIN);
        Extensions.SetClickListener(spinInfoButton, () => OpenSpinInfoPopup(item));

        // Parts show the long description, balls the info panel, and other categories the short
        // description. A ball item whose ball is null shows none of the three.
        var large = item.type is Enums.ShopCategory.PARTS or Enums.ShopCategory.BALLS;
        content.SetActive(!large);
        details.SetActive(item.type == Enums.ShopCategory.PARTS);
        ballInfo.panel.SetActive(item.type == Enums.ShopCategory.BALLS && item.ball is not null);
        if (item.type == Enums.ShopCategory.BALLS && item.ball is { } ball)
        {
            ballInfo.SetInfo(ball);
        }
        // Other items get the plain colour explicitly, or the rim would keep the rarity colour of
        // the last ball shown.
        border.Image!.Color = item.type == Enums.ShopCategory.BALLS && item.ball is { } rare ? Palette.Rarity(rare.rarity) : Palette.PANEL_LIGHT;
        HideSpinInfoPopup();
        dialog.Show();
    }

    /// <summary>
    /// Gold, crystal and free items go straight to FinalizeTransaction. Advert and money items
    /// reach it only after the advert or the store reports success, except in
    /// ENVIRONMENT_TEST_MODE, where they go there directly too.
    /// </summary>
    public void BuyItem(ShopItem item)
    {
        if (!UserDataHandler.CanAfford(item))
        {
            popup.ShowQuickMessage(NOT_ENOUGH + Extensions.ToName(item.paymentCurrency));
            return;
        }
        if (item.gainedCurrency == Enums.Currency.SPIN)
        {
            DoSpin(item);
        }
        else if (!GameManager.ENVIRONMENT_TEST_MODE && item.paymentCurrency == Enums.Currency.MOVIE)
        {
            ShowAd(item);
        }
        else if (!GameManager.ENVIRONMENT_TEST_MODE && item.paymentCurrency == Enums.Currency.MONEY)
        {
            InitiateMoneyPurchase(item);
        }
        else
        {
            FinalizeTransaction(item);
        }
    }

    /// <summary>
    /// Gives null while there is no store handler; OpenItem then falls back to the item's own price
    /// text.
    /// </summary>
    public string? GetPriceString(ShopItem item) => iapHandler?.GetPriceString(item);

    /// <summary>
    /// Rebuilds the table from the wheel's prizes on each opening, under a heading row. An item
    /// without an offer or a spin id asks for wheel -1.
    /// </summary>
    public void OpenSpinInfoPopup(ShopItem item)
    {
        oddsTable.ClearChildren();
        AddOddsRow("Chance", "Reward");
        foreach (var prize in OfferHandler.GetSpinRewards(item.offer?.spinId ?? -1))
        {
            // The weight is printed as a percentage without being divided by the total, so a
            // weight of 25 reads "25 %" and the column is true only for a wheel whose weights add
            // up to 100.
            AddOddsRow(prize.weight.ToString(CultureInfo.InvariantCulture) + " %", OfferHandler.CreateRewardText(prize));
        }
        spinInfoPopup.Show();
    }

    public void HideSpinInfoPopup() => spinInfoPopup.Hide();

    /// <summary>
    /// Turns the open card into the prize card without touching the picture, which still shows
    /// where the wheel stopped. The buy button becomes a plain OK that closes the card, and is
    /// shown again because DoSpin hid it.
    /// </summary>
    public void OpenSpinRewardItem(SpinReward spinReward)
    {
        Extensions.SetText(title, spinReward.name ?? "");
        Extensions.SetText(content, spinReward.description ?? "");
        content.Show();
        details.Hide();
        ballInfo.panel.Hide();
        maxedText.Hide();
        Extensions.SetText(buyButton.GetChild(Styled.BUTTON_TEXT)!, "OK");
        buyButton.GetChild("ButtonImage")!.Hide();
        spinInfoButton.Hide();
        Styled.ApplyButton(buyButton, ButtonStyle.NEUTRAL);
        Extensions.SetClickListener(buyButton, HideItem);
        buyButton.Show();
    }

    /// <summary>
    /// A turn of the wheel is bought first: the service draws the prize and gives it. The wheel then spins to the prize
    /// the user's data show was won (<see cref="OfferHandler.PrizeWon"/>; the game's own draw, which the purchase names
    /// as its form asks, only when nothing tells), and the purchase ends as any other, with no request of its own left.
    /// </summary>
    public void DoSpin(ShopItem item)
    {
        // Thrown before any button is hidden or the lobby is blocked, so an item without a wheel
        // leaves the dialog as it was.
        var spinId = item.offer?.spinId ?? throw new InvalidOperationException($"Shop item {item.id} turns no wheel");
        // Must be set before AddTransaction is called, since the item's spin reward id is sent
        // with it.
        item.spinReward = OfferHandler.GetSpinReward(spinId);
        buyButton.Hide();
        spinInfoButton.Hide();
        gameLobby.BlockInteraction();
        // The round trip through JSON makes a separate copy, so later changes to the live user
        // cannot alter the "before" side of the comparison. With no user yet, an empty one is
        // compared.
        var before = ModelJson.Deserialize<User>(ModelJson.Serialize(UserDataHandler.GetUser() ?? new User()))!;
        // PrizeWon gets the payment as well because the price can move the same balance as the
        // prize: 100 crystals, a price of 10 and a prize of 30 end at 120, a rise of only 20.
        var payment = new Economy.Deal(item.paymentCurrency, item.price, item.gainedCurrency, item.amount).Payment;
        // The user data is asked for only in the transaction's reply; asked earlier, it could
        // still show the state before the prize.
        requestManager.AddTransaction(item.id, item.GetSpinRewardId(), _ => requestManager.GetUserData(json =>
        {
            var prize = ModelJson.Deserialize<User>(json) is { } after ? OfferHandler.PrizeWon(spinId, before, after, payment) ?? item.spinReward : item.spinReward;
            // Replaces the local draw, so that the reward animation and UpdateUser work with the
            // prize that was actually won.
            item.spinReward = prize;
            animationManager.SpinRandom(picture, prize.GetDisplayImage(GameDataHandler.DisplayImages) ?? "", () =>
            {
                OpenSpinRewardItem(prize);
                // Has to come before UpdateUser: the label count starts from the balance before
                // the gain, and the flag must be lowered before the sync can raise it.
                BeginFinalizing(item);
                UpdateUser(item);
            });
        }, error => gameManager.ShowRestartError("Failed to get user data.", error)), error => gameManager.ShowRestartError("Failed to add transaction.", error));
    }

    public void ShowAd(ShopItem item)
    {
        // A missing handler counts as not ready, because null is not equal to true.
        if (adsHandler?.IsReady() != true)
        {
            popup.ShowPopUp("Out of film!", "Found no ads to show at the moment, try again later.", "OK");
            return;
        }
        // On this route the lobby is blocked here and again in BeginFinalizing, while
        // CheckFinished unblocks it once, so blocking has to work as a switch and not as a
        // counter.
        gameLobby.BlockInteraction();
        popup.LoadingStarted("Waiting for ad", 15);
        adsHandler.ShowAd(() =>
        {
            popup.LoadingFinished();
            FinalizeTransaction(item);
        }, message =>
        {
            // No transaction was started, so CheckFinished will not run for this attempt and the
            // lobby has to be released here.
            gameLobby.UnblockInteraction();
            popup.ShowPopUp("Something happened", message, "OK");
        });
    }

    public void InitiateMoneyPurchase(ShopItem item)
    {
        if (iapHandler?.IsInitialized() != true)
        {
            popup.ShowPopUp("Something went wrong", iapHandler?.GetInitializationFailedReason() ?? "", "OK");
            return;
        }
        // Only crystal packs with a product id go on to the store; any other money item ends here.
        if (item.gainedCurrency != Enums.Currency.CRYSTALS || IAPHandler.GetProductId(item) is not { } productId)
        {
            return;
        }
        Engine.Log.Write("Initiating purchase: " + productId);
        popup.LoadingStarted("Processing purchase", 300);
        // The first callback means that the store holds the purchase as pending, and starts the
        // grant. The purchase is confirmed only in CheckFinished, after the user sync, so a
        // request that fails in between leaves it unconfirmed.
        iapHandler.InitiatePurchase(productId, () =>
        {
            Engine.Log.Write("Purchase pending: " + productId);
            popup.LoadingFinished();
            FinalizeTransaction(item);
        }, () =>
        {
            popup.LoadingFinished();
            Engine.Log.Write("Purchase finalized: " + productId);
        }, reason =>
        {
            Engine.Log.Write("Failed to process purchase: " + reason);
            popup.ShowPopUp("Failed to process purchase", reason, "OK");
        });
    }

    /// <summary>
    /// Starts the animation at once and sends the transaction beside it, so the user does not wait
    /// for the reply to see the reward. If a request fails, transactionFinalized stays false, and
    /// the end of the animation alone does not finish the purchase.
    /// </summary>
    public void FinalizeTransaction(ShopItem item)
    {
        BeginFinalizing(item);
        requestManager.AddTransaction(item.id, item.GetSpinRewardId(), _ =>
        {
            // Balls and parts need a second request that grants them, and their replies lead to
            // UpdateUser. Everything else is a change of balance or slots, which UpdateUser makes
            // directly.
            switch (item.GetActualGainedCurrency())
            {
                case Enums.Currency.BALL:
                    AddBall(item);
                    break;
                case Enums.Currency.PART:
                    AddPart(item);
                    break;
                default:
                    UpdateUser(item);
                    break;
            }
        }, error => gameManager.ShowRestartError("Failed to add transaction.", error));
    }

    /// <summary>The common start of a purchase's end: the lobby blocked, the reward animation and the sound.</summary>
    private void BeginFinalizing(ShopItem item)
    {
        gameLobby.BlockInteraction();
        // Lowered before the animation starts, so that an animation that ends early finds the
        // transaction still open.
        transactionFinalized = false;
        StartAnimation(item);
        gameManager.PlaySound("level_complete", false);
    }

    /// <summary>
    /// Chooses the animation by what is really gained, so a wheel turn that wins gold is shown as
    /// gold. Both branches end in AnimationDone.
    /// </summary>
    public void StartAnimation(ShopItem item)
    {
        animationComplete = false;
        var gained = item.GetActualGainedCurrency();
        var amount = item.GetActualGainedAmount();
        if (gained is Enums.Currency.GOLD or Enums.Currency.CRYSTALS)
        {
            var gold = gained == Enums.Currency.GOLD;
            // Read before UpdateUser adds the gain: with 200 gold and a gain of 50 the label
            // counts from 200 to 250. The price is not part of this count.
            var from = gold ? UserDataHandler.GetGold() : UserDataHandler.GetCrystals();
            var target = gold ? goldImage : crystalImage;
            animationManager.CreateParticles(gameLobby.particlePanel, gold ? Enums.ParticleType.GOLD : Enums.ParticleType.CRYSTALS,
                AnimationManager.PositionOn(gameLobby.particlePanel, target), amount);
            // Only the label count carries the callback; the particles beside it do not decide
            // when the animation is over.
            animationManager.TextCount(gold ? goldLabel : crystalLabel, from, from + amount, () => AnimationDone(item));
            return;
        }
        // The prize's picture is used only for a wheel item; any other item shows its own picture
        // even if it holds a spinReward.
        var sprite = item.spinReward is { } prize && item.gainedCurrency == Enums.Currency.SPIN
            ? prize.GetDisplayImage(GameDataHandler.DisplayImages)
            : item.displayImage;
        animationManager.RewardAnimation(gameLobby.particlePanel, sprite ?? "", AnimationManager.PositionOn(gameLobby.particlePanel, profileImage), 0f, () => AnimationDone(item));
    }

    /// <summary>
    /// Runs between the transaction and UpdateUser. If it fails, UpdateUser is not reached and no
    /// local balance changes. An item without a part id sends -1.
    /// </summary>
    public void AddPart(ShopItem item) =>
        requestManager.AddPartLevel(item.GetPartId() ?? -1, _ => UpdateUser(item), error => gameManager.ShowRestartError("Failed to add part level.", error));

    /// <summary>
    /// Takes the same place in the chain as AddPart, with -1 for an item without a ball id.
    /// </summary>
    public void AddBall(ShopItem item) =>
        requestManager.AddBall(item.GetBallId() ?? -1, false, _ => UpdateUser(item), error => gameManager.ShowRestartError("Failed to add ball.", error));

    /// <summary>
    /// Books the gain and the price on the local user, then syncs. Buying 20 crystals for 300 gold
    /// with 500 gold in hand leaves 200 gold and 20 more crystals.
    /// </summary>
    public void UpdateUser(ShopItem item)
    {
        var amount = item.GetActualGainedAmount();
        // Balls and parts have no case here because they are not balances; the service grants them
        // through the earlier requests.
        switch (item.GetActualGainedCurrency())
        {
            case Enums.Currency.USER_LEVEL_SLOT: UserDataHandler.IncreaseLevelSlots(amount); break;
            case Enums.Currency.CRYSTALS: UserDataHandler.IncreaseCrystals(amount); break;
            case Enums.Currency.GOLD: UserDataHandler.IncreaseGold(amount); break;
        }
        // Only gold and crystals are taken from the user. Adverts, money and free items cost no
        // local balance.
        switch (item.paymentCurrency)
        {
            case Enums.Currency.GOLD: UserDataHandler.DecreaseGold(item.price); break;
            case Enums.Currency.CRYSTALS: UserDataHandler.DecreaseCrystals(item.price); break;
        }
        // Both bookings come before the sync, and the flag is raised only in its callback, so the
        // purchase cannot end on half-updated data.
        gameManager.SyncUserData(() =>
        {
            transactionFinalized = true;
            CheckFinished(item);
        });
    }

    /// <summary>
    /// Called once by the sync and once by the animation, in either order; the earlier call returns
    /// at the first test.
    /// </summary>
    public void CheckFinished(ShopItem item)
    {
        if (!transactionFinalized || !animationComplete)
        {
            return;
        }
        // The store is told last, when the reward has been granted and synced.
        if (item.paymentCurrency == Enums.Currency.MONEY && iapHandler?.HasPendingProduct() == true)
        {
            iapHandler.ConfirmPendingPurchase();
        }
        gameLobby.UpdateContent();
        if (item.type == Enums.ShopCategory.OFFERS && item.offer is { } offer)
        {
            // Marked before the reopening below, because OpenItem asks OfferHandler whether this
            // same offer is available.
            OfferHandler.OfferSpent(offer.id);
        }
        if (item.shouldStayOpen)
        {
            // Reopening recalculates the price colour, the maxed state and the texts after the
            // balance has changed.
            OpenItem(item);
        }
        else if (item.gainedCurrency != Enums.Currency.SPIN)
        {
            // A wheel turn is left out so that its prize card stays until the user presses OK.
            HideItem();
        }
        gameLobby.UnblockInteraction();
    }

    /// <summary>
    /// Only hides the card. A purchase under way is not cancelled: its callbacks still run and
    /// still end in CheckFinished.
    /// </summary>
    public void HideItem()
    {
        HideSpinInfoPopup();
        dialog.Hide();
    }

    /// <summary>
    /// True from StartAnimation until AnimationDone. The turning of the wheel does not count,
    /// because DoSpin starts the reward animation only after the wheel has stopped.
    /// </summary>
    public bool IsAnimating() => !animationComplete;

    private void AnimationDone(ShopItem item)
    {
        animationComplete = true;
        CheckFinished(item);
    }

    /// <summary>
    /// Adds two cells, chance first, because the two-column grid makes its rows purely from the
    /// order of the children. The clones come from hidden templates and have to be shown.
    /// </summary>
    private void AddOddsRow(string chance, string reward)
    {
        var chanceCell = spinInfoChance.Clone();
        chanceCell.SetParent(oddsTable);
        chanceCell.Show();
        Extensions.SetText(chanceCell, chance);
        var rewardCell = spinInfoReward.Clone();
        rewardCell.SetParent(oddsTable);
        rewardCell.Show();
        Extensions.SetText(rewardCell, reward);
    }
}
