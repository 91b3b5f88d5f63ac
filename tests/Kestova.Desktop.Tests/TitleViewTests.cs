/*
 * Runs TitleView against a local HTTP server whose answers hold no playable level, and checks the
 * status line and the disabled play button. The server answers getAppState with one field and
 * every other action with the other, both with status 200, so only the body can tell the view that
 * something is wrong. Loop frames and real delays alternate, because the answers arrive in real
 * time while the view advances with the loop.
 */
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Testing;

namespace Kestova.Desktop.Tests;

/// <summary>The title on the engine's loop without a window, against a stand-in service: what its status line tells.</summary>
public sealed class TitleViewTests : IDisposable
{
    private const string Online = """{"state":1,"version":"1.0"}""";

    private readonly LoopbackHttpServer server;
    private readonly string baseUrl;
    private string appStateAnswer = Online;
    private string levelsAnswer = "";

    public TitleViewTests()
    {
        // The lambda reads the fields at each request, so a test can still set its answers after
        // the constructor, provided it does so before the service starts.
        server = new LoopbackHttpServer(request => new LoopbackAnswer(200, request.Action == "getAppState" ? appStateAnswer : levelsAnswer));
        baseUrl = server.Url;
    }

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(Online, "not json", "The campaign could not be read")]
    [InlineData(Online, """{"chapters":[],"themes":[]}""", "The campaign holds no level to play")]
    [InlineData("<html>a web page</html>", "<html>a web page</html>", "is not serving")]
    public async Task A_service_with_no_level_to_play_is_told_instead_of_a_ready_service(string appState, string levels, string told)
    {
        appStateAnswer = appState;
        levelsAnswer = levels;
        var loop = new GameLoop();
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        ui.Attach(loop);
        await using var service = await GameService.StartAsync(baseUrl);
        var view = new TitleView(new HostContext(loop, ui, AssetCatalogue.FromDefaultLocation(), null!, new NullAudioBackend(), new NoPlatform(), new ViewSwitcher(), new SettingsStore(Path.GetTempPath())), service);
        var status = ui.Find("Title/ServiceStatus")!.Text!;
        var play = ui.Find("Title/Play")!.Control!;

        // Past the answer that tells, so that a later one would be seen overwriting it.
        for (int waited = 0, after = 0; waited < 10_000 && after < 25; waited += 20)
        {
            loop.Frame(0.02f);
            await Task.Delay(20);
            // The wait goes on for 25 rounds of 20 ms, about half a second, in which the text is
            // present, and gives up after 10 s. The count is not reset when the text disappears;
            // the assertion after the loop catches that.
            after += status.Content.Contains(told, StringComparison.Ordinal) ? 1 : 0;
        }
        view.Close();

        Assert.Contains(told, status.Content, StringComparison.Ordinal);
        // A play button left enabled would offer a level that does not exist.
        Assert.False(play.Interactable);
    }

    private sealed class NoPlatform : IHostPlatform
    {
        public void Quit()
        {
        }

        public bool OpenUrl(string url) => false;
    }
}
