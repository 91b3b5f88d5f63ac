using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>The lobby's shop menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class ShopMenu(GameLobby lobby) : BaseMenu(lobby, "shopMenu", "Shop", Enums.SlideType.FROMRIGHT)
{
    /// <summary>Whether the lobby marks the menu's button: true when the shop sells offers and one of them is free to take.</summary>
    public static bool ShouldShowNotification() => GameDataHandler.GetShopCategory(Enums.ShopCategory.OFFERS) is not null && OfferHandler.IsAnyFreeOfferAvailable();
}
