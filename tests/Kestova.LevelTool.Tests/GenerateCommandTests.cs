/*
 * Runs the generate command end to end on a small plan and reads back what it wrote. The command
 * updates the chapters and verdicts in the content folder and puts its report in the output
 * folder, so the checks load the content anew through ToolContent and look up each level's verdict
 * by key.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestova.LevelTool.Tests;

public sealed class GenerateCommandTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kestova-generate-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Generate_writes_chapters_the_service_takes_with_every_level_proven_and_its_verdict_kept()
    {
        // The command writes into the content folder it is given, so it works on a copy.
        var content = RepoContent.CopyTo(Path.Combine(root, "content"));
        // Eight chapters of one short level each: the balls reward chapters 2 to 8, so all of them must be there.
        var chapters = new JsonArray();
        // One pattern per chapter, indexed by nr - 1, so the list must be as long as the loop.
        var kinds = new[] { "LoneRamp", "SpikeRun", "LoneBoost", "HoleJump", "LowSaw", "SpikeRun", "RampJump", "LoneRamp" };
        for (var nr = 1; nr <= 8; nr++)
        {
            // (nr % 7) + 1 keeps the theme within 1 to 7: chapter 6 gets 7, chapter 7 gets 1 and
            // chapter 8 gets 2.
            chapters.Add(JsonNode.Parse($$"""
                {"id":{{nr}},"chapterNr":{{nr}},"name":"Chapter {{nr}}","description":"","themeId":{{(nr % 7) + 1}},"recommendedBallId":1,
                 "patterns":["{{kinds[nr - 1]}}"],"levels":[{"name":"Only {{nr}}","description":"","length":220,"seed":{{nr}},"difficulty":0.3}]}
                """));
        }
        var plan = Path.Combine(root, "plan.json");
        File.WriteAllText(plan, new JsonObject { ["chapters"] = chapters }.ToJsonString());
        var outFolder = Path.Combine(root, "out");

        var code = LevelToolCommands.Run(["generate", "--plan", plan, "--content", content, "--out", outFolder], output, errors);

        Assert.True(code == 0, output.ToString() + errors);
        var loaded = ToolContent.Load(content);
        // Level numbers run on across chapters, while ids start from the chapter: 101 is the first
        // level of chapter 1, 801 that of chapter 8.
        Assert.Equal(Enumerable.Range(1, 8), loaded.Catalog.Chapters.Select(c => c.levels!.Single().levelNr));
        Assert.Equal(("Only 1", "Only 8"), (loaded.Catalog.LevelsById[101].name, loaded.Catalog.LevelsById[801].name));
        var verdicts = CampaignVerdicts.Read(CampaignVerdicts.DefaultPath(loaded));
        Assert.All(loaded.Catalog.LevelsById.Values, level =>
            Assert.True(verdicts.IsVerified(CampaignVerdicts.KeyOf(level, loaded.StarterBall, loaded.ThemeOf(level)!.gravity)), level.name));
        // A header line and one line for each of the eight levels.
        Assert.Equal(9, File.ReadAllLines(Path.Combine(outFolder, "report.tsv")).Length);
        // Generated files carry no flag the client sets itself.
        using var written = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "chapters", "chapter-01.json")));
        Assert.False(written.RootElement.GetProperty("levels")[0].TryGetProperty("ladderLevelId", out _));
    }

}
