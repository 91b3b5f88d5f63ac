/*
 * Starts the service through KestovaService.StartEmbeddedAsync, as a host program would, and talks
 * to it over real HTTP. One test starts it twice on the same data folder and compares what the
 * second run finds with what the first left behind; the other plants environment variables before
 * the start and checks that the result ignores them. Both use a folder under a fresh temporary
 * directory, which Dispose removes after the test.
 */
using System.Net;
using System.Net.Sockets;
using Kestova.Models;
using Kestova.Server.Hosting;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Testing;

namespace Kestova.Server.Tests.Operation;

// Sets environment variables of the test process, which every service started meanwhile would read.
[Collection(nameof(EnvironmentCollection))]
public sealed class EmbeddedServiceTests : IDisposable
{
    /// <summary>
    /// The "data" subfolder does not exist yet, so the service has to create it on its first start.
    /// xUnit builds a new instance for each test, so the tests share no folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Directory.CreateTempSubdirectory("kestova-embedded-").FullName, "data");

    [Fact]
    public async Task The_embedded_service_keeps_its_token_and_data_in_the_data_folder_across_restarts()
    {
        var options = new EmbeddedServiceOptions { DataFolder = dataFolder, ContentPath = RepositoryRoot.Content };
        User user;
        string firstToken;
        // The block disposes the first service before the second opens the same folder; only the
        // user and the token outlive it.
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
        // The desktop edition's local store issues no receipts: its own service takes money purchases without one.
        await again.OkAsync("addTransaction", ("userId", user.id!), ("itemId", "22"));
        // The stored balance is compared with the one from before the restart: buying item 22 must
        // add 50 crystals to it.
        Assert.Equal(user.crystals + 50, (await again.GetAsync<User>("getUserData", ("userId", user.id!))).crystals);
        await second.StopAsync();
        // A refused connection, not an HTTP status, is what shows that nothing listens any more.
        await Assert.ThrowsAsync<HttpRequestException>(() => again.PostAsync("getAppState"));
    }

    [Fact]
    public async Task The_embedded_service_takes_no_settings_from_the_player_s_environment()
    {
        // Binding to port 0 lets the system pick a free port, which is read before the listener
        // stops and gives it back.
        var probe = new TcpListener(IPAddress.Any, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // A double underscore in a variable name stands for the colon of a .NET configuration key,
        // so the first would add a Kestrel endpoint on all interfaces if it were read.
        var environment = new Dictionary<string, string>
        {
            ["Kestrel__Endpoints__Elsewhere__Url"] = $"http://0.0.0.0:{port}",
            ["SignIn__Google__ClientId"] = "someone-else.apps.example",
        };
        try
        {
            foreach (var (key, value) in environment)
            {
                Environment.SetEnvironmentVariable(key, value);
            }
            await using var service = await KestovaService.StartEmbeddedAsync(new EmbeddedServiceOptions { DataFolder = dataFolder, ContentPath = RepositoryRoot.Content });
            using var client = new GameClient(new HttpClient(), service.BaseUrl, service.Token);

            Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", service.BaseUrl);
            Assert.Equal(403, (await client.PostAsync("getUserDataFromSocialMediaId", ("googleId", "g-1"), ("signInToken", "t"))).Status);
        }
        finally
        {
            foreach (var key in environment.Keys)
            {
                // Setting null deletes the variable, so later tests in this process do not see it.
                Environment.SetEnvironmentVariable(key, null);
            }
        }
    }

    public void Dispose()
    {
        // Idle pooled connections keep the database file open, and on Windows an open file would
        // make the delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(dataFolder)!, recursive: true);
    }
}
