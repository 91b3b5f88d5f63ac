using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>The lobby's custom levels menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class UserLevelMenu(GameLobby lobby) : BaseMenu(lobby, "userLevelMenu", "Custom levels", Enums.SlideType.FROMRIGHT)
{
    /// <summary>Whether the lobby marks the menu's button: true when a published level of the player's has rewards to claim.</summary>
    public static bool ShouldShowNotification() => LevelHandler.HasUnclaimedUserLevelRewards();
}
