namespace Kestova.LevelTool.Generation;

/// <summary>A level of the plan: what the player reads, and what the track is generated from.</summary>
internal sealed class PlanLevel
{
    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    public int Length { get; set; }

    public int Seed { get; set; }

    public float Difficulty { get; set; }

    /// <summary>The patterns of this level in place of the chapter's; with <see cref="InOrder"/>, placed in this order once each.</summary>
    public List<PatternKind>? Patterns { get; set; }

    public bool InOrder { get; set; }

    public string? TutorialTitle { get; set; }

    public string? TutorialDescription { get; set; }

    public string? TutorialImage { get; set; }
}
