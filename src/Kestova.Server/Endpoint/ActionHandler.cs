/*
 * Ties registered actions to the endpoint awaiting them.
 */
namespace Kestova.Server.Endpoint;

/// <summary>
/// Returning means status 200; refuse by throwing ActionException.
/// </summary>
public delegate Task<ActionAnswer> ActionHandler(ActionContext context);
