using Kestova.Server.Configuration;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;

namespace Kestova.Server.Monitoring;

/// <summary>
/// Health checks and metrics on addresses of their own (Monitoring:Urls), for load balancers and Prometheus: the
/// ports are told apart by the connection's local port, never by the Host header a client writes, so the players'
/// address answers none of it and the monitoring address answers nothing else.
/// </summary>
public static class MonitoringEndpoints
{
    public const string AlivePath = "/health/alive";
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";

    private const string ReadyTag = "ready";

    /// <summary>The ports of the monitoring addresses; none when monitoring is off.</summary>
    public static IReadOnlySet<int> Ports(MonitoringSettings settings)
    {
        var ports = new HashSet<int>();
        foreach (var url in settings.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "*" and "+" stand for every address in Urls; Uri does not take them as host names.
            var parsed = Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri);
            if (!parsed || uri!.IsDefaultPort || uri.Port == 0 || uri.Scheme is not ("http" or "https"))
            {
                throw new InvalidOperationException($"Monitoring:Urls must be http(s) addresses with a port of their own, not '{url}'");
            }
            ports.Add(uri.Port);
        }
        return ports;
    }

    public static void AddTo(IServiceCollection services)
    {
        services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", tags: [ReadyTag]);
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServiceMetrics.MeterName)
            // The PostgreSQL connection pool: connections in use and idle, requests waiting for one, their limits.
            .AddMeter("Npgsql")
            .AddAspNetCoreInstrumentation()
            .AddPrometheusExporter());
    }

    public static void Map(WebApplication app, IReadOnlySet<int> ports) =>
        app.MapWhen(http => ports.Contains(http.Connection.LocalPort), monitoring =>
        {
            monitoring.UseHealthChecks(AlivePath, new HealthCheckOptions { Predicate = _ => false });
            monitoring.UseHealthChecks(ReadyPath, new HealthCheckOptions
            {
                Predicate = check => check.Tags.Contains(ReadyTag),
                ResultStatusCodes = { [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable },
            });
            monitoring.UseOpenTelemetryPrometheusScrapingEndpoint(http => http.Request.Path == MetricsPath);
            monitoring.Run(http =>
            {
                http.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            });
        });
}
