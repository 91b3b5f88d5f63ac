using Kestova.Engine;

namespace Kestova.Util;

/// <summary>
/// Turns the sprite and texture names that records carry into packaged assets by kind. The asset
/// folders are the contract between the records the service sends and the assets the game ships.
/// </summary>
public static class ResourceHandler
{
    /// <summary>Where assets are looked up; the host may point it elsewhere, tests at a temporary folder.</summary>
    public static AssetCatalogue Catalogue { get; set; } = AssetCatalogue.FromDefaultLocation();

    public static ImageAsset? LoadSprite(Enums.SpriteType spriteType, string spriteName) =>
        Catalogue.LoadSprite(GetSpritePath(spriteType) + spriteName);

    public static ImageAsset? LoadTexture(Enums.TextureType textureType, string textureName) =>
        Catalogue.LoadTexture(GetTexturePath(textureType) + textureName);

    public static string? GetSpritePath(Enums.SpriteType spriteType) => spriteType switch
    {
        Enums.SpriteType.COMMON => "Sprites/Common/",
        Enums.SpriteType.MENUBUTTON => "Sprites/Common/MenuButtons/",
        Enums.SpriteType.MENUBUTTONITEM => "Sprites/Common/MenuButtons/MenuButtonItems/",
        Enums.SpriteType.EDITORBUTTON => "Sprites/Common/EditorButtons/",
        Enums.SpriteType.LOBBY => "Sprites/Lobby/",
        Enums.SpriteType.GAMEPLAYUI => "Sprites/GamePlayUI/",
        Enums.SpriteType.FLAG => "Sprites/Flags/",
        _ => null,
    };

    public static string? GetTexturePath(Enums.TextureType textureType) => textureType switch
    {
        Enums.TextureType.BALL => "Textures/Balls/",
        Enums.TextureType.ENVIRONMENT => "Textures/Environment/",
        Enums.TextureType.LEVEL => "Textures/Level/",
        Enums.TextureType.UTIL => "Textures/Util/",
        _ => null,
    };
}
