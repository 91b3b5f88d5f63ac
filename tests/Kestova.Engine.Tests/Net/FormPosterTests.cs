using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestova.Engine.Tests.Net;

public sealed class FormPosterTests : IDisposable
{
    private readonly HttpClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public async Task AnHttp500IsAnAnswerWithItsBodyAndTheFormArrivesInOrder()
    {
        using var server = new OneShotServer(500, "Database error");
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync(server.Url + "?action=ping", [new("name", "Ann & Bo"), new("token", "T0K")]);

        Assert.False(result.ConnectionFailed);
        Assert.Equal(500, result.StatusCode);
        Assert.Equal("Database error", result.Body);
        Assert.Equal("name=Ann+%26+Bo&token=T0K", await server.ReceivedBody);
        Assert.Equal("application/x-www-form-urlencoded", await server.ReceivedContentType);
    }

    [Fact]
    public async Task TheGamesClientAsksForCompressedAnswersAndReadsThemUnpacked()
    {
        using var game = FormPoster.NewClient();
        using var server = new OneShotServer(200, "{\"name\":\"Ann & Bo\"}", gzip: true);
        var poster = new FormPoster(game, new MainThreadDispatcher());

        var result = await poster.SendAsync(server.Url, [new("token", "T0K")]);

        Assert.Equal((200, "{\"name\":\"Ann & Bo\"}"), (result.StatusCode, result.Body));
        var asked = (await server.ReceivedAcceptEncoding).Split(',', StringSplitOptions.TrimEntries);
        Assert.Contains("br", asked);
        Assert.Contains("gzip", asked);
    }

    [Fact]
    public async Task ARefusedConnectionIsAFailureWithTheTransportsText()
    {
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync($"http://127.0.0.1:{UnusedPort()}/", []);

        Assert.True(result.ConnectionFailed);
        Assert.Contains("refused", result.TransportError, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/path")]
    [InlineData("ftp://127.0.0.1/")]
    public async Task AnUnusableAddressIsAConnectionFailure(string url)
    {
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync(url, []);

        Assert.True(result.ConnectionFailed);
        Assert.NotEmpty(result.TransportError);
    }

    [Fact]
    public void PostCompletesOnTheMainThreadInALaterFrame()
    {
        using var server = new OneShotServer(200, "");
        var loop = new GameLoop();
        var poster = new FormPoster(client, loop.Dispatcher);
        FormResult? result = null;
        var thread = -1;

        poster.Post(server.Url, [], r => (result, thread) = (r, Environment.CurrentManagedThreadId));
        Assert.Null(result);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            loop.Frame(0.016f);
        }

        Assert.NotNull(result);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("", result.Body);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    private static int UnusedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>A loopback HTTP server that answers one request with a fixed status and body, gzip-compressed if asked.</summary>
    private sealed class OneShotServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly TaskCompletionSource<string> body = new();
        private readonly TaskCompletionSource<string> contentType = new();
        private readonly TaskCompletionSource<string> acceptEncoding = new();

        public OneShotServer(int status, string answer, bool gzip = false)
        {
            Url = $"http://127.0.0.1:{UnusedPort()}/";
            listener.Prefixes.Add(Url);
            listener.Start();
            _ = Task.Run(async () =>
            {
                var context = await listener.GetContextAsync();
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                {
                    body.SetResult(await reader.ReadToEndAsync());
                }
                contentType.SetResult(context.Request.ContentType ?? "");
                acceptEncoding.SetResult(context.Request.Headers["Accept-Encoding"] ?? "");
                context.Response.StatusCode = status;
                var bytes = Encoding.UTF8.GetBytes(answer);
                if (gzip)
                {
                    context.Response.AddHeader("Content-Encoding", "gzip");
                    using var packed = new MemoryStream();
                    using (var zip = new GZipStream(packed, CompressionLevel.Fastest))
                    {
                        zip.Write(bytes);
                    }
                    bytes = packed.ToArray();
                }
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            });
        }

        public string Url { get; }

        public Task<string> ReceivedBody => body.Task;

        public Task<string> ReceivedContentType => contentType.Task;

        public Task<string> ReceivedAcceptEncoding => acceptEncoding.Task;

        public void Dispose() => listener.Close();
    }
}
