/*
 * Takes the first argument as the command, parses the rest as options and returns the handler's
 * result as the exit code. An unknown or absent command, or one with the wrong number of files,
 * gets the usage text and 2; the exception types listed in Run become one error line and 1.
 * Simulate is handled here: it settles ball, level and theme, plays the script, then writes the
 * replay and a JSON line.
 */
using System.Text.Json;
using Kestova.Gameplay;
using Kestova.LevelTool.Generation;
using Kestova.Models;
using Kestova.Server.Content;

namespace Kestova.LevelTool;

/// <summary>
/// verify FILE... | --campaign: proves levels finishable (see <see cref="VerifyCommand"/>).
/// simulate FILE --input SCRIPT [--ball FILE]: drives one run with a script and prints its outcome.
/// generate: builds the campaign's chapters from the plan and writes them into the content folder.
/// </summary>
internal static class LevelToolCommands
{
    public const string USAGE = "usage: Kestova.LevelTool verify (FILE... | --campaign) [--out DIR] [--theme ID] [--content DIR] [--jobs N]"
        + " | simulate FILE --input SCRIPT [--ball FILE] [--theme ID] [--out DIR] [--content DIR]"
        + " | generate [--plan FILE] [--content DIR] [--jobs N]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            // Only --campaign stands alone; any other option, known or not, consumes the next
            // argument. Parsing sits inside the try so that an option without its value ends as an
            // error line.
            var options = new CommandOptions(args.Skip(1).ToList(), "--campaign");
            return args.FirstOrDefault() switch
            {
                "verify" when options.Has("--campaign") && options.Files.Count == 0 => new VerifyCommand(options, output, errors).VerifyCampaign(),
                "verify" when !options.Has("--campaign") && options.Files.Count > 0 => new VerifyCommand(options, output, errors).VerifyFiles(options.Files),
                "simulate" when options.Files.Count == 1 => Simulate(options.Files[0], options, output),
                "generate" when options.Files.Count == 0 => new GenerateCommand(options, output, errors).Run(),
                _ => Usage(errors),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or FormatException or ContentException)
        {
            errors.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static int Usage(TextWriter errors)
    {
        errors.WriteLine(USAGE);
        return 2;
    }

    private static int Simulate(string file, CommandOptions options, TextWriter output)
    {
        var script = options.Value("--input") ?? throw new ArgumentException("simulate needs --input SCRIPT.");
        var content = ToolContent.Find(options.Value("--content"));
        var ballFile = options.Value("--ball");
        // A ball file wins over the content's starter ball, and the built-in default serves when
        // there is no content.
        var ball = ballFile is not null
            ? ModelJson.Deserialize<BallDb>(File.ReadAllText(ballFile)) ?? throw new JsonException($"{ballFile} holds no ball.")
            : content?.StarterBall ?? HeadlessLoadout.DefaultBall();
        // The pattern counts levels, not file kinds, so a chapter file holding exactly one level
        // passes too.
        var source = LevelSource.Read(file) is [var single] ? single : throw new FormatException($"{file} holds more than one level; simulate takes a level file.");
        // An explicit --theme must be found, so it fails when there is no content; without the
        // option the theme may stay null.
        var theme = options.Int("--theme") is int id
            ? content?.Theme(id) ?? throw new ArgumentException($"No theme {id} in the content.")
            : content?.ThemeOf(source.Level);
        var inputs = InputScript.Parse(File.ReadAllText(script));
        using var run = new HeadlessRun(source.Level, ball, [], content?.Parts, theme);
        var result = run.Run(inputs);
        var replayBytes = result.replayJson is null ? 0 : System.Text.Encoding.UTF8.GetByteCount(result.replayJson);
        var outFolder = options.Value("--out") ?? VerifyCommand.DEFAULT_OUT;
        Directory.CreateDirectory(outFolder);
        var replay = Path.Combine(outFolder, source.Stem + ".replay.json");
        // An earlier replay goes first, so a run that yields none does not leave the old one
        // looking like its result. Delete accepts a missing file but not a missing folder, which
        // is why the folder is created before.
        File.Delete(replay);
        if (result.replayJson is not null)
        {
            File.WriteAllText(replay, result.replayJson);
        }
        output.WriteLine(JsonSerializer.Serialize(new SimulateOutput(result.finished, result.finishTime, result.killedReason, result.steps, replayBytes)));
        // A run that ends without finishing still returns 0; callers must read "finished" in the
        // JSON.
        return 0;
    }

    /// <summary>
    /// The serializer uses these parameter names unchanged as JSON keys, so renaming one changes
    /// the output.
    /// </summary>
    private sealed record SimulateOutput(bool finished, float finishTime, string? killedReason, int steps, int replayBytes);
}
