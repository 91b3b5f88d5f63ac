using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestova.Models;

namespace Kestova.LevelTool;

/// <summary>
/// The levels the autopilot has already finished, each under a hash of what decides the verdict: the track
/// (length and obstacles), the ball and the gravity. A level whose track, ball or gravity changes has a new
/// hash and must be verified again; the file is committed so the campaign's check stays fast.
/// </summary>
internal sealed class CampaignVerdicts
{
    public const string FILE_NAME = "campaign-verdicts.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly Dictionary<string, Entry> entries;

    private CampaignVerdicts(IEnumerable<Entry> entries)
    {
        this.entries = entries.ToDictionary(e => e.Key);
    }

    /// <summary>The tool's own copy, beside its project in the repository.</summary>
    public static string DefaultPath(ToolContent content) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content.Folder))!, "tools", "Kestova.LevelTool", FILE_NAME);

    public static CampaignVerdicts Read(string path) =>
        new(File.Exists(path) ? JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(path), Json) ?? [] : []);

    public static string KeyOf(Level level, BallDb ball, int gravity)
    {
        var track = ModelJson.Serialize(new Level { length = level.length, obstacles = level.obstacles });
        var text = $"{track}\n{ModelJson.Serialize(ball)}\n{gravity}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    public bool IsVerified(string key) => entries.ContainsKey(key);

    /// <summary>
    /// Searches now every campaign level that has no stored verdict for its track, the starter ball and its theme's
    /// gravity, and returns those verdicts; the levels already proven are not raced again.
    /// </summary>
    public IReadOnlyList<LevelVerdict> VerifyUnknown(ToolContent content, int jobs)
    {
        var verifier = new LevelVerifier(content.StarterBall, content.Parts);
        return content.Catalog.Chapters.SelectMany(c => c.levels!)
            .Select(level => (Level: level, Theme: content.ThemeOf(level)!))
            .Where(l => !IsVerified(KeyOf(l.Level, content.StarterBall, l.Theme.gravity)))
            .AsParallel().AsOrdered().WithDegreeOfParallelism(jobs)
            .Select(l => verifier.Verify(LevelSource.Campaign(l.Level), l.Theme))
            .ToList();
    }

    /// <summary>The verdicts of exactly these levels (finished ones only), so stale entries drop out.</summary>
    public static void Write(string path, IEnumerable<(string Key, LevelVerdict Verdict)> verdicts)
    {
        var list = verdicts.Where(v => v.Verdict.Completable)
            .Select(v => new Entry(v.Key, v.Verdict.Source.Level.levelNr, v.Verdict.Source.Level.name, v.Verdict.FinishTime, v.Verdict.Jumps))
            .OrderBy(e => e.LevelNr)
            .ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(list, Json) + "\n");
    }

    internal sealed record Entry(string Key, int LevelNr, string? Name, float Time, int Jumps);
}
