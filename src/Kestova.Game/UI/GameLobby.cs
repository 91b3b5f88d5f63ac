using System.Numerics;
using System.Text.Json;
using Kestova.Audio;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI;

/// <summary>
/// The screen between races: the top bar (profile, currencies, leaderboards, achievements, sound,
/// information), the main buttons that open the nine menus as the player's progress unlocks them,
/// their badges, and the one place from which a level, a user level, a replay or the editor starts.
/// </summary>
public sealed class GameLobby : BaseCanvas
{
    public const string NOTIFICATION = "Notification";
    public const string LOCKED = "Locked";

    /// <summary>The chapter whose completion opens the ladder.</summary>
    public const int LADDER_UNLOCK_CHAPTER = 6;

    public readonly GameManager game;
    public readonly Popup popup;

    /// <summary>The host's browser and quitting; the profile menu's sign-in opens the browser.</summary>
    public readonly IHostPlatform platform;

    public readonly UIElement garageMenuButton;
    public readonly UIElement campaignMenuButton;
    public readonly UIElement shopMenuButton;
    public readonly UIElement userLevelMenuButton;
    public readonly UIElement ladderMenuButton;
    public readonly UIElement pvpMenuButton;
    public readonly UIElement profileImage;
    public readonly UIElement leaderboardImageButton;
    public readonly UIElement achievementImageButton;
    public readonly UIElement infoButton;
    public readonly UIElement playerNameLabel;
    public readonly UIElement scoreLabel;
    public readonly UIElement crystalImage;
    public readonly UIElement crystalLabel;
    public readonly UIElement goldImage;
    public readonly UIElement goldLabel;
    public readonly UIElement soundMusicButton;
    public readonly UIElement soundSFXButton;
    public readonly UIElement interactionBlocker;
    public readonly AppInfoDialog appInfoDialog;

    /// <summary>Where the menus lie: the screen under the top bar, over the main buttons.</summary>
    public readonly UIElement menuLayer;

    public readonly GarageMenu garageMenu;
    public readonly CampaignMenu campaignMenu;
    public readonly ShopMenu shopMenu;
    public readonly UserLevelMenu userLevelMenu;
    public readonly LadderMenu ladderMenu;
    public readonly PVPMenu pvpMenu;
    public readonly LeaderboardMenu leaderboardMenu;
    public readonly ProfileMenu profileMenu;
    public readonly AchievementMenu achievementMenu;

    public BaseMenu? currentMenu;

    private bool closingDialog;
    private int builds;

    /// <summary>Three counters side by side fit the middle of the top bar of the narrowest window.</summary>
    private static readonly float CounterWidth = 0.7f * Styled.DEFAULT_BUTTON_WIDTH;

    public GameLobby(InterfaceSystem ui, GameManager game, Popup popup, IHostPlatform platform, AnimationManager animationManager)
        : base(ui, nameof(GameLobby), 2, animationManager)
    {
        this.game = game;
        this.popup = popup;
        this.platform = platform;
        transitionIn = true;
        transitionOut = true;
        Styled.Backdrop(Root);

        var topBar = Styled.Panel(Root, "TopBar", PanelStyle.BAR);
        topBar.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -Spacing.TOP_BAR), Vector2.Zero);
        var left = Row(topBar, "Player", Alignment.MiddleLeft);
        left.SetAnchors(Vector2.Zero, new Vector2(0.3f, 1f), new Vector2(Spacing.SCREEN_MARGIN, 0f), Vector2.Zero);
        profileImage = IconButton(left, nameof(profileImage), "profile");
        playerNameLabel = Styled.Label(left, nameof(playerNameLabel), "", TextStyle.LABEL, Alignment.MiddleLeft);
        playerNameLabel.ContentFit = ContentFit.Width;
        playerNameLabel.Text!.Wrap = false;

        var currencies = Row(topBar, "Currencies", Alignment.MiddleCenter);
        currencies.SetAnchors(new Vector2(0.3f, 0f), new Vector2(0.7f, 1f));
        scoreLabel = Counter(currencies, "Score", "score", "scoreImage", nameof(scoreLabel), out _);
        goldLabel = Counter(currencies, "Gold", "gold", nameof(goldImage), nameof(goldLabel), out goldImage);
        crystalLabel = Counter(currencies, "Crystals", "crystal", nameof(crystalImage), nameof(crystalLabel), out crystalImage);
        goldImage.AddControl(new Button());
        crystalImage.AddControl(new Button());

        var right = Row(topBar, "Tools", Alignment.MiddleRight);
        right.SetAnchors(new Vector2(0.7f, 0f), Vector2.One, Vector2.Zero, new Vector2(-Spacing.SCREEN_MARGIN, 0f));
        leaderboardImageButton = IconButton(right, nameof(leaderboardImageButton), "leaderboard");
        achievementImageButton = IconButton(right, nameof(achievementImageButton), "achievements");
        Styled.Badge(achievementImageButton, BadgeStyle.NOTIFICATION);
        soundMusicButton = IconButton(right, nameof(soundMusicButton), "sound_music_on", Enums.SpriteType.COMMON);
        soundSFXButton = IconButton(right, nameof(soundSFXButton), "sound_sfx_on", Enums.SpriteType.COMMON);
        infoButton = IconButton(right, nameof(infoButton), "info");

        var main = Styled.Element(Root, "MainButtons");
        main.Stretch(new Padding(Spacing.SCREEN_MARGIN, Spacing.TOP_BAR + Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN));
        campaignMenuButton = Tile(main, nameof(campaignMenuButton), "Campaign", "campaign", ButtonStyle.PRIMARY);
        campaignMenuButton.SetAnchors(Vector2.Zero, new Vector2(0.4f, 1f), Vector2.Zero, new Vector2(-Spacing.S, 0f));
        var grid = Styled.Element(main, "Grid");
        grid.SetAnchors(new Vector2(0.4f, 0f), Vector2.One, new Vector2(Spacing.S, 0f), Vector2.Zero);
        garageMenuButton = GridTile(grid, 0, nameof(garageMenuButton), "Garage", "garage", ButtonStyle.SECONDARY);
        shopMenuButton = GridTile(grid, 1, nameof(shopMenuButton), "Shop", "shop", ButtonStyle.SECONDARY);
        userLevelMenuButton = GridTile(grid, 2, nameof(userLevelMenuButton), "Custom levels", "user_levels", ButtonStyle.NEUTRAL);
        ladderMenuButton = GridTile(grid, 3, nameof(ladderMenuButton), "Ladder", "ladder", ButtonStyle.NEUTRAL);
        pvpMenuButton = GridTile(grid, 4, nameof(pvpMenuButton), "Versus", "pvp", ButtonStyle.NEUTRAL);
        LockBadge(ladderMenuButton);
        LockBadge(pvpMenuButton);

        menuLayer = Styled.Element(Root, nameof(menuLayer));
        menuLayer.Stretch(new Padding(0f, Spacing.TOP_BAR, 0f, 0f));
        garageMenu = new GarageMenu(this);
        campaignMenu = new CampaignMenu(this);
        shopMenu = new ShopMenu(this);
        userLevelMenu = new UserLevelMenu(this);
        ladderMenu = new LadderMenu(this);
        pvpMenu = new PVPMenu(this);
        leaderboardMenu = new LeaderboardMenu(this);
        profileMenu = new ProfileMenu(this);
        achievementMenu = new AchievementMenu(this);

        appInfoDialog = new AppInfoDialog(Root, animationManager, platform);
        interactionBlocker = UIFactory.Blocker(Root, nameof(interactionBlocker));
        interactionBlocker.Hide();
    }

    /// <summary>The nine menus in the order the lobby refreshes them.</summary>
    public IReadOnlyList<BaseMenu> Menus => [garageMenu, campaignMenu, shopMenu, userLevelMenu, ladderMenu, pvpMenu, leaderboardMenu, profileMenu, achievementMenu];

    public override void StartCanvas()
    {
        builds++;
        BlockInteraction();
        AddListeners();
        InitMenus();
        HideMenus();
        UpdateContent();
        UnblockInteraction();
    }

    /// <summary>Shown by the state machine; with reloaded data everything is built again, else only refreshed.</summary>
    public void Enter(bool reloadData)
    {
        var before = builds;
        Show();
        // The first showing has just built everything.
        if (reloadData && builds == before)
        {
            StartCanvas();
        }
        else
        {
            UpdateContent();
            UnblockInteraction();
        }
        soundManager?.SetCurrentMusic(GameSounds.MENU_MUSIC);
    }

    public void OpenMenu(Enums.LobbyMenu menu, object? subMenu = null)
    {
        HideMenus();
        currentMenu = GetMenu(menu);
        currentMenu?.Enter(subMenu);
    }

    public BaseMenu? GetMenu(Enums.LobbyMenu menu) => menu switch
    {
        Enums.LobbyMenu.GARAGE => garageMenu,
        Enums.LobbyMenu.CAMPAIGN => campaignMenu,
        Enums.LobbyMenu.SHOP => shopMenu,
        Enums.LobbyMenu.USER_LEVEL => userLevelMenu,
        Enums.LobbyMenu.LADDER => ladderMenu,
        Enums.LobbyMenu.PVP => pvpMenu,
        Enums.LobbyMenu.LEADERBOARD => leaderboardMenu,
        Enums.LobbyMenu.PROFILE => profileMenu,
        Enums.LobbyMenu.ACHIEVEMENT => achievementMenu,
        _ => null,
    };

    public void ExitCurrentMenu()
    {
        if (currentMenu is null)
        {
            return;
        }
        UpdateNotifications();
        currentMenu.Exit();
        currentMenu = null;
    }

    public bool HasOpenMenu() => currentMenu is not null;

    /// <summary>The information dialog or a custom level's details are up, or still sliding away.</summary>
    public bool HasOpenDialog() => appInfoDialog.dialog.ActiveSelf || userLevelMenu.userLevelInfoDialog.IsShown;

    /// <summary>
    /// Closes the information dialog, as its own close button does, once, however often asked while it slides away;
    /// else a custom level's details, which lie under it.
    /// </summary>
    public void CloseDialog()
    {
        if (!appInfoDialog.dialog.ActiveSelf)
        {
            userLevelMenu.userLevelInfoDialog.Exit();
        }
        else if (!closingDialog)
        {
            closingDialog = true;
            appInfoDialog.Exit();
        }
    }

    /// <summary>Hides all nine at once; none is open afterwards.</summary>
    public void HideMenus()
    {
        foreach (var menu in Menus)
        {
            menu.Hide();
        }
        currentMenu = null;
    }

    /// <summary>Refreshes the buttons, counters and badges and every menu shown before; nothing while the lobby is hidden.</summary>
    public void UpdateContent()
    {
        if (!IsShown)
        {
            return;
        }
        UpdateMainButtons();
        UpdateSoundButtons();
        UpdateCurrencyLabels();
        UpdateNotifications();
        foreach (var menu in Menus)
        {
            menu.UpdateContent();
        }
    }

    /// <summary>Called when coming back from a race or a replay; for the next chapter the campaign goes back to its chapter list.</summary>
    public void PrepareLobby(bool nextChapter)
    {
        UpdateContent();
        if (nextChapter)
        {
            campaignMenu.TransitionBack();
        }
    }

    public void BlockInteraction() => interactionBlocker.Show();

    public void UnblockInteraction() => interactionBlocker.Hide();

    public void OpenAppInfo(Enums.AppInfoType appInfoType)
    {
        closingDialog = false;
        appInfoDialog.Enter(appInfoType);
    }

    /// <summary>The currency icons open the shop on its treasures, from chapter 2 on.</summary>
    public void OpenShopIfPossible()
    {
        if (UserDataHandler.GetCurrentChapterNr() < 2)
        {
            return;
        }
        HideMenus();
        OpenMenu(Enums.LobbyMenu.SHOP, Enums.ShopCategory.TREASURES);
    }

    public void StartLevel(Level level, Enums.PlayMode playMode)
    {
        soundManager?.Stop(GameSounds.MENU_MUSIC);
        LevelHandler.SetCurrentLevel(level.levelNr);
        LeaveCanvas(() =>
        {
            game.playMode = playMode;
            game.SwitchState(Enums.State.LOAD_LEVEL);
        });
    }

    public void StartUserLevel(UserLevel userLevel)
    {
        soundManager?.Stop(GameSounds.MENU_MUSIC);
        LevelHandler.SetCurrentUserLevel(userLevel);
        LeaveCanvas(() =>
        {
            game.playMode = Enums.PlayMode.USER_LEVEL;
            game.SwitchState(Enums.State.LOAD_LEVEL);
        });
    }

    /// <summary>Fetches a time record's replay and plays it when it can be shown on a level the game knows.</summary>
    public void StartReplay(int timeRecordId) =>
        game.requestManager.GetTimeRecordReplay(timeRecordId,
            answer =>
            {
                ReplayHandler.SetReplay(answer);
                if (ReplayHandler.CanBuild())
                {
                    DoStartReplay();
                }
                else
                {
                    popup.ShowQuickMessage("No replay found");
                }
            },
            _ => popup.ShowQuickMessage("Unable to fetch replay, try again later"));

    /// <summary>
    /// Starts the level of a listed run with that run as the ghost: a campaign level the player has unlocked, or a user
    /// level the game holds. The replay is fetched as the race starts; a run without one races no ghost.
    /// </summary>
    public void RaceGhost(LeaderboardTimeRecord timeRecord)
    {
        if (timeRecord.userLevelId is int userLevelId && LevelHandler.GetUserLevel(userLevelId) is { } userLevel)
        {
            RaceGhost(timeRecord, userLevel);
        }
        else if (timeRecord.levelId is int levelId && LevelHandler.GetLevelFromId(levelId) is { tutorialChapter: false } level)
        {
            if (!UserDataHandler.IsLevelUnlocked(level.levelNr))
            {
                popup.ShowQuickMessage(CampaignMenu.LOCKED_TEXT);
                return;
            }
            game.PickGhost(timeRecord);
            StartLevel(level, Enums.PlayMode.NORMAL);
        }
        else
        {
            popup.ShowQuickMessage("This level cannot be raced");
        }
    }

    /// <summary>Starts a user level with a listed run of it as the ghost.</summary>
    public void RaceGhost(LeaderboardTimeRecord timeRecord, UserLevel userLevel)
    {
        game.PickGhost(timeRecord);
        StartUserLevel(userLevel);
    }

    public void DoStartReplay()
    {
        soundManager?.Stop(GameSounds.MENU_MUSIC);
        LeaveCanvas(() => game.SwitchState(Enums.State.REPLAY_LOAD_LEVEL));
    }

    public void StartEditor(UserLevel? userLevel)
    {
        soundManager?.Stop(GameSounds.MENU_MUSIC);
        LevelHandler.SetCurrentUserLevel(userLevel);
        LeaveCanvas(() => game.SwitchState(Enums.State.EDITOR));
    }

    private void AddListeners()
    {
        Extensions.SetClickListener(goldImage, OpenShopIfPossible);
        Extensions.SetClickListener(crystalImage, OpenShopIfPossible);
        Extensions.SetClickListener(garageMenuButton, () => OpenMenu(Enums.LobbyMenu.GARAGE));
        Extensions.SetClickListener(campaignMenuButton, () => OpenMenu(Enums.LobbyMenu.CAMPAIGN));
        Extensions.SetClickListener(shopMenuButton, () => OpenMenu(Enums.LobbyMenu.SHOP));
        Extensions.SetClickListener(userLevelMenuButton, () => OpenMenu(Enums.LobbyMenu.USER_LEVEL));
        Extensions.SetClickListener(ladderMenuButton, () => OpenMenu(Enums.LobbyMenu.LADDER));
        Extensions.SetClickListener(pvpMenuButton, () => OpenMenu(Enums.LobbyMenu.PVP));
        Extensions.SetClickListener(profileImage, () => OpenMenu(Enums.LobbyMenu.PROFILE));
        Extensions.SetClickListener(leaderboardImageButton, () => OpenMenu(Enums.LobbyMenu.LEADERBOARD));
        Extensions.SetClickListener(achievementImageButton, () => OpenMenu(Enums.LobbyMenu.ACHIEVEMENT));
        Extensions.SetClickListener(infoButton, () => OpenAppInfo(Enums.AppInfoType.CREDITS));
        Extensions.SetClickListener(soundMusicButton, () =>
        {
            soundManager?.ToggleMusic();
            UpdateSoundButtons();
        });
        Extensions.SetClickListener(soundSFXButton, () =>
        {
            soundManager?.ToggleSFX();
            UpdateSoundButtons();
        });
    }

    private void InitMenus()
    {
        foreach (var menu in Menus)
        {
            menu.Init();
        }
        appInfoDialog.Init();
    }

    /// <summary>The buttons by the player's chapter: garage and shop from 2, the rest from 3, the ladder open from 7.</summary>
    private void UpdateMainButtons()
    {
        var chapter = UserDataHandler.GetCurrentChapterNr();
        garageMenuButton.SetActive(chapter > 1);
        shopMenuButton.SetActive(chapter > 1);
        userLevelMenuButton.SetActive(chapter >= 3);
        ladderMenuButton.SetActive(chapter >= 3);
        pvpMenuButton.SetActive(chapter >= 3);
        var ladderOpen = chapter > LADDER_UNLOCK_CHAPTER;
        ladderMenuButton.GetChild(LOCKED)!.SetActive(!ladderOpen);
        Extensions.SetClickListener(ladderMenuButton, ladderOpen
            ? () => OpenMenu(Enums.LobbyMenu.LADDER)
            : () => popup.ShowQuickMessage("Unlocked upon completing " + LevelHandler.GetChapter(LADDER_UNLOCK_CHAPTER)?.name));
        pvpMenuButton.GetChild(LOCKED)!.Show();
        Extensions.SetClickListener(pvpMenuButton, () => popup.ShowQuickMessage("Coming soon!"));
        Extensions.SetText(playerNameLabel, UserDataHandler.GetUser()?.name ?? "");
        // Alone, the campaign stands in the middle; with the others it leads their grid.
        campaignMenuButton.SetAnchors(chapter > 1 ? Vector2.Zero : new Vector2(0.3f, 0f), chapter > 1 ? new Vector2(0.4f, 1f) : new Vector2(0.7f, 1f),
            Vector2.Zero, new Vector2(chapter > 1 ? -Spacing.S : 0f, 0f));
        var next = CampaignMenu.NextLevel();
        Extensions.SetText(campaignMenuButton.GetChild("Subtitle")!, CampaignMenu.Describe(next));
    }

    private void UpdateSoundButtons()
    {
        Styled.SetIcon(soundMusicButton, Enums.SpriteType.COMMON, soundManager?.IsMusicOn() != false ? "sound_music_on" : "sound_music_off");
        Styled.SetIcon(soundSFXButton, Enums.SpriteType.COMMON, soundManager?.IsSFXOn() != false ? "sound_sfx_on" : "sound_sfx_off");
    }

    private void UpdateCurrencyLabels()
    {
        Extensions.SetText(scoreLabel, Extensions.FormatInt(UserDataHandler.GetScore()));
        Extensions.SetText(crystalLabel, Extensions.FormatInt(UserDataHandler.GetCrystals()));
        Extensions.SetText(goldLabel, Extensions.FormatInt(UserDataHandler.GetGold()));
    }

    private void UpdateNotifications()
    {
        Badge(garageMenuButton, GarageMenu.ShouldShowNotification());
        Badge(campaignMenuButton, CampaignMenu.ShouldShowNotification());
        Badge(shopMenuButton, ShopMenu.ShouldShowNotification());
        Badge(userLevelMenuButton, UserLevelMenu.ShouldShowNotification());
        Badge(ladderMenuButton, LadderMenu.ShouldShowNotification());
        Badge(pvpMenuButton, PVPMenu.ShouldShowNotification());
        Badge(achievementImageButton, AchievementHandler.HasUnRedeemedAchievementRewards());
    }

    /// <summary>The padlock sits in the upper-left corner, leaving the other to the notification badge.</summary>
    private static void LockBadge(UIElement button)
    {
        var size = BadgeStyle.LOCKED.Size;
        Styled.Badge(button, BadgeStyle.LOCKED).Place(new Vector2(0f, 1f), new Vector2(size, size), new Vector2(-0.25f * size, 0.25f * size), new Vector2(0f, 1f));
    }

    private static void Badge(UIElement button, bool shown) => button.GetChild(NOTIFICATION)?.SetActive(shown);

    private static UIElement Row(UIElement parent, string name, Alignment alignment)
    {
        var row = Styled.Element(parent, name);
        row.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = alignment });
        return row;
    }

    private static UIElement IconButton(UIElement parent, string name, string sprite, Enums.SpriteType spriteType = Enums.SpriteType.LOBBY)
    {
        var button = Styled.Icon(parent, name, spriteType, sprite, ButtonStyle.SMALL_HEIGHT);
        button.AddControl(new Button());
        return button;
    }

    /// <summary>A currency: its icon and its amount on a pill.</summary>
    private static UIElement Counter(UIElement parent, string name, string sprite, string iconName, string labelName, out UIElement icon) =>
        Styled.Counter(parent, name, sprite, iconName, labelName, CounterWidth, out icon);

    /// <summary>A main button: its picture above its name, and a line under the name for the campaign's chapter.</summary>
    private static UIElement Tile(UIElement parent, string name, string text, string sprite, ButtonStyle style)
    {
        var tile = Styled.Button(parent, name, text, style);
        var iconSize = 2f * ButtonStyle.DEFAULT_HEIGHT;
        var icon = Styled.Icon(tile, "Icon", Enums.SpriteType.LOBBY, sprite, iconSize);
        icon.Place(new Vector2(0.5f, 0.4f), new Vector2(iconSize, iconSize), Vector2.Zero, new Vector2(0.5f, 0f));
        var label = tile.GetChild(Styled.BUTTON_TEXT)!;
        label.SetAnchors(new Vector2(0f, 0.2f), new Vector2(1f, 0.4f), new Vector2(Spacing.S, 0f), new Vector2(-Spacing.S, 0f));
        var subtitle = Styled.Label(tile, "Subtitle", "", TextStyle.LABEL);
        subtitle.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.2f), new Vector2(Spacing.S, Spacing.S), new Vector2(-Spacing.S, 0f));
        subtitle.Text!.Overflow = TextOverflow.Shrink;
        Styled.Badge(tile, BadgeStyle.NOTIFICATION);
        return tile;
    }

    /// <summary>A main button in the grid of three columns and two rows, by its place.</summary>
    private static UIElement GridTile(UIElement grid, int index, string name, string text, string sprite, ButtonStyle style)
    {
        var tile = Tile(grid, name, text, sprite, style);
        float column = index % 3, row = index / 3;
        tile.SetAnchors(new Vector2(column / 3f, (1f - row) / 2f), new Vector2((column + 1f) / 3f, (2f - row) / 2f),
            new Vector2(Spacing.S, Spacing.S), new Vector2(-Spacing.S, -Spacing.S));
        return tile;
    }
}
