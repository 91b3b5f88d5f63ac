using System.IO.Compression;
using System.Threading.RateLimiting;
using Kestova.Server.Actions;
using Kestova.Server.Configuration;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.Monitoring;
using Kestova.Server.Scheduling;
using Kestova.Server.SignIn;
using Kestova.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Kestova.Server.Hosting;

/// <summary>Builds and starts the service, standalone or inside the desktop game.</summary>
public static class KestovaService
{
    /// <summary>
    /// Starts the service for the desktop game: 127.0.0.1 on a free port, SQLite in the data folder, the install's
    /// token. Content errors and storage errors surface as exceptions from this call.
    /// </summary>
    public static Task<ServiceHandle> StartEmbeddedAsync(EmbeddedServiceOptions options)
    {
        // The content folder is known at once here: its reading, the longest step of a start, begins before the host's set-up.
        var content = StartContentLoad(options.ContentPath);
        var token = options.Token ?? InstallToken.LoadOrCreate(options.DataFolder);
        var settings = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Service:Token"] = token,
            // One player on the loopback interface: a rate limit would only get in the way.
            ["Service:RequestsPerSecond"] = "0",
            // Over the loopback interface compressing and unpacking an answer takes longer than sending it whole.
            ["Service:Compress"] = "false",
            // The desktop game's local store issues no receipts; its player owns this service anyway.
            ["Economy:AllowLocalStorePurchases"] = "true",
            ["Storage:Provider"] = "sqlite",
            ["Storage:Sqlite:Path"] = Path.Combine(options.DataFolder, "kestova.db"),
            ["Content:Path"] = options.ContentPath,
        };
        // The player's environment is no configuration of the game's own service: an endpoint or a sign-in setting
        // meant for another program would otherwise open it to the network or change what it does.
        return StartAsync([], settings, settingsOnly: true, content: content);
    }

    /// <summary>Builds, migrates and starts; settings override every other configuration source, or with settingsOnly replace them.</summary>
    internal static async Task<ServiceHandle> StartAsync(string[] args, IDictionary<string, string?> settings, Action<IServiceCollection>? overrides = null,
        bool settingsOnly = false, Task<ContentCatalog>? content = null)
    {
        var app = await BuildAsync(args, settings, overrides, settingsOnly, content);
        await app.StartAsync();
        // The players' address, not one that serves monitoring only.
        var monitoring = MonitoringEndpoints.Ports(app.Configuration.GetSection(MonitoringSettings.Section).Get<MonitoringSettings>() ?? new MonitoringSettings());
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First(a => !monitoring.Contains(new Uri(a).Port));
        var token = app.Services.GetRequiredService<IOptions<ServiceSettings>>().Value.Token;
        return new ServiceHandle(app, address.TrimEnd('/') + "/", token);
    }

    /// <summary>
    /// The whole service, ready to run: configuration from appsettings.json, the environment and the command line
    /// (plus the given settings), content loaded and checked, database migrated.
    /// </summary>
    public static Task<WebApplication> BuildAsync(string[] args, IDictionary<string, string?>? settings = null, Action<IServiceCollection>? overrides = null) =>
        BuildAsync(args, settings, overrides, settingsOnly: false, content: null);

    /// <param name="content">The content's load when already under way, else null: it starts once the configuration names the folder.</param>
    private static async Task<WebApplication> BuildAsync(string[] args, IDictionary<string, string?>? settings, Action<IServiceCollection>? overrides, bool settingsOnly,
        Task<ContentCatalog>? content)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (settingsOnly)
        {
            builder.Configuration.Sources.Clear();
        }
        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ActionEndpoint.MaxBodyBytes);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
            o.UseUtcTimestamp = true;
        });
        // The framework's own request logs would repeat ours; the action endpoint writes one line per request.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A start that fails (a port taken, say) is told in one line by the program; the host would add the stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        var serviceSettings = builder.Configuration.GetSection(ServiceSettings.Section).Get<ServiceSettings>() ?? new ServiceSettings();
        if (string.IsNullOrWhiteSpace(serviceSettings.Token))
        {
            throw new InvalidOperationException("Service:Token is not set; the service needs an API token to accept requests");
        }
        if (serviceSettings.AppState is < 1 or > 3)
        {
            throw new InvalidOperationException("Service:AppState must be 1, 2 or 3");
        }
        // Under either the service would run on and never have a ladder running.
        var ladderSettings = builder.Configuration.GetSection(LadderSettings.Section).Get<LadderSettings>() ?? new LadderSettings();
        if (ladderSettings.Period <= TimeSpan.Zero)
        {
            throw new InvalidOperationException("Ladder:Period must be longer than zero");
        }
        if (ladderSettings.LevelCount < 1)
        {
            throw new InvalidOperationException("Ladder:LevelCount must be at least 1");
        }
        var trustedProxies = TrustedProxies.Parse(serviceSettings.TrustedProxies);
        var storageSettings = builder.Configuration.GetSection(StorageSettings.Section).Get<StorageSettings>() ?? new StorageSettings();
        var contentSettings = builder.Configuration.GetSection(ContentSettings.Section).Get<ContentSettings>() ?? new ContentSettings();
        var contentLoad = content ?? StartContentLoad(contentSettings.Path);
        var monitoringPorts = MonitoringEndpoints.Ports(builder.Configuration.GetSection(MonitoringSettings.Section).Get<MonitoringSettings>() ?? new MonitoringSettings());
        if (monitoringPorts.Count > 0)
        {
            // Listened on besides the players' addresses.
            builder.WebHost.UseUrls($"{builder.Configuration["Urls"] ?? "http://localhost:5000"};{builder.Configuration["Monitoring:Urls"]}");
            MonitoringEndpoints.AddTo(builder.Services);
        }

        var services = builder.Services;
        services.Configure<ServiceSettings>(builder.Configuration.GetSection(ServiceSettings.Section));
        services.Configure<LadderSettings>(builder.Configuration.GetSection(LadderSettings.Section));
        services.Configure<EconomySettings>(builder.Configuration.GetSection(EconomySettings.Section));
        services.TryAddSingleton(TimeProvider.System);
        // The prize wheel's draws; tests replace it with one whose rolls they choose.
        services.TryAddSingleton(Random.Shared);
        // Resolved only after the load has been awaited, below.
        services.AddSingleton(_ => contentLoad.GetAwaiter().GetResult());
        services.AddSingleton<ServiceMetrics>();
        services.AddSingleton(s => new Database(storageSettings, s.GetRequiredService<ServiceMetrics>()));
        SignInServices.AddTo(services, builder.Configuration);
        ActionGroups.AddTo(services);
        services.AddSingleton<ActionRegistry>();
        services.AddSingleton<ActionEndpoint>();
        services.AddSingleton<Schedule>();
        services.AddHostedService<ScheduleWorker>();
        AddRateLimiter(services, serviceSettings.RequestsPerSecond);
        if (serviceSettings.Compress)
        {
            AddResponseCompression(services, serviceSettings.CompressHttps);
        }
        overrides?.Invoke(services);

        var app = builder.Build();
        var database = app.Services.GetRequiredService<Database>();
        app.Logger.LogInformation("storage: {Location}", database.Location);
        await Migrator.MigrateAsync(database);
        await contentLoad;
        // First, so that the rate limit and the request log see the client behind the proxies.
        if (trustedProxies.Count > 0)
        {
            app.UseForwardedHeaders(TrustedProxies.Options(trustedProxies));
        }
        if (serviceSettings.Compress)
        {
            app.UseResponseCompression();
        }
        // Before the rate limit: the balancer's and the scraper's requests are no players'.
        if (monitoringPorts.Count > 0)
        {
            MonitoringEndpoints.Map(app, monitoringPorts);
        }
        // The refusals of the framework (rate limit, wrong method or path) would otherwise have no body, and the game
        // shows the body as the reason.
        app.UseStatusCodePages(c =>
        {
            var response = c.HttpContext.Response;
            response.ContentType = "text/plain; charset=utf-8";
            return response.WriteAsync(ReasonPhrases.GetReasonPhrase(response.StatusCode));
        });
        if (serviceSettings.RequestsPerSecond > 0)
        {
            app.UseRateLimiter();
        }
        var endpoint = app.Services.GetRequiredService<ActionEndpoint>();
        app.MapPost("/", endpoint.HandleAsync);
        return app;
    }

    /// <summary>
    /// Reads and checks the content on the thread pool, beside the rest of the start (the host's build, the
    /// database's migration): of all the steps it takes longest. Its fault, if any, still ends the start.
    /// </summary>
    private static Task<ContentCatalog> StartContentLoad(string configuredPath)
    {
        var folder = ContentFolder(configuredPath);
        return Task.Run(() => ContentLoader.Load(folder));
    }

    /// <summary>
    /// A relative content path that does not exist below the working directory is looked for in the folders above
    /// it, so that "dotnet run --project src/Kestova.Server" (which runs in the project folder) finds content/.
    /// </summary>
    private static string ContentFolder(string configured)
    {
        var direct = Path.GetFullPath(configured);
        if (Path.IsPathRooted(configured) || Directory.Exists(direct))
        {
            return direct;
        }
        for (var dir = Directory.GetParent(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, configured);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return direct;
    }

    /// <summary>
    /// Answers are compressed for clients that ask (the game's does): Brotli, else gzip, at the fastest level, since a
    /// busy service has more use for its CPU time than for the last few bytes.
    /// </summary>
    private static void AddResponseCompression(IServiceCollection services, bool overHttps)
    {
        services.AddResponseCompression(o =>
        {
            o.EnableForHttps = overHttps;
            o.Providers.Add<BrotliCompressionProvider>();
            o.Providers.Add<GzipCompressionProvider>();
            o.MimeTypes = ["application/json", "text/plain"];
        });
        services.Configure<BrotliCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
        services.Configure<GzipCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
    }

    private static void AddRateLimiter(IServiceCollection services, int perSecond)
    {
        if (perSecond <= 0)
        {
            return;
        }
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "-", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = perSecond,
                    TokensPerPeriod = perSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });
    }
}
