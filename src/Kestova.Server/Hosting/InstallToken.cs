using System.Security.Cryptography;

namespace Kestova.Server.Hosting;

/// <summary>The embedded service's API token: made once per install and kept in a file only the user can read.</summary>
public static class InstallToken
{
    public const string FileName = "service-token";

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public static string LoadOrCreate(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            if (existing.Length == 32)
            {
                return existing;
            }
        }
        var token = RandomNumberGenerator.GetString(Alphabet, 32);
        var temporary = path + ".tmp";
        // A left-over file would keep whatever permissions it had; the new one is created user-only.
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(token);
        }
        File.Move(temporary, path, overwrite: true);
        return token;
    }
}
