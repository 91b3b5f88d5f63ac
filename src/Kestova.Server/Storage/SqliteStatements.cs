using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Kestova.Server.Storage;

/// <summary>
/// Prepared statements kept on a SQLite connection that lives as long as the service (the writer): SQLite takes longer
/// to prepare most of the service's statements than to run them, and the writer runs one at a time for everyone. A
/// command keeps its statements prepared from one execution to the next; one command is kept per batch text, up to
/// <see cref="Limit"/> texts. Only the connection's single user may use them.
/// </summary>
public static class SqliteStatements
{
    private const int Limit = 256;

    private static readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> Kept = [];

    /// <summary>Keeps the statements of this connection from now on.</summary>
    public static void Keep(SqliteConnection connection) => Kept.AddOrUpdate(connection, []);

    /// <summary>The connection's command of this text, created (unprepared) if needed; null when the connection keeps none.</summary>
    public static SqliteCommand? Find(SqliteConnection connection, string text)
    {
        if (!Kept.TryGetValue(connection, out var commands))
        {
            return null;
        }
        if (commands.TryGetValue(text, out var command))
        {
            return command;
        }
        if (commands.Count >= Limit)
        {
            DisposeAll(commands);
        }
        command = connection.CreateCommand();
        command.CommandText = text;
        commands[text] = command;
        return command;
    }

    /// <summary>Finalizes the connection's statements, before the connection closes.</summary>
    public static void Release(SqliteConnection connection)
    {
        if (Kept.TryGetValue(connection, out var commands))
        {
            DisposeAll(commands);
            Kept.Remove(connection);
        }
    }

    private static void DisposeAll(Dictionary<string, SqliteCommand> commands)
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }
        commands.Clear();
    }
}
