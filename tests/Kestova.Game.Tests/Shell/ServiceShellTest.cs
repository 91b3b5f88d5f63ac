using Kestova.Game.Tests.Stores;
using Kestova.Testing;
using Kestova.Util;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The whole game against the real service in this process: before each test the service starts on
/// a database of its own and the web settings point at it, and the shell plays on the test's
/// settings; afterwards both go and the web settings are the defaults again.
/// </summary>
public abstract class ServiceShellTest : StoreTest, IAsyncLifetime
{
    private protected InProcessService service = null!;
    private protected GameShell shell = null!;

    /// <summary>Settings of the service over its test defaults; none by default.</summary>
    protected virtual IDictionary<string, string?>? ServiceSettings => null;

    /// <summary>Services of the test's own in the service (its clock, its dice); none by default.</summary>
    protected virtual void ConfigureService(IServiceCollection services)
    {
    }

    private protected GameManager Game => shell.Game;

    public async Task InitializeAsync()
    {
        service = await InProcessService.StartAsync(ServiceSettings, ConfigureService);
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = service.BaseUrl, API_TOKEN = InProcessService.Token });
        shell = new GameShell(Settings);
    }

    public async Task DisposeAsync()
    {
        shell.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        await service.DisposeAsync();
    }
}
