/*
 * The lobby is driven through a headless GameShell over a campaign of seven chapters, and checked
 * by what is visible, what a click opens and which messages appear. Most tests call EnterLobby
 * with a chapter number, then click by element path or call the lobby directly, running frames
 * wherever a slide or an answer takes time. The replay test also points the shared web settings at
 * a local server, which Dispose puts back to defaults.
 */
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>The lobby as a player of a given chapter finds it: which buttons lead where, the counters and the replay start.</summary>
public sealed class LobbyTests : StoreTest
{
    private const string Main = "GameLobby/Root/MainButtons/";
    private const string Grid = Main + "Grid/";

    private readonly GameShell shell;

    public LobbyTests()
    {
        // Each chapter holds one level with the chapter's own number, which lets EnterLobby pass a
        // single value as both chapter and level.
        LoadCampaign(
            Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(2, 2)), Chapter(3, 3, Level(3, 3)), Chapter(4, 4, Level(4, 4)),
            Chapter(5, 5, Level(5, 5)), Chapter(6, 6, Level(6, 6)), Chapter(7, 7, Level(7, 7)));
        LoadGameData();
        shell = new GameShell(Settings);
    }

    private GameManager Game => shell.Game;

    private GameLobby Lobby => Game.gameLobby;

    public override void Dispose()
    {
        shell.Dispose();
        // The web settings are applied statically, so the replay test's server address would
        // otherwise remain for later tests.
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    /// <summary>
    /// The cases sit on the boundaries: 2 adds garage and shop, 3 adds the other three with the
    /// ladder locked, 6 is the last chapter with that lock and 7 the first without it.
    /// </summary>
    [Theory]
    [InlineData(1, "", false)]
    [InlineData(2, "garage shop", false)]
    [InlineData(3, "garage shop user ladder pvp", true)]
    [InlineData(6, "garage shop user ladder pvp", true)]
    [InlineData(7, "garage shop user ladder pvp", false)]
    public void The_main_buttons_appear_with_the_chapter_and_the_ladder_opens_after_chapter_six(int chapter, string shown, bool ladderLocked)
    {
        EnterLobby(chapter);

        // The order of the entries matters: the keys of the visible buttons are joined in it and
        // compared with the expected text, so chapter 2 gives "garage shop".
        var buttons = new Dictionary<string, UIElement>
        {
            ["garage"] = Lobby.garageMenuButton, ["shop"] = Lobby.shopMenuButton, ["user"] = Lobby.userLevelMenuButton,
            ["ladder"] = Lobby.ladderMenuButton, ["pvp"] = Lobby.pvpMenuButton,
        };
        Assert.Equal(shown, string.Join(" ", buttons.Where(b => b.Value.ActiveInHierarchy).Select(b => b.Key)));
        Assert.True(Lobby.campaignMenuButton.ActiveInHierarchy && Lobby.profileImage.ActiveInHierarchy
            && Lobby.leaderboardImageButton.ActiveInHierarchy && Lobby.achievementImageButton.ActiveInHierarchy);
        // Below chapter 3 the ladder and pvp buttons are hidden, so there is no lock to check and
        // nothing to click.
        if (chapter < 3)
        {
            return;
        }
        Assert.Equal(ladderLocked, Lobby.ladderMenuButton.GetChild("Locked")!.ActiveSelf);
        Assert.True(Lobby.pvpMenuButton.GetChild("Locked")!.ActiveSelf);

        shell.Driver.Click(Grid + "ladderMenuButton");
        if (ladderLocked)
        {
            Assert.Equal("Unlocked upon completing Chapter 6", shell.QuickMessage);
            Assert.False(Lobby.HasOpenMenu());
        }
        else
        {
            Assert.Same(Lobby.ladderMenu, Lobby.currentMenu);
            // The menu fetches the ladder on entry; without a service that ends in the error popup.
            shell.RunUntil(() => shell.PopupShown, "the ladder fetch failing");
            shell.Game.popup.Hide();
            shell.Driver.Click("GameLobby/Root/menuLayer/ladderMenu/Header/exitButton");
        }
        // An opened ladder menu leaves over several frames; the pvp button is clicked only once
        // the menu is no longer shown.
        shell.Driver.FramesUntil(() => !Lobby.ladderMenu.IsShown);
        shell.Driver.Click(Grid + "pvpMenuButton");
        Assert.Equal("Coming soon!", shell.QuickMessage);
        Assert.False(Lobby.pvpMenu.IsShown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_currency_icons_open_the_shop_only_from_chapter_two(int chapter, bool opens)
    {
        EnterLobby(chapter);

        shell.Driver.Click("GameLobby/Root/TopBar/Currencies/Gold/goldImage");

        Assert.Equal(opens, Lobby.currentMenu == Lobby.shopMenu && Lobby.shopMenu.IsShown);
    }

    /// <summary>Without the game's pictures each icon shows its fall-back, whose colour says on or off.</summary>
    [Fact]
    public void The_sound_toggles_flip_their_switch_in_the_settings_and_their_icon()
    {
        EnterLobby(1);
        var onColor = Lobby.soundMusicButton.Image!.Color;

        shell.Driver.Click("GameLobby/Root/TopBar/Tools/soundMusicButton");
        // A default of 1 is read for an unset switch, so a sound never toggled counts as on: one
        // music click gives (0, 1).
        Assert.Equal((0, 1), (Settings.GetInt("musicOn", 1), Settings.GetInt("sfxOn", 1)));
        Assert.NotEqual(onColor, Lobby.soundMusicButton.Image!.Color);
        shell.Driver.Click("GameLobby/Root/TopBar/Tools/soundSFXButton");
        // Music is now clicked twice and effects once, which leaves (1, 0) and the music icon back
        // in its first colour.
        shell.Driver.Click("GameLobby/Root/TopBar/Tools/soundMusicButton");

        Assert.Equal((1, 0), (Settings.GetInt("musicOn", 1), Settings.GetInt("sfxOn", 1)));
        Assert.Equal(onColor, Lobby.soundMusicButton.Image!.Color);
        Assert.False(Game.soundManager.IsSFXOn());
    }

    [Fact]
    public void The_counters_show_the_currencies_grouped_by_thousands()
    {
        // The amounts are set before the lobby is entered, as entering is what fills the labels
        // here. Only the score is long enough to be grouped: 1234567 becomes "1 234 567", while
        // 100 and 0 stay as they are.
        var user = SignIn(chapterNr: 2, levelNr: 2);
        (user.score, user.gold, user.crystals) = (1234567, 100, 0);
        Game.SwitchState(Enums.State.GAME_LOBBY);

        Assert.Equal(("1 234 567", "100", "0"), (Lobby.scoreLabel.Text!.Content, Lobby.goldLabel.Text!.Content, Lobby.crystalLabel.Text!.Content));
    }

    [Fact]
    public void The_back_key_with_a_menu_open_closes_it_and_refreshes_the_badges()
    {
        EnterLobby(2);
        // Marking every ball as seen and refreshing turns the garage badge off, so its later
        // appearance can come only from the ball added below.
        UserDataHandler.GetUser()!.balls!.ForEach(ball => ball.seen = true);
        Lobby.UpdateContent();
        shell.Driver.Click(Grid + "garageMenuButton");
        // Added while the menu is open, the unseen ball does not light the badge by itself;
        // closing the menu does the refresh.
        UserDataHandler.GetUser()!.balls!.Add(new UserBall { ballId = 9, seen = false });
        Assert.False(Lobby.garageMenuButton.GetChild("Notification")!.ActiveSelf);

        shell.Driver.PressKey(Key.Escape);

        Assert.False(Lobby.HasOpenMenu());
        Assert.True(Lobby.garageMenuButton.GetChild("Notification")!.ActiveSelf);
        Assert.Equal(0, shell.Platform.QuitCalls);
    }

    [Fact]
    public void A_menu_opened_again_while_it_slides_out_stays_open_and_a_restart_leaves_none_open()
    {
        EnterLobby(2);
        shell.Driver.Click(Grid + "garageMenuButton");
        // Forty frames bring the menu in, and five after the exit leave it partly out. The sixty
        // after reopening give a leftover exit time to act, which would show as a hidden menu or a
        // position other than zero.
        shell.Driver.Frames(40);
        Lobby.ExitCurrentMenu();
        shell.Driver.Frames(5);

        Lobby.OpenMenu(Enums.LobbyMenu.GARAGE);
        shell.Driver.Frames(60);

        Assert.True(Lobby.garageMenu.IsShown);
        Assert.Equal(System.Numerics.Vector2.Zero, Lobby.garageMenu.menu.AnchoredPosition);
        Game.RestartApp();
        Assert.False(Lobby.HasOpenMenu());
    }

    /// <summary>
    /// An answer of null and a recording without entries both count as no replay, while a failed
    /// status gets its own message.
    /// </summary>
    [Theory]
    [InlineData(200, "null", "No replay found")]
    [InlineData(200, """{"id":1,"replayRecording":{"ballId":1,"recording":[]}}""", "No replay found")]
    [InlineData(500, "Database error", "Unable to fetch replay, try again later")]
    public void A_replay_that_cannot_be_shown_is_told_and_the_lobby_stays(int status, string answer, string told)
    {
        using var server = new LoopbackHttpServer(status, answer);
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = server.Url, API_TOKEN = InProcessService.Token });
        Game.requestManager.Enable();
        EnterLobby(2);

        Lobby.StartReplay(5);
        shell.RunUntil(() => shell.QuickMessage.Length > 0, "the message");

        Assert.Equal(told, shell.QuickMessage);
        Assert.Equal(Enums.State.GAME_LOBBY, Game.state);
        // Exactly one request may arrive, also after the 500 answer, so a silent retry would fail
        // here.
        Assert.Equal("5", Assert.Single(server.Received).Fields.Single(f => f.Key == "timeRecordId").Value);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(800, 900)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_toast_never_covers_the_top_bars_counters_and_at_rest_shows_whole_below_the_bar(int width, int height)
    {
        shell.Interface.SetWindowSize(width, height);
        EnterLobby(7);
        // The label's parent is measured, so the toast must keep clear of the whole counter and
        // not just its digits.
        var counters = new[] { Lobby.scoreLabel, Lobby.goldLabel, Lobby.crystalLabel }.Select(label => label.Parent!).ToList();
        var popup = Game.popup;
        var strip = popup.toast.GetChild("ToastStrip")!;
        var band = popup.toast.Parent!;

        popup.ShowAchievementToast(new Achievement { name = "Climber and a name long enough to be wide" });
        var frames = 0;
        // The cap of 600 frames keeps a toast that never ends from hanging the test; the range
        // check after the loop then fails on it.
        for (; popup.showingToast && frames < 600; frames++)
        {
            shell.Driver.Frame();
            // The band clips the toast: what is drawn of it is its part inside the band.
            var drawn = strip.ScreenRect.Intersect(band.ScreenRect);
            Assert.All(counters, counter => Assert.False(drawn.Overlaps(counter.ScreenRect), $"frame {frames}: {drawn} covers {counter.Name} {counter.ScreenRect}"));
            // Picks the frame halfway through the hold at 60 frames a second. With a slide of 0.5
            // s and a hold of 2 s, for example, that would be (0.5 + 1) * 60 = frame 90.
            if (frames == (int)((Timing.SLIDE + 0.5f * Timing.TOAST_HOLD) * 60))
            {
                var rect = strip.ScreenRect;
                // Equal sizes, within a hundredth, mean that the band cuts nothing off the strip
                // at rest.
                Assert.Equal((rect.Width, rect.Height), (drawn.Width, drawn.Height), (a, b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f);
                Assert.True(rect.X >= 0 && rect.Right <= width && rect.Bottom <= height, $"{rect} outside {width}x{height}");
                Assert.All(counters, counter => Assert.True(rect.Y >= counter.ScreenRect.Bottom, $"{rect} not below {counter.Name}"));
            }
        }
        // The lower bound proves that the toast stayed for its slide and hold, and so that the
        // check at mid-hold was reached. The upper bound of 599 proves that the toast ended by
        // itself, since the cap would leave 600.
        Assert.InRange(frames, (int)((Timing.SLIDE + Timing.TOAST_HOLD) * 60), 599);
    }

    /// <summary>
    /// Signs in before switching state, because the lobby shows what the user's chapter allows,
    /// then waits for the transition overlay to go so that clicks meet an uncovered lobby. The
    /// chapter must be one of the seven loaded, 1 to 7.
    /// </summary>
    private void EnterLobby(int chapter)
    {
        SignIn(chapterNr: chapter, levelNr: chapter);
        Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Driver.FramesUntil(() => !Lobby.transitionOverlay.ActiveInHierarchy);
    }
}
