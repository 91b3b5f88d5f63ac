using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The level test mode of development builds: a chosen ball and part levels, and a level read from
/// the app's own text resources ("Levels/" + name) that takes the place of its chapter's test level.
/// </summary>
public static class TestHandler
{
    public const string LEVELS_FOLDER = "Levels/";

    public static string testLevelName = "";

    /// <summary>Where the text resources are read; the game points it at its asset catalogue.</summary>
    public static AssetCatalogue? Resources { get; set; }

    public static void SetTestState(int ballId, int accelerationLevel, int maxSpeedLevel, int jumpHeightLevel, string testLevelNameIn)
    {
        UserDataHandler.SetCurrentBall(ballId);
        UserDataHandler.SetCurrentPartLevel(Enums.PartType.TRACTION, accelerationLevel);
        UserDataHandler.SetCurrentPartLevel(Enums.PartType.AERODYNAMICS, maxSpeedLevel);
        UserDataHandler.SetCurrentPartLevel(Enums.PartType.ELASTICITY, jumpHeightLevel);
        testLevelName = testLevelNameIn;
    }

    /// <summary>
    /// Reads the test level, puts it in its chapter in place of the first level named "Test..." and
    /// makes it the current level.
    /// </summary>
    /// <returns>False, with one log line, when the resource is missing, is no level or names no known chapter.</returns>
    public static bool LoadTestLevel()
    {
        var path = LEVELS_FOLDER + testLevelName;
        var text = Resources?.LoadText(path);
        if (text is null)
        {
            return false;
        }
        Level? level;
        try
        {
            level = ModelJson.Deserialize<Level>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Write("Test level unreadable: " + path + ": " + e.Message);
            return false;
        }
        var chapter = level is null ? null : LevelHandler.GetChapterFromId(level.chapterId);
        if (level is null || chapter is null)
        {
            Log.Write("Test level names no known chapter: " + path);
            return false;
        }
        var levels = chapter.levels ??= [];
        var earlier = levels.FindIndex(l => l.name?.Contains("Test", StringComparison.Ordinal) == true);
        if (earlier >= 0)
        {
            levels.RemoveAt(earlier);
        }
        levels.Add(level);
        LevelHandler.SetCurrentChapter(chapter.chapterNr);
        LevelHandler.SetCurrentLevel(level.levelNr);
        return true;
    }
}
