namespace Kestova.Engine;

/// <summary>
/// Where the program keeps the player's files: settings under the config folder, the log and the
/// embedded service's database under the data folder (XDG folders on Linux).
/// </summary>
public static class UserFolders
{
    private const string AppFolder = "kestova";

    public static string Config => Resolve("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    public static string Data => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);

    private static string Resolve(string xdgVariable, string homeRelative, Environment.SpecialFolder elsewhere)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable(xdgVariable);
            // The XDG rules ignore relative paths.
            var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
            return Path.Combine(baseFolder, AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(elsewhere), AppFolder);
    }
}
