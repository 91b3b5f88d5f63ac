using System.Globalization;
using System.Net;
using Kestova.Bench.Load;
using Kestova.Server.Configuration;
using Kestova.Server.Storage;

// Load client of the service: seeds a fresh database, starts the service in a process of its own (as operators run
// it) and drives it over HTTP from this process, measuring requests per second, latency and the service process's CPU
// time per request of eight actions, over a number of rounds (medians reported). Progress and results go to the
// console; --out appends the result table to a file. A PostgreSQL database made for the run is dropped at the end.
var options = LoadOptions.Parse(args);
var folder = Directory.CreateTempSubdirectory("kestova-bench-").FullName;
string? postgresDatabase = null;
try
{
    var token = "BENCH" + new string('0', 27);
    var storage = new StorageSettings { Provider = options.Engine };
    storage.Sqlite.Path = Path.Combine(folder, "kestova.db");
    if (options.Engine == "postgres")
    {
        (storage.Postgres.ConnectionString, postgresDatabase) = await BenchDatabase.CreateAsync(options.Postgres!);
    }
    var database = new Database(storage);
    Console.WriteLine($"engine {options.Engine}: migrating and seeding {options.Users} users, {options.Records} records");
    await Migrator.MigrateAsync(database);
    var keys = await Seeder.SeedAsync(database, options.Users, options.Records);
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

    var environment = new Dictionary<string, string>
    {
        ["Service__Token"] = token,
        ["Service__RequestsPerSecond"] = "0",
        ["Storage__Provider"] = options.Engine,
        ["Storage__Sqlite__Path"] = storage.Sqlite.Path,
        ["Storage__Postgres__ConnectionString"] = storage.Postgres.ConnectionString,
        ["Content__Path"] = FindContent(),
        // One log line per request would measure the console, not the service.
        ["Logging__LogLevel__Kestova.Server.Endpoint.ActionEndpoint"] = "Warning",
    };
    using var service = await ServiceProcess.StartAsync(options.Server, environment);
    // The game's client asks for compressed answers; so does this one.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, AutomaticDecompression = DecompressionMethods.All });
    var runner = new LoadRunner(http, service, token, options.Concurrency);
    int[] levels = [201, 202, 203, 301, 302, 303, 401, 402, 403];
    var lengths = Kestova.Server.Content.ContentLoader.Load(FindContent()).LevelsById;
    string[] countries = ["de", "fr", "us", "gb", "se", "jp", "br", "in"];
    KeyValuePair<string, string> F(string key, string value) => new(key, Uri.EscapeDataString(value));
    string N(int value) => value.ToString(CultureInfo.InvariantCulture);
    long sentReplayBytes = 0, sentReplays = 0;
    // Runs of 15 to 20 s of the benchmark's levels (the game sends replays of runs up to 20 s; the levels are at most 420
    // long), made before anything is measured: writing a replay's JSON costs the client more than sending it.
    var runs = Enumerable.Range(0, 1024).Select(i =>
    {
        var random = new Random(i);
        var time = 15_000 + random.Next(5_000);
        var level = levels[random.Next(levels.Length)];
        var replay = BenchReplay.Of(time, lengths[level].length, random);
        // Encoded for the form once here too, for the same reason.
        return (Time: time, Level: level, ReplayLength: replay.Length, EncodedReplay: Uri.EscapeDataString(replay));
    }).ToArray();
    var scenarios = new[]
    {
        new Scenario("createUser", (n, _) => ("createUser", [F("userName", "Bench" + n), F("country", "Germany"), F("countryCode", "de")])),
        new Scenario("saveTimeRecord", (_, r) =>
        {
            // A random player's run, one of the prepared ones.
            var (time, level, replayLength, encodedReplay) = runs[r.Next(runs.Length)];
            Interlocked.Add(ref sentReplayBytes, replayLength);
            Interlocked.Increment(ref sentReplays);
            return ("saveTimeRecord", [F("type", "1"), F("userId", keys[r.Next(keys.Count)]), F("levelId", N(level)),
                F("recordTimeMS", N(time)), new("replayRecording", encodedReplay)]);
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
    scenarios = scenarios.Where(s => options.Actions?.Contains(s.Name) ?? true).ToArray();
    var rounds = scenarios.ToDictionary(s => s.Name, _ => new List<ScenarioResult>());
    for (var round = 1; round <= options.Rounds; round++)
    {
        foreach (var scenario in scenarios)
        {
            var result = await runner.RunAsync(scenario, options.Requests, round);
            rounds[scenario.Name].Add(result);
            Console.WriteLine($"round {round} {scenario.Name}: {result.RequestsPerSecond:0} requests/s, p50 {result.P50Ms:0.00} ms, p99 {result.P99Ms:0.00} ms, " +
                $"service CPU {result.CpuMsPerRequest:0.000} ms/request, client CPU {result.ClientCpuMsPerRequest:0.000} ms/request, {result.Failures} failed");
        }
    }
    var results = rounds.Values.Select(ScenarioResult.Median).ToList();
    var stored = await ReplaySize.StoredBytesPerRecordAsync(database);
    var load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
    var table = string.Join('\n', new[]
    {
        $"{options.Engine}, {options.Users} users, {options.Records} records, {options.Concurrency} concurrent, {options.Requests} requests x {options.Rounds} rounds (medians), " +
            $"{Environment.ProcessorCount} cores, load average at the end {load}:",
        "",
        "| action | requests/s | p50 ms | p99 ms | service CPU ms/request | client CPU ms/request | failed |",
        "|---|---|---|---|---|---|---|",
    }.Concat(results.Select(r =>
        $"| {r.Name} | {r.RequestsPerSecond:0} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.CpuMsPerRequest:0.000} | {r.ClientCpuMsPerRequest:0.000} | {r.Failures} |"))
    .Append("")
    .Append($"replays: {sentReplayBytes / Math.Max(1, sentReplays)} bytes of JSON sent per run, {stored:0} bytes stored per record")) + "\n";
    Console.WriteLine(table);
    if (options.Out is not null)
    {
        await File.AppendAllTextAsync(options.Out, table + "\n");
    }
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
    if (postgresDatabase is not null)
    {
        await BenchDatabase.DropAsync(options.Postgres!, postgresDatabase);
    }
}

// Above the benchmark's own folder, else above the working directory (for a copy of the build run from elsewhere).
static string FindContent()
{
    foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "chapters")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
    }
    throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory + " or " + Environment.CurrentDirectory);
}
