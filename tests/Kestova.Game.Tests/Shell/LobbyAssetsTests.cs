using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Util;

namespace Kestova.Game.Tests.Shell;

/// <summary>The lobby as a player who has every button finds it, with the game's own assets: no picture it asks for is missing.</summary>
[Collection(nameof(ResourceHandler))]
public sealed class LobbyAssetsTests : StoreTest
{
    private readonly AssetCatalogue previous = ResourceHandler.Catalogue;

    public override void Dispose()
    {
        ResourceHandler.Catalogue = previous;
        base.Dispose();
    }

    [Fact]
    public void Entering_the_lobby_of_the_last_chapter_finds_every_picture_it_shows()
    {
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(7, 7, Level(7, 7)));
        LoadGameData();
        // The lobby's screens are built with the game, so the log is read from before.
        using var log = Log.Capture();
        using var shell = new GameShell(Settings, assets: AssetCatalogue.FromDefaultLocation());

        SignIn(chapterNr: 7, levelNr: 7);
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Driver.FramesUntil(() => !shell.Game.gameLobby.transitionOverlay.ActiveInHierarchy);

        Assert.True(shell.Game.gameLobby.ladderMenuButton.ActiveInHierarchy);
        Assert.Empty(log.Lines.Where(l => l.StartsWith("Resource missing: Sprites/", StringComparison.Ordinal)));
    }
}
