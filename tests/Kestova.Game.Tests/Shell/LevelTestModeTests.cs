/*
 * Entering the lobby with the static GameManager.LEVEL_TEST_MODE switched on is exercised from a
 * small campaign, game data and a signed-in user prepared in the constructor. Each test then
 * builds a GameShell over a temporary asset directory and switches to the lobby. The directory
 * starts empty, so whether a test first writes Levels/test.json decides between playing that level
 * and staying in the lobby with a message.
 */
using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>The development builds' level test mode: the packaged test level is played as soon as the lobby opens.</summary>
public sealed class LevelTestModeTests : StoreTest
{
    private readonly string assets = Directory.CreateTempSubdirectory("kestova-test-level-").FullName;

    public LevelTestModeTests()
    {
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(2, 2), Level(3, 2)));
        // Gives chapter 2 an earlier test level: the first test expects this one gone and "Test
        // ramp" in its place, while "Level 2" stays.
        CampaignLevel(3).name = "Test of last week";
        LoadGameData(parts:
        [
            new Part { id = 1, type = Enums.PartType.TRACTION, levelMultiplier = 1.1f },
            new Part { id = 2, type = Enums.PartType.AERODYNAMICS, levelMultiplier = 1.1f },
            new Part { id = 3, type = Enums.PartType.ELASTICITY, levelMultiplier = 1.1f },
        ], balls: [HeadlessLoadout.DefaultBall(), new BallDb { id = 2, radius = 1f, accelerationFactor = 1f, maxSpeedFactor = 1f, jumpFactor = 1f }]);
        var user = SignIn(chapterNr: 2, levelNr: 2);
        // Ball 2 is current and the parts stand at level 2, so the later checks for ball 1 and
        // level 0 can pass only if entering the lobby changed both.
        user.balls = [new UserBall { ballId = 1 }, new UserBall { ballId = 2, current = true }];
        user.parts = [.. Enumerable.Range(1, 3).Select(id => new UserPart { partId = id, currentLevel = 2, maxLevel = 3 })];
        GameManager.LEVEL_TEST_MODE = true;
    }

    public override void Dispose()
    {
        // The flag is static and outlives this instance; left on, it would carry over into later
        // tests that enter the lobby.
        GameManager.LEVEL_TEST_MODE = false;
        Directory.Delete(assets, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Entering_the_lobby_plays_the_test_level_in_place_of_its_chapters_test_level_with_ball_one_and_parts_at_zero()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Levels"));
        File.WriteAllText(Path.Combine(assets, "Levels", "test.json"),
            ModelJson.Serialize(new Level { id = 90, chapterId = 2, levelNr = 90, name = "Test ramp", length = 40 }));
        using var shell = new GameShell(Settings, assets: new AssetCatalogue(assets));

        shell.Game.SwitchState(Enums.State.GAME_LOBBY);

        // No frame is run after the switch, so the level must be loaded and idle by the time
        // SwitchState returns.
        Assert.Equal((Enums.State.IDLE, Enums.PlayMode.TEST_LEVEL), (shell.Game.state, shell.Game.playMode));
        Assert.Equal(90, LevelHandler.GetCurrentLevel()!.id);
        Assert.Equal(["Level 2", "Test ramp"], CampaignChapter(2).levels!.Select(level => level.name));
        Assert.Equal(1, UserDataHandler.GetCurrentBallId());
        Assert.All(UserDataHandler.GetUserParts(), part => Assert.Equal(0, part.currentLevel));
        // The length of 40 comes from the written file, which shows that the level was built from
        // it as well as listed.
        Assert.Equal(40, shell.Game.gameLevel.levelLength);
    }

    [Fact]
    public void A_missing_test_level_is_told_and_the_lobby_stays()
    {
        using var log = Log.Capture();
        using var shell = new GameShell(Settings, assets: new AssetCatalogue(assets));

        shell.Game.SwitchState(Enums.State.GAME_LOBBY);

        Assert.Equal(Enums.State.GAME_LOBBY, shell.Game.state);
        Assert.Equal("The test level could not be loaded", shell.QuickMessage);
        Assert.Contains("Resource missing: Levels/test", log.Lines);
    }
}
