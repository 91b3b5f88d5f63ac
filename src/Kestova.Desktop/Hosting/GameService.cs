using System.Diagnostics;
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
    public const string START_LOCK_FILE = "service-start.lock";

    /// <summary>The file is held by another game starting its service: the lock's EWOULDBLOCK on Linux, a sharing violation on Windows.</summary>
    private static readonly int[] HeldElsewhere = [11, unchecked((int)0x80070020)];

    /// <summary>Far longer than a start takes; a lock held longer is some other fault, told as such.</summary>
    private static readonly TimeSpan StartLockPatience = TimeSpan.FromSeconds(60);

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
        ServiceHandle handle;
        await using (await LockStartAsync(UserFolders.Data))
        {
            handle = await KestovaService.StartEmbeddedAsync(new EmbeddedServiceOptions
            {
                DataFolder = UserFolders.Data,
                ContentPath = Path.Combine(AppContext.BaseDirectory, "content"),
            });
        }
        Constants.ApplyWebSettings(settings with { API_BASE_URL = handle.BaseUrl, API_TOKEN = handle.Token });
        Log.Write("Embedded service ready at " + handle.BaseUrl);
        return new GameService(handle, handle.BaseUrl);
    }

    /// <summary>
    /// Games started at once on one data folder start their services one after the other: together
    /// they would both write the token, and the slower one's database migration would fail on the
    /// tables the other had just made.
    /// </summary>
    private static async Task<FileStream> LockStartAsync(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, START_LOCK_FILE);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (HeldElsewhere.Contains(e.HResult) && waited.Elapsed < StartLockPatience)
            {
                await Task.Delay(50);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null)
        {
            await embedded.DisposeAsync();
        }
    }
}
