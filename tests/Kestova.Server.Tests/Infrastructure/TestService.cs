using System.Data.Common;
using Dapper;
using Kestova.Economy;
using Kestova.Engine;
using Kestova.Server.Hosting;
using Kestova.Server.Scheduling;
using Kestova.Server.Storage;
using Kestova.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>A fresh service on loopback with its own empty database and a clock the test moves.</summary>
public sealed class TestService : IAsyncDisposable
{
    public const string Token = InProcessService.Token;

    /// <summary>A Wednesday noon: the ladder slot of the week started on Monday.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);

    private readonly InProcessService service;

    private TestService(InProcessService service, FakeTimeProvider clock, ScriptedRandom rolls)
    {
        this.service = service;
        Clock = clock;
        Rolls = rolls;
        Client = NewClient();
    }

    public ServiceHandle Handle => service.Handle;

    public FakeTimeProvider Clock { get; }

    /// <summary>The prize wheel's rolls, which a test may queue.</summary>
    public ScriptedRandom Rolls { get; }

    public GameClient Client { get; }

    public Database Database => Handle.Services.GetRequiredService<Database>();

    public Schedule Schedule => Handle.Services.GetRequiredService<Schedule>();

    public static async Task<TestService> StartAsync(StorageEngine engine, IDictionary<string, string?>? extra = null, CapturedLog? log = null)
    {
        var settings = new Dictionary<string, string?>(FakeSignIn.Instance.Settings);
        if (engine == StorageEngine.Postgres)
        {
            settings["Storage:Provider"] = "postgres";
            settings["Storage:Postgres:ConnectionString"] = await PostgresServer.Instance.CreateDatabaseAsync();
        }
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }
        var clock = new FakeTimeProvider(Start);
        var rolls = new ScriptedRandom();
        var service = await InProcessService.StartAsync(settings, s =>
        {
            s.AddSingleton<TimeProvider>(clock);
            s.AddSingleton<Random>(rolls);
            if (log is not null)
            {
                s.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(log);
            }
        });
        return new TestService(service, clock, rolls);
    }

    /// <summary>A client like the game's, which asks for compressed answers.</summary>
    public GameClient NewClient() => new(FormPoster.NewClient(), Handle.BaseUrl, Token);

    /// <summary>Every row of every table, for checking that a refused request changed nothing.</summary>
    public async Task<string> DumpAsync()
    {
        var tables = new[]
        {
            "users", "user_keys", "user_balls", "user_parts", "user_achievements", "transactions", "time_records", "replays",
            "level_stats", "user_levels", "user_level_plays", "ladders", "ladder_levels", "user_ladders", "ledger", "ledger_claims",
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

    /// <summary>Gives the user gold, crystals and level slots through the ledger, as a balance from before the ledger (its opening cause).</summary>
    public Task GrantAsync(string userKey, long gold, long crystals = 0, long slots = 0) =>
        PostOpeningAsync(userKey, _ => new Balances(0, gold, crystals, slots));

    /// <summary>Moves the user's score to the value through the ledger, as a balance from before the ledger.</summary>
    public Task SetScoreAsync(string userKey, long score) =>
        PostOpeningAsync(userKey, wallet => new Balances(score - wallet.Score, 0, 0, 0));

    private async Task PostOpeningAsync(string userKey, Func<Wallet, Balances> change)
    {
        var id = await Handle.Services.GetRequiredService<UserStore>().FindIdAsync(userKey) ?? throw new InvalidOperationException("no such user");
        await Database.InTransactionAsync(async (c, t) =>
        {
            var wallet = (await Ledger.LockAsync(c, t, Database, id))!;
            await Ledger.PostAsync(c, t, id, wallet, Ledger.Entries(change(wallet), LedgerCause.Opening, 0).ToList(), Clock.GetUtcNow().UtcDateTime);
        });
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await service.DisposeAsync();
    }
}
