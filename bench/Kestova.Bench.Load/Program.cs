using System.Globalization;
using Kestova.Bench.Load;
using Kestova.Server.Configuration;
using Kestova.Server.Hosting;
using Kestova.Server.Storage;

// Load generator of the service on loopback: seeds a fresh database, starts the service in this process and
// measures requests per second and latency of eight actions. Progress and results go to the console; --out
// appends the result table to a file.
var options = LoadOptions.Parse(args);
var folder = Directory.CreateTempSubdirectory("kestova-bench-").FullName;
try
{
    var token = "BENCH" + new string('0', 27);
    var storage = new StorageSettings { Provider = options.Engine };
    storage.Sqlite.Path = Path.Combine(folder, "kestova.db");
    storage.Postgres.ConnectionString = options.Engine == "postgres" ? await FreshDatabaseAsync(options.Postgres!) : "";
    var database = new Database(storage);
    Console.WriteLine($"engine {options.Engine}: migrating and seeding {options.Users} users, {options.Records} records");
    await Migrator.MigrateAsync(database);
    var keys = await Seeder.SeedAsync(database, options.Users, options.Records);

    var settings = new Dictionary<string, string?>
    {
        ["Urls"] = "http://127.0.0.1:0",
        ["Service:Token"] = token,
        ["Service:RequestsPerSecond"] = "0",
        ["Storage:Provider"] = options.Engine,
        ["Storage:Sqlite:Path"] = storage.Sqlite.Path,
        ["Storage:Postgres:ConnectionString"] = storage.Postgres.ConnectionString,
        ["Content:Path"] = FindContent(),
        // One log line per request would measure the console, not the service.
        ["Logging:LogLevel:Kestova.Server.Endpoint.ActionEndpoint"] = "Warning",
    };
    await using var service = await KestovaService.StartAsync([], settings);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency });
    var runner = new LoadRunner(http, service.BaseUrl, token, options.Concurrency);
    int[] levels = [201, 202, 203, 301, 302, 303, 401, 402, 403];
    string[] countries = ["de", "fr", "us", "gb", "se", "jp", "br", "in"];
    KeyValuePair<string, string> F(string key, string value) => new(key, value);
    string N(int value) => value.ToString(CultureInfo.InvariantCulture);
    var scenarios = new[]
    {
        new Scenario("createUser", (n, _) => ("createUser", [F("userName", "Bench" + n), F("country", "Germany"), F("countryCode", "de")])),
        new Scenario("saveTimeRecord", (_, r) =>
        {
            var time = 15_000 + r.Next(50_000);
            return ("saveTimeRecord", [F("type", "1"), F("userId", keys[r.Next(keys.Count)]), F("levelId", N(levels[r.Next(levels.Length)])),
                F("recordTimeMS", N(time)), F("replayRecording", Replay(time))]);
        }),
        new Scenario("updateUser", (_, r) =>
        {
            // The seeded player's own name, country and progress, with a score the client claims.
            var id = r.Next(keys.Count);
            return ("updateUser", [F("userId", keys[id]), F("name", "Player" + N(id)), F("country", "Country"), F("countryCode", countries[id % countries.Length]),
                F("score", N(r.Next(100_000))), F("gold", "100"), F("crystals", "5"), F("chapterNr", "4"), F("levelNr", "12"), F("userLevelSlots", "2")]);
        }),
        // A random player buys the gold treasure for crystals (the seeder gives every player plenty).
        new Scenario("addTransaction", (_, r) => ("addTransaction", [F("userId", keys[r.Next(keys.Count)]), F("itemId", "21")])),
        // A random player's whole record: balls, parts, own time records, levels, statistics, achievements.
        new Scenario("getUserData", (_, r) => ("getUserData", [F("userId", keys[r.Next(keys.Count)])])),
        new Scenario("getTimeRecords", (_, r) => ("getTimeRecords", [F("countryCode", countries[r.Next(countries.Length)])])),
        new Scenario("getLeaderboardTimeRecords", (_, r) =>
        {
            KeyValuePair<string, string>[] form = [F("type", "1"), F("levelId", N(levels[r.Next(levels.Length)])), F("chapterId", "0"), F("userExternalId", N(1 + r.Next(keys.Count)))];
            return ("getLeaderboardTimeRecords", r.Next(2) == 0 ? form : [.. form, F("countryCode", countries[r.Next(countries.Length)])]);
        }),
        new Scenario("getLeaderboardPlayerScores", (_, r) =>
        {
            // A country list is asked for with the player's own country (the seeder deals them out in this order),
            // so every answer ranks the player.
            var id = r.Next(keys.Count);
            KeyValuePair<string, string>[] form = [F("userExternalId", N(1 + id))];
            return ("getLeaderboardPlayerScores", r.Next(2) == 0 ? form : [.. form, F("countryCode", countries[id % countries.Length])]);
        }),
    };
    var results = new List<ScenarioResult>();
    foreach (var scenario in scenarios)
    {
        Console.WriteLine($"running {scenario.Name}: {options.Requests} requests, {options.Concurrency} concurrent");
        var result = await runner.RunAsync(scenario, options.Requests);
        results.Add(result);
        Console.WriteLine($"  {result.RequestsPerSecond:0} requests/s, p50 {result.P50Ms:0.00} ms, p99 {result.P99Ms:0.00} ms, {result.Failures} failed");
    }
    var table = string.Join('\n', new[]
    {
        $"{options.Engine}, {options.Users} users, {options.Records} records, {options.Concurrency} concurrent, {Environment.ProcessorCount} cores:",
        "",
        "| action | requests/s | p50 ms | p99 ms | failed |",
        "|---|---|---|---|---|",
    }.Concat(results.Select(r => $"| {r.Name} | {r.RequestsPerSecond:0} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.Failures} |"))) + "\n";
    Console.WriteLine(table);
    if (options.Out is not null)
    {
        await File.AppendAllTextAsync(options.Out, table + "\n");
    }
    await service.StopAsync();
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static string Replay(int time) => "{\"ballId\":1,\"parts\":[{\"partId\":1,\"partLevel\":0}],\"recording\":[{\"x\":0.0,\"y\":0.0,\"t\":0,\"r\":0,\"xVelocity\":0.0},"
    + $"{{\"x\":25.0,\"y\":0.0,\"t\":{time},\"r\":180,\"xVelocity\":0.0}}]}}";

// Every run seeds its own database, so runs never see each other's rows.
static async Task<string> FreshDatabaseAsync(string server)
{
    var name = "kestova_bench_" + Guid.NewGuid().ToString("N");
    await using (var connection = new Npgsql.NpgsqlConnection(server))
    {
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await command.ExecuteNonQueryAsync();
    }
    return new Npgsql.NpgsqlConnectionStringBuilder(server) { Database = name }.ToString();
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (Directory.Exists(Path.Combine(dir.FullName, "content", "chapters")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }
    throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
}
