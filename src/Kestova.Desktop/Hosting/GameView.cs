using System.Globalization;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// The game itself in the window: the state machine with its screens, from the loading screen on,
/// talking to the service the web settings name; the track is drawn under the canvases while a run is shown.
/// The screens are built while the service starts; the loading screen begins once it is up.
/// </summary>
internal sealed class GameView : IHostView
{
    private readonly HttpClient http = RequestManager.CreateHttpClient();
    private readonly GameManager game;

    public GameView(HostContext host)
    {
        var environment = new GameEnvironment(host.Loop, host.Interface, host.Assets, host.Audio, host.Platform, host.Settings,
            new FormPoster(http, host.Loop.Dispatcher), AppVersion.Current, CultureInfo.CurrentCulture);
        game = new GameManager(environment);
    }

    public void Start()
    {
        // The service's address and token are known now.
        game.requestManager.Enable();
        game.Start();
    }

    public const string EDITOR = "EDITOR";

    /// <summary>A level made for the player by the service, opened in the editor.</summary>
    public const string NEW_LEVEL = "NEWLEVEL";

    public Scene? Scene => game.VisibleScene;

    /// <summary>
    /// Opens a lobby menu by its name (PVP, PROFILE, ...), or the level editor on the player's first level for
    /// EDITOR, or on a level the service makes for the player for NEWLEVEL, answering why it could not, or none when it did.
    /// </summary>
    public string? OpenMenu(string name)
    {
        if (string.Equals(name, NEW_LEVEL, StringComparison.OrdinalIgnoreCase))
        {
            if (!game.gameLobby.IsShown)
            {
                return "the lobby is not shown";
            }
            game.requestManager.CreateUserLevel(answer =>
            {
                LevelHandler.CurrentUserLevelUpdated(answer);
                game.gameLobby.StartEditor(LevelHandler.GetCurrentUserLevel());
            }, error => game.ShowRestartError("Failed to create user level.", error));
            return null;
        }
        if (string.Equals(name, EDITOR, StringComparison.OrdinalIgnoreCase))
        {
            if (!game.gameLobby.IsShown)
            {
                return "the lobby is not shown";
            }
            game.gameLobby.StartEditor(Kestova.Util.Handlers.LevelHandler.GetUserLevels().FirstOrDefault());
            return null;
        }
        if (!Enum.TryParse<Enums.LobbyMenu>(name, ignoreCase: true, out var menu) || !Enum.IsDefined(menu))
        {
            return $"no menu \"{name}\" (the menus are {string.Join(", ", Enum.GetNames<Enums.LobbyMenu>())})";
        }
        if (!game.gameLobby.IsShown)
        {
            return "the lobby is not shown";
        }
        game.gameLobby.OpenMenu(menu);
        return null;
    }

    /// <summary>Starts, from the lobby, the replay of the world record of the campaign level with this id.</summary>
    public string? WatchRecord(string levelId)
    {
        if (!int.TryParse(levelId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return $"\"{levelId}\" is no level id";
        }
        if (!game.gameLobby.IsShown)
        {
            return "the lobby is not shown";
        }
        if (TimeRecordHandler.GetGlobalTimeRecordLevel(id) is not { } record)
        {
            return $"level {id} has no world record";
        }
        game.gameLobby.StartReplay(record.id);
        return null;
    }

    public void Close() => http.Dispose();
}
