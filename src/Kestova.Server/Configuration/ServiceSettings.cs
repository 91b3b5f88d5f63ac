namespace Kestova.Server.Configuration;

/// <summary>The "Service" section: tokens, the state reported to the game and request limits.</summary>
public sealed class ServiceSettings
{
    public const string Section = "Service";

    public string Token { get; set; } = "";

    /// <summary>Accepted in the "adminToken" field; no action needs it yet, so an empty value is fine.</summary>
    public string AdminToken { get; set; } = "";

    /// <summary>1 active, 2 maintenance, 3 service unavailable.</summary>
    public int AppState { get; set; } = 1;

    /// <summary>The oldest app version the service accepts, "major.minor.build".</summary>
    public string MinimumVersion { get; set; } = "1.0.0";

    /// <summary>Requests per second allowed to one client address (a token bucket of one second); 0 turns the limit off.</summary>
    public int RequestsPerSecond { get; set; } = 500;

    /// <summary>Compress answers for clients that ask. The game's embedded service turns it off: on the loopback interface it costs more than it saves.</summary>
    public bool Compress { get; set; } = true;

    /// <summary>
    /// Compress answers over HTTPS too for clients that ask. Off unless set: a compressed answer's length can tell an
    /// eavesdropper about a secret in it when the same answer also echoes text the eavesdropper chose.
    /// </summary>
    public bool CompressHttps { get; set; }

    /// <summary>
    /// Addresses and networks ("10.0.0.5", "10.1.0.0/16"), separated by commas, semicolons or spaces, of the proxies
    /// and load balancers in front of the service. Only from them is X-Forwarded-For believed; empty believes no one.
    /// </summary>
    public string TrustedProxies { get; set; } = "";
}
