using System.Globalization;
using Kestova.Engine;

namespace Kestova.Desktop.Drive;

/// <summary>
/// A drive script read whole before the window opens: one command a line, blank lines and lines
/// whose first character (after blanks) is <c>#</c> skipped. A command's text is the rest of the
/// line after the one blank that follows the command (or its number of seconds), spaces included.
/// Seconds become frames of 1/60 s.
/// </summary>
internal sealed class DriveScript
{
    public const int FRAMES_PER_SECOND = 60;

    private static readonly Dictionary<string, DriveVerb> Verbs = new(StringComparer.Ordinal)
    {
        ["wait"] = DriveVerb.Wait,
        ["waitfor"] = DriveVerb.WaitFor,
        ["click"] = DriveVerb.Click,
        ["press"] = DriveVerb.Press,
        ["type"] = DriveVerb.Type,
        ["expect"] = DriveVerb.Expect,
        ["expectnot"] = DriveVerb.ExpectNot,
        ["screenshot"] = DriveVerb.Screenshot,
        ["open"] = DriveVerb.Open,
        ["watch"] = DriveVerb.Watch,
        ["quit"] = DriveVerb.Quit,
    };

    private DriveScript(string path, IReadOnlyList<DriveCommand> commands)
    {
        Path = path;
        Commands = commands;
    }

    /// <summary>The script's file; a failed run saves its last frame beside it.</summary>
    public string Path { get; }

    public IReadOnlyList<DriveCommand> Commands { get; }

    /// <summary>Where a failed run saves the frame it failed on: beside the script, its name and ".fail.png".</summary>
    public string FailurePicturePath => Path + ".fail.png";

    /// <exception cref="FormatException">A line that is no command; the message is the one line to show.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static DriveScript Load(string path) => Parse(path, File.ReadAllLines(path));

    /// <exception cref="FormatException">A line that is no command; the message is the one line to show.</exception>
    public static DriveScript Parse(string path, IReadOnlyList<string> lines)
    {
        var commands = new List<DriveCommand>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].TrimStart();
            if (line.Length > 0 && !line.StartsWith('#'))
            {
                commands.Add(ParseLine(i + 1, line.TrimEnd('\r', '\n')));
            }
        }
        return new DriveScript(path, commands);
    }

    /// <summary>The whole frames a time in seconds lasts, halves to even.</summary>
    public static int ToFrames(double seconds) => (int)Math.Round(seconds * FRAMES_PER_SECOND, MidpointRounding.ToEven);

    private static DriveCommand ParseLine(int number, string line)
    {
        var (word, rest) = SplitFirst(line);
        if (!Verbs.TryGetValue(word, out var verb))
        {
            throw Error(number, $"unknown command \"{word}\" (the commands are {string.Join(", ", Verbs.Keys)})");
        }
        switch (verb)
        {
            case DriveVerb.Wait:
                return new DriveCommand(number, verb, Frames: ToFrames(Seconds(number, rest, "wait SECONDS")));
            case DriveVerb.WaitFor:
                var (limit, text) = SplitFirst(rest);
                return new DriveCommand(number, verb, Needed(number, text, "waitfor SECONDS TEXT"), ToFrames(Seconds(number, limit, "waitfor SECONDS TEXT")));
            case DriveVerb.Press:
                return ParsePress(number, rest);
            case DriveVerb.Quit:
                return rest.Length == 0 ? new DriveCommand(number, verb) : throw Error(number, "quit takes nothing after it");
            default:
                return new DriveCommand(number, verb, Needed(number, rest, word + (verb == DriveVerb.Screenshot ? " FILE" : verb == DriveVerb.Click ? " TARGET" : verb == DriveVerb.Open ? " MENU" : verb == DriveVerb.Watch ? " LEVEL" : " TEXT")));
        }
    }

    private static DriveCommand ParsePress(int number, string rest)
    {
        const string Form = "press KEY [SECONDS]";
        var (name, seconds) = SplitFirst(rest);
        var key = Enum.GetValues<Key>().FirstOrDefault(k => k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase));
        if (key == Key.None)
        {
            throw Error(number, name.Length == 0 ? "needs " + Form : $"no key \"{name}\" (the keys are {string.Join(", ", Enum.GetValues<Key>().Skip(1))})");
        }
        var frames = seconds.Length == 0 ? 1 : Math.Max(1, ToFrames(Seconds(number, seconds, Form)));
        return new DriveCommand(number, DriveVerb.Press, Frames: frames, Key: key);
    }

    /// <summary>The first word and what follows the one blank after it, spaces included: "type  x" types " x".</summary>
    private static (string First, string Remainder) SplitFirst(string text)
    {
        var space = text.IndexOfAny([' ', '\t']);
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..]);
    }

    private static double Seconds(int number, string text, string form)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || double.IsInfinity(seconds))
        {
            throw Error(number, text.Length == 0 ? "needs " + form : $"\"{text}\" is no number of seconds ({form})");
        }
        return seconds;
    }

    private static string Needed(int number, string text, string form) => text.Length > 0 ? text : throw Error(number, "needs " + form);

    private static FormatException Error(int number, string reason) => new(DriveRunner.FailureLine(number, reason));
}
