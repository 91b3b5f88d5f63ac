/*
 * Sends requests to a running service on SQLite and checks what the action endpoint answers and
 * logs. The log tests hand a CapturedLog to TestService.StartAsync and afterwards pick out the
 * lines that start with the endpoint's logger name. The others compare status and body for
 * requests that are too frequent, misaddressed, malformed or wrongly authorised. Each test, and
 * each row of a theory, starts its own service, so rate limits and users do not carry over.
 */
using System.Text;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class EndpointTests
{
    [Fact]
    public async Task Each_request_logs_one_line_with_the_public_number_and_no_secret()
    {
        var log = new CapturedLog();
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite, log: log);
        var user = await service.Client.CreateUserAsync();
        await service.Client.OkAsync("getUserData", ("userId", user.id!));
        // This id belongs to nobody, so the request fails with 404; the id must still stay out of
        // the log.
        await service.Client.PostAsync("getUserData", ("userId", "0123456789abcdef0123456789abcdef"));

        // The requests were awaited one after another, so index 0 is the creation, 1 the
        // successful read and 2 the failed one.
        var requests = log.Lines.Where(l => l.StartsWith("Kestova.Server.Endpoint.ActionEndpoint", StringComparison.Ordinal)).ToList();

        Assert.Equal(3, requests.Count);
        Assert.All(requests, l => Assert.DoesNotContain('\n', l.TrimEnd()));
        Assert.Contains($"getUserData 200", requests[1]);
        // The space after the number ends the match, so that 12 would not pass for 123.
        Assert.Contains($"user={user.externalId} ", requests[1]);
        Assert.Contains("getUserData 404", requests[2]);
        // This covers the lines of all loggers, not just the endpoint's: the internal id, the
        // token and the unknown id may appear in none of them.
        Assert.All(log.Lines, l =>
        {
            Assert.DoesNotContain(user.id!, l);
            Assert.DoesNotContain(TestService.Token, l);
            Assert.DoesNotContain("0123456789abcdef0123456789abcdef", l);
        });
    }

    [Fact]
    public async Task An_unknown_action_name_is_not_copied_into_the_log()
    {
        var log = new CapturedLog();
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite, log: log);

        // Decoded, the name holds a line break followed by text shaped like a log entry, and an
        // escape character that starts a terminal sequence. Copied as it is, it would put a
        // second, invented entry into the log.
        var answer = await service.Client.PostAsync("x%0D%0A2026-01-01T00:00:00.000Z%20info:%20forged%1B[2K");

        Assert.Equal(new Answer(404, "Unknown action"), answer);
        var line = Assert.Single(log.Lines, l => l.StartsWith("Kestova.Server.Endpoint.ActionEndpoint", StringComparison.Ordinal));
        Assert.Contains(" 404 ", line);
        Assert.DoesNotContain("forged", line);
        // TrimEnd takes off the line's own ending first; any control character left, such as CR,
        // LF or ESC, fails the test.
        Assert.DoesNotContain(line.TrimEnd(), char.IsControl);
    }

    [Fact]
    public async Task A_client_over_its_rate_is_answered_429_and_served_again_a_moment_later()
    {
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?> { ["Service:RequestsPerSecond"] = "5" });

        var answers = new List<Answer>();
        // Twelve is more than twice the limit of five, so some request is refused even if the
        // allowance is renewed once while the loop runs. Which one is refused depends on timing,
        // hence the test only asks that a 429 is among the answers.
        for (var i = 0; i < 12; i++)
        {
            answers.Add(await service.Client.PostAsync("getAppState"));
        }
        // The wait is a little over one second, the period the limit counts in.
        await Task.Delay(TimeSpan.FromSeconds(1.2));
        var later = await service.Client.PostAsync("getAppState");

        Assert.Contains(new Answer(429, "Too Many Requests"), answers);
        Assert.Equal(200, answers[0].Status);
        Assert.Equal(200, later.Status);
    }

    /// <summary>
    /// The first row has the right address but the wrong method, the second the right method but
    /// another path.
    /// </summary>
    [Theory]
    [InlineData("GET", "?action=getAppState", 405, "Method Not Allowed")]
    [InlineData("POST", "other?action=getAppState", 404, "Not Found")]
    public async Task A_request_beside_the_endpoint_is_answered_with_a_plain_text_reason(string method, string path, int status, string body)
    {
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite);
        using var http = new HttpClient();

        using var answer = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), service.Handle.BaseUrl + path));

        // MediaType leaves out parameters such as the charset, so only the type itself is
        // compared.
        Assert.Equal((status, body, "text/plain"),
            ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer.Content.Headers.ContentType?.MediaType));
    }

    /// <summary>
    /// The rows are a body without its boundary, a part that is never closed by a final boundary,
    /// and a content type that names no boundary at all.
    /// </summary>
    [Theory]
    [InlineData("multipart/form-data; boundary=XX", "garbage")]
    [InlineData("multipart/form-data; boundary=XX", "--XX\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\nTEST")]
    [InlineData("multipart/form-data", "garbage")]
    public async Task A_body_that_is_no_readable_form_is_400_and_the_service_goes_on(string contentType, string body)
    {
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite);
        using var http = new HttpClient();
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Added without validation so that the header goes out exactly as the row gives it.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var answer = await http.PostAsync(service.Handle.BaseUrl + "?action=getAppState", content);

        // No token can be read from such a body, yet the expected answer is 400 and not 401.
        Assert.Equal((400, "Malformed form"), ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync()));
        await service.Client.OkAsync("getAppState");
    }

    /// <summary>
    /// The unknown action is sent with the valid token, so its 404 cannot be mistaken for a refused
    /// token.
    /// </summary>
    [Theory]
    [InlineData("getAppState", "", 401)]
    [InlineData("getAppState", "WRONGTOKEN", 401)]
    [InlineData("noSuchAction", TestService.Token, 404)]
    public async Task A_wrong_token_is_401_and_an_unknown_action_404(string action, string token, int status)
    {
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite);
        using var client = new GameClient(new HttpClient(), service.Handle.BaseUrl, token);

        Assert.Equal(status, (await client.PostAsync(action)).Status);
    }
}
