namespace Kestova.Bench.Load;

/// <summary>
/// One round of one scenario: throughput, latency percentiles, the service's CPU time per request and the load client's
/// own (which shares the machine's cores with the service and the database).
/// </summary>
public sealed record ScenarioResult(string Name, int Requests, int Failures, double RequestsPerSecond, double P50Ms, double P99Ms, double CpuMsPerRequest,
    double ClientCpuMsPerRequest)
{
    /// <summary>Each figure's median over the rounds, failures summed.</summary>
    public static ScenarioResult Median(IReadOnlyList<ScenarioResult> rounds)
    {
        static double Mid(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        return new ScenarioResult(rounds[0].Name, rounds.Sum(r => r.Requests), rounds.Sum(r => r.Failures), Mid(rounds.Select(r => r.RequestsPerSecond)),
            Mid(rounds.Select(r => r.P50Ms)), Mid(rounds.Select(r => r.P99Ms)), Mid(rounds.Select(r => r.CpuMsPerRequest)),
            Mid(rounds.Select(r => r.ClientCpuMsPerRequest)));
    }
}
