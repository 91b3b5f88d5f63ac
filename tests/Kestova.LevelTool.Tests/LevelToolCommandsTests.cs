using System.Text.Json;
using Kestova.Models;

namespace Kestova.LevelTool.Tests;

public sealed class LevelToolCommandsTests : IDisposable
{
    private const string FLAT = """{"id":1,"length":100,"obstacles":[]}""";
    private const string GAP = """{"id":2,"length":200,"obstacles":[{"type":"hole","pos":{"x":50,"y":0}},{"type":"hole","pos":{"x":65,"y":0}},{"type":"hole","pos":{"x":80,"y":0}},{"type":"hole","pos":{"x":95,"y":0}}]}""";

    private readonly string folder = Directory.CreateTempSubdirectory("kestova-leveltool-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Verify_says_which_levels_can_be_finished_and_writes_the_replay_beside()
    {
        var flat = Write("flat.json", FLAT);
        var gap = Write("gap.json", GAP);

        var code = LevelToolCommands.Run(["verify", flat, gap], output, errors);

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, code);
        Assert.Equal($"{flat}: completable in 2.510 s", lines[0]);
        Assert.StartsWith($"{gap}: not completable, furthest x ", lines[1]);
        var replay = ModelJson.Deserialize<ReplayRecording>(File.ReadAllText(Path.Combine(folder, "flat.replay.json")))!;
        Assert.Equal(2510, replay.recording![^1].t);
        Assert.False(File.Exists(Path.Combine(folder, "gap.replay.json")));
    }

    [Fact]
    public void Simulate_prints_the_outcome_and_repeats_the_last_line_of_the_script()
    {
        var level = Write("flat.json", FLAT);
        var script = Write("script.txt", "\n\nA\n");

        var code = LevelToolCommands.Run(["simulate", level, "--input", script], output, errors);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.Equal(["finished", "finishTime", "killedReason", "steps", "replayBytes"], root.EnumerateObject().Select(p => p.Name));
        Assert.True(root.GetProperty("finished").GetBoolean());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("killedReason").ValueKind);
        // Two idle steps, then the flat run's 126 steps at full acceleration.
        Assert.Equal(128, root.GetProperty("steps").GetInt32());
        Assert.Equal(new FileInfo(Path.Combine(folder, "flat.replay.json")).Length, root.GetProperty("replayBytes").GetInt32());
    }

    [Fact]
    public void Simulate_takes_the_ball_given()
    {
        var level = Write("flat.json", """{"id":1,"length":100,"obstacles":[{"type":"spike","pos":{"x":50,"y":0}}]}""");
        var script = Write("script.txt", "A");
        var ball = Write("ball.json", """{"id":3,"radius":1,"accelerationFactor":1,"maxSpeedFactor":1,"jumpFactor":1,"indestructible":true}""");

        LevelToolCommands.Run(["simulate", level, "--input", script, "--ball", ball], output, errors);

        Assert.Contains("\"finished\":true", output.ToString());
    }

    [Fact]
    public void A_replay_left_from_an_earlier_run_is_removed_when_this_run_has_none()
    {
        var gap = Write("gap.json", GAP);
        var stale = Write("gap.replay.json", "{}");

        LevelToolCommands.Run(["verify", gap], output, errors);

        Assert.False(File.Exists(stale));
    }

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
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("verify")]
    [InlineData("frobnicate x")]
    public void A_wrong_command_line_prints_the_usage(string commandLine)
    {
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

    [Fact]
    public void A_file_that_is_not_a_level_is_an_error_not_completable()
    {
        var chapter = Write("chapter.json", """{"id":1,"chapterNr":1,"levels":[{"id":101,"length":150,"obstacles":[]}]}""");

        Assert.Equal(1, LevelToolCommands.Run(["verify", chapter], output, errors));
        Assert.Equal($"error: {chapter} is not a level: it has no length.", errors.ToString().Trim());
        Assert.Empty(output.ToString());
        Assert.False(File.Exists(Path.Combine(folder, "chapter.replay.json")));
    }
}
