using System.Globalization;
using Kestova.Gameplay;
using Kestova.Models;
using static System.FormattableString;

namespace Kestova.LevelTool;

/// <summary>
/// verify FILE... | --campaign: searches each level for a finishing input script with the gravity of its theme and
/// the starter ball without part upgrades, and writes into the output folder, per level, the winning script
/// (FILE.input.txt), its replay (FILE.replay.json), for a level of a chapter the level itself (FILE.json, so that
/// --play can open it), and a report of every level's time and jumps (report.tsv).
/// </summary>
internal sealed class VerifyCommand
{
    public const string DEFAULT_OUT = "level-check";

    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly ToolContent? content;
    private readonly string outFolder;
    private readonly int? themeId;
    private readonly int jobs;

    public VerifyCommand(CommandOptions options, TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
        content = ToolContent.Find(options.Value("--content"));
        outFolder = options.Value("--out") ?? DEFAULT_OUT;
        themeId = options.Int("--theme");
        jobs = options.Int("--jobs") ?? Math.Clamp(System.Environment.ProcessorCount / 2, 1, 4);
        if (themeId is int id && content?.Theme(id) is null)
        {
            throw new ArgumentException($"No theme {id} in the content.");
        }
    }

    public int VerifyFiles(IEnumerable<string> files) =>
        Verify(files.SelectMany(LevelSource.Read).ToList(), verdictsFile: null);

    public int VerifyCampaign()
    {
        var campaign = content ?? throw new DirectoryNotFoundException("No content/ folder found; name one with --content.");
        var levels = campaign.Catalog.Chapters.SelectMany(c => c.levels!).Select(LevelSource.Campaign).ToList();
        return Verify(levels, CampaignVerdicts.DefaultPath(campaign));
    }

    /// <summary>The content the levels are raced with, when there is one.</summary>
    public ToolContent? Content => content;

    public BallDb Ball => content?.StarterBall ?? HeadlessLoadout.DefaultBall();

    public LevelVerifier Verifier() => new(Ball, content?.Parts ?? []) { Progress = Log };

    public ParallelOptions Parallelism => new() { MaxDegreeOfParallelism = jobs };

    private int Verify(IReadOnlyList<LevelSource> levels, string? verdictsFile)
    {
        if (content is null)
        {
            errors.WriteLine("No content/ folder found: every level races the default ball under the default gravity.");
        }
        var verifier = Verifier();
        var verdicts = new LevelVerdict[levels.Count];
        Parallel.For(0, levels.Count, Parallelism, i =>
        {
            verdicts[i] = verifier.Verify(levels[i], ThemeOf(levels[i].Level));
            Log(Line(verdicts[i]));
        });
        return Publish(verdicts, verdictsFile);
    }

    /// <summary>Prints and writes the verdicts (and, for the campaign, its verdicts file); 3 when a level cannot be finished.</summary>
    public int Publish(IReadOnlyList<LevelVerdict> verdicts, string? verdictsFile)
    {
        Directory.CreateDirectory(outFolder);
        foreach (var verdict in verdicts)
        {
            output.WriteLine(Line(verdict));
            WriteOutputs(verdict);
        }
        VerificationReport.Write(Path.Combine(outFolder, VerificationReport.FILE_NAME), verdicts, this);
        foreach (var line in VerificationReport.Summary(verdicts))
        {
            output.WriteLine(line);
        }
        if (verdictsFile is not null)
        {
            CampaignVerdicts.Write(verdictsFile, verdicts.Select(v => (CampaignVerdicts.KeyOf(v.Source.Level, Ball, v.Gravity), v)));
        }
        return verdicts.All(v => v.Completable) ? 0 : 3;
    }

    public Theme? ThemeOf(Level level) => themeId is int id ? content!.Theme(id) : content?.ThemeOf(level);

    /// <summary>Where --play finds the level of a verdict.</summary>
    public string LevelPathOf(LevelVerdict verdict) =>
        verdict.Source.FromChapter ? OutPath(verdict, ".json") : verdict.Source.Label;

    public string OutPath(LevelVerdict verdict, string suffix) => Path.Combine(outFolder, verdict.Source.Stem + suffix);

    private void WriteOutputs(LevelVerdict verdict)
    {
        var script = OutPath(verdict, ".input.txt");
        var replay = OutPath(verdict, ".replay.json");
        // Files left from an earlier run would pass for this one's.
        File.Delete(script);
        File.Delete(replay);
        if (!verdict.Completable)
        {
            if (verdict.BudgetExhausted)
            {
                errors.WriteLine($"{verdict.Source.Label}: the search stopped after {verdict.RunsTried} runs without trying every state");
            }
            return;
        }
        File.WriteAllText(script, InputScriptText(verdict.Script));
        if (verdict.ReplayJson is null)
        {
            errors.WriteLine($"{verdict.Source.Label}: the run is longer than 20 s, so it has no replay");
        }
        else
        {
            File.WriteAllText(replay, verdict.ReplayJson);
        }
        if (verdict.Source.FromChapter)
        {
            File.WriteAllText(OutPath(verdict, ".json"), ModelJson.Serialize(verdict.Source.Level));
        }
    }

    private static string InputScriptText(IReadOnlyList<BallInput> script) =>
        string.Concat(script.Select(input => input + "\n"));

    public static string Line(LevelVerdict v) => v.Completable
        ? Invariant($"{v.Source.Label}: completable in {v.FinishTime:F3} s with {v.Jumps} jumps ({v.ThemeName}, gravity {v.Gravity})")
        : Invariant($"{v.Source.Label}: not completable, furthest x {v.FurthestX:F1} ({v.ThemeName}, gravity {v.Gravity})");

    public void Log(string line)
    {
        lock (errors)
        {
            errors.WriteLine(line);
        }
    }

    internal static string Number(float value, int decimals) => value.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
