/*
 * Turns the command line into the checked settings of one load run. Options are looked up by name,
 * so their order does not matter, and an absent one takes its default. The checks run on the
 * finished record, and the first that fails throws ArgumentException, before the program has made
 * a folder or a database.
 */
namespace Kestova.Bench.Load;

/// <summary>
/// Command line: --engine sqlite|postgres, --postgres CONNECTION, --users N, --records N, --requests N, --concurrency N,
/// --rounds N, --server PATH (the service's Kestova.Server.dll; by default the one built beside the benchmark),
/// --actions A,B,... (only these scenarios; all by default), --out FILE.
/// </summary>
public sealed record LoadOptions(
    string Engine, string? Postgres, int Users, int Records, int Requests, int Concurrency, int Rounds, string Server, IReadOnlySet<string>? Actions, string? Out)
{
    public static LoadOptions Parse(string[] args)
    {
        string? Value(string name)
        {
            // The first occurrence wins. A name standing last has no value after it and counts as
            // absent.
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        // Only an absent option gets the fallback; text that is not a whole number makes int.Parse
        // throw.
        int Number(string name, int fallback) => Value(name) is string text ? int.Parse(text) : fallback;
        // An absent --actions stays null, which the program reads as all scenarios, while
        // "getUserData, updateUser" becomes a set of two trimmed names.
        var options = new LoadOptions(
            Value("--engine") ?? "sqlite",
            Value("--postgres") ?? Environment.GetEnvironmentVariable("KESTOVA_BENCH_POSTGRES"),
            Number("--users", 100_000),
            Number("--records", 1_000_000),
            Number("--requests", 10_000),
            Number("--concurrency", 32),
            Number("--rounds", 3),
            Path.GetFullPath(Value("--server") ?? Path.Combine(AppContext.BaseDirectory, "Kestova.Server.dll")),
            Value("--actions")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(),
            Value("--out"));
        if (options.Engine is not ("sqlite" or "postgres"))
        {
            throw new ArgumentException("--engine must be sqlite or postgres");
        }
        // Tested after the environment variable has been considered, so either source satisfies
        // it.
        if (options.Engine == "postgres" && string.IsNullOrWhiteSpace(options.Postgres))
        {
            throw new ArgumentException("--engine postgres needs --postgres CONNECTION (or KESTOVA_BENCH_POSTGRES); tools/throwaway-postgres.sh start starts a throwaway server");
        }
        if (options.Rounds < 1 || options.Requests < 1 || options.Concurrency < 1)
        {
            throw new ArgumentException("--rounds, --requests and --concurrency must be at least 1");
        }
        if (!File.Exists(options.Server))
        {
            throw new ArgumentException("no service at " + options.Server);
        }
        return options;
    }
}
