using System.Globalization;
using System.Text.Json;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.LevelTool;

/// <summary>
/// verify FILE...: searches each level for a finishing input script and writes its replay beside it.
/// simulate FILE --input SCRIPT [--ball FILE]: drives one run with a script and prints its outcome.
/// </summary>
internal static class LevelToolCommands
{
    public const string USAGE = "usage: Kestova.LevelTool verify FILE... | simulate FILE --input SCRIPT [--ball FILE]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            return args switch
            {
                ["verify", .. var files] when files.Length > 0 => Verify(files, output, errors),
                ["simulate", var file, .. var options] => Simulate(file, options, output),
                _ => Usage(errors),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or FormatException)
        {
            errors.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>Where a level's replay goes: level.json gives level.replay.json.</summary>
    public static string ReplayPath(string levelFile) => Path.ChangeExtension(levelFile, ".replay.json");

    private static int Usage(TextWriter errors)
    {
        errors.WriteLine(USAGE);
        return 2;
    }

    private static int Verify(IEnumerable<string> files, TextWriter output, TextWriter errors)
    {
        var allCompletable = true;
        foreach (var file in files)
        {
            var level = ReadLevel(file);
            var autopilot = new Autopilot(level)
            {
                Progress = (states, furthest) => errors.WriteLine($"{file}: {states} runs tried, furthest x {Number(furthest, 1)}"),
            };
            var result = autopilot.Search();
            if (result.completable)
            {
                output.WriteLine($"{file}: completable in {Number(result.run!.finishTime, 3)} s");
                WriteReplay(file, result.run.replayJson, errors);
            }
            else
            {
                allCompletable = false;
                File.Delete(ReplayPath(file));
                output.WriteLine($"{file}: not completable, furthest x {Number(result.furthestX, 1)}");
                if (result.budgetExhausted)
                {
                    errors.WriteLine($"{file}: the search stopped after {result.statesExplored} runs without trying every state");
                }
            }
        }
        return allCompletable ? 0 : 3;
    }

    private static int Simulate(string file, string[] options, TextWriter output)
    {
        var script = Option(options, "--input") ?? throw new ArgumentException("simulate needs --input SCRIPT.");
        var ballFile = Option(options, "--ball");
        var ball = ballFile is null
            ? HeadlessLoadout.DefaultBall()
            : ModelJson.Deserialize<BallDb>(File.ReadAllText(ballFile)) ?? throw new JsonException($"{ballFile} holds no ball.");
        var inputs = InputScript.Parse(File.ReadAllText(script));
        using var run = new HeadlessRun(ReadLevel(file), ball);
        var result = run.Run(inputs);
        var replayBytes = result.replayJson is null ? 0 : System.Text.Encoding.UTF8.GetByteCount(result.replayJson);
        WriteReplay(file, result.replayJson, TextWriter.Null);
        output.WriteLine(JsonSerializer.Serialize(new SimulateOutput(result.finished, result.finishTime, result.killedReason, result.steps, replayBytes)));
        return 0;
    }

    /// <summary>
    /// Unknown keys are ignored when reading, so any JSON object reads as a level; one without a length (a chapter
    /// file, say) would finish at the start line and pass for completable.
    /// </summary>
    private static Level ReadLevel(string file)
    {
        var level = ModelJson.Deserialize<Level>(File.ReadAllText(file)) ?? throw new JsonException($"{file} holds no level.");
        return level.length > 0 ? level : throw new FormatException($"{file} is not a level: it has no length.");
    }

    private static void WriteReplay(string file, string? replayJson, TextWriter errors)
    {
        if (replayJson is null)
        {
            // A replay left from an earlier run would pass for this one's.
            File.Delete(ReplayPath(file));
            errors.WriteLine($"{file}: the run is longer than 20 s, so it has no replay");
            return;
        }
        File.WriteAllText(ReplayPath(file), replayJson);
    }

    private static string? Option(string[] options, string name)
    {
        var index = Array.IndexOf(options, name);
        return index >= 0 && index + 1 < options.Length ? options[index + 1] : null;
    }

    private static string Number(float value, int decimals) => value.ToString("F" + decimals, CultureInfo.InvariantCulture);

    private sealed record SimulateOutput(bool finished, float finishTime, string? killedReason, int steps, int replayBytes);
}
