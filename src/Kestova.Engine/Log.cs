namespace Kestova.Engine;

/// <summary>
/// The one log of the program: single lines, no levels. The host decides where lines go
/// (stderr and a file); a test can capture the lines written on its own flow of execution.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = [];
    private static readonly AsyncLocal<List<string>?> Captured = new();

    /// <summary>Writes one line; line breaks inside it are folded so a line stays a line.</summary>
    public static void Write(string line)
    {
        var folded = line.ReplaceLineEndings(" ");
        Captured.Value?.Add(folded);
        Action<string>[] sinks;
        lock (Gate)
        {
            sinks = [.. Sinks];
        }
        foreach (var sink in sinks)
        {
            sink(folded);
        }
    }

    public static void AddSink(Action<string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    /// <summary>
    /// Collects the lines written from the calling flow (and the work it awaits) until disposed.
    /// </summary>
    public static LogCapture Capture() => new(Captured);
}
