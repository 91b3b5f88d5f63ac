using Kestova.Models;
using Kestova.Server.Hosting;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class EmbeddedServiceTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Directory.CreateTempSubdirectory("kestova-embedded-").FullName, "data");

    [Fact]
    public async Task The_embedded_service_keeps_its_token_and_data_in_the_data_folder_across_restarts()
    {
        var options = new EmbeddedServiceOptions { DataFolder = dataFolder, ContentPath = RepoPaths.Content };
        User user;
        string firstToken;
        await using (var first = await KestovaService.StartEmbeddedAsync(options))
        {
            using var client = new GameClient(new HttpClient(), first.BaseUrl, first.Token);
            user = await client.CreateUserAsync();
            firstToken = first.Token;
            Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", first.BaseUrl);
            Assert.Matches("^[A-Z0-9]{32}$", first.Token);
        }
        var tokenFile = Path.Combine(dataFolder, InstallToken.FileName);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));

        await using var second = await KestovaService.StartEmbeddedAsync(options);
        using var again = new GameClient(new HttpClient(), second.BaseUrl, second.Token);

        Assert.Equal(firstToken, second.Token);
        Assert.Equal("True", await again.OkAsync("userExists", ("userId", user.id!)));
        await second.StopAsync();
        await Assert.ThrowsAsync<HttpRequestException>(() => again.PostAsync("getAppState"));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(dataFolder)!, recursive: true);
    }
}
