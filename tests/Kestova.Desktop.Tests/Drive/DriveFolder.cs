using Kestova.Testing;
using Microsoft.Data.Sqlite;

namespace Kestova.Desktop.Tests.Drive;

/// <summary>
/// A data folder of its own for the real game played by the repository's drive scripts: its settings,
/// the embedded service's database and the screenshots, removed afterwards.
/// </summary>
internal sealed class DriveFolder(string prefix) : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>Plays a script of tools/drive with this folder as the game's data, config and working folder.</summary>
    public DesktopProcess.Result Run(string script) =>
        DesktopProcess.Run(Root, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(Root, "config") },
            "--drive", RepositoryRoot.Under("tools", "drive", script));

    /// <summary>The embedded service's database, which a first launch creates.</summary>
    public SqliteConnection OpenDatabase()
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(Root, "kestova", "kestova.db"));
        connection.Open();
        return connection;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Root, recursive: true);
    }
}
