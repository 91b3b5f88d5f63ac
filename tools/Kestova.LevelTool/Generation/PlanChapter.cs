namespace Kestova.LevelTool.Generation;

/// <summary>A chapter of the plan; its levels are built from its patterns unless a level names its own.</summary>
internal sealed class PlanChapter
{
    public int Id { get; set; }

    public int ChapterNr { get; set; }

    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    public int ThemeId { get; set; }

    public int RecommendedBallId { get; set; }

    public List<PatternKind> Patterns { get; set; } = [];

    public List<PlanLevel> Levels { get; set; } = [];
}
