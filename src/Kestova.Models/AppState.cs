using Kestova.Util;

namespace Kestova.Models;

/// <summary>The service's state and the oldest app version it accepts: the answer to "getAppState".</summary>
public sealed class AppState
{
    public Enums.AppState state;
    public string? version;
}
