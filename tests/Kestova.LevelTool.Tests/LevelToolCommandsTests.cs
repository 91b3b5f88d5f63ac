/*
 * Drives the level tool through LevelToolCommands.Run as a command line would, with string writers
 * in place of the console. Tests write level, script and ball files into a temporary folder, run
 * verify or simulate, then check the exit code, the printed text and the files in the output
 * folder. The exit codes seen here are 0 for success, 1 for input that cannot be used, 2 for a
 * wrong command line and 3 when verify finds a level that cannot be finished.
 */
using System.Text.Json;
using Kestova.Models;

namespace Kestova.LevelTool.Tests;

public sealed class LevelToolCommandsTests : IDisposable
{
    private const string FLAT = """{"id":1,"length":100,"obstacles":[]}""";
    /// <summary>
    /// Four holes, 15 units apart from x 50 to 95, which the search finds no way across.
    /// </summary>
    private const string GAP = """{"id":2,"length":200,"obstacles":[{"type":"hole","pos":{"x":50,"y":0}},{"type":"hole","pos":{"x":65,"y":0}},{"type":"hole","pos":{"x":80,"y":0}},{"type":"hole","pos":{"x":95,"y":0}}]}""";

    private readonly string folder = Directory.CreateTempSubdirectory("kestova-leveltool-").FullName;
    /// <summary>
    /// Both writers gather text across calls, so a test that runs two commands must clear them or
    /// search within the whole text.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name may contain a subfolder, but that folder must exist already, since WriteAllText
    /// does not create it.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Verify_says_which_levels_can_be_finished_and_writes_script_replay_and_report_into_the_output_folder()
    {
        var flat = Write("flat.json", FLAT);
        var gap = Write("gap.json", GAP);
        var outFolder = Path.Combine(folder, "out");

        var code = LevelToolCommands.Run(["verify", flat, gap, "--out", outFolder], output, errors);

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One level that cannot be finished is enough for 3, even though the other one passed.
        Assert.Equal(3, code);
        // Without a theme the race runs at gravity 150 and the theme reads "none".
        Assert.Equal($"{flat}: completable in 2.510 s with 0 jumps (none, gravity 150)", lines[0]);
        Assert.StartsWith($"{gap}: not completable, furthest x ", lines[1]);
        var replay = ModelJson.Deserialize<ReplayRecording>(File.ReadAllText(Path.Combine(outFolder, "flat.replay.json")))!;
        // Replay times are in milliseconds, so the last sample of the 2.510 s run stands at 2510.
        Assert.Equal(2510, replay.recording![^1].t);
        Assert.False(File.Exists(Path.Combine(outFolder, "gap.replay.json")));
        // Nothing may be written beside the input files. GetFiles does not look into subfolders,
        // so the output folder is not counted, and sorting is needed because its order is not
        // guaranteed.
        Assert.Equal(["flat.json", "gap.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var report = File.ReadAllLines(Path.Combine(outFolder, "report.tsv"));
        // The first ten columns are fixed in name and order; what follows them is not checked.
        Assert.Equal(["level", "name", "chapter", "theme", "gravity", "length", "obstacles", "completable", "time", "jumps"], report[0].Split('\t')[..10]);
        Assert.Equal(3, report.Length);
    }

    [Fact]
    public void The_winning_script_finishes_the_level_with_the_jumps_reported()
    {
        var spikes = Write("spikes.json", """{"id":5,"length":200,"obstacles":[{"type":"spike","pos":{"x":60,"y":0}},{"type":"spike","pos":{"x":130,"y":0}}]}""");
        var outFolder = Path.Combine(folder, "out");
        LevelToolCommands.Run(["verify", spikes, "--out", outFolder], output, errors);
        var verified = output.ToString();
        // Without this the second run's JSON would follow verify's text and could not be parsed.
        output.GetStringBuilder().Clear();

        // The script verify found is fed back to simulate, so both commands must agree on the same
        // run.
        var code = LevelToolCommands.Run(["simulate", spikes, "--input", Path.Combine(outFolder, "spikes.input.txt"), "--out", outFolder], output, errors);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString());
        Assert.True(json.RootElement.GetProperty("finished").GetBoolean());
        var time = json.RootElement.GetProperty("finishTime").GetSingle();
        // The time is formatted with three decimals and an invariant point, as verify prints it,
        // so the check does not depend on the machine's culture.
        Assert.Contains($"completable in {time.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)} s with 2 jumps", verified);
    }

    [Fact]
    public void Verify_races_under_the_gravity_of_the_theme()
    {
        // Five spikes side by side: too long a jump at gravity 150, within reach on the moon (100).
        var obstacles = string.Join(",", Enumerable.Range(0, 5).Select(i => $$$"""{"type":"spike","pos":{"x":{{{80 + (i * 8)}}},"y":0}}"""));
        // The spikes stand at x 80, 88, 96, 104 and 112.
        var level = Write("wide.json", $$"""{"id":6,"length":200,"obstacles":[{{obstacles}}]}""");
        var outFolder = Path.Combine(folder, "out");

        var heavy = LevelToolCommands.Run(["verify", level, "--out", outFolder, "--theme", "1"], output, errors);
        var light = LevelToolCommands.Run(["verify", level, "--out", outFolder, "--theme", "7"], output, errors);

        // The same level gives 3 under theme 1 and 0 under theme 7, so the theme's gravity must
        // have reached the race.
        Assert.Equal((3, 0), (heavy, light));
        Assert.Contains("(Moon Base, gravity 100)", output.ToString());
    }

    [Fact]
    public void Verify_takes_each_level_of_a_chapter_file()
    {
        var chapter = Write("chapter.json", """{"id":1,"chapterNr":1,"levels":[{"id":101,"levelNr":1,"length":100,"obstacles":[]},{"id":102,"levelNr":2,"length":120,"obstacles":[]}]}""");
        var outFolder = Path.Combine(folder, "out");

        var code = LevelToolCommands.Run(["verify", chapter, "--out", outFolder], output, errors);

        Assert.Equal(0, code);
        // A level from a chapter file is labelled with the file and its level number.
        Assert.Contains($"{chapter} level 2: completable", output.ToString());
        // Each level of a chapter is written out on its own, so the window can play it with its script.
        var level = ModelJson.Deserialize<Level>(File.ReadAllText(Path.Combine(outFolder, "level-002.json")))!;
        Assert.Equal(120, level.length);
        Assert.True(File.Exists(Path.Combine(outFolder, "level-002.input.txt")));
    }

    [Fact]
    public void Simulate_prints_the_outcome_and_repeats_the_last_line_of_the_script()
    {
        var level = Write("flat.json", FLAT);
        // Two empty lines are two steps without input; A then stays held until the run ends.
        var script = Write("script.txt", "\n\nA\n");

        var code = LevelToolCommands.Run(["simulate", level, "--input", script, "--out", Path.Combine(folder, "out")], output, errors);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        // Names are compared in sequence, so the order of the properties is part of the output.
        Assert.Equal(["finished", "finishTime", "killedReason", "steps", "replayBytes"], root.EnumerateObject().Select(p => p.Name));
        Assert.True(root.GetProperty("finished").GetBoolean());
        // The reason is written as null, not left out, when the ball was not killed.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("killedReason").ValueKind);
        // Two idle steps, then the flat run's 126 steps at full acceleration.
        Assert.Equal(128, root.GetProperty("steps").GetInt32());
        Assert.Equal(new FileInfo(Path.Combine(folder, "out", "flat.replay.json")).Length, root.GetProperty("replayBytes").GetInt32());
    }

    [Fact]
    public void Simulate_takes_the_ball_given()
    {
        var level = Write("flat.json", """{"id":1,"length":100,"obstacles":[{"type":"spike","pos":{"x":50,"y":0}}]}""");
        var script = Write("script.txt", "A");
        // The script never jumps, so the ball meets the spike at x 50. Finishing shows that the
        // indestructible ball from the file was used.
        var ball = Write("ball.json", """{"id":3,"radius":1,"accelerationFactor":1,"maxSpeedFactor":1,"jumpFactor":1,"indestructible":true}""");

        LevelToolCommands.Run(["simulate", level, "--input", script, "--ball", ball, "--out", Path.Combine(folder, "out")], output, errors);

        Assert.Contains("\"finished\":true", output.ToString());
    }

    [Fact]
    public void A_replay_left_from_an_earlier_run_is_removed_when_this_run_has_none()
    {
        var gap = Write("gap.json", GAP);
        Directory.CreateDirectory(Path.Combine(folder, "out"));
        // A leftover replay would pass for the result of this run, though this level yields none.
        var stale = Write(Path.Combine("out", "gap.replay.json"), "{}");

        LevelToolCommands.Run(["verify", gap, "--out", Path.Combine(folder, "out")], output, errors);

        Assert.False(File.Exists(stale));
    }

    /// <summary>
    /// The message names the line, its text and the first character it cannot read. An empty script
    /// is refused too, as it has no step to repeat.
    /// </summary>
    [Theory]
    [InlineData("A\nAX\n", "Line 2 (\"AX\") holds \"X\"")]
    [InlineData("", "no lines")]
    public void A_script_line_with_anything_but_the_three_flags_is_an_error(string text, string message)
    {
        var level = Write("flat.json", FLAT);
        var script = Write("script.txt", text);

        var code = LevelToolCommands.Run(["simulate", level, "--input", script], output, errors);

        Assert.Equal(1, code);
        Assert.Contains(message, errors.ToString());
        // Errors go to the error writer alone, so a reader of the output never meets half a
        // result.
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("verify")]
    [InlineData("frobnicate x")]
    public void A_wrong_command_line_prints_the_usage(string commandLine)
    {
        // Dropping empty entries turns "" into no arguments at all. The other rows lack a file and
        // name an unknown command.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(2, LevelToolCommands.Run(args, output, errors));
        Assert.Contains(LevelToolCommands.USAGE, errors.ToString());
    }

    [Fact]
    public void A_missing_file_is_an_error_not_a_crash()
    {
        Assert.Equal(1, LevelToolCommands.Run(["verify", Path.Combine(folder, "none.json")], output, errors));
        Assert.StartsWith("error: ", errors.ToString());
    }

    /// <summary>
    /// Obstacles and levels are counted from 1. A file without levels is read as one level, so the
    /// first row fails on its missing length, while the last row fails inside its second level.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1,"chapterNr":1}""", "its length is 0")]
    [InlineData("""{"id":1,"length":-40,"obstacles":[]}""", "its length is -40")]
    [InlineData("""{"id":1,"length":100000,"obstacles":[]}""", "its length is 100000")]
    [InlineData("""{"id":1,"length":100,"obstacles":[null]}""", "obstacle 1 is null")]
    [InlineData("""{"id":1,"length":100,"obstacles":[{"type":"laser","pos":{"x":50,"y":0}}]}""", "obstacle 1 has the unknown type 'laser'")]
    [InlineData("""{"id":1,"length":100,"obstacles":[{"type":"spike","pos":{"x":150,"y":0}}]}""", "obstacle 1 (spike) stands at x 150, outside the track")]
    [InlineData("""{"id":1,"length":100,"levels":[{"length":100,"obstacles":[]},{"length":100,"obstacles":[{"type":"tweak","pos":{"x":50,"y":0}}]}]}""", "level 2: obstacle 1 (tweak) stands at height 0")]
    public void A_level_the_game_would_refuse_is_refused_in_one_line_naming_the_file(string json, string fault)
    {
        var file = Write("bad.json", json);

        // Both commands must refuse the same levels, so they get the same arguments.
        foreach (var command in new[] { "verify", "simulate" })
        {
            // Cleared for each command, so the checks below see its own message and not the one
            // before.
            errors.GetStringBuilder().Clear();
            var script = Write("script.txt", "A");

            Assert.Equal(1, LevelToolCommands.Run([command, file, "--input", script, "--out", Path.Combine(folder, "out")], output, errors));
            Assert.StartsWith($"error: {file}", errors.ToString());
            Assert.Contains(fault, errors.ToString());
            // A single line means no stack trace reaches the user.
            Assert.Single(errors.ToString().Trim().Split('\n'));
        }
        // The output is not cleared in the loop, so this covers both commands.
        Assert.Empty(output.ToString());
    }
}
