/*
 * Plays short drive scripts in the real program and checks what a caller sees from outside: the
 * exit code, the error output and the pictures written. Each test writes its script into a
 * temporary folder, runs the program through DesktopProcess with that folder as data and working
 * folder, then reads the results from there. Exit code 0 means the script ran to its end, 4 that a
 * command failed while playing, and 2 that the script could not be read.
 */
using StbImageSharp;

namespace Kestova.Desktop.Tests.Drive;

/// <summary>--drive in the real program, on the gallery (no service needed).</summary>
public sealed class DriveHostTests : IDisposable
{
    /// <summary>
    /// Holds the script, its pictures and the program's own data, so deleting it in Dispose clears
    /// up the whole test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_script_that_runs_to_its_end_exits_0_with_its_screenshots()
    {
        var shot = Path.Combine(folder, "shots", "buttons.png");
        var script = Write("ok.drive",
            "# the gallery's list, one page and back",
            "waitfor 5 Pick a scene",
            "click Buttons",
            "wait 0.25",
            "expectnot Pick a scene",
            "screenshot " + shot,
            "press Escape",
            "waitfor 1 Pick a scene");

        var result = DesktopProcess.Run(folder, "--gallery", "--drive", script);

        // Assert.True carries the program's error output into the failure message, which a plain
        // comparison of exit codes would not show.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        using (var stream = File.OpenRead(shot))
        {
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
        // The failure picture is written beside the script only when a command fails, so a run
        // that succeeds must leave none.
        Assert.False(File.Exists(script + ".fail.png"));
        Assert.DoesNotContain("drive:", result.Errors);
        Assert.DoesNotContain("ALSA lib", result.Errors);
    }

    [Fact]
    public void A_screenshot_on_the_scripts_first_line_is_of_the_first_frame_drawn()
    {
        // The view is ready at once here: nothing waits on a service.
        var shot = Path.Combine(folder, "first.png");
        var script = Write("first.drive", "screenshot " + shot);

        var result = DesktopProcess.Run(folder, "--gallery", "--drive", script);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Equal((1280, 720), Size(shot));
    }

    [Fact]
    public void F11_takes_the_window_to_full_screen_and_back()
    {
        var full = Path.Combine(folder, "full.png");
        var back = Path.Combine(folder, "back.png");
        // Each 0.2 s wait gives the window 12 frames, at the script's 60 per second, to take its
        // new size before the picture.
        var script = Write("full.drive", "waitfor 5 Pick a scene", "press F11", "wait 0.2", "screenshot " + full, "press F11", "wait 0.2", "screenshot " + back);

        var result = DesktopProcess.Run(folder, "--gallery", "--drive", script);

        // A run with DISPLAY already set uses that display instead of xvfb-run's, so it has to be
        // of this size too.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // The test display is 1920x1080 (xvfb-run's screen in DesktopProcess).
        Assert.Equal((1920, 1080), Size(full));
        Assert.Equal((1280, 720), Size(back));
    }

    [Fact]
    public void A_failed_command_exits_4_with_one_line_and_the_frame_beside_the_script()
    {
        var script = Write("fail.drive", "waitfor 5 Pick a scene", "", "expect Lobby");

        var result = DesktopProcess.Run(folder, "--gallery", "--drive", script);

        Assert.Equal(4, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n'), l => l.StartsWith("drive:", StringComparison.Ordinal));
        Assert.StartsWith("drive: line 3: expected \"Lobby\" on screen; shown: Kestova gallery | Pick a scene.", line);
        Assert.True(new FileInfo(script + ".fail.png").Length > 1000);
    }

    [Fact]
    public void A_script_with_a_line_that_is_no_command_is_refused_before_the_window_opens()
    {
        var script = Write("bad.drive", "wait 1", "jump");

        // With no display to open a window on, getting exit code 2 and the script's own message
        // shows that the script is read first.
        var result = DesktopProcess.RunWithoutDisplay(folder, "--drive", script);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("drive: line 2: unknown command \"jump\"", result.Errors);
    }

    private static (int Width, int Height) Size(string png)
    {
        using var stream = File.OpenRead(png);
        var info = ImageInfo.FromStream(stream)!.Value;
        return (info.Width, info.Height);
    }

    private string Write(string name, params string[] lines)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }
}
