/*
 * Turns finished verdicts into a tab-separated table on disk and into summary lines for the
 * console. VerifyCommand.Publish creates the output folder, writes each level's files, then calls
 * Write and enumerates Summary. Both only read the verdicts, and numbers are formatted
 * culture-invariantly.
 */
using System.Text;
using static System.FormattableString;

namespace Kestova.LevelTool;

/// <summary>The difficulty curve: each level's time and jumps in a table, and per chapter their spread.</summary>
internal static class VerificationReport
{
    public const string FILE_NAME = "report.tsv";

    public static void Write(string path, IReadOnlyList<LevelVerdict> verdicts, VerifyCommand command)
    {
        // The column order here must match the two appends in the loop below.
        var text = new StringBuilder("level\tname\tchapter\ttheme\tgravity\tlength\tobstacles\tcompletable\ttime\tjumps\truns\tsearch_s\tplay\n");
        foreach (var v in verdicts)
        {
            var level = v.Source.Level;
            // Paths come from the command so that they match the files it wrote; an unfinished
            // level has no script, so its cell stays empty.
            var play = v.Completable
                ? $"--play {command.LevelPathOf(v)} --input {command.OutPath(v, ".input.txt")}" + (command.ThemeOf(level) is { } theme ? Invariant($" --theme {theme.id}") : "")
                : "";
            text.Append(Invariant($"{level.levelNr}\t{level.name}\t{level.chapterId}\t{v.ThemeName}\t{v.Gravity}\t{level.length}\t{level.obstacles?.Count ?? 0}\t"))
                .Append(Invariant($"{v.Completable}\t{v.FinishTime:F3}\t{v.Jumps}\t{v.RunsTried}\t{v.SearchTime.TotalSeconds:F1}\t{play}\n"));
        }
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>One line per chapter (levels of no chapter together): times and jumps, least, median and most.</summary>
    public static IEnumerable<string> Summary(IReadOnlyList<LevelVerdict> verdicts)
    {
        // Unfinished levels are dropped before grouping, so a chapter with none completable gets
        // no line and every group has a first element.
        foreach (var chapter in verdicts.Where(v => v.Completable).GroupBy(v => v.Source.Level.chapterId).OrderBy(g => g.Key))
        {
            var times = chapter.Select(v => v.FinishTime).Order().ToList();
            var jumps = chapter.Select(v => v.Jumps).Order().ToList();
            var search = chapter.Sum(v => v.SearchTime.TotalSeconds);
            // Times and jumps are sorted separately, so their medians may belong to different
            // levels; with four levels, index 4 / 2 = 2 picks the third smallest.
            yield return Invariant(
                $"chapter {chapter.Key}: {times.Count} levels, time {times[0]:F1}/{times[times.Count / 2]:F1}/{times[^1]:F1} s, jumps {jumps[0]}/{jumps[jumps.Count / 2]}/{jumps[^1]} (least/median/most), searched {search:F0} s");
        }
    }
}
