using Kestova.Engine;
using Kestova.Testing;
using Kestova.Util;

namespace Kestova.AssetGen.Tests;

/// <summary>The repository's assets folder, looked up the way the game looks its pictures up.</summary>
internal static class GameAssets
{
    public static string Root => RepositoryRoot.Under("assets");

    public static bool HasSprite(Enums.SpriteType kind, string name) => File.Exists(Path.Combine(Root, ResourceHandler.GetSpritePath(kind) + name + ".png"));

    public static bool HasTexture(Enums.TextureType kind, string name) => File.Exists(Path.Combine(Root, ResourceHandler.GetTexturePath(kind) + name + ".png"));

    public static bool HasSound(string name) => File.Exists(Path.Combine(Root, AssetCatalogue.SOUND_FOLDER + name + ".wav"));

    /// <summary>A picture of that name in any folder of the game.</summary>
    public static bool HasPicture(string name) =>
        Enum.GetValues<Enums.SpriteType>().Any(kind => HasSprite(kind, name)) || Enum.GetValues<Enums.TextureType>().Any(kind => HasTexture(kind, name));
}
