using System.Text.Json.Nodes;

namespace Kestova.LevelTool.Tests;

/// <summary>
/// Every campaign level can be finished by a new player: the starter ball, no part upgrades, the gravity of the
/// level's theme. Levels proven before (the committed verdicts) are not raced again; a changed one is.
/// </summary>
public sealed class CampaignTests : IDisposable
{
    private static readonly string Content = RepoContent.Folder;

    private readonly string folder = Directory.CreateTempSubdirectory("kestova-campaign-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_campaign_level_is_finishable_with_the_starter_ball_under_its_theme_s_gravity()
    {
        var content = ToolContent.Load(Content);

        var searched = CampaignVerdicts.Read(CampaignVerdicts.DefaultPath(content)).VerifyUnknown(content, jobs: 4);

        Assert.All(searched, v => Assert.True(v.Completable, $"{v.Source.Label} cannot be finished: furthest x {v.FurthestX}"));
    }

    [Fact]
    public void A_changed_level_is_raced_again_and_fails_when_it_cannot_be_finished()
    {
        var copy = RepoContent.CopyTo(folder);
        // Level 7, the first of chapter 2, gets a run of holes no jump clears, right after the start.
        var file = Path.Combine(copy, "chapters", "chapter-02.json");
        var chapter = JsonNode.Parse(File.ReadAllText(file))!;
        var obstacles = chapter["levels"]![0]!["obstacles"]!.AsArray();
        for (var i = 0; i < 8; i++)
        {
            obstacles.Add(JsonNode.Parse($$$"""{"type":"hole","pos":{"x":{{{60 + (i * 19)}}},"y":0}}"""));
        }
        File.WriteAllText(file, chapter.ToJsonString());
        var content = ToolContent.Load(copy);

        var searched = CampaignVerdicts.Read(CampaignVerdicts.DefaultPath(ToolContent.Load(Content))).VerifyUnknown(content, jobs: 4);

        var verdict = Assert.Single(searched);
        Assert.Equal(7, verdict.Source.Level.levelNr);
        Assert.False(verdict.Completable);
    }

    [Fact]
    public void Obstacle_kinds_arrive_in_the_order_the_editor_unlocks_them_and_lengths_stay_in_range()
    {
        var content = ToolContent.Load(Content);
        var campaign = content.Catalog.Chapters.SelectMany(c => c.levels!.Select(l => (c.chapterNr, Level: l))).ToList();

        var firstChapter = campaign.SelectMany(l => l.Level.obstacles!.Select(o => (Kind: o.displayImage!, l.chapterNr)))
            .GroupBy(o => o.Kind)
            .ToDictionary(g => g.Key, g => g.Min(o => o.chapterNr));

        Assert.Equal(new Dictionary<string, int>
        {
            ["add_spike"] = 1, ["add_ramp"] = 1, ["add_boost"] = 1, ["add_sawblade"] = 3, ["add_hole"] = 4, ["add_spike_dynamic"] = 4,
            ["add_tweak_gravity_sink"] = 5, ["add_tweak_gravity_boost"] = 5, ["add_tweak_indestructible"] = 6, ["add_tweak_shrink"] = 7, ["add_tweak_grow"] = 7,
        }, firstChapter);
        Assert.All(campaign, l => Assert.InRange(l.Level.length, 150, 1000));
        Assert.Equal((150, 1000), (campaign.Min(l => l.Level.length), campaign.Max(l => l.Level.length)));
    }

    [Fact]
    public void The_packaged_test_level_is_a_valid_level_of_a_chapter_numbered_apart_from_the_campaign()
    {
        var content = ToolContent.Load(Content);

        var level = Assert.Single(LevelSource.Read(Path.Combine(Content, "..", "assets", "Levels", "test.json"))).Level;

        // The level test mode puts it into its chapter in place of a level named "Test..." and plays it by its number.
        Assert.Contains("Test", level.name);
        Assert.True(content.Catalog.ChaptersById.ContainsKey(level.chapterId));
        Assert.DoesNotContain(content.Catalog.LevelsById.Values, l => l.levelNr == level.levelNr || l.id == level.id);
    }
}
