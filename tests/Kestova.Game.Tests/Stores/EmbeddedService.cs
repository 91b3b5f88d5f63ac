using Kestova.Server.Hosting;
using Kestova.Testing;

namespace Kestova.Game.Tests.Stores;

/// <summary>The real service in this process, shared by the tests of one class.</summary>
public sealed class EmbeddedService : IAsyncLifetime
{
    private InProcessService? service;

    public ServiceHandle Handle => service?.Handle ?? throw new InvalidOperationException("The service has not started");

    public async Task InitializeAsync() => service = await InProcessService.StartAsync();

    public async Task DisposeAsync()
    {
        if (service is not null)
        {
            await service.DisposeAsync();
        }
    }
}
