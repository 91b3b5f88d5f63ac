using Npgsql;

namespace Kestova.Bench.Load;

/// <summary>A PostgreSQL database of its own per run, so that runs never see each other's rows, dropped when the run ends.</summary>
public static class BenchDatabase
{
    public static async Task<(string ConnectionString, string Name)> CreateAsync(string server)
    {
        var name = "kestova_bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(server, $"CREATE DATABASE {name}");
        return (new NpgsqlConnectionStringBuilder(server) { Database = name }.ToString(), name);
    }

    /// <summary>Drops it even while a killed service's connections are still being torn down.</summary>
    public static async Task DropAsync(string server, string name)
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync(server, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        Console.WriteLine($"dropped database {name}");
    }

    private static async Task ExecuteAsync(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
