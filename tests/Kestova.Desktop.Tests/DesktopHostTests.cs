/*
 * Starts the game as a separate process through DesktopProcess and judges it from outside, by exit
 * code, console output and the files it leaves. The temporary folder is passed to the process, and
 * the log, database and service token are then looked for in its kestova subfolder. Failures of
 * the environment, such as a missing display or a blocked data folder, must end in a readable
 * message. Read and DistinctColours decode screenshots for the tests that look at their pixels.
 */
using Kestova.Desktop.Gallery;
using Kestova.Engine;
using StbImageSharp;

namespace Kestova.Desktop.Tests;

/// <summary>The real program in a real window (under Xvfb): it draws something and saves it.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-host-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The rows come from the catalogue, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes => new(GalleryCatalogue.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_gallery_scene_is_saved_as_a_picture_with_content(string scene)
    {
        var png = Path.Combine(folder, scene + ".png");

        var result = DesktopProcess.Run(folder, "--gallery", scene, "--screenshot", png, "--frames", "30");

        // The exit code is checked before the picture, so a failed start is reported with the
        // program's own error output and not as a missing file.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var image = Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame has a handful of colours; shading, text and textures give thousands.
        Assert.True(DistinctColours(image) > 1000, $"{scene}: only {DistinctColours(image)} colours");
        Assert.Contains(File.ReadAllLines(Path.Combine(folder, "kestova", "kestova.log")), line => line.Contains("Screenshot saved: "));
    }

    [Fact]
    public void A_plain_start_runs_the_embedded_service_with_its_database_in_the_data_folder()
    {
        var png = Path.Combine(folder, "title.png");

        var result = DesktopProcess.Run(folder, "--screenshot", png, "--frames", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var log = File.ReadAllLines(Path.Combine(folder, "kestova", "kestova.log"));
        Assert.Contains(log, line => line.Contains(" Embedded service ready at http://127.0.0.1:", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "kestova", "kestova.db")));
        Assert.True(File.Exists(Path.Combine(folder, "kestova", "service-token")));
    }

    [Fact]
    public void Two_games_started_at_once_on_a_new_data_folder_both_start_their_service()
    {
        // Each pair races to create the database; one pair alone may happen not to collide.
        for (var pair = 0; pair < 3; pair++)
        {
            // Each pair gets a folder of its own, so the database is new every time, while the two
            // games within a pair share it.
            var data = Directory.CreateDirectory(Path.Combine(folder, "pair" + pair)).FullName;
            // Run returns only when its process has ended, so each call goes on its own task;
            // otherwise the second game would start after the first had finished.
            var runs = Enumerable.Range(0, 2)
                .Select(i => Task.Run(() => DesktopProcess.Run(data, "--screenshot", Path.Combine(data, i + ".png"), "--frames", "10")))
                .ToArray();

            Assert.All(runs, run => Assert.True(run.Result.ExitCode == 0, $"exit {run.Result.ExitCode}: {run.Result.Errors}"));
        }
    }

    [Fact]
    public void A_service_named_in_the_web_settings_is_used_instead_of_the_embedded_one()
    {
        var png = Path.Combine(folder, "title.png");
        // The configuration folder points into the temporary one, which keeps settings saved on
        // the machine out of the test.
        var environment = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = folder,
            ["KESTOVA_API_BASE_URL"] = "http://127.0.0.1:9/",
            ["KESTOVA_API_TOKEN"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345",
        };

        var result = DesktopProcess.Run(folder, environment, "--screenshot", png, "--frames", "30");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains(File.ReadAllLines(Path.Combine(folder, "kestova", "kestova.log")), line => line.Contains(" Using the service at http://127.0.0.1:9/", StringComparison.Ordinal));
        // Without a database file, the embedded service did not start alongside the named one.
        Assert.False(File.Exists(Path.Combine(folder, "kestova", "kestova.db")));
    }

    [Theory]
    [InlineData("--gallery", "buttons")]
    [InlineData("--screenshot", "title.png")]
    public void Without_a_usable_display_the_run_ends_with_one_line_saying_so(params string[] args)
    {
        // SDL cannot load a driver of this name, so opening the window fails even on a machine
        // that has a display.
        var result = DesktopProcess.Run(folder, new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "no-such-driver" }, args);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("The window could not be opened: ", result.Errors);
        // .NET prints these words when an exception leaves the program uncaught, so their absence
        // shows that the failure was handled.
        Assert.DoesNotContain("Unhandled exception", result.Errors);
    }

    [Fact]
    public void An_embedded_service_that_cannot_start_ends_the_run_with_one_line_saying_why()
    {
        // An ordinary file stands where the data folder should be. No folder can be created
        // beneath it, even by a user with full rights, which file permissions alone would not
        // ensure.
        var blocked = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocked, "");

        var result = DesktopProcess.Run(folder, new Dictionary<string, string> { ["XDG_DATA_HOME"] = blocked }, "--screenshot", Path.Combine(folder, "x.png"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("The embedded service could not start: ", result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
        // The run has to end before it reaches the screenshot.
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }

    [Fact]
    public void With_no_display_named_at_all_the_run_ends_at_once_with_one_line()
    {
        var result = DesktopProcess.RunWithoutDisplay(folder);

        Assert.Equal(1, result.ExitCode);
        // Exactly one non-empty line is allowed. Cutting at " (" leaves out any detail in
        // brackets, so only the fixed part of the message is compared.
        Assert.Equal("No display to open the window on", Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Split(" (")[0]);
        // The missing display must be noticed before the embedded service creates its database.
        Assert.False(File.Exists(Path.Combine(folder, "kestova", "kestova.db")));
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        // Help is asked for without a display, so it has to be answered before a window is needed.
        var result = DesktopProcess.RunWithoutDisplay(folder, "--help");

        Assert.Equal(0, result.ExitCode);
        Assert.All(new[] { "--service URL", "--gallery", "--play", "--drive SCRIPT", "--screenshot PATH", "--bench-frames N", "F11" },
            option => Assert.Contains(option, result.Output));
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void The_window_opens_at_the_size_it_was_left_at_and_keeps_it_on_quitting()
    {
        var config = Directory.CreateDirectory(Path.Combine(folder, "config", "kestova")).FullName;
        // The size differs from the 1280 by 720 of the gallery screenshots, so a window that
        // ignored the file would be noticed. The file must be in place before the process starts.
        File.WriteAllText(Path.Combine(config, "settings.json"), """{"userId":"U1","windowWidth":1000,"windowHeight":600,"windowX":50,"windowY":40}""");

        var result = DesktopProcess.Interrupt(folder, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config") }, "Display: ", "--gallery");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // The log shows the size the window really opened at; the settings read afterwards could
        // hold 1000 by 600 merely because nobody changed them.
        Assert.Contains(File.ReadAllLines(Path.Combine(folder, "kestova", "kestova.log")), line => line.Contains("Display: ") && line.EndsWith(", 1000x600", StringComparison.Ordinal));
        var settings = new SettingsStore(config);
        // The user id has nothing to do with the window, so finding it again shows that saving the
        // window size keeps other settings.
        Assert.Equal((1000, 600, 0, "U1"), (settings.GetInt("windowWidth"), settings.GetInt("windowHeight"), settings.GetInt("windowFullScreen"), settings.GetString("userId")));
        // Only the presence of the position is checked, not that it is still 50 and 40.
        Assert.True(settings.HasKey("windowX") && settings.HasKey("windowY"));
    }

    [Fact]
    public void Ctrl_C_in_the_terminal_quits_the_game_and_its_embedded_service()
    {
        var result = DesktopProcess.Interrupt(folder, "Embedded service ready at ");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // Exit code 0 alone would not tell why the game ended; this line shows that the signal was
        // received and led to an orderly quit.
        Assert.Contains(File.ReadAllLines(Path.Combine(folder, "kestova", "kestova.log")), line => line.EndsWith(" Quit by SIGINT", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_run_draws_the_same_picture_every_time()
    {
        var first = Path.Combine(folder, "first.png");
        var second = Path.Combine(folder, "second.png");

        // ToList makes the two runs happen here, one after the other. Both stop after the same 20
        // frames, so an animated scene has to be at the same point in each.
        var runs = new[] { first, second }.Select(png => DesktopProcess.Run(folder, "--gallery", "track", "--screenshot", png, "--frames", "20")).ToList();

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.Errors));
        // Compares the decoded pixels, not the bytes of the PNG files.
        Assert.Equal(Read(first).Data, Read(second).Data);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // A path below an ordinary file cannot be created, so saving must fail although the
        // drawing itself works.
        var blocked = Path.Combine(folder, "file");
        File.WriteAllText(blocked, "");

        var result = DesktopProcess.Run(folder, "--screenshot", Path.Combine(blocked, "shot.png"), "--frames", "2");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Screenshot not saved: ", result.Errors);
    }

    [Fact]
    public void The_title_screen_runs_without_flags_other_than_the_screenshot()
    {
        var png = Path.Combine(folder, "title.png");

        var result = DesktopProcess.Run(folder, "--screenshot", png, "--frames", "5");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // The limit is lower than the 1000 used for gallery scenes; here it only has to rule out a
        // nearly blank picture after 5 frames.
        Assert.True(DistinctColours(Read(png)) > 100);
    }

    [Fact]
    public void Without_an_audio_device_the_game_goes_on_after_one_log_line()
    {
        var png = Path.Combine(folder, "silent.png");

        // Naming a driver OpenAL does not have leaves it without a device, whatever sound hardware
        // the machine offers.
        var result = DesktopProcess.Run(folder, new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" }, "--screenshot", png, "--frames", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.True(File.Exists(png));
        var log = File.ReadAllLines(Path.Combine(folder, "kestova", "kestova.log"));
        // Single fails on a repeated line too, so the message may not come back with later frames
        // or sounds.
        Assert.Single(log, line => line.Contains("Audio: no sound device"));
    }

    [Fact]
    public void An_unknown_gallery_scene_is_an_error_that_lists_the_scenes()
    {
        var result = DesktopProcess.Run(folder, "--gallery", "no-such-scene", "--screenshot", Path.Combine(folder, "x.png"));

        // A wrong argument ends with 2, apart from the 1 used when the window, service or
        // screenshot fails. Finding "track", which was not typed, shows that the scenes are
        // listed.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("track", result.Errors);
        Assert.False(File.Exists(Path.Combine(folder, "x.png")));
    }

    private static ImageResult Read(string png)
    {
        using var stream = File.OpenRead(png);
        // Asks for three bytes per pixel whatever the file stores, which drops transparency and
        // gives DistinctColours the layout it steps through.
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    private static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i + 2 < image.Data.Length; i += 3)
        {
            // Packs the three bytes into one number so that equal colours collapse in the set:
            // 0x0E, 0x17 and 0x30 become 0x0E1730.
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }
        return colours.Count;
    }
}
