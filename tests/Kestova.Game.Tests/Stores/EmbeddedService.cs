using Kestova.Server.Hosting;

namespace Kestova.Game.Tests.Stores;

/// <summary>The real service, started in this process on loopback with its own database and the repository's content.</summary>
public sealed class EmbeddedService : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-stores-service-").FullName;
    private ServiceHandle? handle;

    public ServiceHandle Handle => handle ?? throw new InvalidOperationException("The service has not started");

    public async Task InitializeAsync() =>
        handle = await KestovaService.StartEmbeddedAsync(new EmbeddedServiceOptions
        {
            DataFolder = folder,
            ContentPath = Path.Combine(RepositoryRoot(), "content"),
            Token = "STORETESTS0123456789ABCDEFGHIJKL",
        });

    public async Task DisposeAsync()
    {
        if (handle is not null)
        {
            await handle.DisposeAsync();
        }
        Directory.Delete(folder, true);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestova.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Kestova.sln not found above " + AppContext.BaseDirectory);
    }
}
