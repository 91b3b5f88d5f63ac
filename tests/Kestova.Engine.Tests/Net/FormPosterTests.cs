/*
 * Sends forms over HTTP to a loopback server in the same process and checks how the outcome is
 * reported. SendAsync hands its result straight to the awaiting caller, while Post delivers it
 * through the main-thread dispatcher and so needs a running loop. Any HTTP status counts as an
 * answer; a request that gets none, or has an unusable address, comes back as a failed connection
 * and not as an exception.
 */
using Kestova.Testing;

namespace Kestova.Engine.Tests.Net;

public sealed class FormPosterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own client and
    /// disposes it at the end.
    /// </summary>
    private readonly HttpClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public async Task An_http_500_is_an_answer_with_its_body_and_the_form_arrives_in_order()
    {
        using var server = new LoopbackHttpServer(500, "Database error");
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync(server.Url + "?action=ping", [new("name", "Ann & Bo"), new("token", "T0K")]);

        Assert.False(result.ConnectionFailed);
        Assert.Equal(500, result.StatusCode);
        Assert.Equal("Database error", result.Body);
        // Form encoding turns a space into + and the ampersand inside a value into %26, which
        // keeps it apart from the & that separates the pairs.
        Assert.Equal("name=Ann+%26+Bo&token=T0K", (await server.FirstRequest).Body);
        Assert.Equal("application/x-www-form-urlencoded", (await server.FirstRequest).ContentType);
    }

    /// <summary>
    /// The body of an error answer is kept only when it is plain text: the 401 text survives, while
    /// the 404 page and the 502 JSON give way to a message built from the status. The 200 case
    /// shows that a successful answer keeps its body even as HTML.
    /// </summary>
    [Theory]
    [InlineData(404, "text/html; charset=utf-8", "<html><body><h1>404 Not Found</h1></body></html>", "Unexpected answer from the service (HTTP 404)")]
    [InlineData(502, "application/json", "{\"error\":\"bad gateway\"}", "Unexpected answer from the service (HTTP 502)")]
    [InlineData(401, "text/plain; charset=utf-8", "Invalid token", "Invalid token")]
    [InlineData(200, "text/html", "<p>ok</p>", "<p>ok</p>")]
    public async Task A_refusal_that_is_not_plain_text_is_told_by_its_status_alone(int status, string contentType, string answer, string body)
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackAnswer(status, answer, contentType));
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync(server.Url, []);

        Assert.Equal(status, result.StatusCode);
        Assert.Equal(body, result.Body);
    }

    [Fact]
    public async Task The_game_s_client_asks_for_compressed_answers_and_reads_them_unpacked()
    {
        // Uses the factory's client because a plain HttpClient neither asks for compression nor
        // unpacks the answer by default.
        using var game = FormPoster.NewClient();
        using var server = new LoopbackHttpServer(_ => new LoopbackAnswer(200, "{\"name\":\"Ann & Bo\"}", Gzip: true));
        var poster = new FormPoster(game, new MainThreadDispatcher());

        var result = await poster.SendAsync(server.Url, [new("token", "T0K")]);

        Assert.Equal((200, "{\"name\":\"Ann & Bo\"}"), (result.StatusCode, result.Body));
        var asked = (await server.FirstRequest).AcceptEncoding.Split(',', StringSplitOptions.TrimEntries);
        Assert.Contains("br", asked);
        Assert.Contains("gzip", asked);
    }

    [Fact]
    public async Task A_refused_connection_is_a_failure_with_the_transports_text()
    {
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync($"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/", []);

        Assert.True(result.ConnectionFailed);
        // The text comes from the platform's socket layer, so only one word is matched, and
        // without regard to case.
        Assert.Contains("refused", result.TransportError, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/path")]
    [InlineData("ftp://127.0.0.1/")]
    public async Task An_unusable_address_is_a_connection_failure(string url)
    {
        var poster = new FormPoster(client, new MainThreadDispatcher());

        var result = await poster.SendAsync(url, []);

        Assert.True(result.ConnectionFailed);
        Assert.NotEmpty(result.TransportError);
    }

    [Fact]
    public void Post_completes_on_the_main_thread_in_a_later_frame()
    {
        using var server = new LoopbackHttpServer(200, "");
        var loop = new GameLoop();
        var poster = new FormPoster(client, loop.Dispatcher);
        FormResult? result = null;
        var thread = -1;

        poster.Post(server.Url, [], r => (result, thread) = (r, Environment.CurrentManagedThreadId));
        // The callback can only run inside Frame, so the result is still null here however fast
        // the server answers.
        Assert.Null(result);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Sleeping gives the request time to finish in the background, and each Frame gives the
        // dispatcher a chance to run the callback. The deadline ends the loop if no answer comes.
        while (result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            loop.Frame(0.016f);
        }

        Assert.NotNull(result);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("", result.Body);
        // The test is synchronous on purpose of this check: without an await, the thread that runs
        // the frames is the one compared here.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
