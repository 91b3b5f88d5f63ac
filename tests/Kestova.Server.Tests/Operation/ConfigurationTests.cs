/*
 * Checks what the service makes of its settings at start-up: which ones stop it, what it then
 * reports, and which database it uses. The ladder cases run in process, where the exception itself
 * can be caught. The others start a separate process, because they look at its exit code, its
 * output streams and the files it leaves. Each of those gets a temporary folder that is deleted at
 * the end, whether the test passes or not.
 */
using System.Net;
using System.Net.Sockets;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class ConfigurationTests
{
    /// <summary>Settings under which the service would run but never make a ladder that runs.</summary>
    [Theory]
    [InlineData("Ladder:Period", "00:00:00")]
    [InlineData("Ladder:Period", "-7.00:00:00")]
    [InlineData("Ladder:LevelCount", "0")]
    public async Task A_ladder_schedule_that_cannot_work_stops_the_start(string key, string value)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?> { [key] = value }));

        // The message has to name the setting, so that an operator knows which one to change.
        Assert.Contains(key, error.Message);
    }

    /// <summary>Start-up failures an operator meets: one line on stderr naming the cause, and exit code 1.</summary>
    [Theory]
    [InlineData("database", "Failed to connect to 127.0.0.1:1")]
    [InlineData("port", "address already in use")]
    public async Task A_service_that_cannot_start_says_why_in_one_line(string cause, string reason)
    {
        // Holds a port for the whole test. Only the "port" case uses it, by pointing Urls at it in
        // place of the free port StartInfo chose.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var folder = Directory.CreateTempSubdirectory("kestova-start-").FullName;
        try
        {
            // The "database" case names a PostgreSQL server on port 1, where the connection is
            // expected to be refused. The "port" case gets a working SQLite path, so that the
            // address is the only thing wrong.
            var environment = cause == "database"
                ? new Dictionary<string, string> { ["Storage__Postgres__ConnectionString"] = "Host=127.0.0.1;Port=1;Username=kestova;Database=kestova;Timeout=2" }
                : new Dictionary<string, string>
                {
                    ["Storage__Sqlite__Path"] = Path.Combine(folder, "kestova.db"),
                    ["Urls"] = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}",
                };

            var (exitCode, errors, output) = await StandaloneService.RunUntilExitAsync(environment);

            Assert.Equal(1, exitCode);
            // Single fails on an empty stderr as well as on a second line.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Kestova service cannot start: ", line);
            Assert.Contains(reason, line);
            // The log on stdout carries no second account of it, stack trace and all.
            Assert.DoesNotContain("Exception", output);
            Assert.DoesNotContain("fail:", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A service started without a database setting must not leave a database wherever it was started from.</summary>
    [Theory]
    [InlineData(StorageEngine.Sqlite)]
    [InlineData(StorageEngine.Postgres)]
    public async Task The_database_in_use_is_logged_at_start_and_SQLite_defaults_to_the_data_folder(StorageEngine engine)
    {
        var dataHome = Directory.CreateTempSubdirectory("kestova-data-").FullName;
        try
        {
            // Points the data folder at an empty temporary one, so that the default path can be
            // checked without touching the user's own data.
            var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome };
            // Null means the SQLite case, where no storage setting is passed at all; the checks
            // below branch on it.
            var postgres = engine == StorageEngine.Postgres ? new Npgsql.NpgsqlConnectionStringBuilder(await PostgresServer.Instance.CreateDatabaseAsync()) : null;
            if (postgres is not null)
            {
                environment["Storage__Postgres__ConnectionString"] = postgres.ConnectionString;
            }

            using (var service = await StandaloneService.StartAsync(environment))
            {
                var expected = postgres is null
                    ? "storage: SQLite database " + Path.Combine(dataHome, "kestova", "kestova-service.db")
                    : $"storage: PostgreSQL database {postgres.Database} on {postgres.Host}:{postgres.Port}";
                // Output keeps just the last 40 lines, so the storage line must still be among
                // them once the service answers.
                Assert.Contains(expected, service.Output);
            }
            // Holds both ways: the file must exist on SQLite and must not exist on PostgreSQL.
            Assert.Equal(postgres is null, File.Exists(Path.Combine(dataHome, "kestova", "kestova-service.db")));
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
