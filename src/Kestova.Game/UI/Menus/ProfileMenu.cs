/*
 * Shows the player's account beside the current ball's statistics, and runs profile edits and the
 * linking to Facebook or Google. The constructor builds the elements, Init connects the clicks,
 * fills the country list and creates the login handler, and Enter refreshes the contents from
 * UserDataHandler and GameDataHandler. Linking goes from a connect method through the login
 * handler to LoginSuccess, which asks the service about the social account and then either links
 * it or offers to load the other account. Init has to run before connecting, which throws without
 * a login handler, and before saving an edit, which needs the list of regions.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;
using Kestova.Util.SignIn;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's profile menu: the account (public number, name, flag and country, editable), the
/// current ball and its statistics, connecting the account to a sign-in provider so that the same
/// progress loads on another computer, disconnecting it, and the credits.
/// </summary>
public sealed class ProfileMenu : BaseMenu
{
    public const int LOADING_TIMEOUT = 15;
    /// <summary>
    /// Sprite name used for the flag before any user is shown, and again wherever a country's own
    /// sprite can't be loaded.
    /// </summary>
    public const string UNKNOWN_FLAG = "_unknown";

    /// <summary>The value cells of the statistics table, in the table's order, with their captions.</summary>
    public static readonly IReadOnlyList<(string Cell, string Caption)> STATS =
    [
        ("RarityValue", "Rarity"), ("RadiusValue", "Radius"), ("IndestructibleValue", "Indestructible"),
        ("AccelerationValue", "Acceleration"), ("MaxSpeedValue", "Max speed"), ("JumpHeightValue", "Jump height"),
    ];

    public readonly UIElement profileConnectPanel;
    public readonly UIElement profileConnectedPanel;
    public readonly UIElement statsTable;
    public readonly UIElement ballImage;
    public readonly UIElement ballName;
    public readonly UIElement connectedTitle;
    public readonly UIElement connectedEmail;
    public readonly UIElement userIdLabel;
    public readonly UIElement userNameLabel;
    public readonly UIElement countryFlag;
    public readonly UIElement countryLabel;
    public readonly UIElement editProfileButton;
    public readonly UIElement editProfileDialog;
    public readonly UIElement nameInputField;
    public readonly UIElement countryDropdown;
    public readonly UIElement submitEditProfileButton;
    public readonly UIElement cancelEditProfileButton;
    public readonly UIElement connectWithFacebookButton;
    public readonly UIElement connectWithGoogleButton;
    public readonly UIElement disconnectSocialMediaButton;
    public readonly UIElement creditsInfoButton;

    /// <summary>
    /// Null until Init, unless it was assigned earlier; the connect methods reach it through
    /// RequireLoginHandler, which throws on null.
    /// </summary>
    public LoginHandler? loginHandler;
    /// <summary>
    /// Runs parallel to the dropdown's options: the region at an index belongs to the option at
    /// that index. SubmitEditProfile depends on this, so sorting or filtering one without the other
    /// would save the wrong country.
    /// </summary>
    public List<RegionInfo> regions = [];

    /// <summary>
    /// One default button, two small gaps and a medium gap; the body starts a small gap below this.
    /// </summary>
    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;
    private static readonly Vector2 FlagSize = new(128f, 96f);
    private static readonly Vector2 DialogSize = new(1000f, 640f);
    private const float BALL_SIZE = 120f;

    public ProfileMenu(GameLobby lobby)
        : base(lobby, "profileMenu", "Profile", Enums.SlideType.FROMLEFT)
    {
        var body = Styled.Element(menu, "Body");
        body.Stretch(new Padding(Spacing.M, HeaderHeight + Spacing.S, Spacing.M, Spacing.M));

        // The account takes the left half and the ball the right; each gives up half a small gap
        // at the middle, which leaves one small gap between them.
        var account = Column(body, "Account", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(-Spacing.S / 2f, 0f));
        userIdLabel = Line(account, nameof(userIdLabel), TextStyle.BODY_MUTED);
        var nameRow = Styled.Element(account, "NameRow", new Vector2(0f, FlagSize.Y));
        nameRow.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.MiddleLeft });
        countryFlag = Styled.Icon(nameRow, nameof(countryFlag), Enums.SpriteType.FLAG, UNKNOWN_FLAG, FlagSize.Y);
        // Styled.Icon takes a single size, so the flag starts out as 96 by 96 and is widened here
        // to 128 by 96.
        countryFlag.SizeDelta = FlagSize;
        userNameLabel = Styled.Label(nameRow, nameof(userNameLabel), "", TextStyle.TITLE, Alignment.MiddleLeft, new Vector2(700f, FlagSize.Y));
        // The name stays on one line and shrinks to fit its 700 units, so a long one doesn't grow
        // into a second line of the row.
        userNameLabel.Text!.Wrap = false;
        userNameLabel.Text.Overflow = TextOverflow.Shrink;
        countryLabel = Line(account, nameof(countryLabel), TextStyle.BODY);
        editProfileButton = Styled.Button(account, nameof(editProfileButton), "Edit profile", ButtonStyle.SECONDARY.Small());

        // This panel and profileConnectedPanel have the same height and the same parent;
        // UpdateInfo shows one and hides the other, so the column keeps its length when the
        // account is linked or unlinked.
        profileConnectPanel = Styled.Panel(account, nameof(profileConnectPanel), PanelStyle.LIGHT, new Vector2(0f, 230f));
        var connectText = Styled.Label(profileConnectPanel, "ConnectText", "Connect your account to keep your progress on every device", TextStyle.BODY);
        // The offsets run from a small gap below the panel's top to 2.6 body text sizes further
        // down, so the box is 2.6 text sizes high and has room for the sentence to wrap once.
        connectText.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, -Spacing.S - 2.6f * TypeScale.BODY), new Vector2(-Spacing.M, -Spacing.S));
        var connectButtons = Styled.Element(profileConnectPanel, "ConnectButtons");
        // A strip anchored to the panel's bottom edge, exactly one default button high and inset
        // by a medium gap.
        connectButtons.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(Spacing.M, Spacing.M), new Vector2(-Spacing.M, Spacing.M + ButtonStyle.DEFAULT_HEIGHT));
        connectButtons.AddLayout(new HorizontalLayout { Spacing = Spacing.M, StretchChildrenAlong = true, StretchChildrenAcross = true });
        connectWithFacebookButton = Styled.Button(connectButtons, nameof(connectWithFacebookButton), "Facebook", ButtonStyle.SECONDARY);
        connectWithGoogleButton = Styled.Button(connectButtons, nameof(connectWithGoogleButton), "Google", ButtonStyle.NEUTRAL);

        profileConnectedPanel = Styled.Panel(account, nameof(profileConnectedPanel), PanelStyle.LIGHT, new Vector2(0f, 230f));
        var connectedTexts = Styled.Element(profileConnectedPanel, "Texts");
        // The bottom padding keeps the texts clear of the disconnect button, which is placed by
        // hand in the lower left corner and takes no part in this layout.
        connectedTexts.Stretch(new Padding(Spacing.M, Spacing.S, Spacing.M, Spacing.M + ButtonStyle.DEFAULT_HEIGHT));
        connectedTexts.AddLayout(new VerticalLayout { ChildAlignment = Alignment.MiddleLeft, StretchChildrenAcross = true });
        connectedTitle = Line(connectedTexts, nameof(connectedTitle), TextStyle.HEADING);
        connectedEmail = Line(connectedTexts, nameof(connectedEmail), TextStyle.BODY_MUTED);
        disconnectSocialMediaButton = Styled.Button(profileConnectedPanel, nameof(disconnectSocialMediaButton), "Disconnect", ButtonStyle.DANGER.Small());
        disconnectSocialMediaButton.Place(new Vector2(0f, 0f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.SMALL_HEIGHT), new Vector2(Spacing.M, Spacing.M), Vector2.Zero);
        creditsInfoButton = Styled.Link(account, nameof(creditsInfoButton), "Credits");

        var ball = Column(body, "Ball", new Vector2(0.5f, 0f), Vector2.One, new Vector2(Spacing.S / 2f, 0f), Vector2.Zero);
        var ballRow = Styled.Element(ball, "BallRow", new Vector2(0f, BALL_SIZE));
        ballRow.AddLayout(new HorizontalLayout { Spacing = Spacing.L, ChildAlignment = Alignment.MiddleLeft });
        ballImage = Styled.Element(ballRow, nameof(ballImage), new Vector2(BALL_SIZE, BALL_SIZE));
        ballName = Styled.Label(ballRow, nameof(ballName), "", TextStyle.TITLE, Alignment.MiddleLeft, new Vector2(520f, BALL_SIZE));
        ballName.Text!.Overflow = TextOverflow.Shrink;
        // Each row is counted with one gap, so the height follows STATS when a row is added or
        // removed there.
        statsTable = Styled.Element(ball, nameof(statsTable), new Vector2(0f, STATS.Count * (ListRowStyle.COMPACT.Height + ListRowStyle.GAP)));
        statsTable.AddLayout(new VerticalLayout { Spacing = ListRowStyle.GAP, StretchChildrenAcross = true });
        for (var i = 0; i < STATS.Count; i++)
        {
            // The row is named after its caption without spaces, so "Max speed" becomes
            // "Maxspeed"; the index goes to the row as its position in the list.
            var row = Styled.ListRow(statsTable, STATS[i].Caption.Replace(" ", ""), i, style: ListRowStyle.COMPACT);
            var caption = Styled.Label(row, "Caption", STATS[i].Caption, TextStyle.LABEL.WithColor(Palette.TEXT_MUTED), Alignment.MiddleLeft);
            // Caption and value both fill the whole row and differ in alignment, one to the left
            // and one to the right, so no column widths need to be kept.
            caption.Stretch(new Padding(Spacing.M, 0f, Spacing.M, 0f));
            // The cell name is the key by which SetStat finds this label again. A name changed in
            // STATS must change in UpdateStats too.
            var value = Styled.Label(row, STATS[i].Cell, "", TextStyle.LABEL, Alignment.MiddleRight);
            value.Stretch(new Padding(Spacing.M, 0f, Spacing.M, 0f));
            value.Text!.Wrap = false;
            value.Text.Overflow = TextOverflow.Shrink;
        }

        // The edit dialog lies over the whole lobby, under its information dialog.
        editProfileDialog = Styled.Dim(lobby.menuLayer.Parent!, nameof(editProfileDialog));
        var dialog = Styled.Dialog(editProfileDialog, "EditProfileBox", DialogSize);
        dialog.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = Padding.All(Spacing.L), StretchChildrenAcross = true });
        // Line makes an empty label, so the fixed texts of the dialog are set on its result.
        Line(dialog, "EditProfileTitle", TextStyle.TITLE).Text!.Content = "Edit profile";
        Line(dialog, "NameCaption", TextStyle.LABEL.WithColor(Palette.TEXT_MUTED)).Text!.Content = "Name";
        nameInputField = Styled.TextInput(dialog, nameof(nameInputField), "Your name", LoadingScreen.NAME_MAX_LENGTH);
        Line(dialog, "CountryCaption", TextStyle.LABEL.WithColor(Palette.TEXT_MUTED)).Text!.Content = "Country";
        // Starts without options; Init fills it through AddCountriesToDropdown.
        countryDropdown = Styled.Dropdown(dialog, nameof(countryDropdown), []);
        // The layout also puts its small spacing before and after this element, so the buttons end
        // up three small gaps below the dropdown.
        Styled.Element(dialog, "Gap", new Vector2(0f, Spacing.S));
        var dialogButtons = Styled.Element(dialog, "Buttons", new Vector2(0f, ButtonStyle.DEFAULT_HEIGHT));
        dialogButtons.AddLayout(new HorizontalLayout { Spacing = Spacing.M, StretchChildrenAlong = true, StretchChildrenAcross = true });
        cancelEditProfileButton = Styled.Button(dialogButtons, nameof(cancelEditProfileButton), "Cancel", ButtonStyle.NEUTRAL);
        submitEditProfileButton = Styled.Button(dialogButtons, nameof(submitEditProfileButton), "Save", ButtonStyle.CONFIRM);
        // Built hidden; from here on the edit button is what shows it.
        editProfileDialog.Hide();
    }

    /// <summary>Never: the profile has nothing to announce.</summary>
    public static bool ShouldShowNotification() => false;

    /// <summary>
    /// The cast holds because the constructor makes this element with Styled.Dropdown; another kind
    /// of control on it would throw.
    /// </summary>
    public Dropdown CountryDropdown => (Dropdown)countryDropdown.Control!;

    public TextInput NameInput => (TextInput)nameInputField.Control!;

    /// <summary>
    /// Wires the elements the constructor made. Running it again rebuilds the country options from
    /// scratch and keeps the login handler.
    /// </summary>
    public override void Init()
    {
        // Opening only shows the dialog; the name and country in it are those UpdateInfo put
        // there.
        Extensions.SetClickListener(editProfileButton, editProfileDialog.Show);
        Extensions.SetClickListener(submitEditProfileButton, SubmitEditProfile);
        Extensions.SetClickListener(cancelEditProfileButton, editProfileDialog.Hide);
        Extensions.SetClickListener(connectWithFacebookButton, ConnectWithFacebook);
        Extensions.SetClickListener(connectWithGoogleButton, ConnectWithGoogle);
        Extensions.SetClickListener(creditsInfoButton, () => gameLobby.OpenAppInfo(Enums.AppInfoType.CREDITS));
        Extensions.SetClickListener(disconnectSocialMediaButton, AskToDisconnect);
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
        AddCountriesToDropdown();
        // Created only when none is set, so a handler assigned before Init, or by an earlier Init,
        // stays in use.
        loginHandler ??= LoginHandler.ForDesktop(gameLobby.platform, gameManager.Loop.Dispatcher);
    }

    /// <summary>
    /// Puts the edit dialog away before the menu comes in, then refreshes, so the page and the
    /// dialog's fields start from the stored profile.
    /// </summary>
    public override void Enter(object? subMenu)
    {
        editProfileDialog.Hide();
        base.Enter(subMenu);
        DoUpdateContent();
    }

    /// <summary>
    /// The two halves are independent: each returns early when its own data is missing, so having
    /// no current ball doesn't hold back the account, nor the reverse.
    /// </summary>
    public override void DoUpdateContent()
    {
        UpdateStats();
        UpdateInfo();
    }

    /// <summary>
    /// The dialog hangs under the parent of the lobby's menu layer, not under this menu, so it must
    /// be hidden here explicitly or it could stay on screen after the menu has gone.
    /// </summary>
    public override void Exit()
    {
        editProfileDialog.Hide();
        base.Exit();
    }

    /// <summary>Every known country with its flag, by English name; "_unknown" where no flag was drawn.</summary>
    public void AddCountriesToDropdown()
    {
        // Copied into a list of its own, because the dropdown reports its choice as an index and
        // SubmitEditProfile looks that index up here.
        regions = [.. Regions.Known];
        var dropdown = CountryDropdown;
        // Emptied first, so that a second call doesn't list the countries twice and push the
        // options out of step with regions.
        dropdown.Options.Clear();
        // Loaded once and shared by the options that have no flag sprite of their own.
        var unknown = ResourceHandler.LoadSprite(Enums.SpriteType.FLAG, UNKNOWN_FLAG);
        foreach (var region in regions)
        {
            dropdown.Options.Add(new DropdownOption(region.EnglishName, ResourceHandler.LoadSprite(Enums.SpriteType.FLAG, Regions.CodeOf(region)) ?? unknown));
        }
        // Called after the options have been replaced, so that the closed dropdown shows an entry
        // of the new list.
        dropdown.RefreshShownValue();
    }

    /// <summary>
    /// Copies the stored user into the account column and also into the edit dialog's fields.
    /// Without a user it returns at once and leaves what is shown as it was.
    /// </summary>
    public void UpdateInfo()
    {
        var user = UserDataHandler.GetUser();
        if (user is null)
        {
            return;
        }
        Extensions.SetText(userIdLabel, "User ID: " + user.externalId);
        Extensions.SetText(userNameLabel, user.name ?? "");
        Styled.SetIcon(countryFlag, Enums.SpriteType.FLAG, FlagName(UserDataHandler.GetCountryCode()));
        Extensions.SetText(countryLabel, UserDataHandler.GetCountryName());
        // The input follows the stored name on each refresh, so text typed but not yet saved is
        // replaced if a refresh happens meanwhile.
        NameInput.Text = user.name ?? "";
        var connected = UserDataHandler.IsConnectedToSocialMedia();
        profileConnectPanel.SetActive(!connected);
        profileConnectedPanel.SetActive(connected);
        if (connected)
        {
            // Only the Facebook id is examined: a connected user without one must have come
            // through Google, and a user with both ids would read as Facebook.
            Extensions.SetText(connectedTitle, string.IsNullOrEmpty(user.facebookId) ? "Connected with Google" : "Connected with Facebook");
            var hasEmail = !string.IsNullOrEmpty(user.email);
            // The address is shown masked; without one its line is hidden, so the title stands
            // alone in the middle of the panel.
            connectedEmail.SetActive(hasEmail);
            Extensions.SetText(connectedEmail, hasEmail ? Extensions.MaskEmail(user.email!) : "");
        }
        // Options are found by their shown text, the region's English name, so GetCountryName must
        // give the same spelling. With no match FindIndex returns -1 and the earlier selection
        // stays.
        var index = CountryDropdown.Options.FindIndex(option => option.Text == UserDataHandler.GetCountryName());
        if (index >= 0)
        {
            CountryDropdown.Value = index;
        }
    }

    /// <summary>
    /// Fills the picture, the name and the six cells by their names in STATS. Without a current
    /// ball the method returns and the previous values stay.
    /// </summary>
    public void UpdateStats()
    {
        if (GameDataHandler.GetCurrentBall() is not { } ball)
        {
            return;
        }
        Styled.SetIcon(ballImage, Enums.SpriteType.MENUBUTTONITEM, ball.displayImage ?? "");
        Extensions.SetText(ballName, ball.name ?? "");
        SetStat("RarityValue", Extensions.FormatRarity(ball.rarity));
        SetStat("RadiusValue", Extensions.FormatRadius(ball.radius));
        SetStat("IndestructibleValue", Extensions.FormatIndestructible(ball.indestructible));
        // Each of the last three rows reads one part type: traction gives acceleration,
        // aerodynamics the maximum speed and elasticity the jump height. FormatMultiplier combines
        // the ball's share with that of the part level.
        SetStat("AccelerationValue", FormatMultiplier(Enums.PartType.TRACTION));
        SetStat("MaxSpeedValue", FormatMultiplier(Enums.PartType.AERODYNAMICS));
        SetStat("JumpHeightValue", FormatMultiplier(Enums.PartType.ELASTICITY));
    }

    /// <summary>The total, then the ball's own and the part level's increase in whole percents.</summary>
    public static string FormatMultiplier(Enums.PartType partType) =>
        Extensions.FormatPercentWithColor(GameDataHandler.GetTotalMultiplier(partType, false))
        + " (" + Extensions.ConvertToPercent(GameDataHandler.GetCurrentBallMultiplier(partType, true)) + "% + "
        + Extensions.ConvertToPercent(GameDataHandler.GetPartLevelMultiplier(partType, true)) + "%)";

    /// <summary>
    /// Reads the dialog's fields and passes them on only when both are usable; otherwise the dialog
    /// stays open for another try.
    /// </summary>
    public void SubmitEditProfile()
    {
        var name = NameInput.Text;
        var index = CountryDropdown.Value;
        // Covers a dropdown with nothing selected and a region list that is still empty; either
        // would make the lookup below throw.
        if (index < 0 || index >= regions.Count)
        {
            return;
        }
        // The popup is handed over so that the check can tell the player what is wrong with the
        // name; a rejected name is neither stored nor sent.
        if (Extensions.ValidateString(name, popup, "name"))
        {
            UpdateProfile(name, regions[index]);
        }
    }

    /// <summary>
    /// Sends the name and country; a new country's records replace the old one's once the service
    /// has moved the player there, so a run is judged against the player's country.
    /// </summary>
    public void UpdateProfile(string name, RegionInfo region)
    {
        // Has to be worked out before SetRegion, since afterwards the stored country would already
        // be the new one and the change would go unnoticed.
        var countryChanged = Regions.CodeOf(region) != UserDataHandler.GetCountryCode();
        UserDataHandler.SetName(name);
        UserDataHandler.SetRegion(region);
        // The sync takes no name or region of its own, so both must be stored before this call.
        // The dialog closes only in the callback.
        gameManager.SyncUserData(() =>
        {
            editProfileDialog.Hide();
            if (countryChanged)
            {
                gameManager.SyncTimeRecords();
            }
        });
    }

    /// <summary>
    /// Checks that the provider can be used before opening the loading popup, so an unavailable one
    /// costs the player just a short message. After that LoginSuccess, LoginFailed or LoginCanceled
    /// takes over the popup.
    /// </summary>
    public void ConnectWithFacebook()
    {
        var handler = RequireLoginHandler();
        if (!handler.facebook.IsAvailable)
        {
            popup.ShowQuickMessage(handler.facebook.UnavailableText);
            return;
        }
        popup.LoadingStarted("Connecting with Facebook", LOADING_TIMEOUT);
        handler.LoginWithFaceBook(LoginSuccess, LoginFailed, LoginCanceled);
    }

    /// <summary>
    /// Follows the same steps as ConnectWithFacebook, with the Google provider and the same three
    /// callbacks.
    /// </summary>
    public void ConnectWithGoogle()
    {
        var handler = RequireLoginHandler();
        if (!handler.google.IsAvailable)
        {
            popup.ShowQuickMessage(handler.google.UnavailableText);
            return;
        }
        popup.LoadingStarted("Connecting with Google", LOADING_TIMEOUT);
        handler.LoginWithGoogle(LoginSuccess, LoginFailed, LoginCanceled);
    }

    /// <summary>Asks the service whether another account already has this social account.</summary>
    public void LoginSuccess(SocialAccount account)
    {
        // Only words the question to the player; the request itself carries both ids, whichever of
        // them is set.
        var provider = account.FacebookId is not null ? "Facebook" : "Google";
        requestManager.GetUserDataFromSocialMediaId(account.FacebookId, account.GoogleId, account.SignInToken,
            answer =>
            {
                User? other;
                // Only the parsing is inside the try, so an exception from the linking steps
                // further down isn't mistaken for a malformed answer.
                try
                {
                    other = ModelJson.Deserialize<User>(answer);
                }
                catch (System.Text.Json.JsonException)
                {
                    // Goes straight to the restart error and not through FailOrRefuse: an answer
                    // that can't be parsed is not a refusal, whatever its text begins with.
                    gameManager.ShowRestartError("Failed to get user data from social media id.", RequestManager.UNEXPECTED_ERROR + answer);
                    return;
                }
                // A null user means that no other account holds this social account, so it can be
                // linked to the current player. Otherwise the player has to choose first.
                if (other is null)
                {
                    SetSocialMediaId(account);
                }
                else
                {
                    AskToReplaceAccount(other, provider);
                }
            },
            error => FailOrRefuse("Failed to get user data from social media id.", error));
    }

    /// <summary>
    /// Confirming swaps the local user for the linked one and restarts the app. Cancelling changes
    /// nothing, so the current account stays in use and unlinked.
    /// </summary>
    public void AskToReplaceAccount(User newUser, string provider) =>
        popup.ShowPopUp("Load exising account?",
            "Another account is allready connected to this " + provider + " account. Do you wish to load your connected account?\n WARNING: All progress made on this device will be lost!\n\n"
                + string.Format(CultureInfo.InvariantCulture, " Connected Account; username: {0}, ID: {1}", newUser.name, newUser.externalId),
            "Load " + newUser.name,
            () =>
            {
                // The user is set before the restart, because the restart is what makes the rest
                // of the app start over with the other account.
                UserDataHandler.SetUser(newUser);
                gameManager.RestartApp();
            },
            "Cancel", () => { });

    /// <summary>
    /// The service stores the link first and the local ids follow only on its success, so a failed
    /// request leaves the local user as it was.
    /// </summary>
    public void SetSocialMediaId(SocialAccount account) =>
        requestManager.SetSocialMediaId(account.FacebookId, account.GoogleId, account.SignInToken, account.Email,
            _ =>
            {
                // Ends the loading popup that the connect method opened; it stays up through both
                // requests, the lookup and this one.
                popup.LoadingFinished();
                UserDataHandler.SetSocialMediaId(account.FacebookId, account.GoogleId, account.Email);
                // Refreshes after the ids are stored, since UpdateInfo chooses between the two
                // connection panels by them.
                gameLobby.UpdateContent();
                gameManager.ShowAchievementNotifications();
            },
            error => FailOrRefuse("Failed to set social media id.", error));

    public void AskToDisconnect()
    {
        // Uses the same rule as UpdateInfo: an empty Facebook id means Google. A missing user
        // gives Google as well.
        var provider = string.IsNullOrEmpty(UserDataHandler.GetUser()?.facebookId) ? "Google" : "Facebook";
        popup.ShowPopUp("Disconnect from " + provider + "?",
            "Are you sure you want to disconnect from " + provider + "? Progress will no longer be connected to your account.",
            "Confirm",
            () => requestManager.DisconnectFromSocialMedia(
                _ =>
                {
                    popup.Hide();
                    UserDataHandler.UnsetSocialMediaId();
                    gameLobby.UpdateContent();
                },
                error => gameManager.ShowRestartError("Failed to disconnect from social media.", error)),
            "Cancel", () => { });
    }

    public void LoginFailed(string reason) => popup.ShowPopUp("Failed to log in", reason, "OK");

    public void LoginCanceled() => popup.Hide();

    /// <summary>
    /// The service refusing the sign-in itself (not set up for the provider, the proof not
    /// accepted, the provider out of reach) is no fault of the app: the player reads the service's
    /// reason under "Failed to log in". Anything else is the restart error.
    /// </summary>
    private void FailOrRefuse(string logMsg, string error)
    {
        // A refusal is the UNEXPECTED_ERROR prefix followed directly by text that starts with
        // "Sign-in ", compared with case. For the prefix plus "Sign-in not accepted" the player
        // reads "Sign-in not accepted", while the log gets the whole error.
        if (SignInRefusal(error) is { } reason)
        {
            Kestova.Engine.Log.Write(logMsg + " Error: " + error);
            LoginFailed(reason);
        }
        else
        {
            gameManager.ShowRestartError(logMsg, error);
        }
    }

    /// <summary>The service's reason when the error is its refusal of a sign-in, else none.</summary>
    public static string? SignInRefusal(string error) =>
        error.StartsWith(RequestManager.UNEXPECTED_ERROR, StringComparison.Ordinal) && error[RequestManager.UNEXPECTED_ERROR.Length..] is { } body
            && body.StartsWith("Sign-in ", StringComparison.Ordinal)
            ? body
            : null;

    /// <summary>
    /// Turns a connect attempt before Init into an exception that names the cause, in place of a
    /// null reference further on.
    /// </summary>
    private LoginHandler RequireLoginHandler() => loginHandler ?? throw new InvalidOperationException("The profile menu has not been initialised");

    /// <summary>
    /// Tries to load the sprite just to learn whether it exists, and returns a name, since
    /// Styled.SetIcon takes names.
    /// </summary>
    private static string FlagName(string countryCode) =>
        ResourceHandler.LoadSprite(Enums.SpriteType.FLAG, countryCode) is null ? UNKNOWN_FLAG : countryCode;

    private void SetStat(string cell, string text) => Extensions.SetText(statsTable.Find("**/" + cell)!, text);

    /// <summary>
    /// A raised panel that places itself by anchors, as fractions of the parent, and stacks its
    /// children downwards at full width.
    /// </summary>
    private static UIElement Column(UIElement parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var column = Styled.Panel(parent, name, PanelStyle.RAISED);
        column.SetAnchors(anchorMin, anchorMax, offsetMin, offsetMax);
        column.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = Padding.All(Spacing.M), StretchChildrenAcross = true });
        return column;
    }

    /// <summary>
    /// An empty label of a single line that shrinks long text. It gets no width of its own, as the
    /// columns and boxes that hold these lines stretch their children across.
    /// </summary>
    private static UIElement Line(UIElement parent, string name, TextStyle style)
    {
        var line = Styled.Label(parent, name, "", style, Alignment.MiddleLeft);
        line.Text!.Wrap = false;
        line.Text.Overflow = TextOverflow.Shrink;
        return line;
    }
}
