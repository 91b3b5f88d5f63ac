/*
 * Checks the order in which WebSettings.Load takes its values (environment, then file, then
 * default) and that a file it cannot parse does not stop it. Each test writes its own settings
 * file into a temporary folder.
 */
using Kestova.Util;

namespace Kestova.Game.Tests.Util;

public sealed class WebSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-web-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Environment_overrides_the_file_and_the_file_overrides_defaults()
    {
        File.WriteAllText(Path.Combine(folder, WebSettings.FILE_NAME),
            """{ "API_BASE_URL": "https://file.example/", "API_TOKEN": "FILETOKEN", "GOOGLE_WEB_CLIENT_ID": "g-id" }""");
        // The environment is passed in as a look-up function, so the machine's real variables play
        // no part. Its names carry the prefix KESTOVA_, which the file's keys lack.
        var environment = new Dictionary<string, string> { ["KESTOVA_API_TOKEN"] = "ENVTOKEN0123456789ABCDEFGHIJKLMN" };

        var settings = WebSettings.Load(folder, name => environment.GetValueOrDefault(name));

        Assert.Equal("https://file.example/", settings.API_BASE_URL);
        Assert.Equal("ENVTOKEN0123456789ABCDEFGHIJKLMN", settings.API_TOKEN);
        Assert.Equal("g-id", settings.GOOGLE_WEB_CLIENT_ID);
        Assert.Equal("", settings.API_TOKEN_ADMIN);
    }

    [Fact]
    public void A_broken_file_is_logged_and_leaves_the_defaults()
    {
        File.WriteAllText(Path.Combine(folder, WebSettings.FILE_NAME), "{ broken");
        using var log = Kestova.Engine.Log.Capture();

        var settings = WebSettings.Load(folder, _ => null);

        Assert.Equal(new WebSettings(), settings);
        Assert.Single(log.Lines);
    }
}
