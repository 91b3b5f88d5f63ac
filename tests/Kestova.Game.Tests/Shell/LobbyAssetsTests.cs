using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Util;

namespace Kestova.Game.Tests.Shell;

/// <summary>The lobby and its menus as a player who has every button finds them, with the game's own assets: no picture they ask for is missing.</summary>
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
    public void The_lobby_of_the_last_chapter_and_each_of_its_menus_find_every_picture_they_show()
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
        var lobby = shell.Game.gameLobby;
        var opened = new List<Enums.LobbyMenu>();
        foreach (var menu in Enum.GetValues<Enums.LobbyMenu>())
        {
            lobby.OpenMenu(menu);
            shell.Driver.Frames(60);
            if (lobby.HasOpenMenu())
            {
                opened.Add(menu);
                shell.Driver.PressKey(Key.Escape);
                shell.Driver.FramesUntil(() => !lobby.HasOpenMenu());
            }
        }

        Assert.Contains(Enums.LobbyMenu.GARAGE, opened);
        Assert.Empty(log.Lines.Where(l => l.StartsWith("Resource missing: Sprites/", StringComparison.Ordinal)).Distinct());
    }
}
