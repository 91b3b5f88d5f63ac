/*
 * Builds the title screen on one canvas and, when given a service, learns through callbacks
 * whether there is a level to race. The constructor lays everything out with Play switched off,
 * then asks for the service's state; the answer fills the status line, an active or maintenance
 * state leads to a request for the levels, and a usable level turns Play on. Gallery and Play
 * leave through the host's view switcher, which calls Close before the next view is built. Coming
 * back therefore makes a new TitleView, which asks the service again.
 */
using System.Numerics;
using Kestova.Desktop.Gallery;
using Kestova.Desktop.Play;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// What a plain start shows until the game's own screens are wired in: the name, whether the web
/// service answers, the gallery and a way out. Escape leaves.
/// </summary>
internal sealed class TitleView : IHostView
{
    private readonly HostContext host;
    private readonly GameService? service;
    private readonly Canvas canvas;
    /// <summary>
    /// Belongs to this view alone and carries its service requests; Close disposes it, so it must
    /// not be handed to a screen that outlives the title.
    /// </summary>
    private readonly HttpClient http = FormPoster.NewClient();
    private readonly UIElement play;

    public TitleView(HostContext host, GameService? service)
    {
        this.host = host;
        this.service = service;
        canvas = host.Interface.AddCanvas("Title");
        var logo = UIFactory.Label(canvas, "Logo", "Kestova", 180f, Color.White);
        logo.Text!.Bold = true;
        logo.Place(new Vector2(0.5f, 0.5f), new Vector2(1400f, 240f), new Vector2(0f, 200f));
        var tagline = UIFactory.Label(canvas, "Tagline", "Side-on ball racing against the clock", 48f, new Color(1f, 1f, 1f, 0.9f));
        tagline.Place(new Vector2(0.5f, 0.5f), new Vector2(1400f, 80f), new Vector2(0f, 50f));

        play = UIFactory.Button(canvas, "Play", "Play", null, new Vector2(420f, 120f), GalleryStyle.Green);
        // The three buttons are 420 wide and sit at x offsets -460, 0 and 460, which leaves a gap
        // of 40 between neighbours; a change of width needs new offsets.
        play.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 120f), new Vector2(-460f, -160f));
        // Play was made without a click handler, so it stays off until OfferFirstLevel supplies
        // one; without a service that never happens.
        play.Control!.Interactable = false;
        var gallery = UIFactory.Button(canvas, "Gallery", "Gallery", OpenGallery, new Vector2(420f, 120f), GalleryStyle.Purple);
        gallery.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 120f), new Vector2(0f, -160f));
        var quit = UIFactory.Button(canvas, "Quit", "Quit", host.Platform.Quit, new Vector2(420f, 120f), GalleryStyle.Red);
        quit.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 120f), new Vector2(460f, -160f));
        foreach (var button in new[] { play, gallery, quit })
        {
            button.GetChild("ButtonText")!.Text!.Size = 52f;
        }
        if (service is not null)
        {
            ShowServiceStatus(service);
        }
        host.Loop.Updated += OnUpdated;
    }

    public Scene? Scene => null;

    /// <summary>
    /// Undoes what the constructor set up. If the handler stayed on the loop, Escape pressed on a
    /// later screen would still reach this closed view and quit the game.
    /// </summary>
    public void Close()
    {
        host.Loop.Updated -= OnUpdated;
        host.Interface.Remove(canvas);
        http.Dispose();
    }

    /// <summary>The gallery, whose Escape from its list comes back here.</summary>
    private void OpenGallery() =>
        host.Views.Show(() => GalleryView.Open(host, null, () => host.Views.Show(() => new TitleView(host, service))));

    /// <summary>
    /// Asks the service for its state, as the game's start does first, and shows the answer; then,
    /// from a service that is serving, fetches the campaign so that Play can race its first level.
    /// </summary>
    private void ShowServiceStatus(GameService gameService)
    {
        var status = UIFactory.Label(canvas, "ServiceStatus", "Connecting to the service...", 36f, new Color(1f, 1f, 1f, 0.85f));
        status.Place(new Vector2(0.5f, 0f), new Vector2(1600f, 60f), new Vector2(0f, 80f));
        // Fills the middle of the sentence in DescribeState: an active embedded service reads
        // "Online: the embedded service is ready".
        var where = gameService.IsEmbedded ? "embedded service" : "service at " + gameService.BaseUrl;
        var requests = new RequestManager(new FormPoster(http, host.Loop.Dispatcher), host.Loop.Dispatcher, UserDataHandler.RequestData);
        void ShowError(string error) => status.Text!.Content = Extensions.AddColor(error, "orange");
        requests.GetAppState(
            answer =>
            {
                var state = ReadState(answer);
                status.Text!.Content = DescribeState(state, where);
                // What a service that is not serving answers next would only hide that it is not.
                if (state is Enums.AppState.ACTIVE or Enums.AppState.MAINTENANCE)
                {
                    requests.GetLevels(levels => OfferFirstLevel(levels, ShowError), ShowError);
                }
            },
            ShowError);
    }

    /// <param name="showError">Says on the title why Play stays off: a service that answers but serves nothing to race is no ready one.</param>
    private void OfferFirstLevel(string levelDataJson, Action<string> showError)
    {
        LevelData? levels;
        try
        {
            levels = ModelJson.Deserialize<LevelData>(levelDataJson);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Write("The campaign could not be read: " + e.Message);
            showError("The campaign could not be read");
            return;
        }
        // The lowest numbers win, whatever order they arrive in: chapters 3, 1, 2 give chapter 1.
        // Only that chapter is searched, so if it has no levels the error below appears even when
        // a later chapter has some.
        var chapter = levels?.chapters?.OrderBy(c => c.chapterNr).FirstOrDefault();
        var level = chapter?.levels?.OrderBy(l => l.levelNr).FirstOrDefault();
        // The theme whose id the chapter names, or else the first one listed; it ends up null only
        // when there are no themes to take.
        var theme = levels?.themes?.FirstOrDefault(t => t.id == chapter?.themeId) ?? levels?.themes?.FirstOrDefault();
        // A null result from reading the campaign also ends here, because the lookups above pass
        // null along instead of throwing.
        if (chapter is null || level is null || theme is null)
        {
            Log.Write("The campaign holds no level to play");
            showError("The campaign holds no level to play");
            return;
        }
        var session = new PlaySession($"{chapter.name} {level.levelNr}: {level.name}", level, theme, null);
        // The click handler is set before the button is enabled, so an enabled Play has a race to
        // open.
        Extensions.SetClickListener(play, () => host.Views.Show(() => new PlayView(host, session, () => host.Views.Show(() => new TitleView(host, service)))));
        play.Control!.Interactable = true;
    }

    /// <summary>
    /// Null covers both unreadable JSON and an empty result. DescribeState then falls to its last
    /// arm, "Unavailable", and the levels are not requested.
    /// </summary>
    private static Enums.AppState? ReadState(string answer)
    {
        try
        {
            return ModelJson.Deserialize<AppState>(answer)?.state;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string DescribeState(Enums.AppState? state, string where) =>
        state switch
        {
            Enums.AppState.ACTIVE => Extensions.AddColor("Online", "lime") + ": the " + where + " is ready",
            Enums.AppState.MAINTENANCE => Extensions.AddColor("Maintenance", "orange") + ": the " + where + " is being serviced",
            _ => Extensions.AddColor("Unavailable", "orange") + ": the " + where + " is not serving",
        };

    private void OnUpdated()
    {
        if (host.Loop.Input.BackPressed)
        {
            host.Platform.Quit();
        }
    }
}
