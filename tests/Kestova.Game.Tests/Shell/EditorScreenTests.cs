/*
 * Opens the level editor inside a whole game shell and checks what its main panel tells the
 * player. The constructor loads a small campaign and the game data before it builds the shell;
 * OpenEditor then signs a player in at a given chapter and goes through the lobby into the editor.
 * From there the tests click palette entries or save, and read the labels, the quick message and
 * the edited level.
 */
using System.Numerics;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.UI.Dialogs;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>The editor's screen in the whole game: the palette's rules said as quick messages, its figures, and a save that fails.</summary>
public sealed class EditorScreenTests : StoreTest
{
    private readonly GameShell shell;

    public EditorScreenTests()
    {
        // Chapter n holds only level n, which lets OpenEditor use one number for both.
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(2, 2)), Chapter(3, 3, Level(3, 3)), Chapter(4, 4, Level(4, 4)), Chapter(5, 5, Level(5, 5)));
        LoadGameData();
        shell = new GameShell(Settings);
    }

    private EditorMainPanel Panel => shell.Game.editorUI.editorMainPanel;

    public override void Dispose()
    {
        shell.Dispose();
        base.Dispose();
    }

    private void OpenEditor(int chapter, UserLevel level)
    {
        // The chapter reached decides which palette entries are unlocked, so it is the value a
        // test varies.
        SignIn(chapterNr: chapter, levelNr: chapter);
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Game.gameLobby.StartEditor(level);
        shell.Driver.FramesUntil(() => shell.Game.state == Enums.State.EDITOR);
    }

    [Fact]
    public void A_locked_palette_entry_is_padlocked_and_its_click_says_which_chapter_unlocks_it()
    {
        // In chapter 4 the hole is already open, while the indestructible tweak and theme 4 are
        // still locked.
        OpenEditor(4, new UserLevel { id = 9, length = 200, themeId = 1, obstacles = [] });
        var indestructible = Panel.obstacleButtonDictionary.Single(pair => pair.Key.tweakType == Enums.TweakType.INDESTRUCTIBLE).Value;
        var hole = Panel.obstacleButtonDictionary.Single(pair => pair.Key.type == Constants.OBSTACLE_TYPE_HOLE).Value;

        Assert.True(indestructible.GetChild(EditorMainPanel.LOCKED)!.ActiveSelf);
        Assert.False(hole.GetChild(EditorMainPanel.LOCKED)!.ActiveSelf);
        Assert.True(Panel.themeButtonDictionary.Single(pair => pair.Key.id == 4).Value.GetChild(EditorMainPanel.LOCKED)!.ActiveSelf);
        shell.Driver.Click(indestructible);
        shell.Driver.Frames(2);

        Assert.Equal("Unlocked by completing chapter Chapter 5", shell.QuickMessage);
        // The locked click must place nothing. The hole clicked next brings the count to 1, which
        // shows that the palette does place unlocked entries.
        Assert.Equal(0, shell.Game.levelEditor.GetNrOfObstacles());
        shell.Driver.Click(hole);
        shell.Driver.Frames(2);
        Assert.Equal("1", Panel.objectsLabel.Text!.Content);
        Assert.Equal("200 m", Panel.lenghtLabel.Text!.Content);
    }

    [Fact]
    public void A_failed_save_is_said_and_leaves_the_editor_open_with_its_level_unchanged()
    {
        var spike = new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(40, 0) };
        OpenEditor(3, new UserLevel { id = 9, length = 200, themeId = 1, obstacles = [spike] });

        Panel.SaveAndTry();
        // The save fails only after frames have run, so the test waits for the message before it
        // looks at the state.
        shell.RunUntil(() => shell.QuickMessage == EditorMainPanel.SAVE_FAILED_MESSAGE, "the failed save's message");

        Assert.Equal(Enums.State.EDITOR, shell.Game.state);
        Assert.Equal([new Vector2(40, 0)], shell.Game.levelEditor.GetEditedUserLevel().obstacles!.Select(o => o.pos));
        // The failed level must not appear among the user's levels either, as if it had been
        // stored.
        Assert.Null(LevelHandler.GetUserLevels().Find(level => level.id == 9));
    }

    /// <summary>
    /// The default gravity is 150, so 120 gives 0.8. The factor is printed unrounded, as 100 / 150
    /// = 0.6666667 shows.
    /// </summary>
    [Theory]
    [InlineData(150, "1x")]
    [InlineData(120, "0.8x")]
    [InlineData(100, "0.6666667x")]
    public void The_gravity_shows_as_a_factor(int gravity, string shown) =>
        Assert.Equal(shown, EditorMainPanel.FormatGravity(gravity / Constants.DEFAULT_GRAVITY));
}
