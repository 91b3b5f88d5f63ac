namespace Kestova.Server.Hosting;

/// <summary>A running service instance: where to reach it, its token, and how to stop it.</summary>
public sealed class ServiceHandle : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal ServiceHandle(WebApplication app, string baseUrl, string token)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Token = token;
    }

    /// <summary>The base URL the game posts to, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>The API token the game sends in the field "token".</summary>
    public string Token { get; }

    internal IServiceProvider Services => app.Services;

    /// <summary>Finishes the requests in flight and stops listening; safe to call more than once.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 0)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
