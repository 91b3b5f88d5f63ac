/*
 * Plays a scripted round in PlayView until its message says finished, then presses Escape and
 * compares the offered text with what happened. The two cases differ only in whether the view gets
 * a leave callback: without one Escape must reach IHostPlatform.Quit, with one it must call back
 * and not quit. CountingPlatform and the local counter record which way was taken, and how often.
 */
using Kestova.Desktop.Hosting;
using Kestova.Desktop.Play;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.Models;

namespace Kestova.Desktop.Tests;

/// <summary>The play view on the engine's loop without a window: what its end-of-round line offers is what Escape does.</summary>
public sealed class PlayViewTests
{
    private const float Frame = 1f / 60f;

    private static readonly Level Flat = new() { id = 1, length = 100, obstacles = [] };
    private static readonly Theme Meadow = new() { id = 1, gravity = 150, lightingType = 1 };

    [Theory]
    [InlineData(false, "Escape: quit", 1, 0)]
    [InlineData(true, "Escape: back", 0, 1)]
    public void The_line_after_a_round_names_what_Escape_then_does(bool openedFromTitle, string offered, int quits, int leaves)
    {
        var loop = new GameLoop();
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        ui.Attach(loop);
        var platform = new CountingPlatform();
        var host = new HostContext(loop, ui, AssetCatalogue.FromDefaultLocation(), null!, new NullAudioBackend(), platform, new ViewSwitcher(), new SettingsStore(Path.GetTempPath()));
        var left = 0;
        var view = new PlayView(host, new PlaySession("flat.json", Flat, Meadow, InputScript.Parse("A\n")), openedFromTitle ? () => left++ : null);

        // The text object is looked up once and its Content read again after each frame, so the
        // view has to update this object and not replace it.
        var message = ui.Find("Play/Message/Text")!.Text!;
        for (var i = 0; i < 600 && !message.Content.Contains("finished", StringComparison.Ordinal); i++)
        {
            loop.Frame(Frame);
        }
        // The key is set before the frame, because the view acts on input only while the loop
        // runs.
        loop.Input.SetKey(Key.Escape, true);
        loop.Frame(Frame);
        view.Close();

        Assert.EndsWith(offered, message.Content, StringComparison.Ordinal);
        Assert.Equal((quits, leaves), (platform.Quits, left));
    }

    private sealed class CountingPlatform : IHostPlatform
    {
        public int Quits { get; private set; }

        public void Quit() => Quits++;

        public bool OpenUrl(string url) => false;
    }
}
