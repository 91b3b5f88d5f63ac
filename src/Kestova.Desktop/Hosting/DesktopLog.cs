using Kestova.Engine;

namespace Kestova.Desktop.Hosting;

/// <summary>Sends the log to stderr and to a file in the player's data folder.</summary>
internal static class DesktopLog
{
    public const string FILE_NAME = "kestova.log";

    /// <returns>The file sink, to dispose on exit; null when the data folder cannot be written.</returns>
    public static FileLogSink? Start()
    {
        Log.AddSink(line => Console.Error.WriteLine(line));
        var path = Path.Combine(UserFolders.Data, FILE_NAME);
        try
        {
            var file = new FileLogSink(path);
            Log.AddSink(file.Write);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Log file not writable: " + path + ": " + e.Message);
            return null;
        }
    }
}
