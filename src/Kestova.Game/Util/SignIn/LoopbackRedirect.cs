using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Web;

namespace Kestova.Util.SignIn;

/// <summary>
/// The one-time listener a browser sign-in returns to: a random port on 127.0.0.1 only, and a
/// random state value that the answer must carry back. A provider that puts the token in the
/// address's fragment (which browsers never send) gets a small page whose script sends the
/// fragment back as a query. The first answer that carries the state, a token or an error ends
/// the wait; the browser is told "You can close this window".
/// </summary>
public sealed class LoopbackRedirect : IDisposable
{
    public const string CLOSE_TEXT = "You can close this window";

    private const int MAX_REQUEST_BYTES = 16 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public LoopbackRedirect()
    {
        listener.Start();
        State = Base64Url(RandomNumberGenerator.GetBytes(24));
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string RedirectUri => $"http://127.0.0.1:{Port}/";

    public string State { get; }

    /// <summary>
    /// Waits for the browser's return. The outcome holds the query's parameters of the answer
    /// that ended the wait; none when the time ran out (the player closed the browser or left it).
    /// </summary>
    public async Task<RedirectAnswer?> WaitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync(cancel.Token);
                var answer = await HandleAsync(client, cancel.Token);
                if (answer is not null)
                {
                    return answer;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void Dispose() => listener.Stop();

    private async Task<RedirectAnswer?> HandleAsync(TcpClient client, CancellationToken cancel)
    {
        var stream = client.GetStream();
        string? target;
        try
        {
            target = await ReadTargetAsync(stream, cancel);
        }
        catch (IOException)
        {
            return null;
        }
        if (target is null)
        {
            await RespondAsync(stream, "400 Bad Request", "text/plain", "Bad request", cancel);
            return null;
        }
        var queryStart = target.IndexOf('?');
        var path = queryStart < 0 ? target : target[..queryStart];
        if (path != "/")
        {
            await RespondAsync(stream, "404 Not Found", "text/plain", "Not found", cancel);
            return null;
        }
        var query = HttpUtility.ParseQueryString(queryStart < 0 ? "" : target[(queryStart + 1)..]);
        var token = query["access_token"];
        var error = query["error"];
        if (token is null && error is null)
        {
            await RespondAsync(stream, "200 OK", "text/html; charset=utf-8", RelayPage, cancel);
            return null;
        }
        var stateMatches = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(query["state"] ?? ""), Encoding.UTF8.GetBytes(State));
        await RespondAsync(stream, stateMatches ? "200 OK" : "400 Bad Request", "text/plain; charset=utf-8",
            stateMatches ? CLOSE_TEXT : "This answer does not belong to the game's sign-in. " + CLOSE_TEXT, cancel);
        return new RedirectAnswer(stateMatches, stateMatches ? token : null, error, query["error_reason"]);
    }

    /// <summary>The request target of a GET, or none for anything else.</summary>
    private static async Task<string?> ReadTargetAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MAX_REQUEST_BYTES];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel);
            if (read == 0)
            {
                break;
            }
            length += read;
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }
        var head = Encoding.ASCII.GetString(buffer, 0, length);
        var line = head.Split("\r\n", 2)[0].Split(' ');
        return line.Length == 3 && line[0] == "GET" && line[1].StartsWith('/') ? line[1] : null;
    }

    private static async Task RespondAsync(NetworkStream stream, string status, string type, string body, CancellationToken cancel)
    {
        var content = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {content.Length}\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n");
        try
        {
            await stream.WriteAsync(head, cancel);
            await stream.WriteAsync(content, cancel);
        }
        catch (IOException)
        {
            // The browser went away; nothing to tell it.
        }
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static readonly string RelayPage =
        "<!doctype html><html><head><meta charset=\"utf-8\"><title>Kestova</title></head><body><p id=\"t\">" + CLOSE_TEXT + "</p>"
        + "<script>if (location.hash.length > 1) { document.getElementById('t').textContent = '...'; location.replace('/?' + location.hash.substring(1)); }</script>"
        + "</body></html>";
}
