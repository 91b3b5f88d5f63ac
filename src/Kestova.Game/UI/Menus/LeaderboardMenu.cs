using Kestova.Util;

namespace Kestova.UI.Menus;

/// <summary>The lobby's leaderboards menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class LeaderboardMenu(GameLobby lobby) : BaseMenu(lobby, "leaderboardMenu", "Leaderboards", Enums.SlideType.FROMRIGHT);
