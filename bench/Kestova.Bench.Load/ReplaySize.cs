using Dapper;
using Kestova.Server.Storage;

namespace Kestova.Bench.Load;

/// <summary>What a replay takes in the database, as the engine stores it (on PostgreSQL after its own compression of long values).</summary>
public static class ReplaySize
{
    public static async Task<double> StoredBytesPerRecordAsync(Database database)
    {
        await using var c = await database.OpenAsync();
        // Rows written before replays were packed keep their text in recording; packed ones an empty text.
        var size = database.Provider == StorageProvider.Postgres
            ? "COALESCE(pg_column_size(packed), pg_column_size(recording))"
            : "COALESCE(length(packed), length(CAST(recording AS BLOB)))";
        return await c.ExecuteScalarAsync<double?>($"SELECT AVG({size}) FROM replays") ?? 0;
    }
}
