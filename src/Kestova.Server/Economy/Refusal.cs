using Kestova.Server.Endpoint;

namespace Kestova.Server.Economy;

/// <summary>The economy's refusals: a 400 with the reason, and the transaction that met it stores nothing.</summary>
public static class Refusal
{
    public static ActionException Because(string reason) => new(StatusCodes.Status400BadRequest, reason);
}
