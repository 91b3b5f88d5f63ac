using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>The lobby's ladder menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class LadderMenu(GameLobby lobby) : BaseMenu(lobby, "ladderMenu", "Ladder", Enums.SlideType.FROMRIGHT)
{
    /// <summary>Whether the lobby marks the menu's button: true when the player finished the previous ladder and has not claimed its reward.</summary>
    public static bool ShouldShowNotification() => LadderDataHandler.HasUnclaimedRewards();
}
