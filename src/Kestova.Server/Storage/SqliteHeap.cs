namespace Kestova.Server.Storage;

/// <summary>
/// SQLite keeps counts of the memory it has allocated unless told otherwise before its first connection opens, and
/// every allocation takes one lock of the whole process to count: with many requests preparing and running statements
/// side by side, they spent more time waiting for that lock than working. The service reads no such counts.
/// </summary>
public static class SqliteHeap
{
    private static readonly Lazy<int> Configured = new(() =>
    {
        SQLitePCL.Batteries_V2.Init();
        // Refused (SQLITE_MISUSE, nothing changed) when a connection of this process has opened already.
        return SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    });

    /// <summary>Turns the counts off, once per process, if no SQLite connection has opened yet.</summary>
    public static void Configure() => _ = Configured.Value;
}
