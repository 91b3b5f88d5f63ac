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
        "Usage: Kestova.Desktop [--service URL] [--gallery [NAME] | " + PlayOptions.USAGE + "] [--screenshot PATH [--frames N]] [--bench-frames N]";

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
