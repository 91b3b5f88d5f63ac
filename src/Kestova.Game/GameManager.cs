using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Gameplay;
using Kestova.UI;
using Kestova.UI.Dialogs;
using Kestova.Util;
using Kestova.Util.Handlers;
using Color = Kestova.Engine.Color;

/// <summary>
/// The scene controller of the game: the state machine over <see cref="Enums.State"/> that owns
/// every screen and the current run, the play mode, the camera following the ball, the back key,
/// and the shared synchronisation steps and error popup. Everything runs on the loop's thread.
/// </summary>
/// <remarks>
/// The development flags change how the whole game behaves: all false in a release build; a
/// development build may turn them on through the environment variables
/// KESTOVA_ENVIRONMENT_TEST_MODE, KESTOVA_LEVEL_TEST_MODE and KESTOVA_ADMIN_MODE ("1" or "true").
/// They stay assignable so tests can flip them.
/// </remarks>
public partial class GameManager : IGameplayManager
{
    /// <summary>Requests go to the test service with its tokens; store and adverts are bypassed.</summary>
    public static bool ENVIRONMENT_TEST_MODE = DevelopmentFlag("KESTOVA_ENVIRONMENT_TEST_MODE");

    /// <summary>Entering the lobby loads and plays the packaged test level at once.</summary>
    public static bool LEVEL_TEST_MODE = DevelopmentFlag("KESTOVA_LEVEL_TEST_MODE");

    /// <summary>Every request also carries the administrator token.</summary>
    public static bool ADMIN_MODE = DevelopmentFlag("KESTOVA_ADMIN_MODE");

    public readonly Popup popup;
    public readonly LoadingScreen loadingScreen;
    public readonly GameLobby gameLobby;
    public readonly SoundManager soundManager;
    public readonly RequestManager requestManager;
    public readonly AnimationManager animationManager;
    public readonly GamePlayUI gamePlayUI;
    public readonly GameReplayUI gameReplayUI;
    public readonly EditorUI editorUI;

    /// <summary>The store and advert services of this machine: the desktop edition's local ones.</summary>
    public readonly LocalCheckout localCheckout;
    public readonly LocalAdverts localAdverts;

    /// <summary>The store and advert handlers: made when the loading screen starts the app, dropped on restart.</summary>
    public AdsHandler? adsHandler;
    public IAPHandler? iapHandler;

    /// <summary>The track, the ball and the scenery with their physics; drawn while <see cref="gamePlay"/> is active.</summary>
    public readonly GameplayScene gameplay;
    public readonly SceneNode gamePlay;
    public readonly SceneNode ballContainer;
    public readonly SceneCamera mainCamera;
    public readonly Ball ball;
    public readonly ReplayBall replayBall;
    public readonly GameLevel gameLevel;
    public readonly Kestova.Gameplay.Environment environment;
    public readonly LevelEditor levelEditor;

    public Vector3 defaultCameraPosition;
    public float xPosition;
    public Enums.State state = Enums.State.LOADING_SCREEN;
    public Enums.PlayMode playMode = Enums.PlayMode.NORMAL;
    public Enums.GameplayMenuMode menuMode;
    public bool resumed;
    public bool currentBallSaved;
    public bool dataLoaded;
    public int partsToSave;

    private readonly GameEnvironment host;

    /// <summary>Builds every screen and the track, hidden; <see cref="Start"/> then enters the loading screen.</summary>
    public GameManager(GameEnvironment host)
    {
        this.host = host;
        UserDataHandler.Settings = host.Settings;
        OfferHandler.Settings = host.Settings;
        ResourceHandler.Catalogue = host.Assets;
        TestHandler.Resources = host.Assets;
        requestManager = new RequestManager(host.Poster, host.Loop.Dispatcher, UserDataHandler.RequestData);
        soundManager = new SoundManager(host.Loop, host.Settings, host.Audio, host.Assets);
        animationManager = new AnimationManager(host.Loop, soundManager);

        gameplay = new GameplayScene(host.Loop, this, new StoreLoadout(), soundManager);
        gamePlay = gameplay.Root;
        ball = gameplay.Ball;
        replayBall = gameplay.ReplayBall;
        ballContainer = ball.Node.Parent!;
        gameLevel = gameplay.Level;
        environment = gameplay.Environment;
        mainCamera = gameplay.Scene.Camera;
        ball.Control = new DesktopBallControl(host.Loop.Input, () => host.Interface.WindowSize, () => host.Interface.IsPointerOverControl());

        popup = new Popup(host.Interface, host.Loop, animationManager);
        gamePlayUI = new GamePlayUI(host.Interface, this, popup, animationManager);
        gameReplayUI = new GameReplayUI(host.Interface, this, animationManager);
        levelEditor = new LevelEditor(gameplay.Context, gamePlay, environment, new HandlerEditorCatalogue());
        editorUI = new EditorUI(host.Interface, this, levelEditor, popup, animationManager);
        gameLobby = new GameLobby(host.Interface, this, popup, host.Platform, animationManager);
        loadingScreen = new LoadingScreen(host.Interface, this, popup, host.Platform, host.AppVersion, host.DeviceCulture, animationManager);
        localCheckout = new LocalCheckout(host.Interface, animationManager);
        localAdverts = new LocalAdverts(host.Interface, host.Loop, animationManager);
        foreach (var screen in new BaseCanvas[] { popup, gamePlayUI, gameReplayUI, editorUI, gameLobby, loadingScreen, localCheckout, localAdverts })
        {
            screen.gameManager = this;
            screen.soundManager = soundManager;
            screen.animationManager = animationManager;
            screen.requestManager = requestManager;
            screen.Hide();
        }
        host.Loop.Updated += Update;
    }

    /// <summary>The game's frame loop.</summary>
    public GameLoop Loop => host.Loop;

    /// <summary>The scene to draw under the canvases: the track while any of it is shown, else none.</summary>
    public Scene? VisibleScene => gamePlay.ActiveSelf ? gameplay.Scene : null;

    /// <summary>The scene starts: leave the initial loading screen and enter it, which starts the app.</summary>
    public void Start()
    {
        EndState();
        state = Enums.State.LOADING_SCREEN;
        BeginState();
    }

    public AdsHandler? GetAdsHandler() => adsHandler;

    public IAPHandler? GetIAPHandler() => iapHandler;

    /// <summary>The handlers of a new start; in the test environment they talk to no service.</summary>
    public void CreateStoreHandlers()
    {
        adsHandler = new AdsHandler(ENVIRONMENT_TEST_MODE ? null : localAdverts, Constants.ADS_GAME_ID_OTHER);
        iapHandler = new IAPHandler(ENVIRONMENT_TEST_MODE ? null : localCheckout);
    }

    public void SetPLayMode(Enums.PlayMode playModeIn) => playMode = playModeIn;

    public bool IsGameRunning() => state == Enums.State.PLAYING;

    public bool IsReplayRunning() => state == Enums.State.REPLAY_PLAYING;

    public float GetXPosition() => xPosition;

    public void PlaySound(string name, bool forceRestart) => soundManager.Play(name, forceRestart);

    public void StopSound(string name) => soundManager.Stop(name);

    public void SetClearColor(Color color) => gameplay.Scene.ClearColor = color;

    public void PrepareLobby(bool nextChapter) => gameLobby.PrepareLobby(nextChapter);

    private static bool DevelopmentFlag(string variable)
    {
#if DEBUG
        var value = System.Environment.GetEnvironmentVariable(variable);
        return value == "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
#else
        _ = variable;
        return false;
#endif
    }
}
