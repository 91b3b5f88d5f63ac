using Kestova.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Testing;

/// <summary>
/// The real service started in this process on a loopback port, serving the repository's content
/// from a database of its own: SQLite in a throwaway folder unless the settings name another store.
/// </summary>
public sealed class InProcessService : IAsyncDisposable
{
    public const string Token = "TESTTOKEN0123456789ABCDEFGHIJKLM";

    private readonly string? sqliteFolder;

    private InProcessService(ServiceHandle handle, string? sqliteFolder)
    {
        Handle = handle;
        this.sqliteFolder = sqliteFolder;
    }

    public ServiceHandle Handle { get; }

    public string BaseUrl => Handle.BaseUrl;

    /// <param name="settings">Settings over the defaults (loopback, the test token, no rate limit, the repository's content).</param>
    /// <param name="services">Replaces services of the host, such as its clock.</param>
    public static async Task<InProcessService> StartAsync(IDictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null)
    {
        var all = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Service:Token"] = Token,
            ["Service:RequestsPerSecond"] = "0",
            ["Content:Path"] = RepositoryRoot.Content,
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }
        string? folder = null;
        if (!all.ContainsKey("Storage:Provider"))
        {
            folder = Directory.CreateTempSubdirectory("kestova-test-").FullName;
            all["Storage:Provider"] = "sqlite";
            all["Storage:Sqlite:Path"] = Path.Combine(folder, "kestova.db");
        }
        try
        {
            return new InProcessService(await KestovaService.StartAsync([], all, services), folder);
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>Sends one action with the test token, as another client of the service would; the answer's text.</summary>
    /// <exception cref="HttpRequestException">The service answered with an error status; the message holds the action and the answer.</exception>
    public async Task<string> PostAsync(string action, params (string Key, string Value)[] fields)
    {
        using var client = new HttpClient();
        using var form = new FormUrlEncodedContent([.. fields.Select(f => KeyValuePair.Create(f.Key, f.Value)), KeyValuePair.Create("token", Token)]);
        using var answer = await client.PostAsync(BaseUrl + "?action=" + action, form);
        var text = await answer.Content.ReadAsStringAsync();
        return answer.IsSuccessStatusCode ? text : throw new HttpRequestException(action + ": " + text, null, answer.StatusCode);
    }

    public async ValueTask DisposeAsync()
    {
        await Handle.DisposeAsync();
        DeleteFolder(sqliteFolder);
    }

    private static void DeleteFolder(string? folder)
    {
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
