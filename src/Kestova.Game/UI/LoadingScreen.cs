using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;
using Version = Kestova.Models.Version;

namespace Kestova.UI;

/// <summary>
/// What the player sees from launch to the lobby: it checks that the service is up and accepts this
/// version, finds the player's account by the identifier kept on the device or asks a new player
/// for a name, then fetches all content and player data at once, each answer into its store. The
/// last answer to arrive opens the lobby; any failure ends in a popup whose one button restarts.
/// </summary>
public sealed class LoadingScreen : BaseCanvas
{
    /// <summary>The longest name the name fields take.</summary>
    public const int NAME_MAX_LENGTH = 20;

    public const int LADDER_CHAPTER = 7;
    public const string CONNECTING_TEXT = "Connecting";
    public const string LOADING_TEXT = "Loading your game";

    public readonly Popup popup;
    public readonly UIElement loadingScreenContainer;
    public readonly UIElement nameDialog;
    public readonly UIElement acceptTermsToggle;
    public readonly UIElement nameInputField;
    public readonly UIElement submitButton;
    public readonly UIElement privacyPolicyText;
    public readonly UIElement termsOfServiceText;
    public readonly UIElement loadingTextLogo;

    /// <summary>A line under the logo whose dots move, and the spinner over it that turns, while the screen waits for the service.</summary>
    public readonly UIElement loadingStatus;
    public readonly UIElement loadingSpinner;

    public bool loading;
    public bool ladderDataLoaded;
    public float startLoadingTime;
    public float startAngle;

    private readonly GameManager game;
    private readonly IHostPlatform platform;
    private readonly string appVersion;
    private readonly CultureInfo deviceCulture;
    private bool waiting;

    /// <summary>The country whose records were asked for last, and the country of the records held; none before either.</summary>
    private string? timeRecordsAsked;
    private string? timeRecordsHeld;

    public LoadingScreen(InterfaceSystem ui, GameManager game, Popup popup, IHostPlatform platform, string appVersion, CultureInfo deviceCulture, AnimationManager animationManager)
        : base(ui, nameof(LoadingScreen), 1, animationManager)
    {
        this.game = game;
        this.popup = popup;
        this.platform = platform;
        this.appVersion = appVersion;
        this.deviceCulture = deviceCulture;
        // No fade to dark on leaving: the lobby fades in over this screen (CheckIfComplete).
        transitionOut = false;
        Styled.Backdrop(Root);

        loadingScreenContainer = Styled.Element(Root, nameof(loadingScreenContainer));
        loadingScreenContainer.Stretch();
        loadingTextLogo = Styled.Label(loadingScreenContainer, nameof(loadingTextLogo), "Kestova", TextStyle.DISPLAY.WithColor(Palette.PRIMARY));
        loadingTextLogo.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(0f, 2f * TypeScale.DISPLAY));
        loadingTextLogo.Text!.Size = 2f * TypeScale.DISPLAY;
        var tagline = Styled.Label(loadingScreenContainer, "Tagline", "Race the clock. Beat the world.", TextStyle.BODY_MUTED);
        tagline.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -Spacing.XL), new Vector2(0f, 0f));
        loadingStatus = Styled.Label(loadingScreenContainer, nameof(loadingStatus), CONNECTING_TEXT, TextStyle.LABEL.WithColor(Palette.TEXT_MUTED));
        loadingStatus.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, Spacing.XL), new Vector2(0f, Spacing.XL + 2f * TypeScale.LABEL));
        loadingSpinner = Styled.Icon(loadingScreenContainer, nameof(loadingSpinner), Enums.SpriteType.COMMON, "loading", ButtonStyle.SMALL_HEIGHT);
        loadingSpinner.Place(new Vector2(0.5f, 0f), new Vector2(ButtonStyle.SMALL_HEIGHT, ButtonStyle.SMALL_HEIGHT), new Vector2(0f, Spacing.XL + 2f * TypeScale.LABEL + Spacing.S), new Vector2(0.5f, 0f));

        nameDialog = Styled.Panel(Root, nameof(nameDialog), PanelStyle.DIALOG);
        nameDialog.Place(new Vector2(0.5f, 0.5f), new Vector2(3f * Styled.DEFAULT_BUTTON_WIDTH, 0f));
        nameDialog.ContentFit = ContentFit.Height;
        nameDialog.AddLayout(new VerticalLayout { Spacing = Spacing.M, Padding = Padding.All(Spacing.L), StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });
        Styled.Label(nameDialog, "Title", "Welcome, racer!", TextStyle.TITLE);
        Styled.Label(nameDialog, "Prompt", "Choose the name other players will see", TextStyle.BODY_MUTED);
        nameInputField = Styled.TextInput(nameDialog, nameof(nameInputField), "Your name", NAME_MAX_LENGTH);
        acceptTermsToggle = Styled.Toggle(nameDialog, nameof(acceptTermsToggle), "I accept the user agreements");
        var links = Styled.Element(nameDialog, "Links", new Vector2(0f, 1.6f * TypeScale.LABEL));
        links.AddLayout(new HorizontalLayout { Spacing = Spacing.L, ChildAlignment = Alignment.MiddleCenter });
        privacyPolicyText = Styled.Link(links, nameof(privacyPolicyText), "Privacy Policy");
        termsOfServiceText = Styled.Link(links, nameof(termsOfServiceText), "Terms of Service");
        submitButton = Styled.Button(nameDialog, nameof(submitButton), "Start racing", ButtonStyle.CONFIRM);
        nameDialog.Hide();
        game.Loop.Updated += Animate;
    }

    /// <summary>Starts the sequence; the state machine calls it on entering the loading screen.</summary>
    public void InitApp()
    {
        Show();
        UserDataHandler.Init(deviceCulture);
        ladderDataLoaded = false;
        loading = false;
        timeRecordsAsked = null;
        timeRecordsHeld = null;
        loadingTextLogo.Rotation = 0f;
        loadingTextLogo.Scale = Vector2.One;
        loadingScreenContainer.Show();
        nameDialog.Hide();
        Extensions.SetClickListener(submitButton, SubmitUserName);
        var input = (TextInput)nameInputField.Control!;
        input.Submitted -= OnNameSubmitted;
        input.Submitted += OnNameSubmitted;
        Extensions.SetClickListener(privacyPolicyText, () => platform.OpenUrl(Constants.PRIVACY_POLICY_URL));
        Extensions.SetClickListener(termsOfServiceText, () => platform.OpenUrl(Constants.TERMS_OF_SERVICE_URL));
        Wait(CONNECTING_TEXT);
        game.requestManager.GetAppState(AppStateReceived,
            _ => ShowRestartMessage("Unable to connect", "Check your internet connection and retry"));
    }

    /// <summary>The name dialog's submit: the agreements accepted and a valid name, then the new account.</summary>
    public void SubmitUserName()
    {
        if (!((Toggle)acceptTermsToggle.Control!).IsOn)
        {
            popup.ShowQuickMessage("You have to accept the user agreements");
            return;
        }
        var name = ((TextInput)nameInputField.Control!).Text;
        if (!Extensions.ValidateString(name, popup, "name"))
        {
            return;
        }
        loadingScreenContainer.Show();
        nameDialog.Hide();
        Wait(CONNECTING_TEXT);
        game.requestManager.CreateUser(name, Handle("createUser", answer =>
        {
            UserDataHandler.SetData(answer);
            ladderDataLoaded = true;
            FetchAllData();
        }), Failed);
    }

    private void OnNameSubmitted(string _) => SubmitUserName();

    private void AppStateReceived(string answer)
    {
        AppState? appState = null;
        try
        {
            appState = ModelJson.Deserialize<AppState>(answer);
        }
        catch (JsonException e)
        {
            Log.Write("The service's state could not be read: " + e.Message);
        }
        switch (appState?.state)
        {
            case Enums.AppState.ACTIVE:
                CheckVersion(appState.version);
                break;
            case Enums.AppState.MAINTENANCE:
                ShowRestartMessage("Maintenance", "Kestova is down for maintenance, please try again later.");
                break;
            default:
                // Unavailable, or a state this version does not know: nothing here can go on.
                ShowRestartMessage("Service unavailable", "Unable to connect to server, please try again later.");
                break;
        }
    }

    private void CheckVersion(string? serviceVersion)
    {
        if (!Version.TryParse(appVersion, out var own) || !Version.TryParse(serviceVersion, out var required))
        {
            Log.Write($"Versions not comparable: app \"{appVersion}\", service \"{serviceVersion}\"");
            ShowRestartMessage("Service unavailable", "Unable to connect to server, please try again later.");
            return;
        }
        if (!own!.IsEqualOrLater(required!))
        {
            ShowRestartMessage("New version available", "Update the app to the latest version and restart the game.");
        }
        else if (UserDataHandler.HasUserId())
        {
            game.requestManager.CheckIfUserExists(UserExistsReceived, Failed);
        }
        else
        {
            ShowNameDialog();
        }
    }

    private void UserExistsReceived(string answer)
    {
        if (!bool.TryParse(answer.Trim(), out var exists))
        {
            Failed(RequestManager.UNEXPECTED_ERROR + answer);
            return;
        }
        if (!exists)
        {
            ShowNameDialog();
            return;
        }
        game.requestManager.GetUserData(Handle("getUserData", answer =>
        {
            UserDataHandler.SetData(answer);
            // The records were asked for with the device's country; the player's own may differ.
            if (timeRecordsAsked != UserDataHandler.GetCountryCode())
            {
                FetchTimeRecords();
            }
            if (UserDataHandler.GetCurrentChapterNr() < LADDER_CHAPTER)
            {
                ladderDataLoaded = true;
            }
            else
            {
                game.requestManager.GetLadderData(Handle("getLadderData", ladder =>
                {
                    LadderDataHandler.SetData(ladder);
                    ladderDataLoaded = true;
                }), Failed);
            }
        }), Failed);
        FetchAllData();
    }

    private void ShowNameDialog()
    {
        waiting = false;
        loadingSpinner.Hide();
        loadingScreenContainer.Hide();
        nameDialog.Show();
    }

    private void FetchAllData()
    {
        loading = true;
        startLoadingTime = (float)game.Loop.Clock.Time;
        startAngle = loadingTextLogo.Rotation;
        Wait(LOADING_TEXT);
        game.requestManager.GetLevels(Handle("getLevels", LevelHandler.SetData), Failed);
        game.requestManager.GetGameData(Handle("getGameData", GameDataHandler.SetData), Failed);
        FetchTimeRecords();
    }

    /// <summary>
    /// Asks for the records of the country known now. An answer for a country that is no longer the
    /// player's (the device's, asked before the player's data arrived) is dropped.
    /// </summary>
    private void FetchTimeRecords()
    {
        var country = UserDataHandler.GetCountryCode();
        timeRecordsAsked = country;
        game.requestManager.GetTimeRecords(Handle("getTimeRecords", answer =>
        {
            if (country != timeRecordsAsked)
            {
                return;
            }
            TimeRecordHandler.SetData(answer);
            timeRecordsHeld = country;
        }), Failed);
    }

    /// <summary>An answer into its store, then the completion check; an answer the store cannot read fails the start.</summary>
    private Action<string> Handle(string action, Action<string> store) => answer =>
    {
        try
        {
            store(answer);
        }
        catch (JsonException e)
        {
            Log.Write($"The answer to {action} could not be read: {e.Message}");
            Failed(RequestManager.UNEXPECTED_ERROR + "the answer to " + action + " could not be read");
            return;
        }
        CheckIfComplete();
    };

    private void CheckIfComplete()
    {
        if (!loading || !UserDataHandler.loaded || !LevelHandler.loaded || !GameDataHandler.loaded || !TimeRecordHandler.loaded || timeRecordsHeld != UserDataHandler.GetCountryCode() || !ladderDataLoaded)
        {
            return;
        }
        loading = false;
        waiting = false;
        GameDataHandler.InitCategories();
        LeaveCanvas(() =>
        {
            game.SwitchState(Enums.State.GAME_LOBBY);
            game.gameLobby.FadeInOver(this);
        });
    }

    private void Failed(string error) => ShowRestartMessage("Error", error + GameManager.RESTART_ERROR_SUFFIX);

    /// <summary>The sequence stops here until the player restarts.</summary>
    public void ShowRestartMessage(string title, string message)
    {
        loading = false;
        waiting = false;
        loadingSpinner.Hide();
        Extensions.SetText(loadingStatus, "");
        popup.ShowPopUp(title, message, "Restart", game.RestartApp, "Cancel", null);
    }

    private void Wait(string what)
    {
        waiting = true;
        loadingSpinner.Show();
        Extensions.SetText(loadingStatus, what);
    }

    /// <summary>Per frame: the logo turns and grows while the data load; the status line's dots move while anything is awaited.</summary>
    private void Animate()
    {
        if (!IsShown)
        {
            return;
        }
        if (loading)
        {
            var t = (float)game.Loop.Clock.Time - startLoadingTime;
            loadingTextLogo.Rotation = startAngle - 1.5f * t;
            loadingTextLogo.Scale = new Vector2(1f + 0.05f * t);
        }
        if (waiting)
        {
            var text = loadingStatus.Text!.Content;
            var baseText = text.TrimEnd('.');
            var dots = 1 + (int)(game.Loop.Clock.UnscaledTime * 3) % 3;
            loadingStatus.Text.Content = baseText + new string('.', dots);
            loadingSpinner.Rotation = -(float)(game.Loop.Clock.UnscaledTime * Timing.LOADING_TURN_SPEED % 360.0);
        }
    }
}
