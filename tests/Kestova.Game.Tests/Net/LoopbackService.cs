/*
 * Answers HTTP requests on a loopback port with one status and text, and keeps what it was sent.
 * The constructor picks a port, starts the listener and leaves ServeAsync running in the
 * background. That loop handles one request at a time until Dispose closes the listener. Received
 * is a concurrent queue because the loop fills it while a test reads it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestova.Game.Tests.Net;

/// <summary>A real HTTP service on a loopback port that records every form and gives one fixed answer.</summary>
internal sealed class LoopbackService : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly int status;
    private readonly string answer;

    public LoopbackService(int status = 200, string answer = "ok")
    {
        this.status = status;
        this.answer = answer;
        for (var attempt = 0; ; attempt++)
        {
            Url = $"http://127.0.0.1:{UnusedPort()}/api/";
            listener.Prefixes.Clear();
            listener.Prefixes.Add(Url);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        // The listener has already started here, so a request sent right after construction waits
        // for the loop.
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; private set; } = "";

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>
    /// Port 0 lets the system choose. Nothing holds the number after Stop, so it is known to be
    /// free only at that moment.
    /// </summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => listener.Close();

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Recorded before the answer is written, so a caller that has its answer finds the
            // request in the queue.
            Received.Enqueue(new ReceivedRequest(context.Request.Url!.AbsolutePath, context.Request.Url.Query, Decode(body)));
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Splits before decoding, so an encoded &amp; stays inside its value: "a=1%262&amp;b=x=y"
    /// gives (a, "1&amp;2") and (b, "x=y"). Order and repeated keys are kept, and each pair needs
    /// an equals sign.
    /// </summary>
    private static List<(string Key, string Value)> Decode(string body) =>
        body.Length == 0
            ? []
            : body.Split('&').Select(pair => pair.Split('=', 2)).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]))).ToList();
}

internal sealed record ReceivedRequest(string Path, string Query, List<(string Key, string Value)> Fields);
