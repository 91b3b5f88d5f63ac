namespace Kestova.Engine;

/// <summary>
/// How a form exchange ended: either no answer arrived (<see cref="ConnectionFailed"/>, with the
/// transport's error text) or the server answered with a status code and a body.
/// </summary>
public sealed record FormResult(bool ConnectionFailed, int StatusCode, string Body, string TransportError)
{
    public static FormResult Failed(string transportError) => new(true, 0, "", transportError);

    public static FormResult Answered(int statusCode, string body, string reasonPhrase) =>
        new(false, statusCode, body, statusCode is >= 200 and < 300 ? "" : $"HTTP/1.1 {statusCode} {reasonPhrase}".TrimEnd());
}
