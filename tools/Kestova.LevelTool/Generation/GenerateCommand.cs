/*
 * Flattens the plan into numbered slots, generates and verifies them in parallel, and replaces the
 * chapter files only once each slot has its verdict. A worker writes only at its own index of the
 * verdict array, so the verdicts keep campaign order however the levels finish. WriteChapters
 * takes the levels from those verdicts, so what lands on disk is the very record that was
 * verified. The folder is then loaded again, and a failure there stops the run before the verdicts
 * are published.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestova.Models;

namespace Kestova.LevelTool.Generation;

/// <summary>
/// generate: builds every level of the plan, proves each finishable with the autopilot (a level that is not gets
/// the next seed, a little gentler, a few times), writes the chapters into the content folder, checks that the
/// service takes them, and writes the verdicts and the report as verify --campaign does.
/// </summary>
internal sealed class GenerateCommand
{
    public const string DEFAULT_PLAN = "campaign-plan.json";

    /// <summary>
    /// Attempts run from 0 to 5, and the generator takes 15% of the planned difficulty off for
    /// each: at attempt 5 a planned 0.8 becomes 0.8 * 0.25 = 0.2. From attempt 7 on it would be
    /// clamped to 0.
    /// </summary>
    private const int MaxAttempts = 6;

    /// <summary>Flags the client sets on the records it receives; content files leave them out.</summary>
    private static readonly string[] ClientFlags =
        ["tutorial", "finalChapter", "intro", "tutorialChapter", "displayTutorialPanel", "lastInChapter", "lastInLadder", "ladderLevelId"];

    /// <summary>
    /// Web defaults match keys without regard to case, so "chapterNr" fills ChapterNr; the
    /// converter lets patterns be written by name, such as "SpikeRun".
    /// </summary>
    private static readonly JsonSerializerOptions PlanJson = new(JsonSerializerDefaults.Web)
    {
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    private readonly CommandOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public GenerateCommand(CommandOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
    }

    public int Run()
    {
        var verify = new VerifyCommand(options, output, errors);
        var content = verify.Content ?? throw new DirectoryNotFoundException("No content/ folder found; name one with --content.");
        // Without --plan, the plan is expected in the folder of the default verdicts file.
        var planPath = options.Value("--plan") ?? Path.Combine(Path.GetDirectoryName(CampaignVerdicts.DefaultPath(content))!, DEFAULT_PLAN);
        var plan = JsonSerializer.Deserialize<CampaignPlan>(File.ReadAllText(planPath), PlanJson) ?? throw new JsonException($"{planPath} holds no plan.");
        var slots = Slots(plan);
        var verifier = verify.Verifier();
        var verdicts = new LevelVerdict[slots.Count];
        Parallel.For(0, slots.Count, verify.Parallelism, i =>
        {
            var (chapter, level, levelNr, index) = slots[i];
            var theme = content.Theme(chapter.ThemeId) ?? throw new ArgumentException($"{planPath}: chapter {chapter.ChapterNr} names theme {chapter.ThemeId}, which does not exist.");
            // The loop ends only at the break below. Each attempt overwrites the slot's verdict,
            // so after six failures the last track stays and is written out with the rest.
            for (var attempt = 0; ; attempt++)
            {
                var generated = LevelGenerator.Generate(chapter, level, levelNr, index, theme.gravity, attempt);
                verdicts[i] = verifier.Verify(LevelSource.Campaign(generated), theme);
                if (verdicts[i].Completable || attempt + 1 == MaxAttempts)
                {
                    verify.Log($"{VerifyCommand.Line(verdicts[i])}, attempt {attempt + 1}");
                    break;
                }
            }
        });
        WriteChapters(content.Folder, plan, verdicts.Select(v => v.Source.Level).ToList());
        // The service must take what was written, or nothing is gained.
        var reloaded = ToolContent.Load(content.Folder);
        output.WriteLine($"{content.Folder}: {reloaded.Catalog.ChapterCount} chapters, {reloaded.Catalog.LevelCount} levels");
        return verify.Publish(verdicts, CampaignVerdicts.DefaultPath(content));
    }

    /// <summary>
    /// LevelNr runs on through the chapters while Index restarts at 0: after a first chapter of 10
    /// levels, the third level of the next has Index 2 and LevelNr 13.
    /// </summary>
    private static List<(PlanChapter Chapter, PlanLevel Level, int LevelNr, int Index)> Slots(CampaignPlan plan)
    {
        var slots = new List<(PlanChapter, PlanLevel, int, int)>();
        foreach (var chapter in plan.Chapters.OrderBy(c => c.ChapterNr))
        {
            // Taken before AddRange, because the lambda runs while the list grows; reading
            // slots.Count inside it would count the new levels twice.
            var before = slots.Count;
            slots.AddRange(chapter.Levels.Select((level, index) => (chapter, level, before + index + 1, index)));
        }
        return slots;
    }

    private static void WriteChapters(string contentFolder, CampaignPlan plan, List<Level> levels)
    {
        var folder = Path.Combine(contentFolder, "chapters");
        // Clears the old files first, so a chapter dropped from the plan or renumbered does not
        // linger and get loaded again.
        foreach (var stale in Directory.GetFiles(folder, "chapter-*.json"))
        {
            File.Delete(stale);
        }
        // Levels find their chapter by chapterId, not by position, so chapter ids must be unique
        // in the plan.
        foreach (var planned in plan.Chapters)
        {
            var chapter = new Chapter
            {
                id = planned.Id,
                chapterNr = planned.ChapterNr,
                name = planned.Name,
                description = planned.Description,
                themeId = planned.ThemeId,
                recommendedBallId = planned.RecommendedBallId,
                levels = levels.Where(l => l.chapterId == planned.Id).ToList(),
            };
            var node = JsonNode.Parse(ModelJson.Serialize(chapter))!.AsObject();
            StripClientFlags(node);
            foreach (var level in node["levels"]!.AsArray())
            {
                StripClientFlags(level!.AsObject());
            }
            var file = Path.Combine(folder, "chapter-" + planned.ChapterNr.ToString("D2", CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(file, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
    }

    /// <summary>
    /// Removes keys of this one object only, hence the separate call for each level; a missing key
    /// is ignored.
    /// </summary>
    private static void StripClientFlags(JsonObject record)
    {
        foreach (var flag in ClientFlags)
        {
            record.Remove(flag);
        }
    }
}
