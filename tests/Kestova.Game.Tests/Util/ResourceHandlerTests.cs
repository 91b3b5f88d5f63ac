/*
 * Checks how ResourceHandler turns a kind and a name into a resource path, and what it does when
 * nothing is there. A TemporaryAssets folder holding one flag sprite serves as the catalogue for
 * the length of each test. The class shares a collection with the other tests that swap this
 * process-wide catalogue, so they do not overlap.
 */
using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Game.Tests.Util;

[Collection(nameof(ResourceHandler))]
public sealed class ResourceHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with a fresh catalogue
    /// and no remembered misses.
    /// </summary>
    private readonly TemporaryAssets assets = new("Sprites/Flags/fi");

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// The undefined value 99 gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Enums.SpriteType.COMMON, "Sprites/Common/")]
    [InlineData(Enums.SpriteType.MENUBUTTON, "Sprites/Common/MenuButtons/")]
    [InlineData(Enums.SpriteType.MENUBUTTONITEM, "Sprites/Common/MenuButtons/MenuButtonItems/")]
    [InlineData(Enums.SpriteType.EDITORBUTTON, "Sprites/Common/EditorButtons/")]
    [InlineData(Enums.SpriteType.LOBBY, "Sprites/Lobby/")]
    [InlineData(Enums.SpriteType.GAMEPLAYUI, "Sprites/GamePlayUI/")]
    [InlineData(Enums.SpriteType.FLAG, "Sprites/Flags/")]
    [InlineData((Enums.SpriteType)99, null)]
    public void Sprite_folders(Enums.SpriteType kind, string? folder) => Assert.Equal(folder, ResourceHandler.GetSpritePath(kind));

    [Theory]
    [InlineData(Enums.TextureType.BALL, "Textures/Balls/")]
    [InlineData(Enums.TextureType.ENVIRONMENT, "Textures/Environment/")]
    [InlineData(Enums.TextureType.LEVEL, "Textures/Level/")]
    [InlineData(Enums.TextureType.UTIL, "Textures/Util/")]
    [InlineData((Enums.TextureType)0, null)]
    public void Texture_folders(Enums.TextureType kind, string? folder) => Assert.Equal(folder, ResourceHandler.GetTexturePath(kind));

    /// <summary>
    /// The folder already ends in a slash, so "Sprites/Flags/" and "fi" join without a separator.
    /// </summary>
    [Fact]
    public void A_flag_is_the_folder_followed_directly_by_the_name() =>
        Assert.Equal("Sprites/Flags/fi", ResourceHandler.LoadSprite(Enums.SpriteType.FLAG, "fi")?.Name);

    /// <summary>
    /// For an undefined kind the folder is null and adds nothing, which leaves the bare name in the
    /// log line.
    /// </summary>
    [Theory]
    [InlineData(Enums.TextureType.BALL, "Resource missing: Textures/Balls/marble")]
    [InlineData((Enums.TextureType)42, "Resource missing: marble")]
    public void A_missing_texture_logs_its_path_and_gives_nothing(Enums.TextureType kind, string line)
    {
        using var log = Log.Capture();

        Assert.Null(ResourceHandler.LoadTexture(kind, "marble"));
        Assert.Equal([line], log.Lines);
    }

    /// <summary>
    /// The last two hex digits are the alpha, FF for opaque. An undefined rarity gives empty text
    /// with no markup around it.
    /// </summary>
    [Theory]
    [InlineData(Enums.Rarity.COMMON, "<color=#888888FF>Common</color>")]
    [InlineData(Enums.Rarity.RARE, "<color=#CFCF11FF>Rare</color>")]
    [InlineData(Enums.Rarity.EPIQ, "<color=#C427C8FF>Epiq</color>")]
    [InlineData(Enums.Rarity.LEGENDARY, "<color=#E57706FF>Legendary</color>")]
    [InlineData((Enums.Rarity)0, "")]
    public void Format_rarity_writes_the_rarity_colour_in_eight_hex_digits(Enums.Rarity rarity, string expected) =>
        Assert.Equal(expected, Extensions.FormatRarity(rarity));
}
