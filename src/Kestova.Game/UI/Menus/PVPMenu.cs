using Kestova.Util;

namespace Kestova.UI.Menus;

/// <summary>The lobby's versus menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class PVPMenu(GameLobby lobby) : BaseMenu(lobby, "pvpMenu", "Versus", Enums.SlideType.FROMRIGHT)
{
    /// <summary>Whether the lobby marks the menu's button: never.</summary>
    public static bool ShouldShowNotification() => false;
}
