using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>The lobby's garage menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class GarageMenu(GameLobby lobby) : BaseMenu(lobby, "garageMenu", "Garage", Enums.SlideType.FROMLEFT)
{
    /// <summary>Whether the lobby marks the menu's button: true when the player owns a ball not yet seen.</summary>
    public static bool ShouldShowNotification() => UserDataHandler.GetUser()?.balls?.Exists(ball => !ball.seen) == true;
}
