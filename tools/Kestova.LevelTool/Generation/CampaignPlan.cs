namespace Kestova.LevelTool.Generation;

/// <summary>
/// The campaign as designed (campaign-plan.json): chapters with their names, themes and the patterns their levels
/// are built from, and per level a name, a length, a seed and a difficulty from 0 (gentle) to 1 (hardest).
/// </summary>
internal sealed class CampaignPlan
{
    public List<PlanChapter> Chapters { get; set; } = [];
}
