/*
 * Answers a readiness probe by opening a connection and running a trivial query, and turns
 * database errors, time-outs and cancellation into an unhealthy result; other exceptions pass to
 * the caller.
 */
using System.Data.Common;
using Dapper;
using Kestova.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Kestova.Server.Monitoring;

/// <summary>Ready means the database answers a query within a few seconds.</summary>
public sealed class DatabaseHealthCheck(Database database) : IHealthCheck
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Linked, so the caller's cancellation still ends the work early; opening and querying
        // share one budget: 4 s spent opening leaves 1 s for the query.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(Limit);
        try
        {
            await using var c = await database.OpenAsync(deadline.Token);
            await c.ExecuteScalarAsync<int>(new CommandDefinition("SELECT 1", cancellationToken: deadline.Token));
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException)
        {
            // A cancellation's own message would not mention the limit, so it gets this text; the
            // other two keep theirs.
            return HealthCheckResult.Unhealthy(e is OperationCanceledException ? $"the database did not answer within {Limit.TotalSeconds:0} s" : e.Message);
        }
    }
}
