using Kestova.Util;

namespace Kestova.UI.Menus;

/// <summary>The lobby's achievements menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class AchievementMenu(GameLobby lobby) : BaseMenu(lobby, "achievementMenu", "Achievements", Enums.SlideType.FROMRIGHT);
