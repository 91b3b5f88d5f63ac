using System.Globalization;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Util;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The whole game without a window: the state machine with its screens on a loop of its own, the
/// interface played through real hit testing, requests through a recording HTTP client to whatever
/// the web settings name. Frames advance 1/60 s of game time each while real time lets answers in.
/// </summary>
internal sealed class GameShell : IDisposable
{
    private readonly RecordingHandler recorder = new();
    private readonly HttpClient http;

    /// <param name="assets">The packaged assets; none by default.</param>
    /// <param name="requestTimeout">How long a request may go unanswered; the game's own limit by default.</param>
    /// <param name="audio">What plays the sounds that have files among the assets; silence by default.</param>
    /// <param name="deviceCulture">The device's culture, which names its country; Austrian German by default.</param>
    public GameShell(SettingsStore settings, string appVersion = "1.0.0", AssetCatalogue? assets = null, TimeSpan? requestTimeout = null, IAudioBackend? audio = null,
        CultureInfo? deviceCulture = null)
    {
        http = new HttpClient(recorder) { Timeout = requestTimeout ?? RequestManager.REQUEST_TIMEOUT };
        Interface = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        Interface.Attach(Loop);
        Driver = new InterfaceDriver(Interface, Loop);
        assets ??= new AssetCatalogue(Path.Combine(Path.GetTempPath(), "kestova-no-assets"));
        Game = new GameManager(new GameEnvironment(Loop, Interface, assets, audio ?? new NullAudioBackend(), Platform, settings,
            new FormPoster(http, Loop.Dispatcher), appVersion, deviceCulture ?? CultureInfo.GetCultureInfo("de-AT")));
    }

    public GameLoop Loop { get; } = new();

    public InterfaceSystem Interface { get; }

    public InterfaceDriver Driver { get; }

    public TestPlatform Platform { get; } = new();

    public GameManager Game { get; }

    /// <summary>The actions sent so far, in order.</summary>
    public IReadOnlyList<string> Sent => [.. recorder.Actions];

    /// <summary>The country codes sent with "getTimeRecords" so far, in order.</summary>
    public IReadOnlyList<string?> TimeRecordCountries =>
        [.. recorder.Forms.Where(sent => sent.Action == "getTimeRecords").Select(sent => sent.Form["countryCode"])];

    public string QuickMessage => Game.popup.quickMessage.ActiveInHierarchy ? Game.popup.quickMessage.Text!.Content : "";

    public bool PopupShown => Game.popup.popupContainer.ActiveInHierarchy;

    /// <summary>The menu after a pause, a crash or the finish is open.</summary>
    public bool MenuShown => Game.gamePlayUI.gamePlayMenu.IsShown;

    /// <summary>The menu's result text: the crash's reason, or the finish's result and time.</summary>
    public string MenuText => Game.gamePlayUI.gamePlayMenu.menuInfo.Text!.Content;

    public string PopupTitle => Game.popup.popupTitle.Text!.Content;

    public string PopupText => Game.popup.popupContent.Text!.Content;

    /// <summary>Starts the game for a new player, who names themself in the name dialog, and waits for the lobby.</summary>
    public void SignUp(string name)
    {
        Game.Start();
        RunUntil(() => Game.loadingScreen.nameDialog.ActiveInHierarchy, "the name dialog");
        Driver.Click("LoadingScreen/Root/nameDialog/acceptTermsToggle");
        Driver.Type("LoadingScreen/Root/nameDialog/nameInputField", name);
        Driver.Click("LoadingScreen/Root/nameDialog/submitButton");
        RunUntil(() => Game.state == Enums.State.GAME_LOBBY && !Game.gameLobby.transitionOverlay.ActiveInHierarchy, "the lobby");
    }

    /// <summary>Runs frames, letting real time pass for the service's answers, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Not reached within {seconds} s: {what} (state {Game.state}, popup \"{PopupTitle}\" \"{PopupText}\", sent {string.Join(", ", Sent)})");
            }
            Thread.Sleep(1);
            Driver.Frame();
        }
    }

    public void Dispose() => http.Dispose();
}
