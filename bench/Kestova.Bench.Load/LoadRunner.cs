using System.Diagnostics;

namespace Kestova.Bench.Load;

/// <summary>
/// Sends a scenario's requests from a number of concurrent workers and measures each exchange, and the service
/// process's CPU time over the measured requests.
/// </summary>
public sealed class LoadRunner(HttpClient http, ServiceProcess service, string token, int concurrency)
{
    public async Task<ScenarioResult> RunAsync(Scenario scenario, int requests, int round)
    {
        // A warm-up fills the connection pools and lets the JIT finish its optimised compilations before anything is
        // measured. Those take the service tens of thousands of requests (with profiling in between, and a heap that
        // grows to its working size), so the first round is preceded by a whole round's worth.
        var warmUp = round == 1 ? requests : Math.Min(2_000, requests);
        await SendAllAsync(scenario, warmUp, new double[warmUp], seed: 1000 * round + 1);
        var latencies = new double[requests];
        var cpuBefore = service.CpuTime();
        var clientBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var failures = await SendAllAsync(scenario, requests, latencies, seed: 1000 * round + 2);
        var elapsed = clock.Elapsed.TotalSeconds;
        var cpu = service.CpuTime() - cpuBefore;
        var clientCpu = Process.GetCurrentProcess().TotalProcessorTime - clientBefore;
        Array.Sort(latencies);
        return new ScenarioResult(scenario.Name, requests, failures, requests / elapsed, Percentile(latencies, 0.50), Percentile(latencies, 0.99),
            cpu.TotalMilliseconds / requests, clientCpu.TotalMilliseconds / requests);
    }

    private async Task<int> SendAllAsync(Scenario scenario, int requests, double[] latencies, int seed)
    {
        var next = -1;
        var failures = 0;
        var workers = Enumerable.Range(0, concurrency).Select(w => Task.Run(async () =>
        {
            var random = new Random(seed * 1000 + w);
            int n;
            while ((n = Interlocked.Increment(ref next)) < requests)
            {
                var (action, fields) = scenario.Request(n, random);
                using var content = new StringContent(string.Join('&', fields.Append(new("token", token)).Select(f => f.Key + "=" + f.Value)));
                content.Headers.ContentType = new("application/x-www-form-urlencoded");
                var started = Stopwatch.GetTimestamp();
                using var response = await http.PostAsync(service.BaseUrl + "?action=" + action, content);
                await response.Content.ReadAsByteArrayAsync();
                latencies[n] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if ((int)response.StatusCode != 200)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        await Task.WhenAll(workers);
        return failures;
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
