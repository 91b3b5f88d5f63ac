namespace Kestova.Server.Endpoint;

/// <summary>One action call: its form, the service clock's reading for it, and the caller once resolved.</summary>
public sealed class ActionContext(FormFields fields, DateTime now)
{
    public FormFields Fields { get; } = fields;

    /// <summary>Read once per request so that every row written by one action carries the same instant.</summary>
    public DateTime Now { get; } = now;

    /// <summary>The caller's public number, for the request log (the user id itself is never logged).</summary>
    public long? ExternalId { get; set; }
}
