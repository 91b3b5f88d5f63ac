using System.Net;

namespace Kestova.Game.Tests.Account;

/// <summary>
/// The system browser as the sign-in uses it: opens the login page, follows its redirect to the
/// game's listener, and there does what the listener's page script does with the address's
/// fragment. Optionally it tampers with the state value on the way back.
/// </summary>
internal sealed class FakeBrowser : IDisposable
{
    private readonly HttpClient http = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The page the listener showed last.</summary>
    public string LastPage { get; private set; } = "";

    public HttpStatusCode LastStatus { get; private set; }

    public async Task VisitAsync(string loginUrl, Func<string, string>? tamper = null)
    {
        using var login = await http.GetAsync(loginUrl);
        var location = login.Headers.Location?.ToString() ?? throw new InvalidOperationException("The login page did not redirect: " + (int)login.StatusCode);
        var hash = location.IndexOf('#');
        var page = location[..hash];
        // The listener answers the bare address with its page; its script then asks again with the fragment as the query.
        using (var relay = await http.GetAsync(page))
        {
            Assert.Contains("location.hash", await relay.Content.ReadAsStringAsync());
        }
        var fragment = location[(hash + 1)..];
        using var back = await http.GetAsync(page + "?" + (tamper?.Invoke(fragment) ?? fragment));
        LastStatus = back.StatusCode;
        LastPage = await back.Content.ReadAsStringAsync();
    }

    public void Dispose() => http.Dispose();
}
