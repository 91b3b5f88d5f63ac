using System.Globalization;
using Kestova.Desktop.Play;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// What the program was asked to do: play (no flags), browse the gallery, save a screenshot after
/// a number of frames, or time frames.
/// </summary>
internal sealed record CommandLineOptions
{
    public const int DEFAULT_SCREENSHOT_FRAMES = 30;

    public const string USAGE =
        "Usage: Kestova.Desktop [--service URL] [--gallery [NAME] | " + PlayOptions.USAGE + "] [--drive SCRIPT | --screenshot PATH [--frames N]] [--bench-frames N]";

    /// <summary>What --help prints: the usage and a line for each option.</summary>
    public const string HELP = USAGE + """


        Plays Kestova in a window, with its web service started in the same process unless --service names one.

          --service URL         use the service at this http or https address instead of the embedded one
          --gallery [NAME]      open the widget gallery, or one of its pages
          --play FILE           race one level from a JSON file (--theme N picks its theme, --input PATH a script of held keys)
          --drive SCRIPT        play a drive script between the frames (see docs/desktop.md); exit 4 when a command fails
          --screenshot PATH     save the last of N frames (--frames N, 30 by default) as PNG and exit
          --bench-frames N      time N frames without the frame limit and print their median and 99th percentile;
                                with --drive, the work of the script's last N frames (frames stay at 60 a second)
          --help                print this and exit

        Keys: Escape goes back, F11 or Alt+Enter toggles full screen.
        """;

    /// <summary>Where to save the last frame as PNG, or null to run until the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before saving the screenshot.</summary>
    public int Frames { get; init; } = DEFAULT_SCREENSHOT_FRAMES;

    public bool Gallery { get; init; }

    /// <summary>The one gallery scene to open directly, or null for the gallery's list.</summary>
    public string? GalleryScene { get; init; }

    /// <summary>The level to play in the window, or null.</summary>
    public PlayOptions? Play { get; init; }

    /// <summary>The base URL of a running service to use instead of starting the embedded one, or null.</summary>
    public string? ServiceUrl { get; init; }

    /// <summary>Frames to time (with no frame limit) before printing the frame times, or 0.</summary>
    public int BenchFrames { get; init; }

    /// <summary>The drive script to play between the frames, or null.</summary>
    public string? DrivePath { get; init; }

    /// <summary>Print the help and exit.</summary>
    public bool Help { get; init; }

    /// <exception cref="ArgumentException">An unknown flag, or a flag without its value.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    options = options with { ScreenshotPath = Value(args, ref i) };
                    break;
                case "--frames":
                    options = options with { Frames = PositiveCount(args, ref i) };
                    framesGiven = true;
                    break;
                case "--service":
                    options = options with { ServiceUrl = ServiceBaseUrl(Value(args, ref i)) };
                    break;
                case "--drive":
                    options = options with { DrivePath = Value(args, ref i) };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--bench-frames":
                    options = options with { BenchFrames = PositiveCount(args, ref i) };
                    break;
                case "--gallery":
                    var name = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    options = options with { Gallery = true, GalleryScene = name };
                    break;
                case "--play":
                    options = options with { Play = new PlayOptions(Value(args, ref i)) };
                    break;
                case "--theme" when options.Play is { } play:
                    options = options with { Play = play with { ThemeId = PositiveCount(args, ref i) } };
                    break;
                case "--input" when options.Play is { } play:
                    options = options with { Play = play with { InputPath = Value(args, ref i) } };
                    break;
                default:
                    throw new ArgumentException(args[i] is "--theme" or "--input" ? $"{args[i]} follows --play FILE." : $"Unknown option \"{args[i]}\".");
            }
        }
        if (framesGiven && options.ScreenshotPath is null)
        {
            throw new ArgumentException("--frames counts the frames before a --screenshot.");
        }
        if (options.DrivePath is not null && options.ScreenshotPath is not null)
        {
            throw new ArgumentException("--drive takes its own screenshots; it does not go with --screenshot.");
        }
        return options;
    }

    /// <summary>An absolute http or https address, ending in "/" as the request transport expects.</summary>
    private static string ServiceBaseUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"--service needs an http or https address, not \"{text}\".");
        }
        return uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{args[i]} needs a value.");
        }
        return args[++i];
    }

    private static int PositiveCount(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
        {
            throw new ArgumentException($"{flag} needs a whole number of at least 1, not \"{text}\".");
        }
        return count;
    }
}
