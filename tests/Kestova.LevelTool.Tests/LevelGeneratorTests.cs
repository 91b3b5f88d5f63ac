/*
 * Checks the tracks LevelGenerator builds from a chapter's patterns and a level's plan: repeatable
 * for a given seed and attempt, valid for the game, and denser as difficulty rises. All tests
 * share one chapter and one seed, so differences come from the arguments each test varies.
 */
using Kestova.LevelTool.Generation;
using Kestova.Models;

namespace Kestova.LevelTool.Tests;

public sealed class LevelGeneratorTests
{
    private static readonly PlanChapter Chapter = new()
    {
        Id = 4,
        ChapterNr = 4,
        Patterns = [PatternKind.SpikeRun, PatternKind.HoleJump, PatternKind.RampOverHole, PatternKind.MovingSpikes],
    };

    private static PlanLevel Plan(float difficulty, int length = 600) => new() { Name = "Thin Ice", Length = length, Seed = 4021, Difficulty = difficulty };

    [Fact]
    public void The_same_seed_gives_the_same_track_and_a_new_attempt_another()
    {
        // Comparing the serialized levels covers every serialized field at once, obstacles and
        // their positions included.
        var first = ModelJson.Serialize(LevelGenerator.Generate(Chapter, Plan(0.5f), 27, 0, 140, attempt: 0));
        var again = ModelJson.Serialize(LevelGenerator.Generate(Chapter, Plan(0.5f), 27, 0, 140, attempt: 0));
        var retry = ModelJson.Serialize(LevelGenerator.Generate(Chapter, Plan(0.5f), 27, 0, 140, attempt: 1));

        Assert.Equal(first, again);
        Assert.NotEqual(first, retry);
    }

    [Theory]
    [InlineData(0f, 150)]
    [InlineData(0.5f, 600)]
    [InlineData(1f, 1000)]
    public void A_track_keeps_to_its_chapter_s_patterns_and_leaves_room_at_both_ends(float difficulty, int length)
    {
        var level = LevelGenerator.Generate(Chapter, Plan(difficulty, length), 27, 0, 140, attempt: 0);

        Assert.Null(LevelValidation.FindFault(level));
        // The id 401 is the chapter's 4 times 100, plus 1 for the first level.
        Assert.Equal((401, 4, 27, length), (level.id, level.chapterId, level.levelNr, level.length));
        Assert.All(level.obstacles!, o => Assert.Contains(o.type, new[] { "spike", "hole", "ramp" }));
        // The first 45 and the last 25 units stay free; at length 150 obstacles must stand between
        // 45 and 125.
        Assert.All(level.obstacles!, o => Assert.InRange(o.pos.X, 45f, length - 25f));
        // Holes and moving obstacles require chapter 4, plain spikes and ramps chapter 3.
        Assert.All(level.obstacles!, o => Assert.Equal(o.type == "hole" || o.dynamic == true ? 4 : 3, o.requiredChapterNr));
    }

    [Fact]
    public void Harder_tracks_hold_more_obstacles_on_the_same_road()
    {
        var counts = new[] { 0f, 0.5f, 1f }.Select(d => LevelGenerator.Generate(Chapter, Plan(d, 800), 27, 0, 140, attempt: 0).obstacles!.Count).ToList();

        // Strictly rising counts are required, so two difficulties that give equally many
        // obstacles fail.
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));
    }
}
