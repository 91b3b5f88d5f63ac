using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Tests;

/// <summary>The title on the engine's loop without a window, against a stand-in service: what its status line tells.</summary>
public sealed class TitleViewTests : IDisposable
{
    private const string Online = """{"state":1,"version":"1.0"}""";

    private readonly HttpListener listener = new();
    private readonly string baseUrl;
    private string levelsAnswer = "";

    public TitleViewTests()
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            baseUrl = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        }
        listener.Prefixes.Add(baseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose() => listener.Close();

    [Theory]
    [InlineData("not json", "The campaign could not be read")]
    [InlineData("""{"chapters":[],"themes":[]}""", "The campaign holds no level to play")]
    public async Task A_campaign_with_no_level_to_play_is_told_instead_of_a_ready_service(string levels, string told)
    {
        levelsAnswer = levels;
        var loop = new GameLoop();
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        ui.Attach(loop);
        await using var service = await GameService.StartAsync(baseUrl);
        var view = new TitleView(new HostContext(loop, ui, AssetCatalogue.FromDefaultLocation(), null!, new NullAudioBackend(), new NoPlatform(), new ViewSwitcher()), service);
        var status = ui.Find("Title/ServiceStatus")!.Text!;
        var play = ui.Find("Title/Play")!.Control!;

        for (var waited = 0; waited < 10_000 && !status.Content.Contains(told, StringComparison.Ordinal); waited += 20)
        {
            loop.Frame(0.02f);
            await Task.Delay(20);
        }
        view.Close();

        Assert.Contains(told, status.Content, StringComparison.Ordinal);
        Assert.False(play.Interactable);
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            var answer = Encoding.UTF8.GetBytes(context.Request.QueryString["action"] == "getAppState" ? Online : levelsAnswer);
            context.Response.ContentType = "text/plain";
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }

    private sealed class NoPlatform : IHostPlatform
    {
        public void Quit()
        {
        }

        public bool OpenUrl(string url) => false;
    }
}
