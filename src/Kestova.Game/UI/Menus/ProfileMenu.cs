using Kestova.Util;

namespace Kestova.UI.Menus;

/// <summary>The lobby's profile menu: its panel with the title and the way back; what it holds comes with the menu itself.</summary>
public sealed class ProfileMenu(GameLobby lobby) : BaseMenu(lobby, "profileMenu", "Profile", Enums.SlideType.FROMLEFT);
