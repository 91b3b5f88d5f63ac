using System.Data.Common;
using System.Text;
using Dapper;

namespace Kestova.Server.Storage;

/// <summary>
/// Statements sent to the database together, in one round trip, each parameter under a name of its own. On
/// PostgreSQL (read committed) each statement sees what the ones before it wrote, as on SQLite.
/// </summary>
public sealed class SqlBatch
{
    private readonly StringBuilder sql = new();
    private readonly DynamicParameters parameters = new();
    private int count;

    public bool IsEmpty => sql.Length == 0;

    /// <summary>Adds a parameter; returns its placeholder for the statement's text.</summary>
    public string Value(object? value)
    {
        var name = "p" + count++;
        parameters.Add(name, value);
        return "@" + name;
    }

    public SqlBatch Append(string statement)
    {
        sql.Append(statement).Append(";\n");
        return this;
    }

    public Task ExecuteAsync(DbConnection c, DbTransaction? t) => IsEmpty ? Task.CompletedTask : c.ExecuteAsync(sql.ToString(), parameters, t);

    public Task<IEnumerable<T>> QueryAsync<T>(DbConnection c, DbTransaction? t) => c.QueryAsync<T>(sql.ToString(), parameters, t);

    public Task<SqlMapper.GridReader> QueryMultipleAsync(DbConnection c, DbTransaction? t) => c.QueryMultipleAsync(sql.ToString(), parameters, t);
}
