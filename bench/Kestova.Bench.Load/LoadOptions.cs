namespace Kestova.Bench.Load;

/// <summary>Command line: --engine sqlite|postgres, --postgres CONNECTION, --users N, --records N, --requests N, --concurrency N, --out FILE.</summary>
public sealed record LoadOptions(string Engine, string? Postgres, int Users, int Records, int Requests, int Concurrency, string? Out)
{
    public static LoadOptions Parse(string[] args)
    {
        string? Value(string name)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        int Number(string name, int fallback) => Value(name) is string text ? int.Parse(text) : fallback;
        var options = new LoadOptions(
            Value("--engine") ?? "sqlite",
            Value("--postgres") ?? Environment.GetEnvironmentVariable("KESTOVA_BENCH_POSTGRES"),
            Number("--users", 100_000),
            Number("--records", 1_000_000),
            Number("--requests", 5_000),
            Number("--concurrency", 32),
            Value("--out"));
        if (options.Engine is not ("sqlite" or "postgres"))
        {
            throw new ArgumentException("--engine must be sqlite or postgres");
        }
        if (options.Engine == "postgres" && string.IsNullOrWhiteSpace(options.Postgres))
        {
            throw new ArgumentException("--engine postgres needs --postgres CONNECTION (or KESTOVA_BENCH_POSTGRES); tools/throwaway-postgres.sh start starts a throwaway server");
        }
        return options;
    }
}
