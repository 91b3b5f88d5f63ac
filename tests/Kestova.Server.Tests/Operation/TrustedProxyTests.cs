using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

/// <summary>
/// Behind a load balancer every player reaches the service from the balancer's address. The rate limit and the log
/// take the client from X-Forwarded-For, but only when a trusted proxy sent it: a client's own header proves nothing.
/// </summary>
public sealed class TrustedProxyTests : ServiceTests
{
    private const int Rate = 3;

    /// <summary>Long enough to meet the limit even when the bucket refills once during the burst.</summary>
    private const int Burst = 3 * Rate;

    /// <summary>What each of a burst of getAppState requests with this X-Forwarded-For was answered.</summary>
    private static async Task<List<int>> BurstAsync(TestService service, string forwardedFor, int count)
    {
        using var http = new HttpClient();
        var statuses = new List<int>();
        for (var i = 0; i < count; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, service.Handle.BaseUrl + "?action=getAppState")
            {
                Content = new FormUrlEncodedContent([new("token", TestService.Token)]),
            };
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            using var answer = await http.SendAsync(request);
            statuses.Add((int)answer.StatusCode);
        }
        return statuses;
    }

    private static Task<TestService> StartAsync(StorageEngine engine, string trustedProxies, CapturedLog log) =>
        TestService.StartAsync(engine, new Dictionary<string, string?>
        {
            ["Service:RequestsPerSecond"] = Rate.ToString(),
            ["Service:TrustedProxies"] = trustedProxies,
        }, log);

    private static List<string> RequestLines(CapturedLog log) =>
        log.Lines.Where(l => l.StartsWith("Kestova.Server.Endpoint.ActionEndpoint", StringComparison.Ordinal)).ToList();

    [Theory, MemberData(nameof(Engines))]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_rate_and_is_logged(StorageEngine engine)
    {
        var log = new CapturedLog();
        await using var service = await StartAsync(engine, "10.9.0.0/16, 127.0.0.1", log);

        var first = await BurstAsync(service, "203.0.113.7", Burst);
        // A client that writes its own header before the proxy's is still the address the proxy saw.
        var second = await BurstAsync(service, "198.51.100.1, 203.0.113.8", Rate);

        Assert.Equal([200, 200, 200], first.Take(Rate));
        Assert.Contains(429, first);
        Assert.Equal([200, 200, 200], second);
        var lines = RequestLines(log);
        Assert.Contains(lines, l => l.Contains("from=203.0.113.7", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("from=203.0.113.8", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("198.51.100.1", StringComparison.Ordinal) || l.Contains("from=127.0.0.1", StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_forwarded_header_from_a_peer_that_is_not_trusted_is_ignored(StorageEngine engine)
    {
        var log = new CapturedLog();
        await using var service = await StartAsync(engine, "10.9.0.1", log);

        var statuses = new List<int>();
        for (var i = 0; i < Burst; i++)
        {
            statuses.AddRange(await BurstAsync(service, "203.0.113." + (10 + i), 1));
        }

        Assert.Equal([200, 200, 200], statuses.Take(Rate));
        Assert.Contains(429, statuses);
        Assert.All(RequestLines(log), l => Assert.Contains("from=127.0.0.1", l));
    }

    [Fact]
    public async Task A_trusted_proxy_that_is_no_address_stops_the_start()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?> { ["Service:TrustedProxies"] = "10.0.0.1, balancer.local" }));

        Assert.Contains("Service:TrustedProxies", error.Message);
        Assert.Contains("balancer.local", error.Message);
    }
}
