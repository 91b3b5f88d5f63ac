namespace Kestova.Server.Configuration;

/// <summary>The "Monitoring" section: where the health checks and the metrics are served, if anywhere.</summary>
public sealed class MonitoringSettings
{
    public const string Section = "Monitoring";

    /// <summary>
    /// Addresses, ';'-separated like Urls, each with a port of its own, on which the service answers /health/alive,
    /// /health/ready and /metrics and nothing else; empty (the default) serves none of them.
    /// </summary>
    public string Urls { get; set; } = "";
}
