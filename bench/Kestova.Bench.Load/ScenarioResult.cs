namespace Kestova.Bench.Load;

public sealed record ScenarioResult(string Name, int Requests, int Failures, double RequestsPerSecond, double P50Ms, double P99Ms);
