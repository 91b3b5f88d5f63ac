/*
 * Checks that the getGameData answer is encoded as Accept-Encoding asks and reads the same
 * whatever the encoding. The same form is posted three times: with the header under test and no
 * unpacking, through a client that decompresses, and with no header, which gives the reference
 * text.
 */
using System.Net;
using System.Net.Http.Headers;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class CompressionTests
{
    [Theory]
    [InlineData("br", "br")]
    [InlineData("gzip", "gzip")]
    [InlineData("br;q=0, gzip", "gzip")]
    [InlineData("identity", null)]
    [InlineData(null, null)]
    public async Task Answers_are_compressed_as_the_client_asks_and_read_the_same(string? accept, string? expected)
    {
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite);
        using var plain = new HttpClient();
        using var unpacking = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All });
        var form = new Dictionary<string, string> { ["token"] = TestService.Token };

        using var request = new HttpRequestMessage(HttpMethod.Post, service.Handle.BaseUrl + "?action=getGameData") { Content = new FormUrlEncodedContent(form) };
        if (accept is not null)
        {
            // Sent unvalidated, so the header goes out as the case spells it; a null case sends
            // none.
            request.Headers.TryAddWithoutValidation("Accept-Encoding", accept);
        }
        using var raw = await plain.SendAsync(request);
        using var unpacked = await unpacking.SendAsync(new HttpRequestMessage(HttpMethod.Post, request.RequestUri)
        {
            Content = new FormUrlEncodedContent(form),
            Headers = { AcceptEncoding = { new StringWithQualityHeaderValue(expected ?? "identity") } },
        });
        using var identity = await plain.PostAsync(request.RequestUri, new FormUrlEncodedContent(form));

        Assert.Equal(HttpStatusCode.OK, raw.StatusCode);
        // No Content-Encoding gives null here, as the last two cases expect.
        Assert.Equal(expected, raw.Content.Headers.ContentEncoding.SingleOrDefault());
        var text = await identity.Content.ReadAsStringAsync();
        Assert.StartsWith("{", text);
        Assert.Equal(text, await unpacked.Content.ReadAsStringAsync());
        if (expected is not null)
        {
            // Compressed bytes against characters of text: 10,000 characters must arrive in fewer
            // than 5,000 bytes.
            Assert.True((await raw.Content.ReadAsByteArrayAsync()).Length * 2 < text.Length, "the compressed answer is not even half the size");
        }
    }
}
