/*
 * Checks the second address on which the service offers health and metrics, apart from the one
 * players use. StartWithMonitoringAsync picks a free port and starts the service with it; the
 * tests then read the pages with GetAsync and pick single numbers out of the metrics text with
 * Value. One test covers the figures and the separation of the two addresses, one takes the
 * database away under a running service, and one gives addresses that must stop the start.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kestova.Server.Tests.Infrastructure;
using Npgsql;

namespace Kestova.Server.Tests.Operation;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters here because exact
/// counts are compared.
/// </summary>
[Collection(nameof(MetricsCollection))]
public sealed class MonitoringTests
{
    [Fact]
    public async Task Health_and_metrics_answer_on_the_monitoring_address_and_nowhere_else()
    {
        var (service, monitoring) = await StartWithMonitoringAsync(StorageEngine.Sqlite);
        // A deconstructed variable cannot be declared with await using, so this second name is
        // there to dispose the service.
        await using var _ = service;
        var client = service.Client;
        await client.CreateUserAsync();
        await client.CreateUserAsync("Bo");
        Assert.Equal(404, (await client.PostAsync("getUserData", ("userId", "0123456789abcdef0123456789abcdef"))).Status);
        using var http = new HttpClient();

        Assert.Equal((HttpStatusCode.OK, "Healthy"), await GetAsync(http, monitoring + "health/alive"));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await GetAsync(http, monitoring + "health/ready"));
        var (status, metrics) = await GetAsync(http, monitoring + "metrics");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(2, Value(metrics, "kestova_action_duration_seconds_count", ("action", "createUser"), ("status", "200")));
        Assert.Equal(1, Value(metrics, "kestova_action_errors_total", ("action", "getUserData"), ("status", "404")));
        // Null means the metrics hold no such sample at all, which is stricter than a count of 0.
        Assert.Null(Value(metrics, "kestova_action_errors_total", ("action", "createUser")));
        // These two have only a lower bound, since background work may add to them. A missing
        // sample fails as well, because comparing null with a number is false.
        Assert.True(Value(metrics, "kestova_schedule_duration_seconds_count", ("job", "ladders")) >= 1);
        Assert.True(Value(metrics, "kestova_db_writer_wait_seconds_count") >= 2);
        // The players' address has none of it; the monitoring address answers no action.
        foreach (var path in new[] { "metrics", "health/alive", "health/ready" })
        {
            Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(http, service.Handle.BaseUrl + path)).Status);
        }
        // The request carries the valid token, so the 404 comes from the address and not from a
        // refused login.
        using var ping = await http.PostAsync(monitoring + "?action=ping", new FormUrlEncodedContent([new("token", TestService.Token)]));
        Assert.Equal(HttpStatusCode.NotFound, ping.StatusCode);
    }

    [Fact]
    public async Task Ready_fails_while_the_database_is_out_of_reach_and_alive_does_not()
    {
        var (service, monitoring) = await StartWithMonitoringAsync(StorageEngine.Postgres);
        await using var _ = service;
        using var http = new HttpClient();
        // Ready has to succeed first, or the failure further down would prove nothing about the
        // lost database.
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(http, monitoring + "health/ready")).Status);
        await service.Client.CreateUserAsync();
        // The PostgreSQL pool: connections by state and the pool's limit.
        var (_, metrics) = await GetAsync(http, monitoring + "metrics");
        Assert.True(Value(metrics, "db_client_connection_count", ("db_client_connection_state", "idle")) >= 1, metrics);
        Assert.Equal(20, Value(metrics, "db_client_connection_max"));

        var database = new NpgsqlConnectionStringBuilder(service.Database.ConnectionString);
        // PostgreSQL cannot drop the database a session is connected to, so this connection goes
        // to "postgres". With pooling off it is really closed on dispose.
        await using (var admin = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database.ConnectionString) { Database = "postgres", Pooling = false }.ConnectionString))
        {
            await admin.OpenAsync();
            // FORCE ends the connections the service still holds, which would otherwise block the
            // drop. A database name cannot be a query parameter and is therefore written into the
            // statement.
            await using var drop = new NpgsqlCommand($"DROP DATABASE {database.Database} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await GetAsync(http, monitoring + "health/ready"));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await GetAsync(http, monitoring + "health/alive"));
    }

    /// <summary>
    /// The rows are port 0, which would be chosen only at the start, a URL that names no port, and
    /// an address with a port but no scheme.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:0")]
    [InlineData("http://127.0.0.1")]
    [InlineData("127.0.0.1:9464")]
    public async Task A_monitoring_address_without_a_port_of_its_own_stops_the_start(string urls)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?> { ["Monitoring:Urls"] = urls }));

        Assert.Contains("Monitoring:Urls", error.Message);
    }

    /// <summary>A service with monitoring on a free port; a port taken between the look-up and the start is replaced.</summary>
    private static async Task<(TestService Service, string MonitoringUrl)> StartWithMonitoringAsync(StorageEngine engine)
    {
        // The first two failures lead to another try with a new port. On the third the filter is
        // false, so the exception reaches the test.
        for (var attempt = 1; ; attempt++)
        {
            var monitoring = $"http://127.0.0.1:{FreePort()}/";
            try
            {
                return (await TestService.StartAsync(engine, new Dictionary<string, string?> { ["Monitoring:Urls"] = monitoring }), monitoring);
            }
            catch (IOException) when (attempt < 3)
            {
            }
        }
    }

    private static async Task<(HttpStatusCode Status, string Body)> GetAsync(HttpClient http, string url)
    {
        using var answer = await http.GetAsync(url);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>The sample of the metric whose labels include all those given; null when there is none.</summary>
    private static double? Value(string exposition, string metric, params (string Name, string Value)[] labels)
    {
        foreach (var line in exposition.Split('\n'))
        {
            // The brace or space after the name keeps out metrics whose names merely begin the
            // same way, and comment lines start with # and so never match. The first line that
            // fits is used.
            if ((line.StartsWith(metric + "{", StringComparison.Ordinal) || line.StartsWith(metric + " ", StringComparison.Ordinal))
                && labels.All(l => line.Contains($"{l.Name}=\"{l.Value}\"", StringComparison.Ordinal)))
            {
                // The value follows the last closing brace, or the name when there are no labels,
                // and a timestamp may come after it: from m{status="200"} 2 1700 the slice is " 2
                // 1700" and the result 2.
                var value = line[(line.Contains('}') ? line.LastIndexOf('}') + 1 : metric.Length)..].Trim().Split(' ')[0];
                return double.Parse(value, CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The port is read before the listener is disposed on return. From then on another process
        // may take it, which is why the caller retries.
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
