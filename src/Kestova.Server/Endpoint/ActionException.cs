namespace Kestova.Server.Endpoint;

/// <summary>Ends an action with a non-200 status and a plain-text body the game shows after its own error prefix.</summary>
public sealed class ActionException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static ActionException MissingField(string field) => new(StatusCodes.Status400BadRequest, "Missing field: " + field);

    public static ActionException InvalidField(string field) => new(StatusCodes.Status400BadRequest, "Invalid field: " + field);

    public static ActionException NotFound(string what) => new(StatusCodes.Status404NotFound, what + " not found");

    public static ActionException UserNotFound() => new(StatusCodes.Status404NotFound, "User not found");
}
