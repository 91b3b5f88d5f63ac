/*
 * Checks how CommandLineOptions.Parse turns arguments into options and which combinations it
 * refuses with an ArgumentException. Accepted arguments are spread over three tests: general
 * flags, drive script and help, and the service address.
 */
using Kestova.Desktop.Hosting;

namespace Kestova.Desktop.Tests;

public sealed class CommandLineOptionsTests
{
    /// <summary>
    /// The columns are arguments, screenshot path, frames, gallery, scene and bench frames. The
    /// scene after --gallery is optional: in the last row the next argument is itself a flag, so
    /// the scene stays null and 300 goes to the bench frames.
    /// </summary>
    public static TheoryData<string[], string?, int, bool, string?, int> Valid => new()
    {
        { [], null, CommandLineOptions.DEFAULT_SCREENSHOT_FRAMES, false, null, 0 },
        { ["--gallery"], null, CommandLineOptions.DEFAULT_SCREENSHOT_FRAMES, true, null, 0 },
        { ["--gallery", "track", "--screenshot", "/tmp/t.png", "--frames", "60"], "/tmp/t.png", 60, true, "track", 0 },
        { ["--screenshot", "a.png", "--gallery"], "a.png", CommandLineOptions.DEFAULT_SCREENSHOT_FRAMES, true, null, 0 },
        { ["--gallery", "--bench-frames", "300"], null, CommandLineOptions.DEFAULT_SCREENSHOT_FRAMES, true, null, 300 },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_the_flags(string[] args, string? screenshot, int frames, bool gallery, string? scene, int bench)
    {
        var options = CommandLineOptions.Parse(args);

        Assert.Equal(screenshot, options.ScreenshotPath);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(gallery, options.Gallery);
        Assert.Equal(scene, options.GalleryScene);
        Assert.Equal(bench, options.BenchFrames);
    }

    /// <summary>
    /// The arguments are an explicit array because further values follow them in the row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--drive", "tools/drive/first-launch.drive" }, "tools/drive/first-launch.drive", false, 0)]
    [InlineData(new[] { "--gallery", "--drive", "s.drive", "--bench-frames", "120" }, "s.drive", false, 120)]
    [InlineData(new[] { "--help" }, null, true, 0)]
    [InlineData(new[] { "-h", "--gallery" }, null, true, 0)]
    public void Reads_the_drive_script_and_the_help(string[] args, string? drive, bool help, int bench)
    {
        var options = CommandLineOptions.Parse(args);

        Assert.Equal((drive, help, bench), (options.DrivePath, options.Help, options.BenchFrames));
    }

    /// <summary>
    /// The slash matters when relative addresses are resolved: "x" against /api/ gives /api/x, but
    /// against /api it gives /x.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.5:8080", "http://10.0.0.5:8080/")]
    [InlineData("https://kestova.example/api/", "https://kestova.example/api/")]
    public void A_service_address_ends_in_a_slash(string given, string used) =>
        Assert.Equal(used, CommandLineOptions.Parse(["--service", given]).ServiceUrl);

    /// <summary>
    /// The refused cases are a flag without its value, even if another flag follows; a frame count
    /// that is zero, negative or not a number; --frames without a screenshot; an unknown flag; an
    /// address that is not absolute http or https; and a drive script combined with a screenshot.
    /// </summary>
    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--screenshot", "a.png", "--frames", "0")]
    [InlineData("--screenshot", "a.png", "--frames", "-4")]
    [InlineData("--screenshot", "a.png", "--frames", "ten")]
    [InlineData("--frames", "5")]
    [InlineData("--bench-frames")]
    [InlineData("--fullscreen")]
    [InlineData("--service", "ftp://example.org/")]
    [InlineData("--service", "relative/path")]
    [InlineData("--drive")]
    [InlineData("--drive", "s.drive", "--screenshot", "a.png")]
    public void Refuses_what_it_cannot_carry_out(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
    }
}
