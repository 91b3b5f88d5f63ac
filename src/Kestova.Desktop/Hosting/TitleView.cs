using System.Numerics;
using Kestova.Desktop.Gallery;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// What a plain start shows until the game's own screens are wired in: the name, the gallery and a
/// way out. Escape leaves.
/// </summary>
internal sealed class TitleView : IHostView
{
    private readonly HostContext host;
    private readonly Canvas canvas;

    public TitleView(HostContext host)
    {
        this.host = host;
        canvas = host.Interface.AddCanvas("Title");
        var logo = UIFactory.Label(canvas, "Logo", "Kestova", 180f, Color.White);
        logo.Text!.Bold = true;
        logo.Place(new Vector2(0.5f, 0.5f), new Vector2(1400f, 240f), new Vector2(0f, 200f));
        var tagline = UIFactory.Label(canvas, "Tagline", "Side-on ball racing against the clock", 48f, new Color(1f, 1f, 1f, 0.9f));
        tagline.Place(new Vector2(0.5f, 0.5f), new Vector2(1400f, 80f), new Vector2(0f, 50f));

        var gallery = UIFactory.Button(canvas, "Gallery", "Gallery", OpenGallery, new Vector2(420f, 120f), GalleryStyle.Green);
        gallery.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 120f), new Vector2(-230f, -160f));
        var quit = UIFactory.Button(canvas, "Quit", "Quit", host.Platform.Quit, new Vector2(420f, 120f), GalleryStyle.Red);
        quit.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 120f), new Vector2(230f, -160f));
        foreach (var button in new[] { gallery, quit })
        {
            button.GetChild("ButtonText")!.Text!.Size = 52f;
        }
        host.Loop.Updated += OnUpdated;
    }

    public Scene? Scene => null;

    public void Close()
    {
        host.Loop.Updated -= OnUpdated;
        host.Interface.Remove(canvas);
    }

    /// <summary>The gallery, whose Escape from its list comes back here.</summary>
    private void OpenGallery() =>
        host.Views.Show(() => GalleryView.Open(host, null, () => host.Views.Show(() => new TitleView(host))));

    private void OnUpdated()
    {
        if (host.Loop.Input.BackPressed)
        {
            host.Platform.Quit();
        }
    }
}
