using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestova.Testing;

/// <summary>
/// A real HTTP server on a loopback port standing in for the service: it records every request and
/// answers each with what the test's function says (a fixed status and text unless told otherwise).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<ReceivedRequest, LoopbackAnswer> respond;
    private readonly TaskCompletionSource<ReceivedRequest> first = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackHttpServer(int status = 200, string answer = "ok", string path = "/")
        : this(_ => new LoopbackAnswer(status, answer), path)
    {
    }

    /// <param name="respond">Called on a pool thread for each request.</param>
    /// <param name="path">The path the server serves under, with its slashes.</param>
    public LoopbackHttpServer(Func<ReceivedRequest, LoopbackAnswer> respond, string path = "/")
    {
        this.respond = respond;
        for (var attempt = 0; ; attempt++)
        {
            Url = $"http://127.0.0.1:{UnusedPort()}{path}";
            listener.Prefixes.Clear();
            listener.Prefixes.Add(Url);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // The probed port was taken meanwhile: probe another.
            }
        }
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The served address, ending in the path.</summary>
    public string Url { get; private set; } = "";

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>Completes with the first request received.</summary>
    public Task<ReceivedRequest> FirstRequest => first.Task;

    /// <summary>A loopback port nothing listens on at the moment of asking.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>An address where a connection is refused.</summary>
    public static string RefusedUrl() => $"http://127.0.0.1:{UnusedPort()}/";

    public void Dispose() => listener.Close();

    private static byte[] Body(LoopbackAnswer answer, HttpListenerResponse response)
    {
        var bytes = Encoding.UTF8.GetBytes(answer.Body);
        if (!answer.Gzip)
        {
            return bytes;
        }
        response.AddHeader("Content-Encoding", "gzip");
        using var packed = new MemoryStream();
        using (var zip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            zip.Write(bytes);
        }
        return packed.ToArray();
    }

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
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var request = new ReceivedRequest(context.Request.Url!.AbsolutePath, context.Request.Url.Query, await reader.ReadToEndAsync(), context.Request.ContentType ?? "",
                context.Request.Headers["Accept-Encoding"] ?? "");
            Received.Enqueue(request);
            first.TrySetResult(request);
            // Answered beside the next requests, as a real service does, so that a slow answer can arrive after a later one.
            _ = Task.Run(() => AnswerAsync(context, request));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context, ReceivedRequest request)
    {
        var answer = respond(request);
        context.Response.StatusCode = answer.Status;
        // A fresh connection for every request: a kept-alive one the listener drops meanwhile would fail the client's next request.
        context.Response.KeepAlive = false;
        context.Response.ContentType = answer.ContentType;
        try
        {
            await context.Response.OutputStream.WriteAsync(Body(answer, context.Response));
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
            // The client gave up or the server was closed while answering.
        }
    }
}
