using System.Data.Common;
using Dapper;
using Kestova.Engine;
using Kestova.Server.Hosting;
using Kestova.Server.Scheduling;
using Kestova.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>A fresh service on loopback with its own empty database and a clock the test moves.</summary>
public sealed class TestService : IAsyncDisposable
{
    public const string Token = "TESTTOKEN0123456789ABCDEFGHIJKLM";

    /// <summary>A Wednesday noon: the ladder slot of the week started on Monday.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);

    private readonly string? sqliteFolder;

    private TestService(ServiceHandle handle, FakeTimeProvider clock, string? sqliteFolder)
    {
        Handle = handle;
        Clock = clock;
        this.sqliteFolder = sqliteFolder;
        Client = NewClient();
    }

    public ServiceHandle Handle { get; }

    public FakeTimeProvider Clock { get; }

    public GameClient Client { get; }

    public Database Database => Handle.Services.GetRequiredService<Database>();

    public Schedule Schedule => Handle.Services.GetRequiredService<Schedule>();

    public static async Task<TestService> StartAsync(StorageEngine engine, IDictionary<string, string?>? extra = null, CapturedLog? log = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Service:Token"] = Token,
            ["Service:RequestsPerSecond"] = "0",
            ["Content:Path"] = RepoPaths.Content,
        };
        foreach (var (key, value) in FakeSignIn.Instance.Settings)
        {
            settings[key] = value;
        }
        string? folder = null;
        if (engine == StorageEngine.Sqlite)
        {
            folder = Directory.CreateTempSubdirectory("kestova-test-").FullName;
            settings["Storage:Provider"] = "sqlite";
            settings["Storage:Sqlite:Path"] = Path.Combine(folder, "kestova.db");
        }
        else
        {
            settings["Storage:Provider"] = "postgres";
            settings["Storage:Postgres:ConnectionString"] = await PostgresServer.Instance.CreateDatabaseAsync();
        }
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }
        var clock = new FakeTimeProvider(Start);
        var handle = await KestovaService.StartAsync([], settings, s =>
        {
            s.AddSingleton<TimeProvider>(clock);
            if (log is not null)
            {
                s.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(log);
            }
        });
        return new TestService(handle, clock, folder);
    }

    /// <summary>A client like the game's, which asks for compressed answers.</summary>
    public GameClient NewClient() => new(FormPoster.NewClient(), Handle.BaseUrl, Token);

    /// <summary>Every row of every table, for checking that a refused request changed nothing.</summary>
    public async Task<string> DumpAsync()
    {
        var tables = new[]
        {
            "users", "user_keys", "user_balls", "user_parts", "user_achievements", "transactions", "time_records", "replays",
            "level_stats", "user_levels", "ladders", "ladder_levels", "user_ladders",
        };
        await using DbConnection c = await Database.OpenAsync();
        var lines = new List<string>();
        foreach (var table in tables)
        {
            foreach (var row in await c.QueryAsync($"SELECT * FROM {table} ORDER BY 1, 2"))
            {
                lines.Add(table + ": " + string.Join(", ", ((IDictionary<string, object?>)row).Select(kv => $"{kv.Key}={kv.Value}")));
            }
        }
        return string.Join("\n", lines);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Handle.DisposeAsync();
        if (sqliteFolder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(sqliteFolder, recursive: true);
        }
    }
}
