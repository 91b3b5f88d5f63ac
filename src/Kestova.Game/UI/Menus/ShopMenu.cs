/*
 * Shows the shop's categories as tabs and the open category's items as a grid, and hands a pressed
 * item to the purchase dialog. Init builds the tabs and the first grid; OpenCategory rebuilds the
 * grid and records the choice in currentCategory, which later refreshes open again. While the menu
 * is active a timed loop updates badges, locks and remaining times on the existing elements
 * without rebuilding them. Element names serve as keys for this: a tab is named by its category id
 * and an offer's button by its offer id.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Dialogs;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's shop: a tab per visible shop category and a grid of the category's items; pressing an item opens the
/// purchase dialog the menu owns. Offers that can be taken now carry a badge (free and advert offers, not wheels),
/// used-up offers a lock and the time until they come back, refreshed twice a second while the menu is open.
/// </summary>
public sealed class ShopMenu : BaseMenu
{
    public const float REFRESH_SECONDS = 0.5f;

    private static readonly Vector2 ItemSize = new(420f, 236f);
    /// <summary>
    /// Seven of these cells take 1505 units before spacing, three of the larger ones 1260, so both
    /// grids have a similar width.
    /// </summary>
    private static readonly Vector2 BallItemSize = new(215f, 180f);
    private const float ItemPicture = 112f;
    private const float CurrencyIcon = 48f;
    private const int Columns = 3;
    private const int BallColumns = 7;

    public readonly UIElement categoryMenu;
    public readonly UIElement shopItemList;
    public readonly ItemPurchaseDialog itemPurchaseDialog;
    public readonly UIElement crystalLabel;
    public readonly UIElement goldLabel;
    public readonly UIElement crystalImage;
    public readonly UIElement goldImage;
    /// <summary>
    /// Set by OpenCategory and read by each refresh, so the last opened tab is still open when the
    /// player comes back to the shop.
    /// </summary>
    public Enums.ShopCategory currentCategory = Enums.ShopCategory.OFFERS;

    /// <summary>
    /// Kept because OpenCategory changes its columns, cell size and spacing for balls.
    /// </summary>
    private readonly GridLayout grid;
    /// <summary>
    /// The running refresh loop; Enter stops it before starting another.
    /// </summary>
    private TaskHandle? refresh;

    public ShopMenu(GameLobby lobby) : base(lobby, "shopMenu", "Shop", Enums.SlideType.FROMRIGHT)
    {
        var header = menu.GetChild("Header")!;
        var wallet = Styled.Element(header, "Wallet", new Vector2(2f * Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT));
        // Shifted left from the header's right edge by one default button's width and a large gap,
        // which keeps that corner free.
        wallet.Place(new Vector2(1f, 0.5f), wallet.SizeDelta, new Vector2(-Styled.DEFAULT_BUTTON_WIDTH - Spacing.L, 0f), new Vector2(1f, 0.5f));
        wallet.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleRight });
        goldImage = Styled.Icon(wallet, nameof(goldImage), Enums.SpriteType.COMMON, "gold", CurrencyIcon);
        goldLabel = Styled.Label(wallet, nameof(goldLabel), "", TextStyle.LABEL.WithColor(Palette.GOLD), Alignment.MiddleLeft, new Vector2(200f, CurrencyIcon));
        crystalImage = Styled.Icon(wallet, nameof(crystalImage), Enums.SpriteType.COMMON, "crystal", CurrencyIcon);
        crystalLabel = Styled.Label(wallet, nameof(crystalLabel), "", TextStyle.LABEL.WithColor(Palette.CRYSTAL), Alignment.MiddleLeft, new Vector2(200f, CurrencyIcon));

        // The header's height; the tabs and the grid below are both measured from it.
        var top = Spacing.M + ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S;
        categoryMenu = Styled.Element(menu, nameof(categoryMenu));
        categoryMenu.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, -top - Spacing.M - TabStyle.DEFAULT.Height), new Vector2(-Spacing.M, -top - Spacing.M));
        categoryMenu.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleCenter });
        shopItemList = Styled.Element(menu, nameof(shopItemList));
        // Starts two medium gaps and a tab's height below the header: one gap above the tabs and
        // one beneath them.
        shopItemList.Stretch(new Padding(Spacing.M, top + 2f * Spacing.M + TabStyle.DEFAULT.Height, Spacing.M, Spacing.M));
        grid = shopItemList.AddLayout(new GridLayout { Columns = Columns, CellSize = ItemSize, Spacing = new Vector2(Spacing.M, Spacing.M), ChildAlignment = Alignment.UpperCenter });
        itemPurchaseDialog = new ItemPurchaseDialog(menu, lobby);
    }

    /// <summary>
    /// The tabs must exist before OpenCategory runs, since it also marks the picked one.
    /// </summary>
    public override void Init()
    {
        itemPurchaseDialog.Init();
        CreateCategoryButtons();
        OpenCategory(currentCategory);
    }

    public override void Enter(object? subMenu)
    {
        itemPurchaseDialog.HideItem();
        DoUpdateContent();
        base.Enter(subMenu);
        // A category passed by the caller opens in place of the last one; null or any other kind
        // of object leaves currentCategory as it is.
        if (subMenu is Enums.ShopCategory kind)
        {
            OpenCategory(kind);
        }
        // Without this, entering again before the old loop has noticed that the menu closed would
        // leave two loops running.
        refresh?.Stop();
        refresh = gameManager.Loop.Tasks.Start(menu, Refresh());
    }

    public override void DoUpdateContent()
    {
        UpdateOfferButtons();
        UpdateCategoryButtons();
        // While the dialog is animating the wallet keeps its present figures; a later call writes
        // the new ones.
        if (!itemPurchaseDialog.IsAnimating())
        {
            UpdateCurrencyLabels();
        }
        // Rebuilds the grid, so that items bought since then drop out and prices or limits are
        // read anew.
        OpenCategory(currentCategory);
    }

    public void CreateCategoryButtons()
    {
        categoryMenu.ClearChildren();
        foreach (var category in GameDataHandler.GetShopCategories().Where(category => category.viewInShop))
        {
            var kind = category.type;
            // The id has to end up as the tab's name, because OpenCategory and
            // UpdateCategoryButtons parse that name to find the category again.
            var tab = CategoryTab.Add(categoryMenu, category.id, category.name ?? "", category.displayImage ?? "", () => OpenCategory(kind));
            tab.GetChild(GameLobby.NOTIFICATION)!.SetActive(ShouldShowNotification(kind));
        }
    }

    /// <summary>
    /// Discards the old buttons and creates new ones for the category, so references to earlier
    /// buttons must not be kept.
    /// </summary>
    public void OpenCategory(Enums.ShopCategory kind)
    {
        currentCategory = kind;
        shopItemList.ClearChildren();
        var balls = kind == Enums.ShopCategory.BALLS;
        grid.Columns = balls ? BallColumns : Columns;
        grid.CellSize = balls ? BallItemSize : ItemSize;
        grid.Spacing = balls ? new Vector2(Spacing.S, Spacing.S) : new Vector2(Spacing.M, Spacing.M);
        foreach (var tab in categoryMenu.Children)
        {
            // Parses without a fallback, so each child of categoryMenu must be named by a number.
            // An id with no category compares as null and the tab is shown as not picked.
            CategoryTab.SetPicked(tab, GameDataHandler.GetShopCategory(int.Parse(tab.Name, CultureInfo.InvariantCulture))?.type == kind);
        }
        // A category that is missing, or has no item list, gives an empty grid.
        foreach (var item in GameDataHandler.GetShopCategory(kind)?.shopItems ?? [])
        {
            if (item.owned)
            {
                continue;
            }
            var button = ItemButton(item, balls ? BallItemSize : ItemSize);
            if (balls && item.ball is { } ball)
            {
                button.GetChild("Border")!.Image!.Color = Palette.Rarity(ball.rarity);
            }
            if (kind == Enums.ShopCategory.OFFERS && item.offer is { } offer)
            {
                // Replaces the name "Item" plus item id by the bare offer id: with item 12 and
                // offer 7, "Item12" becomes "7". UpdateOfferButtons finds offers by parsing names,
                // and skips a button still named "Item12".
                button.Name = offer.id.ToString(CultureInfo.InvariantCulture);
                // Applied at once, so a used-up offer is locked from the start and not only after
                // the next tick of the loop.
                UpdateOfferButton(button, offer);
            }
        }
    }

    public void OpenItemPurchaseDialog(ShopItem item) => itemPurchaseDialog.OpenItem(item);

    public void UpdateCategoryButtons()
    {
        foreach (var tab in categoryMenu.Children)
        {
            if (int.TryParse(tab.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && GameDataHandler.GetShopCategory(id) is { } category)
            {
                tab.GetChild(GameLobby.NOTIFICATION)?.SetActive(ShouldShowNotification(category.type));
            }
        }
    }

    /// <summary>
    /// Only the offers grid holds buttons named by offer ids, so with another tab open there is
    /// nothing to update.
    /// </summary>
    public void UpdateOfferButtons()
    {
        if (currentCategory != Enums.ShopCategory.OFFERS)
        {
            return;
        }
        foreach (var button in shopItemList.Children)
        {
            if (int.TryParse(button.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && OfferHandler.GetOffer(id) is { } offer)
            {
                UpdateOfferButton(button, offer);
            }
        }
    }

    /// <summary>
    /// Lock and remaining time appear together, exactly when the offer can't be taken. The button
    /// must come from ItemButton, which adds the three children looked up here.
    /// </summary>
    public static void UpdateOfferButton(UIElement button, Offer offer)
    {
        var available = OfferHandler.IsAvailable(offer.id);
        button.GetChild(GameLobby.LOCKED)!.SetActive(!available);
        var remaining = button.GetChild("TimeRemaining")!;
        remaining.SetActive(!available);
        // An available offer that gives a spin therefore shows neither badge nor lock.
        button.GetChild(GameLobby.NOTIFICATION)!.SetActive(available && offer.gainedCurrency != Enums.Currency.SPIN);
        if (!available)
        {
            // For example 25 and a half hours read "1.01:30:00", exactly 24 hours "24:00:00" and
            // 90 minutes "01:30:00".
            Extensions.SetText(remaining, FormatRemaining(OfferHandler.GetRemainingTime(offer.id)));
        }
    }

    /// <summary>Days, a dot and hh:mm:ss when more than one whole day is left, else hh:mm:ss.</summary>
    public static string FormatRemaining(TimeSpan left) =>
        left.TotalDays > 1
            ? left.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture)
            // Up to a whole day the hours run to 24, which the day field of a time span would swallow.
            : ((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture) + left.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture);

    public void UpdateCurrencyLabels()
    {
        if (UserDataHandler.GetUser() is null)
        {
            return;
        }
        Extensions.SetText(crystalLabel, Extensions.FormatInt(UserDataHandler.GetCrystals()));
        Extensions.SetText(goldLabel, Extensions.FormatInt(UserDataHandler.GetGold()));
    }

    /// <summary>Whether the tab of a category carries a badge: offers, while a free one can be taken.</summary>
    public static bool ShouldShowNotification(Enums.ShopCategory kind) => kind == Enums.ShopCategory.OFFERS && OfferHandler.IsAnyFreeOfferAvailable();

    /// <summary>Whether the lobby marks the menu's button: true when the shop sells offers and one of them is free to take.</summary>
    public static bool ShouldShowNotification() => GameDataHandler.GetShopCategory(Enums.ShopCategory.OFFERS) is not null && OfferHandler.IsAnyFreeOfferAvailable();

    private IEnumerator Refresh()
    {
        // This short wait puts the first look at ActiveSelf after the start of the loop, not
        // within it.
        yield return Wait.RealSeconds(0.001f);
        // The loop ends by itself once the menu is inactive, at the latest one interval after
        // closing; Enter starts a new one.
        while (menu.ActiveSelf)
        {
            UpdateOfferButtons();
            UpdateCategoryButtons();
            yield return Wait.RealSeconds(REFRESH_SECONDS);
        }
    }

    /// <summary>An item of the grid: a rimmed card with the picture, the title, the short text and the price tag.</summary>
    private UIElement ItemButton(ShopItem item, Vector2 size)
    {
        // The "Item" prefix keeps the name from parsing as a number, so UpdateOfferButtons can't
        // take an item id for an offer id.
        var button = Styled.Element(shopItemList, "Item" + item.id.ToString(CultureInfo.InvariantCulture), size);
        // The texts and the price lie on the pressed card, so a press on them presses it.
        var border = Styled.ItemCard(button, Palette.PANEL_LIGHT, () => OpenItemPurchaseDialog(item), "ItemImage", item.displayImage, ItemPicture);
        var title = Styled.Label(border, "ItemTitle", item.title ?? "", TextStyle.LABEL);
        // The card is divided by height: title from 0.36 to 0.5, short text from 0.25 to 0.36 and
        // price tag up to 0.18, which leaves the upper half to the picture.
        title.SetAnchors(new Vector2(0f, 0.36f), new Vector2(1f, 0.5f), new Vector2(Spacing.XS, 0f), new Vector2(-Spacing.XS, 0f));
        title.Text!.Overflow = TextOverflow.Shrink;
        var text = Styled.Label(border, "ItemText", item.descriptionShort ?? "", TextStyle.CAPTION);
        text.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.36f), new Vector2(Spacing.XS, 0f), new Vector2(-Spacing.XS, 0f));
        text.Text!.Overflow = TextOverflow.Shrink;
        var tag = Styled.Panel(border, "PriceTag", PanelStyle.LIGHT);
        // The same offset on both corners lifts the tag by a small gap without changing its
        // height.
        tag.SetAnchors(new Vector2(0.1f, 0f), new Vector2(0.9f, 0.18f), new Vector2(0f, Spacing.S), new Vector2(0f, Spacing.S));
        var icon = Extensions.CurrencySprite(item.paymentCurrency);
        // A currency without a sprite gets no icon, and the price text below then starts at the
        // tag's edge and not after the icon.
        if (icon is not null)
        {
            var currency = Styled.Icon(tag, "CurrencyImage", Enums.SpriteType.COMMON, icon, CurrencyIcon * 0.8f);
            currency.Place(new Vector2(0f, 0.5f), currency.SizeDelta, new Vector2(Spacing.XS, 0f), new Vector2(0f, 0.5f));
        }
        // The maxed text comes before any price. For real money the dialog's price string is
        // preferred and the item's own text is used when that is null; other currencies use the
        // item's text directly.
        var priceText = item.maxed ? ItemPurchaseDialog.MAXED_TEXT
            : item.paymentCurrency == Enums.Currency.MONEY ? itemPurchaseDialog.GetPriceString(item) ?? item.priceText : item.priceText;
        var price = Styled.Label(tag, "PriceText", priceText ?? "", TextStyle.LABEL);
        price.Stretch(new Padding(icon is null ? Spacing.XS : CurrencyIcon, 0f, Spacing.XS, 0f));
        price.Text!.Overflow = TextOverflow.Shrink;
        price.Text.Wrap = false;
        // Both badges are added to each item, hidden, because UpdateOfferButton expects them as
        // direct children of the button; only offers ever show them.
        Styled.Badge(button, BadgeStyle.NOTIFICATION).Hide();
        Styled.Badge(button, BadgeStyle.LOCKED).Hide();
        var remaining = Styled.Label(button, "TimeRemaining", "", TextStyle.LABEL.WithColor(Palette.HIGHLIGHT));
        remaining.SetAnchors(new Vector2(0f, 0.45f), new Vector2(1f, 0.6f));
        remaining.Hide();
        return button;
    }
}
