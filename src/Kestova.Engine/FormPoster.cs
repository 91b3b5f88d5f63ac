namespace Kestova.Engine;

/// <summary>
/// Posts ordered forms as application/x-www-form-urlencoded over HTTP or HTTPS. The exchange runs
/// on the thread pool; <see cref="Post"/> hands its result to the main thread through the
/// dispatcher, so the completion always runs in a later frame. No time limit or retry is added.
/// </summary>
public sealed class FormPoster(HttpClient client, MainThreadDispatcher dispatcher)
{
    /// <summary>
    /// The body given for a refusal that is not plain text, {0} the status: the service refuses in
    /// plain text, so an HTML page (a web server or proxy at the address) is not shown to the player.
    /// </summary>
    public const string UNEXPECTED_ANSWER = "Unexpected answer from the service (HTTP {0})";

    /// <summary>A client that asks for compressed answers (Brotli, gzip, deflate) and unpacks them.</summary>
    public static HttpClient NewClient() => new(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All });

    public void Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<FormResult> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var exchange = SendAsync(url, fields);
        exchange.ContinueWith(
            done => dispatcher.Post(() => completion(done.Result)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            System.Threading.Tasks.TaskScheduler.Default);
    }

    /// <summary>Sends one form and waits for the whole answer; never throws for a network failure.</summary>
    public async Task<FormResult> SendAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await client.PostAsync(url, content, cancellation).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode && response.Content.Headers.ContentType?.MediaType is { } type
                && !string.Equals(type, "text/plain", StringComparison.OrdinalIgnoreCase))
            {
                body = string.Format(System.Globalization.CultureInfo.InvariantCulture, UNEXPECTED_ANSWER, status);
            }
            return FormResult.Answered(status, body, response.ReasonPhrase ?? "");
        }
        catch (HttpRequestException e)
        {
            return FormResult.Failed(Describe(e));
        }
        catch (TaskCanceledException e) when (!cancellation.IsCancellationRequested)
        {
            // HttpClient's own timeout: the exchange did not complete.
            return FormResult.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            // An unusable address (empty, relative, another scheme) or a broken stream: no exchange took place.
            return FormResult.Failed(e.Message);
        }
    }

    private static string Describe(HttpRequestException e) =>
        e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{e.Message} ({inner.Message})"
            : e.Message;
}
