using Kestova.Engine;
using Kestova.Server.Hosting;
using Kestova.Util;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// The web service the game talks to: a running one when --service or the web settings name its
/// address (its token comes from the web settings), otherwise the embedded one, started in this
/// process on a loopback port with its database in the user's data folder. Either way the web
/// settings in force point at it.
/// </summary>
internal sealed class GameService : IAsyncDisposable
{
    private readonly ServiceHandle? embedded;

    private GameService(ServiceHandle? embedded, string baseUrl)
    {
        this.embedded = embedded;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public bool IsEmbedded => embedded is not null;

    /// <exception cref="Exception">The embedded service could not start (content or storage fault); the message says why.</exception>
    public static async Task<GameService> StartAsync(string? serviceUrl)
    {
        var settings = WebSettings.Load(UserFolders.Config);
        var configuredUrl = serviceUrl ?? (settings.API_BASE_URL.Length > 0 ? settings.API_BASE_URL : null);
        if (configuredUrl is not null)
        {
            Constants.ApplyWebSettings(settings with { API_BASE_URL = configuredUrl });
            Log.Write("Using the service at " + configuredUrl);
            return new GameService(null, configuredUrl);
        }
        Log.Write("Starting the embedded service");
        var handle = await KestovaService.StartEmbeddedAsync(new EmbeddedServiceOptions
        {
            DataFolder = UserFolders.Data,
            ContentPath = Path.Combine(AppContext.BaseDirectory, "content"),
        });
        Constants.ApplyWebSettings(settings with { API_BASE_URL = handle.BaseUrl, API_TOKEN = handle.Token });
        Log.Write("Embedded service ready at " + handle.BaseUrl);
        return new GameService(handle, handle.BaseUrl);
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null)
        {
            await embedded.DisposeAsync();
        }
    }
}
