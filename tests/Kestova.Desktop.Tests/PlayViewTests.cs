using Kestova.Desktop.Hosting;

namespace Kestova.Desktop.Tests;

/// <summary>--play: a level file played in the real window (under Xvfb), driven by the autopilot.</summary>
public sealed class PlayViewTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-play-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AnAutopilotRunOfALevelFileFinishesAndPrintsTheTimeAndTheReplaySize()
    {
        var level = Path.Combine(folder, "short.json");
        File.WriteAllText(level, """{"id":1,"length":30,"obstacles":[{"type":"spike","pos":{"x":15,"y":0}}]}""");
        var png = Path.Combine(folder, "play.png");

        var result = DesktopProcess.Run(folder, "--play", level, "--theme", "2", "--autopilot", "--screenshot", png, "--frames", "240");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Matches(@"finished in \d+\.\d{3} s, replay \d+ bytes", result.Output);
        Assert.True(new FileInfo(png).Length > 10_000);
    }

    [Fact]
    public void AMissingLevelFileIsAnError()
    {
        var result = DesktopProcess.Run(folder, "--play", Path.Combine(folder, "none.json"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("No level file", result.Errors);
    }

    [Theory]
    [InlineData("--play", "a.json", "--theme", "3", "--autopilot")]
    [InlineData("--play", "a.json")]
    public void PlayOptionsAreRead(params string[] args)
    {
        var options = CommandLineOptions.Parse(args);

        Assert.Equal("a.json", options.PlayFile);
        Assert.Equal(args.Contains("--theme") ? 3 : null, options.ThemeId);
        Assert.Equal(args.Contains("--autopilot"), options.Autopilot);
    }

    [Theory]
    [InlineData("--play")]
    [InlineData("--theme", "2")]
    [InlineData("--autopilot")]
    [InlineData("--gallery", "track", "--play", "a.json")]
    [InlineData("--play", "a.json", "--theme", "zero")]
    public void PlayOptionsOutOfPlaceAreRefused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
}
