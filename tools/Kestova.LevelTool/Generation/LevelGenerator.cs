using Kestova.Models;

namespace Kestova.LevelTool.Generation;

/// <summary>
/// Builds a level's track from its seed, difficulty and pattern vocabulary: a run-up, then patterns one after the
/// other with landings between them that shorten as the difficulty rises, up to a stretch before the finish.
/// The same plan, attempt and gravity always give the same track.
/// </summary>
internal static class LevelGenerator
{
    /// <summary>Metres of road before the first pattern: the ball reaches its top speed there.</summary>
    private const float RunUp = 45f;

    /// <summary>Clear road kept before the finish line.</summary>
    private const float RunOut = 25f;

    /// <summary>A jump at the basic top speed (50) with the basic jump speed (50): up and down again under gravity g.</summary>
    public static float Reach(int gravity) => 50f * 2f * 50f / gravity;

    /// <param name="attempt">0 for the plan's own seed; each further attempt a new seed and a slightly gentler track.</param>
    public static Level Generate(PlanChapter chapter, PlanLevel plan, int levelNr, int index, int gravity, int attempt)
    {
        var random = new Random(plan.Seed + (attempt * 7919));
        var difficulty = Math.Clamp(plan.Difficulty * (1f - (0.15f * attempt)), 0f, 1f);
        var track = new TrackBuilder();
        var patterns = new Patterns(track, random, difficulty, Reach(gravity));
        var kinds = plan.Patterns ?? chapter.Patterns;
        var x = RunUp;
        var previous = (PatternKind?)null;
        for (var i = 0; kinds.Count > 0 && x < plan.Length - RunOut; i++)
        {
            if (plan.InOrder && i >= kinds.Count)
            {
                break;
            }
            var kind = plan.InOrder ? kinds[i] : Pick(kinds, previous, random);
            var placed = track.Obstacles.Count;
            var end = patterns.Place(kind, x);
            if (end > plan.Length - RunOut)
            {
                track.Obstacles.RemoveRange(placed, track.Obstacles.Count - placed);
                break;
            }
            previous = kind;
            x = end + float.Lerp(55f, 22f, difficulty) + (random.NextSingle() * 15f);
        }
        return new Level
        {
            id = (chapter.ChapterNr * 100) + index + 1,
            chapterId = chapter.Id,
            levelNr = levelNr,
            length = plan.Length,
            name = plan.Name,
            description = plan.Description,
            obstacles = track.Obstacles,
            tutorialTitle = plan.TutorialTitle,
            tutorialDescription = plan.TutorialDescription,
            tutorialImage = plan.TutorialImage,
        };
    }

    /// <summary>Never the same pattern twice in a row; the chapter's newest two (listed last) come up twice as often.</summary>
    private static PatternKind Pick(List<PatternKind> kinds, PatternKind? previous, Random random)
    {
        var weighted = kinds.SelectMany((kind, i) => Enumerable.Repeat(kind, i >= kinds.Count - 2 ? 2 : 1))
            .Where(kind => kinds.Count == 1 || kind != previous)
            .ToList();
        return weighted[random.Next(weighted.Count)];
    }
}
