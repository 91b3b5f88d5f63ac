/*
 * Checks playing a single level file from the command line, from the parsing of the flags to the
 * line printed at the end. Parsing and loading are tested in-process, while whole runs and
 * refusals start the game through DesktopProcess and compare its exit code and output. Levels and
 * scripts are written to a temporary folder, in which the game also runs. A finished or killed run
 * exits with 0, bad input with 2.
 */
using System.Globalization;
using System.Text;
using Kestova.Desktop.Hosting;
using Kestova.Desktop.Play;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Desktop.Tests;

/// <summary>--play: its flags, its refusals before any window opens, and runs played in the real window under Xvfb.</summary>
public sealed class PlayModeTests : IDisposable
{
    private const string FlatLevel = """{"id":1,"length":100,"obstacles":[]}""";
    /// <summary>
    /// The spike stands at 60 of 100, in the way of a ball that just keeps rolling towards the
    /// finish.
    /// </summary>
    private const string SpikeLevel = """{"id":2,"length":100,"obstacles":[{"type":"spike","pos":{"x":60,"y":0}}]}""";

    private readonly string folder = Directory.CreateTempSubdirectory("kestova-play-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row holds the arguments, the expected theme and the expected script; --screenshot is
    /// accepted beside them but is no part of PlayOptions.
    /// </summary>
    public static TheoryData<string[], int, string?> Valid => new()
    {
        { ["--play", "l.json"], PlayOptions.DEFAULT_THEME_ID, null },
        { ["--play", "l.json", "--theme", "3", "--input", "s.txt", "--screenshot", "p.png"], 3, "s.txt" },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_the_level_theme_and_script(string[] args, int theme, string? input)
    {
        Assert.Equal(new PlayOptions("l.json", theme, input), CommandLineOptions.Parse(args).Play);
    }

    /// <summary>
    /// The third case is refused for its order: --input has to follow --play.
    /// </summary>
    [Theory]
    [InlineData("--play")]
    [InlineData("--theme", "2")]
    [InlineData("--input", "s.txt", "--play", "l.json")]
    [InlineData("--play", "l.json", "--theme", "0")]
    [InlineData("--play", "l.json", "--theme", "meadow")]
    public void Refuses_what_it_cannot_carry_out(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
    }

    [Fact]
    public void A_scripted_run_to_the_finish_prints_the_time_and_replay_size_the_simulation_gives()
    {
        var level = Write("flat.json", FlatLevel);
        var script = Write("hold.txt", "A\n");
        using var simulation = new HeadlessRun(ModelJson.Deserialize<Level>(FlatLevel)!);
        // Gives the same input at every step, so the single script line "A" has to stay in force
        // for the whole run to match it.
        var expected = simulation.Run(_ => new BallInput(true, false, false));

        // The 240 frames must be enough to reach the finish, or no time would be printed.
        var result = DesktopProcess.Run(folder, "--play", level, "--input", script, "--screenshot", Path.Combine(folder, "end.png"), "--frames", "240");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.True(expected.finished);
        var bytes = Encoding.UTF8.GetByteCount(expected.replayJson!);
        // The invariant culture keeps the decimal point whatever the machine's language; the size
        // counts UTF-8 bytes, not characters.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{level}: finished in {expected.finishTime:0.000} s, replay {bytes} bytes"), result.Output.Trim());
    }

    [Fact]
    public void A_killed_run_prints_the_reason()
    {
        var level = Write("spike.json", SpikeLevel);
        var script = Write("hold.txt", "A\n");

        var result = DesktopProcess.Run(folder, "--play", level, "--input", script, "--theme", "2", "--screenshot", Path.Combine(folder, "end.png"), "--frames", "180");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Equal($"{level}: You hit a spike!", result.Output.Trim());
    }

    [Fact]
    public void A_level_is_raced_with_the_ball_a_new_player_starts_with_and_its_parts_at_level_0()
    {
        var content = Kestova.Testing.RepositoryRoot.Content;
        using var newUser = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "new-user.json")));
        // Read from the game's content, so the test follows a change of the starter ball.
        var starter = newUser.RootElement.GetProperty("starterBallId").GetInt32();

        var session = PlaySession.Load(new PlayOptions(Write("flat.json", FlatLevel)));

        Assert.Equal(starter, session.Ball.id);
        // Rules out that the session fell back on the ball used by headless runs.
        Assert.NotEqual(HeadlessLoadout.DefaultBall().name, session.Ball.name);
        Assert.Equal(3, session.Parts.Count);
    }

    /// <summary>
    /// Obstacles are counted from 1 in the messages, so the first entry of the array is obstacle 1.
    /// </summary>
    [Theory]
    [InlineData(null, null, "missing.json")]
    [InlineData(FlatLevel, "9", "No theme 9; the themes are 1 (Meadow)")]
    [InlineData("not json\n", null, "level.json: ")]
    [InlineData("""{"id":1,"length":100,"obstacles":[null]}""", null, "level.json: obstacle 1 is null")]
    [InlineData("""{"id":1,"length":-5,"obstacles":[]}""", null, "level.json: its length is -5")]
    [InlineData("""{"id":1,"length":100,"obstacles":[{"type":"laser","pos":{"x":50,"y":0}}]}""", null, "level.json: obstacle 1 has the unknown type 'laser'")]
    public void A_bad_level_or_theme_is_told_in_one_line_before_the_window_opens(string? levelJson, string? theme, string message)
    {
        // Without JSON the file is deliberately not written, which gives the case of a missing
        // level.
        var level = levelJson is null ? Path.Combine(folder, "missing.json") : Write("level.json", levelJson);
        string[] args = theme is null ? ["--play", level] : ["--play", level, "--theme", theme];

        var result = DesktopProcess.Run(folder, args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        Assert.DoesNotContain('\n', result.Errors.Trim());
        // The absent log shows that the refusal came before the game had started up.
        Assert.False(File.Exists(Path.Combine(folder, "kestova", "kestova.log")));
    }

    [Fact]
    public void A_script_line_with_anything_but_the_three_flags_is_told_before_the_window_opens()
    {
        var level = Write("flat.json", FlatLevel);
        var script = Write("bad.txt", "A\nAX\n");

        var result = DesktopProcess.Run(folder, "--play", level, "--input", script);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Line 2 (\"AX\")", result.Errors);
    }

    /// <summary>
    /// Returns the full path, which the game repeats at the start of its result line.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
