/*
 * Checks LoopbackRedirect over real HTTP on loopback, with an HttpClient standing where the
 * player's browser would be. The theory starts a wait, sends requests that must not end it, then
 * sends one answer and compares three views of it: the status, the page, and the result the wait
 * returns. The second test covers a wait that nobody answers and the separation of two listeners
 * open at once.
 */
using System.Net;
using Kestova.Util.SignIn;

namespace Kestova.Game.Tests.Account;

/// <summary>The one-time listener a browser sign-in returns to: what ends its wait, and what it tells the browser.</summary>
public sealed class LoopbackRedirectTests : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public void Dispose() => http.Dispose();

    [Theory]
    [InlineData("access_token=T1&state={state}", true, "T1", null, HttpStatusCode.OK)]
    [InlineData("error=access_denied&error_reason=user_denied&state={state}", true, null, "access_denied", HttpStatusCode.OK)]
    [InlineData("access_token=T1&state=forged", false, null, null, HttpStatusCode.BadRequest)]
    [InlineData("access_token=T1", false, null, null, HttpStatusCode.BadRequest)]
    public async Task The_first_answer_with_a_token_or_an_error_ends_the_wait_and_only_the_right_state_hands_over_the_token(
        string query, bool stateMatches, string? token, string? error, HttpStatusCode status)
    {
        using var redirect = new LoopbackRedirect();
        Assert.StartsWith("http://127.0.0.1:", redirect.RedirectUri);
        // Started but not awaited, so the requests below can run against it and IsCompleted can
        // show that none of them ended it.
        var wait = redirect.WaitAsync(TimeSpan.FromSeconds(5));

        // Other addresses and the bare page (the relay script) leave the wait running.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(redirect.RedirectUri + "favicon.ico")).StatusCode);
        Assert.Contains("location.hash", await http.GetStringAsync(redirect.RedirectUri));
        Assert.False(wait.IsCompleted);

        // The state exists only once the listener does, so the rows carry a placeholder that is
        // filled in here. The forged row and the row without a state contain no placeholder and go
        // out as written.
        using var answer = await http.GetAsync(redirect.RedirectUri + "?" + query.Replace("{state}", Uri.EscapeDataString(redirect.State)));
        var result = await wait;

        Assert.Equal(status, answer.StatusCode);
        Assert.Contains(LoopbackRedirect.CLOSE_TEXT, await answer.Content.ReadAsStringAsync());
        Assert.Equal((stateMatches, token, error), (result!.StateMatches, result.AccessToken, result.Error));
        // The text form of the result must not give away the token, even in the row where
        // AccessToken holds T1.
        Assert.DoesNotContain("T1", result.ToString());
    }

    [Fact]
    public async Task Nobody_coming_back_ends_the_wait_empty_and_two_sign_ins_never_share_a_port_or_a_state()
    {
        using var first = new LoopbackRedirect();
        using var second = new LoopbackRedirect();

        // A timeout gives null, which differs from a result that carries an error such as
        // access_denied.
        Assert.Null(await first.WaitAsync(TimeSpan.FromMilliseconds(50)));
        Assert.NotEqual(first.Port, second.Port);
        Assert.NotEqual(first.State, second.State);
        Assert.True(first.State.Length >= 32);
    }
}
