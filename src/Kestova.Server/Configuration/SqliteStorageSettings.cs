namespace Kestova.Server.Configuration;

public sealed class SqliteStorageSettings
{
    /// <summary>
    /// Where a service run on its own keeps its database unless told otherwise: the user's data folder (on Linux
    /// $XDG_DATA_HOME or ~/.local/share), beside the game's own, never the folder it happens to be started in.
    /// </summary>
    public static string DefaultPath => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "kestova", "kestova-service.db");

    /// <summary>Database file; relative paths are taken from the working directory.</summary>
    public string Path { get; set; } = DefaultPath;

    /// <summary>
    /// The write-ahead log's length from which writes wait a moment (between two transactions) for the log to be copied
    /// whole, so that it starts over: without that a steady stream of writes would grow it without end.
    /// </summary>
    public int LogLimitMegabytes { get; set; } = 512;
}
