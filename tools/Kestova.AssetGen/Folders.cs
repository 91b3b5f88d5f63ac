/*
 * Turns sprite and texture kinds into folder strings, so generated pictures go where the game's
 * lookup expects them. Each property passes through one of the two Of overloads and asks the
 * lookup again on every read.
 */
using Kestova.Util;

namespace Kestova.AssetGen;

/// <summary>The game's asset folders by kind, taken from the game's own lookup.</summary>
internal static class Folders
{
    /// <summary>
    /// The ! acts at compile time only, so a kind needs a path in ResourceHandler.
    /// </summary>
    public static string Of(Enums.SpriteType kind) => ResourceHandler.GetSpritePath(kind)!;

    public static string Of(Enums.TextureType kind) => ResourceHandler.GetTexturePath(kind)!;

    public static string Common => Of(Enums.SpriteType.COMMON);

    public static string MenuButton => Of(Enums.SpriteType.MENUBUTTON);

    public static string MenuItem => Of(Enums.SpriteType.MENUBUTTONITEM);

    public static string EditorButton => Of(Enums.SpriteType.EDITORBUTTON);

    public static string Lobby => Of(Enums.SpriteType.LOBBY);

    public static string GameplayUi => Of(Enums.SpriteType.GAMEPLAYUI);

    public static string Flag => Of(Enums.SpriteType.FLAG);

    public static string Ball => Of(Enums.TextureType.BALL);

    public static string Environment => Of(Enums.TextureType.ENVIRONMENT);

    public static string Level => Of(Enums.TextureType.LEVEL);

    public static string Util => Of(Enums.TextureType.UTIL);
}
