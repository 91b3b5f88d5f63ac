using System.Diagnostics;
using Kestova.Testing;
using Npgsql;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>
/// The PostgreSQL server of the test run: the one named by KESTOVA_TEST_POSTGRES (test.sh starts one), or else a
/// throwaway server started here with tools/throwaway-postgres.sh and removed when the test process ends. Never
/// skipped: when no server can be had, the tests that need one fail with the reason.
/// </summary>
public sealed class PostgresServer
{
    public const string Variable = "KESTOVA_TEST_POSTGRES";

    private static readonly Lazy<PostgresServer> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string adminConnectionString;

    private PostgresServer(string adminConnectionString) => this.adminConnectionString = adminConnectionString;

    public static PostgresServer Instance => Shared.Value;

    /// <summary>A new, empty database on the server; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "kestova_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(adminConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(adminConnectionString) { Database = name, Pooling = true, MaxPoolSize = 20 }.ToString();
    }

    private static PostgresServer Start()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            return new PostgresServer(given);
        }
        var started = Script("start", "-c", "fsync=off", "-c", "max_connections=300").Trim();
        var folder = started[..started.IndexOf(' ')];
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Script("stop", folder);
        return new PostgresServer(started[(folder.Length + 1)..] + ";Pooling=false");
    }

    private static string Script(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot.Path, "tools", "throwaway-postgres.sh"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"throwaway-postgres.sh {string.Join(' ', args)} did not end within 2 minutes");
        }
        // The script's streams are not held by the server it starts (its output goes to its log file).
        Task.WaitAll(output, error);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(
                $"No PostgreSQL for the tests (set {Variable} to a connection string, or install PostgreSQL; Debian: apt-get install postgresql): " +
                error.Result + output.Result);
        }
        return output.Result;
    }
}
