using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>
/// The game's request manager on a frame loop of its own, pointed at the test service. Each call starts one of
/// the manager's actions and runs frames until its callback has come back on the loop, as in the game.
/// </summary>
public sealed class GameDriver : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly HttpClient http = new();

    public GameDriver(string baseUrl, string token)
    {
        Requests = new RequestManager(new FormPoster(http, loop.Dispatcher), loop.Dispatcher, UserData)
        {
            APIBaseUrl = baseUrl,
            APIToken = token,
        };
    }

    public TestUserData UserData { get; } = new();

    public RequestManager Requests { get; }

    /// <summary>Runs one action; the success text, or the error text the game would show.</summary>
    public async Task<(bool Ok, string Text)> RunAsync(Action<RequestManager, Action<string>, Action<string>> action)
    {
        (bool Ok, string Text)? outcome = null;
        action(Requests, text => outcome = (true, text), text => outcome = (false, text));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (outcome is null)
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer within 30 s");
            await Task.Delay(1);
            loop.Frame(1f / 60f);
        }
        return outcome.Value;
    }

    /// <summary>Runs one action that must succeed; its answer text.</summary>
    public async Task<string> OkAsync(Action<RequestManager, Action<string>, Action<string>> action)
    {
        var (ok, text) = await RunAsync(action);
        Assert.True(ok, "the action failed: " + text);
        return text;
    }

    public async Task<T> GetAsync<T>(Action<RequestManager, Action<string>, Action<string>> action) =>
        ModelJson.Deserialize<T>(await OkAsync(action))!;

    public void Dispose() => http.Dispose();
}
